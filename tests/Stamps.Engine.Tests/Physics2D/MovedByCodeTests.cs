/*
 * Checks that two colliders meet and part correctly when the test sets transform positions itself
 * instead of letting forces act. The theory crosses the body kinds of mover and target with
 * trigger or solid and slow or fast, drags one piece over the other a step at a time, and then
 * reads the shared journal and the saved contact. The facts cover resting overlap, a jump too long
 * to be swept, and allocations. Callbacks are recorded only for objects passed to Listen, so a
 * piece without a listener leaves no lines.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Physics2D;

/// <summary>Two colliders moved by code meet whatever carries them: no body, or a static, kinematic or dynamic one.</summary>
public sealed class MovedByCodeTests : PhysicsScene
{
    public enum Kind { BodyLess, Static, Kinematic, Dynamic }

    /// <summary>
    /// Yields 4 movers x 4 targets x 2 trigger settings x 2 speeds = 64 cases.
    /// </summary>
    public static TheoryData<Kind, Kind, bool, bool> Pairs()
    {
        var data = new TheoryData<Kind, Kind, bool, bool>();
        foreach (var mover in Enum.GetValues<Kind>())
            foreach (var target in Enum.GetValues<Kind>())
                foreach (var trigger in new[] { true, false })
                    foreach (var fast in new[] { false, true })
                        data.Add(mover, target, trigger, fast);
        return data;
    }

    /// <summary>
    /// The body, if there is one, goes on before the collider. BodyLess has been ruled out by the
    /// time the switch runs, so its default arm stands for Dynamic alone.
    /// </summary>
    Collider2D Piece(string name, Kind kind, float x, Vector2 size, bool trigger)
    {
        var go = Make(name, x, 0);
        if (kind != Kind.BodyLess)
            go.AddComponent(new Rigidbody2D
            {
                BodyType = kind switch { Kind.Static => RigidbodyType2D.Static, Kind.Kinematic => RigidbodyType2D.Kinematic, _ => RigidbodyType2D.Dynamic },
            });
        return go.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_collider_moved_across_another_reports_the_meeting_to_both(Kind mover, Kind target, bool trigger, bool fast)
    {
        Physics.Gravity = Vector2.Zero;
        // Fast: a drag at 90 units a second across a sliver, which a test of where it ended would miss.
        float width = fast ? 0.05f : 1f, speed = fast ? 1.5f : 0.1f;
        var still = Piece("target", target, 0, new Vector2(width, 1), trigger);
        // Fast, it stands at -0.9 one frame and at 0.6 the next: never on the sliver when a step ends.
        float start = fast ? -2.4f : -3f;
        var moved = Piece("mover", mover, start, new Vector2(0.5f, 0.5f), false);
        var targetEar = Listen(still.gameObject);
        var moverEar = Listen(moved.gameObject);
        // One step at the starting place, where the pieces are still apart, comes before the first
        // move.
        Host.Step();

        // Fast, x takes the values -0.9, 0.6 and 2.1. The mover's half width is 0.25, so it ends
        // one step at -0.65 on its right edge and starts the next from 0.35 on its left, while the
        // sliver spans only -0.025 to 0.025.
        for (float x = start + speed; x <= 3f; x += speed)
        {
            moved.transform.Position = new Vector3(x, 0, 0);
            Host.Step();
        }
        Host.Step(2);

        if (trigger)
        {
            // Filtering by listener checks the order each side hears without fixing which side is
            // told first.
            Assert.Equal(new[] { "mover trigger-enter target", "mover trigger-exit target" }, Journal.Where(e => e.StartsWith("mover")));
            Assert.Equal(new[] { "target trigger-enter mover", "target trigger-exit mover" }, Journal.Where(e => e.StartsWith("target")));
            return;
        }
        Assert.Equal(1, Journal.Count(e => e == "mover enter target"));
        Assert.Equal(1, Journal.Count(e => e == "target enter mover"));
        var hit = moverEar.FirstEnter!.Value;
        Assert.InRange(hit.ContactCount, 1, 2);
        var point = hit.GetContact(0).Point;
        // A dynamic sliver is shoved along by the fast mover before they are seen touching.
        if (!(fast && target == Kind.Dynamic)) Assert.True(MathF.Abs(point.X + width / 2) < 0.3f && MathF.Abs(point.Y) < 0.6f, $"contact at {point}");
        Assert.Equal(-1f, hit.GetContact(0).Normal.X, 1); // from the target back towards the mover
        Assert.Equal(1f, targetEar.FirstEnter!.Value.GetContact(0).Normal.X, 1);
    }

    [Fact]
    public void Two_still_colliders_touching_report_one_enter_and_stay_until_one_moves_away()
    {
        var a = Piece("a", Kind.BodyLess, 0, Vector2.One, trigger: true);
        Piece("b", Kind.Kinematic, 0.5f, Vector2.One, trigger: false);
        var ear = Listen(a.gameObject);
        Host.Step(10);
        Assert.Equal(new[] { "a trigger-enter b" }, Journal);
        // Ten steps give one enter; the range leaves open whether stays are also counted on the
        // first steps.
        Assert.InRange(ear.Stays, 8, 10);

        a.transform.Position = new Vector3(5, 0, 0);
        Host.Step();
        Assert.Equal(new[] { "a trigger-enter b", "a trigger-exit b" }, Journal);
    }

    [Fact]
    public void A_placement_far_away_is_not_swept_through_what_lies_between()
    {
        Piece("wall", Kind.BodyLess, 0, new Vector2(0.05f, 10), trigger: true);
        var token = Piece("token", Kind.BodyLess, -5, new Vector2(0.2f, 0.2f), trigger: false);
        Listen(token.gameObject);
        Host.Step();
        // The jump is 10 units in one step, against 1.5 in the fast drag above, which must be
        // swept.
        token.transform.Position = new Vector3(5, 0, 0);
        Host.Step(2);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Still_pairs_cost_no_allocation_once_warm()
    {
        // Unit boxes 0.4 apart overlap their neighbours, and i % 3 makes p0 and p3 triggers, so
        // both trigger and solid pairs are present.
        for (int i = 0; i < 6; i++) Piece($"p{i}", i % 2 == 0 ? Kind.BodyLess : Kind.Kinematic, i * 0.4f, Vector2.One, trigger: i % 3 == 0);
        var moving = Piece("moving", Kind.BodyLess, 0, Vector2.One, trigger: false);
        // These steps run outside the measurement, so first-time allocations are not counted.
        Host.Step(5);
        float x = 0;
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // x lives outside the delegate, so a repeated run carries on from the last place
            // instead of jumping back.
            for (int i = 0; i < 20; i++) { moving.transform.Position = new Vector3(x += 0.01f, 0, 0); Host.Step(); }
        }));
    }
}
