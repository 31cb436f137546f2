/*
 * Checks when 2D triggers report enter, stay and exit, and to whom. Tests build a Zone and a
 * moving or resting body, attach journals to those whose callbacks matter, step the host and
 * compare the recorded lines. Several clear the journal after a first phase, so only what follows
 * is compared. Where both sides listen, some tests sort the lines of a phase and so leave the
 * order within the pair open, while others demand an exact order.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Physics2D;

public sealed class TriggerTests : PhysicsScene
{
    /// <summary>
    /// Has no rigidbody and is centred on the point given: the default size reaches 1 unit to each
    /// side.
    /// </summary>
    BoxCollider2D Zone(float x, float y, float size = 2f, string name = "zone")
    {
        var go = Make(name, x, y);
        go.Tag = "Goal";
        return go.AddComponent(new BoxCollider2D { Size = new Vector2(size, size), IsTrigger = true });
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_reports_enter_then_exit_to_both_and_is_not_stopped()
    {
        var zone = Zone(0, 0);
        Listen(zone.gameObject);
        var ball = Ball("ball", 0, 2.0f, radius: 0.25f);
        var journal = Listen(ball.gameObject);

        Host.RunFor(1.5f);

        Assert.Equal(4, Journal.Count);
        // Each half is sorted, so enters must come before exits but either side may be told first.
        Assert.Equal(new[] { "ball trigger-enter zone", "zone trigger-enter ball" }, Journal.Take(2).Order());
        Assert.Equal(new[] { "ball trigger-exit zone", "zone trigger-exit ball" }, Journal.Skip(2).Order());
        // With radius 0.25 the ball's top is then below -1.25, clear of the zone's bottom at -1,
        // which shows that it passed through.
        Assert.True(Y(ball) < -1.5f);
        Assert.True(journal.Stays > 0);
    }

    [Fact]
    public void An_overlap_that_exists_when_the_object_is_activated_reports_enter()
    {
        Physics.Gravity = Vector2.Zero;
        var ball = Ball("ball", 0, 0, radius: 0.25f);
        var zone = Zone(0, 0);
        // Switched off before the first step, so the overlap exists in space but must stay silent
        // until activation.
        zone.gameObject.SetActive(false);
        Listen(ball.gameObject);
        Host.Step(3);
        Assert.Empty(Journal);

        zone.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "ball trigger-enter zone" }, Journal);
    }

    public enum Ending { MovedAway, ColliderDisabled, TriggerFlagCleared, ObjectDeactivated, ObjectDestroyed }

    [Theory]
    [InlineData(Ending.MovedAway)]
    [InlineData(Ending.ColliderDisabled)]
    [InlineData(Ending.TriggerFlagCleared)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    public void An_overlap_that_ends_for_any_reason_reports_exit(Ending how)
    {
        Physics.Gravity = Vector2.Zero;
        var ball = Ball("ball", 0, 0, radius: 0.25f);
        Listen(ball.gameObject);
        var zone = Zone(0, 0);
        Listen(zone.gameObject);
        Host.Step(2);
        // Drops the enter lines, leaving only what the ending causes.
        Journal.Clear();

        switch (how)
        {
            case Ending.MovedAway: zone.transform.Position = new Vector3(5, 0, 0); break;
            case Ending.ColliderDisabled: zone.Enabled = false; break;
            case Ending.TriggerFlagCleared: zone.IsTrigger = false; break;
            case Ending.ObjectDeactivated: zone.gameObject.SetActive(false); break;
            case Ending.ObjectDestroyed: World.Destroy(zone.gameObject); break;
        }
        Host.Step(2);

        // A destroyed zone hears nothing itself, so only the ball's line is expected there. The
        // other endings leave both listeners alive. Unlike the sorted checks, this comparison
        // fixes the order, with the ball first.
        var expected = how switch
        {
            Ending.ObjectDestroyed => new[] { "ball trigger-exit zone" },
            // The pair carries on as a collision: the trigger pair ends, a contact begins.
            Ending.TriggerFlagCleared => new[] { "ball trigger-exit zone", "zone trigger-exit ball", "ball enter zone", "zone enter ball" },
            _ => new[] { "ball trigger-exit zone", "zone trigger-exit ball" },
        };
        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void A_trigger_entered_and_left_within_one_frame_still_reports_enter_then_exit()
    {
        Physics.Gravity = Vector2.Zero;
        Zone(0, 0, size: 0.5f);
        var bullet = Ball("bullet", -0.6f, 0, radius: 0.1f);
        bullet.Velocity = new Vector2(30, 0); // half a unit per step: in after one step, out after the next
        Listen(bullet.gameObject);
        Host.Step();
        Journal.Clear();

        // A single frame long enough for two fixed steps. The zone spans -0.25 to 0.25: at x =
        // -0.1 the ball overlaps it, and at 0.4 its left edge is at 0.3, already out. Looking only
        // at the frame's end would miss the visit.
        Host.Runtime.Frame(2 * PhysicsWorld2D.FixedStep);

        Assert.Equal(new[] { "bullet trigger-enter zone", "bullet trigger-exit zone" }, Journal);
    }

    [Fact]
    public void A_kinematic_body_dragged_into_a_static_trigger_reports_enter_and_exit()
    {
        var zone = Zone(3, 0);
        Listen(zone.gameObject);
        var token = Crate("token", 0, 0, size: 0.5f, type: RigidbodyType2D.Kinematic);
        Listen(token.gameObject);
        Host.Step();

        // The token is 0.25 to each side and the zone spans 2 to 4, so they overlap from i = 9 (x
        // = 1.8) to i = 21 (x = 4.2). The drag ends at x = 6, well clear.
        for (int i = 1; i <= 30; i++)
        {
            token.transform.Position = new Vector3(0.2f * i, 0, 0);
            Host.Step();
        }

        Assert.Equal(4, Journal.Count);
        Assert.Equal(new[] { "token trigger-enter zone", "zone trigger-enter token" }, Journal.Take(2).Order());
        Assert.Equal(new[] { "token trigger-exit zone", "zone trigger-exit token" }, Journal.Skip(2).Order());
    }

    [Fact]
    public void A_trigger_callback_may_destroy_what_entered()
    {
        var zone = Zone(0, -1, size: 4);
        var journal = Listen(zone.gameObject);
        // Runs inside the enter callback, after the journal line is written, so the world has to
        // cope with losing a collider while it is still reporting.
        journal.OnTrigger = other => World.Destroy(other.gameObject);
        // The zone's top is at y = 1. The first coin's bottom starts at 0.8, already inside, and
        // the others start at 1.3, 1.8 and 2.3, so the coins arrive at different times.
        var coins = Enumerable.Range(0, 4).Select(i => Ball($"coin{i}", -1.5f + i, 1 + i * 0.5f, radius: 0.2f)).ToList();
        foreach (var c in coins) Listen(c.gameObject);

        Host.RunFor(2);

        Assert.All(coins, c => Assert.False(c.gameObject.Exists()));
        Assert.Equal(4, Journal.Count(e => e.StartsWith("zone trigger-enter")));
        Assert.Equal(4, Journal.Count(e => e.StartsWith("zone trigger-exit"))); // the zone hears each coin leave
        Assert.DoesNotContain(Journal, e => e.StartsWith("coin") && e.Contains("exit")); // the destroyed coins hear nothing more
    }
}
