/*
 * Checks how 3D rigid bodies move: falling and resting, forces, kinematic bodies led by a parent,
 * teleports and removal. Each test owns a PhysicsScene through a using declaration, so no world
 * outlives its test. The usual path is to place objects, advance the host, and compare transforms
 * or velocities with worked values. Bounds are loose where damping or contact settling takes a
 * share, and exact where nothing should change.
 */
using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Physics3D;

public sealed class BodyTests
{
    [Fact]
    public void A_falling_sphere_comes_to_rest_on_a_static_box()
    {
        using var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
        var ball = s.Ball("ball", new Vector3(0.3f, 5, -0.2f));

        s.Host.Step(30);
        Assert.InRange(ball.Transform.Position.Y, 1.2f, 4.5f); // falling, not yet down

        s.Host.RunFor(3);
        var p = ball.Transform.Position;
        Assert.Equal(1.0f, p.Y, 0.03f); // radius 0.5 on the top face at y = 0.5
        // X and Z must stay where the ball was dropped, so it may neither roll nor slide on
        // landing.
        Assert.Equal(0.3f, p.X, 0.01f);
        Assert.Equal(-0.2f, p.Z, 0.01f);
        Assert.InRange(ball.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Gravity_off_keeps_height_and_drifts_with_its_velocity()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0), body: new Rigidbody { UseGravity = false, Velocity = new Vector3(1, 0, 0) });

        s.Host.RunFor(1);

        // Compared without a tolerance: with gravity off, height must not change at all.
        Assert.Equal(5f, ball.Transform.Position.Y);
        Assert.InRange(ball.Transform.Position.X, 0.85f, 1.0f); // Jitter's default damping takes a little
    }

    [Fact]
    public void A_constant_force_accelerates_until_cleared_and_a_one_shot_force_lasts_one_step()
    {
        using var s = new PhysicsScene();
        var rb = new Rigidbody { UseGravity = false, Mass = 2f, ConstantForce = new Vector3(4, 0, 0) };
        s.Ball("ball", Vector3.Zero, body: rb);

        s.Host.RunFor(1);
        Assert.InRange(rb.Velocity.X, 1.7f, 2.0f); // a = F / m = 2

        rb.ConstantForce = Vector3.Zero;
        var before = rb.Velocity.X;
        s.Host.RunFor(0.5f);
        // The upper bound is the earlier speed itself, so any push left over from the cleared
        // force would fail.
        Assert.InRange(rb.Velocity.X, before * 0.9f, before); // no more push, only damping

        var steady = rb.Velocity.X;
        rb.AddForce(new Vector3(120, 0, 0));
        s.Host.Step(10);
        // The gain is force / mass x one step: 120 / 2 / 60 = 1. A force that lasted through the
        // ten steps would add about 10.
        Assert.Equal(steady + 120f / 2f / 60f, rb.Velocity.X, 0.1f); // one step's worth only
    }

    [Fact]
    public void A_kinematic_child_follows_its_rotating_parent_and_pushes_a_ball()
    {
        using var s = new PhysicsScene();
        var pivot = s.Runtime.Scene.Create("pivot");
        var arm = pivot.AddChild("arm", new Vector3(2, 0, 0));
        arm.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var rb = arm.AddComponent(new Rigidbody { IsKinematic = true });

        for (int i = 1; i <= 45; i++)
        {
            pivot.Transform.LocalEulerAngles = new Vector3(0, 0, i * 2f); // a quarter turn in 45 frames
            s.Host.Step();
            var body = rb.Entry!.Body;
            // Only the parent is turned, so this shows that the world position worked out through
            // the hierarchy reaches the physics body within the same step.
            Assert.Equal(arm.Transform.Position, (Vector3)body.Position);
            // A dot product near 1 means nearly equal rotations. No absolute value is taken, so
            // the quaternion's sign must agree too.
            Assert.True(Quaternion.Dot(arm.Transform.Rotation, body.Orientation) > 0.9999f);
        }
        // A quarter turn about z carries (2, 0, 0) to (0, 2, 0); the small tolerance absorbs
        // rounding in the trigonometry.
        Assert.Equal(new Vector3(0, 2, 0), arm.Transform.Position, new Vector3Comparer(1e-4f));

        // Swinging back through a resting ball knocks it away.
        var ball = s.Ball("ball", new Vector3(1.5f, 1.5f, 0), body: new Rigidbody { UseGravity = false });
        // The ball is about 2.12 from the pivot at 45 degrees. The arm's centre circles at radius
        // 2 and its box reaches at least 0.5 further, so the return swing must strike it.
        for (int i = 44; i >= 0; i--)
        {
            pivot.Transform.LocalEulerAngles = new Vector3(0, 0, i * 2f);
            s.Host.Step();
        }
        Assert.True(Vector3.Distance(ball.Transform.Position, new Vector3(1.5f, 1.5f, 0)) > 0.3f);
    }

    [Fact]
    public void Moving_a_dynamic_body_from_outside_teleports_it()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        s.Host.Step(10);
        ball.Transform.Position = new Vector3(7, 20, 0); // as a tween would
        s.Host.Step();
        Assert.Equal(7f, ball.Transform.Position.X, 0.001f);
        // The range leaves room for one step of falling from 20 but not for a return to the old
        // path near y = 5.
        Assert.InRange(ball.Transform.Position.Y, 19.9f, 20f);
    }

    [Fact]
    public void A_destroyed_body_leaves_the_world_at_once()
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", Vector3.Zero, new Vector3(10, 1, 10));
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        s.Host.RunFor(1);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.03f);
        // The floor has no Rigidbody, yet its collider counts as a body.
        Assert.Equal(2, s.World.BodyCount);

        s.Runtime.Scene.Destroy(floor);
        // The ray goes up from below, so it may still hit the ball. Only a hit on the destroyed
        // floor is a failure.
        Assert.False(s.World.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out var hit) && hit.Collider.gameObject == floor);
        // Steps the world directly, without the host, so the removal cannot rely on end-of-frame
        // work.
        s.World.Step(Engine.Physics3D.Physics3DWorld.FixedStepSeconds); // a step before the end of the frame
        Assert.Equal(1, s.World.BodyCount);

        s.Host.RunFor(1);
        Assert.True(ball.Transform.Position.Y < -1f); // nothing holds it up any more
        s.Runtime.Scene.Destroy(ball);
        s.Host.Step();
        Assert.Equal(0, s.World.BodyCount);
    }

    /// <summary>
    /// Equality within a tolerance gives no usable hash, so the hash is one constant: values that
    /// compare equal must not differ in it.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
