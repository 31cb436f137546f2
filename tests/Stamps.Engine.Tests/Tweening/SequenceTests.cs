/*
 * Tests timelines that place tweens and callbacks one after another, side by side or at fixed
 * times. Each test makes objects in the scene of a headless host, builds a sequence tied to an
 * owner object, runs the host to chosen moments and compares transforms, callback counts and
 * completion with values worked out from the placement. The sequence, not the tweens placed in it,
 * is what the runtime counts and advances. The host is new for each test and disposed after it.
 */
using System.Numerics;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();
    Runtime Runtime => _host.Runtime;

    Transform Make(string name) => Runtime.Scene.Create(name).Transform;

    [Fact]
    public void Placed_tweens_and_callbacks_play_on_one_timeline()
    {
        var a = Make("a");
        var b = Make("b");
        var calls = new List<(string, float)>();
        float Now() => Runtime.Time.Time;
        var seq = Runtime.Tweens.Sequence(a.GameObject)
            .Append(a.MoveX(1f, 1f, Ease.Linear))                 // 0 .. 1
            .Join(a.ScaleTo(2f, 0.5f, Ease.Linear))               // 0 .. 0.5
            .AppendInterval(0.5f)                                  // 1 .. 1.5
            .AppendCallback(() => calls.Add(("appended", Now()))) // 1.5
            .Append(b.MoveY(1f, 0.5f, Ease.Linear).SetDelay(0.25f)) // 1.75 .. 2.25
            .Insert(0.25f, b.MoveX(1f, 0.5f, Ease.Linear))        // 0.25 .. 0.75
            .InsertCallback(0.5f, () => calls.Add(("inserted", Now())));
        // 1 s move + 0.5 s interval + 0.25 s delay + 0.5 s move. The joined and inserted tweens
        // end earlier and add nothing.
        Assert.Equal(2.25f, seq.Duration);
        Assert.Equal(0, Runtime.Tweens.Count - 1); // only the sequence runs; its tweens are its own

        _host.RunFor(0.5f);
        TweenAssert.Near(0.5f, a.Position.X);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        // Inserted at 0.25, so at 0.5 it is half way through its half second.
        TweenAssert.Near(0.5f, b.Position.X);
        _host.RunFor(1.25f);
        // At 1.75 the delay has just run out, so the move in y is still at its start.
        TweenAssert.Near(0f, b.Position.Y);
        _host.RunFor(0.25f);
        TweenAssert.Near(0.5f, b.Position.Y);
        _host.RunFor(0.25f);

        Assert.True(seq.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new Vector3(1, 1, 0), b.Position);
        // Callbacks run in timeline order, not in the order they were added: "inserted" was added
        // last and runs first.
        Assert.Equal(["inserted", "appended"], calls.Select(c => c.Item1));
        // The tolerance is far below one frame (1/60 s, about 0.017), so a callback that runs a
        // frame early or late fails.
        TweenAssert.Near(0.5f, calls[0].Item2, 1e-3f);
        TweenAssert.Near(1.5f, calls[1].Item2, 1e-3f);
    }

    [Fact]
    public void Each_placed_tween_reads_its_start_when_the_timeline_reaches_it()
    {
        var t = Make("t");
        // The relative move starts from x = 1 when it is reached at 0.5 s, and so goes from 1 to
        // 3: 2 at 0.75 s and 3 at the end. Had it read its start when it was built, at x = 0, it
        // would end at 2.
        Runtime.Tweens.Sequence(t.GameObject)
            .Append(t.MoveX(1f, 0.5f, Ease.Linear))
            .Append(t.MoveX(2f, 0.5f, Ease.Linear).SetRelative());
        _host.RunFor(0.75f);
        TweenAssert.Near(2f, t.Position.X);
        _host.RunFor(0.25f);
        Assert.Equal(3f, t.Position.X);
    }

    [Fact]
    public void Restart_loops_put_tweens_back_and_run_callbacks_each_loop()
    {
        var t = Make("t");
        int started = 0, ticks = 0, completed = 0;
        var xs = new List<float>();
        // A sequence can itself be placed in another; its callback then runs once in each loop of
        // the outer one.
        var inner = Runtime.Tweens.Sequence(t.GameObject)
            .AppendCallback(() => started++)
            .Append(t.ScaleTo(3f, 0.25f, Ease.Linear));
        // One loop takes 0.5 + 0.25 = 0.75 s, so 1 s is 0.25 s into the second loop and all three
        // end at 2.25 s.
        var seq = Runtime.Tweens.Sequence(t.GameObject)
            .Append(t.MoveX(1f, 0.5f, Ease.Linear))
            .AppendCallback(() => { ticks++; xs.Add(t.Position.X); })
            .Append(inner)
            .SetLoops(3)
            .OnComplete(() => completed++);
        _host.RunFor(0.75f + 0.25f);
        TweenAssert.Near(0.5f, t.Position.X); // second loop, half way
        Assert.Equal(Vector3.One, t.LocalScale); // the inner sequence was put back to its start
        _host.RunFor(2f);

        Assert.True(seq.IsComplete);
        Assert.Equal(3, ticks);
        Assert.Equal(3, started);
        Assert.Equal(1, completed);
        // Exact, because the move sets its final value before the callback placed at its end runs.
        Assert.All(xs, x => Assert.Equal(1f, x));
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void Yoyo_loops_play_back_to_the_start()
    {
        var t = Make("t");
        int calls = 0;
        var seq = Runtime.Tweens.Sequence(t.GameObject)
            .Append(t.MoveX(1f, 0.5f, Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(t.MoveY(1f, 0.5f, Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // A pass takes 1 s, so 1.25 s is 0.75 on the way back: y has gone back half way and x has
        // not begun to.
        _host.RunFor(1.25f);
        TweenAssert.Near(new Vector3(1f, 0.5f, 0f), t.Position);
        _host.RunFor(0.75f);
        Assert.True(seq.IsComplete);
        Assert.Equal(Vector3.Zero, t.Position);
        // The callback runs on the way forward only, not when the timeline passes it going back.
        Assert.Equal(1, calls);
        Assert.Throws<ArgumentException>(() => Runtime.Tweens.Sequence(t.GameObject).SetLoops(2, LoopType.Incremental));
    }

    [Fact]
    public void Killing_or_destroying_the_owner_stops_the_whole_timeline()
    {
        var t = Make("t");
        var owner = Runtime.Scene.Create("director");
        int calls = 0;
        // Owned by another object than the one it moves. Destroying "director" has to stop the
        // move although t lives on.
        Runtime.Tweens.Sequence(owner)
            .Append(t.MoveX(1f, 1f, Ease.Linear))
            .AppendCallback(() => calls++);
        var killed = Runtime.Tweens.Sequence(t.GameObject).Append(t.ScaleTo(2f, 1f, Ease.Linear));
        _host.RunFor(0.5f);
        Runtime.Scene.Destroy(owner);
        killed.Kill();
        _host.RunFor(1f);

        // Both transforms keep the values they had at 0.5 s; stopping neither finishes a tween nor
        // puts it back.
        TweenAssert.Near(0.5f, t.Position.X);
        TweenAssert.Near(1.5f, t.LocalScale.X);
        Assert.Equal(0, calls);
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void A_sequence_of_callbacks_only_completes_in_its_first_frame()
    {
        var owner = Runtime.Scene.Create("o");
        var calls = new List<int>();
        // Both callbacks sit at time 0, where they run in the order they were added. The whole
        // sequence has length 0, so one step completes it.
        var seq = Runtime.Tweens.Sequence(owner).InsertCallback(0f, () => calls.Add(1)).AppendCallback(() => calls.Add(2));
        _host.Step();
        Assert.Equal([1, 2], calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Misplaced_tweens_are_refused()
    {
        var t = Make("t");
        var running = t.MoveX(1f, 1f);
        var endless = t.ScaleTo(2f, 1f).SetLoops(-1);
        var seq = Runtime.Tweens.Sequence(t.GameObject).Append(t.MoveY(1f, 1f));
        // Lets the tweens and seq start. What is refused below depends on that: placed, which has
        // not had a frame yet, is accepted further down.
        _host.Step();

        Assert.Throws<ArgumentException>(() => Runtime.Tweens.Sequence(t.GameObject).Append(running));
        Assert.Throws<ArgumentException>(() => Runtime.Tweens.Sequence(t.GameObject).Append(endless));
        // A sequence that has started takes no more tweens. The tween passed in is fine, hence
        // InvalidOperationException and not ArgumentException.
        Assert.Throws<InvalidOperationException>(() => seq.Append(t.MoveZ(1f, 1f)));
        var placed = t.MoveZ(1f, 1f);
        Runtime.Tweens.Sequence(t.GameObject).Append(placed);
        // Once placed, a tween belongs to its sequence and can no longer be stopped or retimed by
        // itself.
        Assert.Throws<InvalidOperationException>(() => placed.Kill());
        Assert.Throws<InvalidOperationException>(() => placed.SetDelay(1f));
    }
}
