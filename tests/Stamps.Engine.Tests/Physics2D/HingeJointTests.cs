/*
 * Checks HingeJoint2D as a pivot: pinned to the world, limited, driven by a motor, and joining two
 * bodies. The Anchor is given in the body's own frame, so a body's start position plus its anchor
 * gives the world pivot that the expected distances and angles are measured from.
 * Physics.JointCount shows whether a joint really exists in the world, which is how the tests
 * follow a hinge being disabled, enabled, destroyed or left without a body.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;

namespace Stamps.Engine.Tests.Physics2D;

public sealed class HingeJointTests : PhysicsScene
{
    [Fact]
    public void A_pendulum_pinned_to_the_world_swings_at_a_constant_distance_from_its_pivot()
    {
        var bob = Ball("bob", 2, 0, radius: 0.2f);
        // The bob starts at (2, 0), so this anchor puts the pivot at the world origin.
        var hinge = bob.gameObject.AddComponent(new HingeJoint2D { Anchor = new Vector2(-2, 0) });
        float lowest = 0;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            var p = bob.transform.Position;
            Assert.Equal(2f, new Vector2(p.X, p.Y).Length(), 1);
            // The bob swings past the bottom within the second, after about 0.84 s, so the lowest
            // point is kept instead of the last one.
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.Equal(-2f, lowest, 1);
        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor); // where the pivot was in the world
        Assert.True(hinge.IsHolding);
    }

    [Fact]
    public void Limits_stop_the_swing_within_the_range()
    {
        var door = Crate("door", 1, 0, size: 0.2f);
        var hinge = door.gameObject.AddComponent(new HingeJoint2D
        {
            Anchor = new Vector2(-1, 0), // pivot at the world origin
            UseLimits = true,
            Limits = new JointAngleLimits2D(-30, 0),
        });
        Host.RunFor(2);
        Assert.InRange(hinge.JointAngle, -33f, -29f);   // a limit gives a little under load
        var p = door.transform.Position;
        // The pivot is at the origin, so the door's position gives the same angle as the joint
        // without relying on its own reading.
        Assert.InRange(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, -33f, -29f);
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.Limits = new JointAngleLimits2D(10, -10));
    }

    [Fact]
    public void A_motor_turns_a_wheel_at_its_speed_and_the_joint_can_come_and_go_at_run_time()
    {
        Physics.Gravity = Vector2.Zero;
        var wheel = Ball("wheel", 0, 0);
        wheel.AngularDamping = 0;
        var hinge = wheel.gameObject.AddComponent(new HingeJoint2D { UseMotor = true, Motor = new JointMotor2D(90, 1000) });
        Host.RunFor(1);
        Assert.Equal(90f, wheel.AngularVelocity, 0);
        Assert.Equal(1, Physics.JointCount);

        hinge.Enabled = false;
        // Disabling removes the joint at once, with no step needed.
        Assert.Equal(0, Physics.JointCount);
        wheel.Velocity = new Vector2(1, 0);
        Host.RunFor(1);
        Assert.Equal(1f, X(wheel), 2);         // free

        hinge.Enabled = true;                   // holds again, about where the wheel is now
        Host.RunFor(1);
        // The wheel still had its speed of 1 unit/s, so without the hinge it would be near 2 by
        // now.
        Assert.Equal(1f, X(wheel), 1);

        World.Destroy(hinge);
        Host.Step();
        Assert.Equal(0, Physics.JointCount);
    }

    [Fact]
    public void A_hinge_between_two_bodies_holds_them_together_and_lets_go_when_the_other_is_disabled()
    {
        var anchorBody = Crate("post", 0, 0, size: 0.2f, type: RigidbodyType2D.Kinematic);
        var arm = Crate("arm", 1, 0, size: 0.5f);
        // The arm is at (1, 0), so the pivot is at (-1, 0), one unit left of the post. It rises
        // with the post, and the arm's centre must stay 2 away from it.
        arm.gameObject.AddComponent(new HingeJoint2D { ConnectedBody = anchorBody, Anchor = new Vector2(-2, 0) });
        Host.Step();
        anchorBody.Velocity = new Vector2(0, 2);
        Host.RunFor(1);
        var pivot = anchorBody.Position + new Vector2(-1, 0);
        Assert.Equal(2f, anchorBody.Position.Y, 2);
        Assert.Equal(2f, Vector2.Distance(pivot, arm.Position), 1);   // carried up with the post, still hanging from it

        anchorBody.Enabled = false;
        // Starting from rest makes the drop plain free fall: half of 9.81 times 0.5 squared, about
        // 1.23.
        arm.Velocity = Vector2.Zero;
        var y = Y(arm);
        Host.RunFor(0.5f);
        Assert.Equal(y - 0.5f * 9.81f * 0.25f, Y(arm), 1);   // falls freely
        Assert.Equal(0, Physics.JointCount);
    }

    [Fact]
    public void A_hinge_without_a_body_warns_once_and_holds_nothing()
    {
        var go = Make("loose", 0, 0);
        go.AddComponent<HingeJoint2D>();
        // Three steps, so a warning repeated on each one would fail the single match below.
        Host.Step(3);
        Assert.Single(Host.Log.At(global::Stamps.Engine.Platform.LogLevel.Warning), m => m.Contains("HingeJoint2D on loose"));
        Assert.Equal(0, Physics.JointCount);
    }
}
