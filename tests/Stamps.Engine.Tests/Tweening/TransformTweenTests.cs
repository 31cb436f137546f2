/*
 * Tests the tweens that move, scale and rotate a transform. Each test creates objects on a
 * headless host, starts tweens on them, advances by frames of 1/60 s (30 steps are half a second)
 * and compares the transform with a value worked out by hand. Values part way are compared with a
 * tolerance, while several end values must be exact. Other tests cover how tweens on the same
 * transform combine or replace each other, and how loops behave.
 */
using System.Numerics;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Tweening;

public class TransformTweenTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    Transform Make(string name = "thing") => _host.Runtime.Scene.Create(name).Transform;

    [Fact]
    public void MoveTo_eases_out_by_default_and_lands_exactly()
    {
        var t = Make();
        t.MoveTo(new Vector3(4, 0, 0), 1f);
        _host.Step(30);
        TweenAssert.Near(3f, t.Position.X); // out-quad is three quarters there at half time
        _host.Step(30);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void World_and_local_moves_of_a_child_use_their_own_space()
    {
        var parent = Make("parent");
        // With the parent at x = 10, world 12 and local 2 are the same place, so both children end
        // together although their targets differ.
        parent.Position = new Vector3(10, 0, 0);
        var world = parent.GameObject.AddChild("world").Transform;
        var local = parent.GameObject.AddChild("local").Transform;

        world.MoveTo(new Vector3(12, 1, 0), 0.5f, Ease.Linear);
        local.LocalMoveTo(new Vector3(2, 1, 0), 0.5f, Ease.Linear);
        _host.Step(30);

        TweenAssert.Near(new Vector3(12, 1, 0), world.Position);
        TweenAssert.Near(new Vector3(2, 1, 0), local.LocalPosition);
        TweenAssert.Near(new Vector3(12, 1, 0), local.Position);
    }

    [Fact]
    public void Axis_moves_change_one_axis_and_run_side_by_side()
    {
        var t = Make();
        t.Position = new Vector3(1, 2, 3);
        // Neither move may stop the other or write back an old value for its axis: x ends at 0.5 s
        // while y runs on to 1 s, and z stays at 3.
        var x = t.MoveX(5f, 0.5f);
        var y = t.LocalMoveY(-2f, 1f);
        _host.Step(60);

        Assert.True(x.IsComplete);
        Assert.True(y.IsComplete);
        Assert.Equal(new Vector3(5, -2, 3), t.Position);
    }

    [Fact]
    public void MoveBy_is_relative_to_where_the_move_starts()
    {
        var t = Make();
        t.Position = new Vector3(1, 2, 0);
        t.MoveBy(new Vector3(2, 0, 0), 0.5f).SetDelay(0.5f);
        // Ten frames are about 0.17 s, still inside the half-second delay.
        _host.Step(10);
        t.Position = new Vector3(5, 5, 0); // moved before the tween starts: the offset counts from here
        _host.Step(60);
        TweenAssert.Near(new Vector3(7, 5, 0), t.Position);
    }

    [Fact]
    public void Blended_moves_add_up_where_plain_relative_moves_override()
    {
        var blended = Make("blended");
        var plain = Make("plain");
        // Has reached x = 0.75 when the next two blends start. Each blend adds only its own
        // change, so the total is (1 + 1, 2, 0).
        blended.BlendMoveBy(new Vector3(1, 0, 0), 1f);
        var first = plain.MoveBy(new Vector3(1, 0, 0), 1f);
        _host.Step(30);

        blended.BlendMoveBy(new Vector3(0, 2, 0), 0.5f, Ease.Linear);
        blended.BlendMoveBy(new Vector3(1, 0, 0), 0.25f);
        // Takes over the position when it starts and kills the first move, which leaves x at 1 -
        // (29/60)², about 0.77, instead of 1.
        plain.MoveBy(new Vector3(0, 2, 0), 0.5f);
        _host.Step(30);

        TweenAssert.Near(new Vector3(2, 2, 0), blended.Position);
        // The first move took one more step in the frame the second started, then stopped there.
        TweenAssert.Near(new Vector3(Easing.Evaluate(Ease.OutQuad, 31f / 60f), 2, 0), plain.Position);
        Assert.True(first.IsKilled);
    }

    [Fact]
    public void ScaleTo_sets_the_local_scale()
    {
        var t = Make();
        t.ScaleTo(new Vector3(1.2f), 0.3f, Ease.Linear);
        // 0.3 s are 18 frames, so nine give half the change: 1 + 0.2 / 2 = 1.1.
        _host.Step(9);
        TweenAssert.Near(new Vector3(1.1f), t.LocalScale);
        _host.Step(9);
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
    }

    [Fact]
    public void RotateTo_takes_the_short_way_round()
    {
        var t = Make();
        t.EulerAngles = new Vector3(0, 0, 350);
        t.RotateTo(new Vector3(0, 0, 10), 1f, Ease.Linear);
        _host.Step(30);
        // The short way from 350 to 10 passes 0 at half time; the long way would be at 180.
        // Comparing rotations avoids the choice between 0 and 360 for the same angle.
        TweenAssert.Near(0f, TweenAssert.AngleBetween(Quaternion.Identity, t.Rotation), 0.01f);
        _host.Step(30);
        TweenAssert.Near(10f, t.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void A_full_turn_by_an_angle_really_turns()
    {
        var t = Make();
        var angles = new List<float>();
        // Start and end are the same orientation, so blending between the two would not turn at
        // all. The checks at 90 and 180 degrees prove that it does.
        t.RotateBy(360f, 1f, Ease.Linear).OnUpdate(() => angles.Add(t.EulerAngles.Z));
        _host.Step(15);
        TweenAssert.Near(90f, t.EulerAngles.Z, 0.01f);
        _host.Step(15);
        TweenAssert.Near(180f, t.EulerAngles.Z, 0.01f);
        _host.Step(30);
        TweenAssert.Near(0f, TweenAssert.AngleBetween(Quaternion.Identity, t.Rotation), 0.01f);
        // One update per frame, the last frame included.
        Assert.Equal(60, angles.Count);
    }

    [Fact]
    public void Spins_about_any_axis_add_up()
    {
        var t = Make();
        // The two spins overlap for the first half second and neither replaces the other: 90 + 90
        // = 180 degrees, or pi.
        t.RotateBy(Vector3.UnitY, 90f, 0.5f);
        t.RotateBy(Vector3.UnitY, 90f, 1f);
        _host.Step(60);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        TweenAssert.Near(0f, TweenAssert.AngleBetween(expected, t.Rotation), 0.01f);
    }

    [Theory]
    // A linear move of x from 0 to 1 over 1 s, looped twice.
    [InlineData(LoopType.Restart, 1.5f, 0.5f)]
    [InlineData(LoopType.Restart, 2.0f, 1.0f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.0f, 0.0f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f)]
    [InlineData(LoopType.Incremental, 2.0f, 2.0f)]
    public void Loops_restart_go_back_or_carry_on(LoopType type, float seconds, float expectedX)
    {
        var t = Make();
        // In the second loop Restart runs 0 to 1 again, Yoyo runs 1 to 0 (0.75 after a quarter)
        // and Incremental runs 1 to 2. The tween is complete only once both loops are over, at 2
        // s.
        var tween = t.MoveX(1f, 1f, Ease.Linear).SetLoops(2, type);
        _host.RunFor(seconds);
        TweenAssert.Near(expectedX, t.Position.X);
        Assert.Equal(seconds >= 2f, tween.IsComplete);
    }

    [Fact]
    public void Yoyo_plays_the_same_curve_backwards()
    {
        var t = Make();
        t.MoveX(1f, 1f, Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        _host.RunFor(1.25f);
        // On the way back the curve is read at 1 - 0.25 = 0.75, which gives 0.5625. Easing afresh
        // from the far end would give 1 - 0.25² = 0.9375.
        TweenAssert.Near(Easing.Evaluate(Ease.InQuad, 0.75f), t.Position.X);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var t = Make();
        // A loop count of -1 means no end. Ten seconds cover some 33 loops, after which the tween
        // must still be playing and counted.
        var tween = t.ScaleTo(new Vector3(1.2f), 0.3f).SetLoops(-1, LoopType.Yoyo);
        _host.RunFor(10f);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.Equal(1, _host.Runtime.Tweens.Count);
    }
}
