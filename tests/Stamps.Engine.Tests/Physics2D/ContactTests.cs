/*
 * Checks the collision reports between objects, the clean-up when objects go away, and what
 * happens when code moves a body through its transform. Listen attaches a recorder to an object;
 * the recorders write enter and exit lines to the shared Journal and also keep their own first hit
 * and stay count. Tests often clear the Journal once a scene has settled, so that only later
 * events are compared. The dragging tests set a position and then step once per frame, because the
 * speed given to a body follows from how far it was moved in that frame.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Physics2D;

public sealed class ContactTests : PhysicsScene
{
    [Fact]
    public void Landing_reports_enter_to_both_objects_with_points_tag_and_impact_velocity_then_stays()
    {
        var ground = Ground(top: 0);
        var groundJournal = Listen(ground.gameObject);
        var ball = Ball("ball", 0, 1.5f);
        var ballJournal = Listen(ball.gameObject);

        // The ball falls 1 unit in about 0.45 s and lands at about 4.4 units/s; the remaining half
        // second gives both sides time to count stays.
        Host.RunFor(1);

        // Sorted, so the test does not depend on which side is told first.
        Assert.Equal(new[] { "ball enter ground", "ground enter ball" }, Journal.Order());
        var hit = ballJournal.FirstEnter!.Value;
        Assert.Equal("Ground", hit.Tag);
        Assert.Same(ground, hit.Collider);
        // A hit describes the other party, and the ground has a collider but no Rigidbody2D.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(1, hit.ContactCount);
        var p = hit.GetContact(0);
        Assert.Equal(0f, p.Point.X, 2);
        Assert.Equal(0f, p.Point.Y, 1);
        Assert.Equal(1f, p.Normal.Y, 2);                      // from the ground towards the ball
        Assert.InRange(hit.RelativeVelocity.Y, 3.5f, 5.5f);   // ground relative to a ball falling ~1 m: upwards
        Assert.Throws<ArgumentOutOfRangeException>(() => hit.GetContact(1));

        // The same contact seen from the ground: normal and relative velocity have the opposite
        // sign.
        var groundSide = groundJournal.FirstEnter!.Value;
        Assert.Same(ball.gameObject, groundSide.gameObject);
        Assert.Equal(-1f, groundSide.GetContact(0).Normal.Y, 2);
        Assert.InRange(groundSide.RelativeVelocity.Y, -5.5f, -3.5f);
        Assert.True(ballJournal.Stays > 10);
        Assert.Equal(ballJournal.Stays, groundJournal.Stays);
    }

    /// <summary>
    /// Ways to end a resting contact. In the two destroying cases only the ground reports the exit;
    /// in the others both sides do.
    /// </summary>
    public enum Ending { MovedAway, ColliderDisabled, ObjectDeactivated, BodyDisabled, ObjectDestroyed, ColliderDestroyed }

    [Theory]
    [InlineData(Ending.MovedAway)]
    [InlineData(Ending.ColliderDisabled)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.BodyDisabled)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ColliderDestroyed)]
    public void A_contact_that_ends_for_any_reason_reports_exit_but_not_to_the_destroyed(Ending how)
    {
        var ground = Ground(top: 0);
        Listen(ground.gameObject);
        var ball = Ball("ball", 0, 0.6f);
        Listen(ball.gameObject);
        Host.RunFor(0.5f);
        // Drops the enter lines from the landing, so only what the ending causes is left.
        Journal.Clear();

        var collider = ball.GetComponent<CircleCollider2D>()!;
        switch (how)
        {
            case Ending.MovedAway: ball.transform.Position = new Vector3(0, 10, 0); break;
            case Ending.ColliderDisabled: collider.Enabled = false; break;
            case Ending.ObjectDeactivated: ball.gameObject.SetActive(false); break;
            // A body that is switched off leaves its collider in the world as a static shape, so
            // the ball is also moved away from the ground.
            case Ending.BodyDisabled: ball.Enabled = false; ball.transform.Position = new Vector3(0, 10, 0); break;
            case Ending.ObjectDestroyed: World.Destroy(ball.gameObject); break;
            case Ending.ColliderDestroyed: World.Destroy(collider); break;
        }
        Host.Step(2);

        var expected = how is Ending.ObjectDestroyed or Ending.ColliderDestroyed
            ? new[] { "ground exit ball" }
            : new[] { "ball exit ground", "ground exit ball" };
        Assert.Equal(expected, Journal.Order());
        // Further steps must not report the same exit again.
        Host.Step(5);
        Assert.Equal(expected.Length, Journal.Count);
    }

    [Fact]
    public void A_callback_may_destroy_both_objects_and_nothing_is_left_behind()
    {
        var ground = Ground(top: 0);
        var baseline = Physics.BodyCount;
        for (int i = 0; i < 5; i++)
        {
            // Spaced 1.2 apart with a diameter of 1, the balls do not touch each other; their
            // different heights make them land at different times.
            var ball = Ball($"ball{i}", i * 1.2f - 3, 1 + i * 0.3f);
            var hinge = ball.gameObject.AddComponent(new HingeJoint2D { Anchor = new Vector2(0, 0.4f) });
            var j = Listen(ball.gameObject);
            // Runs during the contact report and destroys the ball that is reporting as well as
            // its hinge. The hinge is declared inside the loop, so each callback holds its own.
            j.OnEnter = c => { World.Destroy(c.OwnCollider.gameObject); World.Destroy(hinge); };
        }
        Host.Step();
        Assert.Equal(5, Physics.JointCount);
        // The hinges pin the balls to the world. Switching them off lets the balls fall; otherwise
        // they would not reach the ground.
        foreach (var b in World.FindObjectsOfType<Rigidbody2D>()) b.GetComponent<HingeJoint2D>()!.Enabled = false;

        Host.RunFor(2);

        Assert.Equal(5, Journal.Count(e => e.EndsWith("enter ground")));
        Assert.Equal(baseline, Physics.BodyCount);
        Assert.Equal(0, Physics.JointCount);
        // Destroying objects from inside callbacks must leave no pair behind in the contact
        // bookkeeping.
        Assert.Equal(0, Physics.TrackedPairCount);
        Assert.Empty(World.FindObjectsOfType<Rigidbody2D>());
        Assert.True(ground.Exists());
    }

    [Fact]
    public void Destroying_an_object_frees_its_bodies_fixtures_and_joints_by_the_end_of_the_frame()
    {
        var baseline = Physics.BodyCount;
        var root = Make("root", 0, 5);
        root.AddComponent<Rigidbody2D>();
        root.AddComponent<BoxCollider2D>();
        var arm = root.AddChild("arm", new Vector3(1, 0, 0));
        arm.AddComponent<CircleCollider2D>();
        var bob = Ball("bob", 3, 5);
        bob.gameObject.AddComponent(new HingeJoint2D { ConnectedBody = root.GetComponent<Rigidbody2D>() });
        var statics = Make("wall", 8, 0).AddComponent<BoxCollider2D>();
        Host.Step();
        // Three bodies for four objects: the arm's collider belongs to root's body, and the bob
        // and the wall have one each.
        Assert.Equal(baseline + 3, Physics.BodyCount);
        Assert.Equal(1, Physics.JointCount);

        World.Destroy(root);
        World.Destroy(statics.gameObject);
        Host.Step();

        Assert.Equal(baseline + 1, Physics.BodyCount); // only the bob is left, unpinned
        Assert.Equal(0, Physics.JointCount);
        // The hinge component outlives the body it was connected to, but it no longer holds
        // anything.
        Assert.False(bob.GetComponent<HingeJoint2D>()!.IsHolding);
    }

    [Fact]
    public void A_static_collider_moved_by_code_hits_a_sleeping_body()
    {
        Ground(top: 0);
        var crate = Crate("crate", 0, 0.5f);
        Listen(crate.gameObject);
        var wall = Make("wall", -5, 0.5f).AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        Host.RunFor(3);
        // The crate must be asleep before the wall moves, or the test would not show that the wall
        // wakes it.
        Assert.False(crate.IsAwake);
        Journal.Clear();

        for (int i = 0; i < 60; i++)
        {
            // The wall travels 6 units in all, from -5 to 1. The gap to the crate is 4, so they
            // meet after about 40 steps and the wall pushes for the rest. Side by side their
            // centres are 1 apart; the check below allows 0.2 of overlap.
            wall.transform.Position += new Vector3(0.1f, 0, 0);
            Host.Step();
        }

        Assert.Contains("crate enter wall", Journal);
        Assert.True(X(crate) > X(wall) + 0.8f, $"crate at {X(crate)}, wall at {X(wall)}"); // shoved along, not run over
    }

    [Fact]
    public void A_kinematic_body_moved_by_a_tween_or_code_pushes_dynamic_bodies_and_stops_where_put()
    {
        Physics.Gravity = Vector2.Zero;
        var pusher = Crate("pusher", 0, 0, type: RigidbodyType2D.Kinematic);
        var crate = Crate("crate", 1.2f, 0);
        for (int i = 0; i < 30; i++)
        {
            pusher.transform.Position += new Vector3(0.05f, 0, 0);
            Host.Step();
        }
        Assert.Equal(1.5f, X(pusher), 3);
        // The pusher ends at 1.5, and two half widths of 0.5 put the crate at 2.5 or beyond; 0.05
        // of overlap is allowed.
        Assert.True(X(crate) >= 2.45f, $"crate at {X(crate)}");
        Assert.True(crate.Velocity.X > 1f);            // pushed with the pusher's speed (3 units/s)
        Host.Step();
        Assert.Equal(Vector2.Zero, pusher.Velocity);   // no code move this frame: it stops
        Assert.Equal(1.5f, X(pusher), 3);
    }

    [Fact]
    public void A_body_dragged_fast_does_not_pass_through_a_thin_wall()
    {
        Physics.Gravity = Vector2.Zero;
        Make("wall", 0, 0).AddComponent(new BoxCollider2D { Size = new Vector2(0.05f, 10) });
        var puck = Ball("puck", -3, 0, radius: 0.2f);
        Host.Step();
        // The finger crosses the wall at 90 units a second: 1.5 units a frame.
        for (int i = 1; i <= 4; i++)
        {
            // The target is set from the finger's path, not from where the puck was stopped, so
            // the last targets, 1.5 and 3, lie beyond the wall. The puck must still stay on its
            // near side.
            puck.transform.Position = new Vector3(-3 + 1.5f * i, 0, 0);
            Host.Step();
        }
        Assert.True(X(puck) < 0, $"puck at {X(puck)}");
    }

    [Fact]
    public void A_dragged_dynamic_body_follows_the_finger_and_flies_on_when_released()
    {
        var puck = Ball("puck", 0, 0, radius: 0.2f);
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            puck.transform.Position = new Vector3(0.1f * i, 0, 0);
            Host.Step();
            Assert.Equal(0.1f * i, X(puck), 3);
            Assert.Equal(0f, Y(puck), 2);   // held against gravity while moved
        }
        // A step without a move releases the puck. It keeps the speed of the drag, 0.1 units in
        // 1/60 s, which is 6 units/s.
        Host.Step();
        Assert.Equal(6f, puck.Velocity.X, 1);   // the finger's speed
    }

    [Fact]
    public void A_far_jump_places_the_body_instead_of_sweeping_it()
    {
        Ground(top: 0);
        var crate = Crate("crate", 0, 0.5f);
        Host.RunFor(1);
        // A jump of 5.5 units in one frame counts as placing. The 1.5 units a frame in the thin
        // wall test are swept instead, and stop at what is in the way.
        crate.transform.Position = new Vector3(0, -5, 0); // under the ground, through it
        Host.Step();
        Assert.Equal(-5f, Y(crate), 1);
    }
}
