/*
 * Checks how a Rigidbody2D moves under gravity, impulses, forces and its own velocity, and how it
 * reacts to being switched or disabled while the world runs. The scene helpers inherited from
 * PhysicsScene build the bodies; Host then advances time, and the tests compare positions and
 * velocities with values worked out by hand. Those values rest on fixed steps of 1/60 s and a
 * starting gravity of 9.81 downwards, so tests that need undisturbed motion set Physics.Gravity to
 * zero first.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;

namespace Stamps.Engine.Tests.Physics2D;

public sealed class BodyTests : PhysicsScene
{
    [Fact]
    public void A_dropped_ball_falls_lands_and_rests_on_the_ground_with_the_transform_following()
    {
        Ground(top: 0);
        var ball = Ball("ball", 0, 3);
        Host.Step(); // one step of free fall
        // One step of 1/60 s drops the ball by about 9.81 / 3600 = 0.0027, to roughly 2.9973.
        Assert.InRange(Y(ball), 2.99f, 2.9999f);
        Assert.True(ball.Velocity.Y < 0);

        Host.RunFor(3);

        Assert.Equal(0.5f, Y(ball), 1);             // radius above the ground top
        Assert.Equal(0f, ball.Velocity.Length(), 1);
        Assert.Equal(0f, X(ball), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_pull(float scale)
    {
        var ball = Ball("ball", 0, 0);
        ball.GravityScale = scale;
        Host.RunFor(1);
        // After one second the speed is gravity times the scale: 2 gives -19.62, and -0.5 gives
        // 4.905 upwards.
        Assert.Equal(-9.81f * scale, ball.Velocity.Y, 1);
    }

    [Fact]
    public void World_gravity_is_settable()
    {
        Physics.Gravity = new Vector2(3, 0);
        var ball = Ball("ball", 0, 0);
        Host.RunFor(1);
        Assert.Equal(3f, ball.Velocity.X, 1);
        Assert.Equal(0f, ball.Velocity.Y, 3);
    }

    [Fact]
    public void Impulse_divides_by_mass_and_force_acts_for_one_step()
    {
        Physics.Gravity = Vector2.Zero;
        var heavy = Ball("heavy", 0, 0);
        heavy.Mass = 4;
        var light = Ball("light", 5, 0);
        Host.Step();

        heavy.AddImpulse(new Vector2(8, 0));
        // The impulse shows in the velocity at once, without a step: 8 / 4 = 2.
        Assert.Equal(2f, heavy.Velocity.X, 3);

        light.AddForce(new Vector2(60, 0)); // 60 N on 1 kg for 1/60 s
        Host.Step();
        Assert.Equal(1f, light.Velocity.X, 2);
        Host.Step();
        Assert.Equal(1f, light.Velocity.X, 2); // cleared after its step
        Assert.Throws<ArgumentOutOfRangeException>(() => heavy.Mass = 0);
    }

    [Fact]
    public void Velocity_and_angular_velocity_move_and_turn_the_transform()
    {
        Physics.Gravity = Vector2.Zero;
        var crate = Crate("crate", 0, 0);
        crate.Velocity = new Vector2(1, 0);
        // Damping would slow the turn, and 90 degrees a second for one second would then fall
        // short of 90 degrees.
        crate.AngularDamping = 0;
        crate.AngularVelocity = 90;
        Host.RunFor(1);
        Assert.Equal(1f, X(crate), 2);
        Assert.Equal(90f, crate.transform.EulerAngles.Z, 0);

        // With rotation frozen the torque must have no effect, so the angle stays where the first
        // half left it.
        crate.FreezeRotation = true;
        crate.AngularVelocity = 0;
        crate.AddTorque(100);
        Host.RunFor(0.5f);
        Assert.Equal(90f, crate.transform.EulerAngles.Z, 0);
    }

    [Fact]
    public void Body_type_switches_at_run_time()
    {
        Ground(top: 0);
        var crate = Crate("crate", 0, 5);
        crate.BodyType = RigidbodyType2D.Static;
        Host.RunFor(0.5f);
        Assert.Equal(5f, Y(crate), 3);                   // static: hangs

        crate.BodyType = RigidbodyType2D.Kinematic;
        crate.Velocity = new Vector2(0, 1);
        Host.RunFor(1);
        Assert.Equal(6f, Y(crate), 2);                   // kinematic: its own velocity, no gravity

        crate.BodyType = RigidbodyType2D.Dynamic;
        // The fall of 5.5 units takes a little over a second; the rest of the time lets the crate
        // settle.
        Host.RunFor(4);
        Assert.Equal(0.5f, Y(crate), 1);                 // dynamic: falls and lands
    }

    [Fact]
    public void Switching_the_type_of_a_supporting_body_does_not_break_the_contact()
    {
        var shelf = Crate("shelf", 0, 0, type: RigidbodyType2D.Kinematic);
        // The shelf becomes 10 wide and keeps its height of 1, so its top is at 0.5 and the ball
        // of radius 0.5 starts just touching it.
        shelf.transform.LocalScale = new Vector3(10, 1, 1);
        var ball = Ball("ball", 0, 1);
        Listen(ball.gameObject);
        Host.RunFor(1);
        Assert.Equal(new[] { "ball enter shelf" }, Journal);

        shelf.BodyType = RigidbodyType2D.Static;
        Host.RunFor(0.5f);
        shelf.BodyType = RigidbodyType2D.Kinematic;
        Host.RunFor(0.5f);
        // Still a single entry: neither switch produced an exit or a second enter.
        Assert.Equal(new[] { "ball enter shelf" }, Journal);
        Assert.Equal(1f, Y(ball), 1);
    }

    [Fact]
    public void Fixed_steps_accumulate_frame_time_and_cap_long_frames()
    {
        var start = Physics.StepCount;
        // Four frames of 1/120 s add up to 1/30 s, which is two steps.
        for (int i = 0; i < 4; i++) Host.Runtime.Frame(1f / 120f);
        Assert.Equal(2, Physics.StepCount - start);

        start = Physics.StepCount;
        // A third of a second would be 20 steps, but one frame runs no more than the cap.
        Host.Runtime.Frame(1f / 3f);
        Assert.Equal(PhysicsWorld2D.MaxStepsPerFrame, Physics.StepCount - start);

        start = Physics.StepCount;
        Host.Runtime.Time.TimeScale = 0;
        Host.Step(10);
        Assert.Equal(0, Physics.StepCount - start);
    }

    [Fact]
    public void A_disabled_body_leaves_the_world_and_comes_back_with_its_velocity()
    {
        Physics.Gravity = Vector2.Zero;
        var ball = Ball("ball", 0, 0);
        ball.Velocity = new Vector2(2, 0);
        Host.Step();
        var bodies = Physics.BodyCount;

        ball.Enabled = false;
        Assert.Equal(2f, ball.Velocity.X, 3);
        Host.RunFor(1);
        // Read after the disabled second, so the last check measures only the travel since
        // enabling: 2 units/s for 0.5 s is 1 unit, which also shows that the velocity was kept.
        var x = X(ball);
        // The collider stays in the world as a static shape meanwhile.
        Assert.Equal(bodies, Physics.BodyCount);

        ball.Enabled = true;
        Host.RunFor(0.5f);
        Assert.Equal(x + 1f, X(ball), 2);
    }
}
