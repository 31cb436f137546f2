/*
 * Exercises what can be set on a tween and done to it: delay, loops, pause, kill, real time, rival
 * tweens on one property, getters with setters, and waiting inside a sequence. A test starts its
 * tweens, steps the host by a counted number of frames at sixty a second, then reads the state
 * flags and the values written. Options such as the loop count must be chained before the first
 * step, because a running tween refuses them.
 */
using System.Collections;
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Tweening;

public class TweenOptionTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();
    Runtime Runtime => _host.Runtime;

    Transform Make(string name = "thing") => Runtime.Scene.Create(name).Transform;

    [Fact]
    public void Delay_then_start_updates_and_one_completion_in_order()
    {
        var t = Make();
        var log = new List<string>();
        int updates = 0;
        t.MoveX(1f, 0.5f).SetDelay(1f)
            .OnStart(() => log.Add($"start {t.Position.X}"))
            .OnUpdate(() => updates++)
            .OnComplete(() => log.Add($"complete {t.Position.X}"));

        // One frame short of the one-second delay, so neither a callback nor a change of position
        // may show yet.
        _host.Step(59);
        Assert.Empty(log);
        Assert.Equal(0f, t.Position.X);
        // One frame ends the delay, thirty cover the half second of motion, and ten spare ones
        // would expose a second completion or further updates.
        _host.Step(1 + 30 + 10);
        Assert.Equal(["start 0", "complete 1"], log);
        Assert.Equal(31, updates); // the frame the delay ends (at progress 0), then thirty steps
    }

    [Fact]
    public void A_zero_length_tween_completes_in_its_first_frame()
    {
        var t = Make();
        bool done = false;
        var tween = t.MoveY(2f, 0f).OnComplete(() => done = true);
        Assert.False(done); // options are still being set on this line
        _host.Step();
        Assert.True(done);
        Assert.True(tween.IsComplete);
        Assert.Equal(2f, t.Position.Y);
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_jumps_to_the_end()
    {
        var stopped = Make("stopped");
        var finished = Make("finished");
        var spinning = Make("spinning");
        int completions = 0;
        var a = stopped.MoveX(1f, 1f, Ease.Linear).OnComplete(() => completions += 100);
        var b = finished.MoveX(1f, 1f, Ease.Linear).OnComplete(() => completions++);
        // With -1 the loops have no last one, so completion can come only from Kill. At half a
        // second the tween is still on its first, forward pass, whose end is 1 and not the yoyo's
        // return to 0.
        var c = spinning.MoveX(1f, 1f, Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        _host.RunFor(0.5f);

        a.Kill();
        b.Kill(complete: true);
        c.Kill(complete: true);
        _host.Step(10);

        TweenAssert.Near(0.5f, stopped.Position.X);
        Assert.Equal(1f, finished.Position.X);
        Assert.Equal(1f, spinning.Position.X); // the end of its current loop
        // One each from b and c; a would have added 100, so the sum also shows that a plain Kill
        // does not report completion.
        Assert.Equal(2, completions);
        Assert.True(a.IsKilled && !a.IsComplete);
        Assert.True(b.IsComplete && c.IsComplete);
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void Killing_by_target_takes_every_tween_of_that_target_only()
    {
        var t = Make();
        var other = Make("other");
        var sprite = t.GameObject.AddComponent<SpriteRenderer>();
        t.MoveX(1f, 1f);
        t.ScaleTo(2f, 1f);
        var fade = sprite.FadeTo(0f, 1f);
        Runtime.Tweens.DelayedCall(t.GameObject, 5f, () => { });
        other.MoveX(1f, 1f);
        _host.Step(30);

        // Matches by target: the move and the scale act on t itself and jump to their ends. The
        // fade acts on the sprite, so it plays on although the same object owns it.
        Assert.Equal(2, Runtime.Tweens.Kill(t, complete: true));
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(fade.IsPlaying);
        Assert.Equal(2, Runtime.Tweens.Kill(t.GameObject)); // by owner: the fade and the delayed call
        // Five were started and two pairs killed, which leaves the move of the other object.
        Assert.Equal(1, Runtime.Tweens.Count);
    }

    [Fact]
    public void Pause_holds_the_tween_and_resume_goes_on()
    {
        var t = Make();
        var tween = t.MoveX(1f, 1f, Ease.Linear);
        _host.Step(30);
        tween.Pause();
        _host.Step(60);
        Assert.False(tween.IsPlaying);
        TweenAssert.Near(0.5f, t.Position.X);
        tween.Resume();
        // Thirty frames ran before the pause and the sixty paused ones do not count, so 29 more
        // leave the tween one frame short of its end.
        _host.Step(29);
        Assert.True(tween.IsPlaying);
        _host.Step(1);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Real_time_tweens_and_calls_run_while_game_time_stands_still()
    {
        var game = Make("game");
        var real = Make("real");
        var calls = new List<string>();
        game.MoveX(1f, 0.5f);
        real.MoveX(1f, 0.5f).SetUpdate(realTime: true);
        Runtime.Tweens.DelayedCall(game.GameObject, 0.25f, () => calls.Add("game"));
        Runtime.Tweens.DelayedCall(game.GameObject, 0.25f, () => calls.Add("real"), realTime: true);
        // Stops game time from the first frame on, while thirty frames still amount to half a
        // second of real time, just enough for the real-time move.
        Runtime.Time.TimeScale = 0f;
        _host.Step(30);

        Assert.Equal(0f, game.Position.X);
        Assert.Equal(1f, real.Position.X);
        Assert.Equal(["real"], calls);

        Runtime.Time.TimeScale = 2f;
        // At double speed eight frames give 16/60, about 0.267 seconds of game time, enough for
        // the 0.25 second call. That call had gained nothing while the scale was zero.
        _host.Step(8);
        Assert.Equal(["real", "game"], calls);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_later_started_wins()
    {
        var t = Make();
        var sprite = t.GameObject.AddComponent<SpriteRenderer>();
        var first = t.MoveTo(new Vector3(5, 5, 0), 1f);
        // Takes hold after thirty frames, not when it is created. It needs only X, yet the whole
        // of the first move is killed, so Y stays where it was.
        var later = t.MoveX(-1f, 1f).SetDelay(0.5f);
        var colour = sprite.ColorTo(new Color(1, 0, 0, 1), 1f);
        _host.Step(20);
        Assert.True(first.IsPlaying); // the later one is still waiting out its delay
        // Alpha is a part of the colour, so this fade competes with the running ColorTo and stops
        // it.
        sprite.FadeTo(0f, 0.5f);
        _host.Step(100);

        Assert.True(first.IsKilled);
        Assert.True(later.IsComplete);
        Assert.True(colour.IsKilled);
        Assert.Equal(-1f, t.Position.X);
        // The first move had half its time, and OutQuad at 0.5 is 0.75, so Y rests at 3.75. The
        // move named no ease, so this also pins the default one.
        TweenAssert.Near(Easing.Evaluate(Ease.OutQuad, 30f / 60f) * 5f, t.Position.Y); // where the first move was stopped
        Assert.Equal(0f, sprite.Alpha);
    }

    [Fact]
    public void Components_fade_recolour_and_change_volume()
    {
        var go = Runtime.Scene.Create("speaker");
        var sprite = go.AddComponent<SpriteRenderer>();
        var sound = go.AddComponent(new Loudness());
        var loose = new LooseFade();
        sprite.ColorTo(new Color(0, 0, 1, 0.5f), 0.5f);
        sound.VolumeTo(0.2f, 0.5f);
        Runtime.Tweens.FadeTo(go, loose, 0f, 0.5f);
        _host.Step(30);

        Assert.Equal(new Color(0, 0, 1, 0.5f), sprite.Color);
        Assert.Equal(0.2f, sound.Volume);
        Assert.Equal(0f, loose.Alpha);
        // A fadeable outside the scene has no object to own its tween, so the short form throws;
        // the call above passes the owner explicitly.
        Assert.Throws<InvalidOperationException>(() => loose.FadeTo(1f, 1f));
    }

    [Fact]
    public void Any_value_tweens_through_a_getter_and_setter()
    {
        var owner = Runtime.Scene.Create("owner");
        float f = 1f;
        Vector2 v2 = Vector2.Zero;
        Vector3 v3 = Vector3.One;
        Color c = Color.Black;
        // Incremental starts the second loop where the first ended: 1 to 3, then 3 to 5. That
        // takes two seconds, exactly the 15 + 105 frames stepped below.
        Runtime.Tweens.To(owner, () => f, x => f = x, 3f, 1f, Ease.Linear).SetLoops(2, LoopType.Incremental);
        Runtime.Tweens.To(owner, () => v2, x => v2 = x, new Vector2(2, 4), 0.5f, Ease.Linear);
        // Relative makes the given value an offset from the start: (1, 1, 1) + (1, 0, -1) = (2, 1,
        // 0).
        Runtime.Tweens.To(owner, () => v3, x => v3 = x, new Vector3(1, 0, -1), 0.5f).SetRelative();
        Runtime.Tweens.To(owner, () => c, x => c = x, Color.White, 0.5f);
        // A quarter of a second is half of the Vector2 tween's time, so the linear ease gives
        // exactly half of (2, 4).
        _host.Step(15);
        Assert.Equal(new Vector2(1, 2), v2);
        _host.Step(105);

        Assert.Equal(5f, f);
        Assert.Equal(new Vector3(2, 1, 0), v3);
        Assert.Equal(Color.White, c);
    }

    [Fact]
    public void Late_or_bad_options_fail_and_name_the_call()
    {
        var t = Make();
        var tween = t.MoveX(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveX(1f, -1f));
        // NaN needs a case of its own, because a plain test for less than zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveX(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        // -1 is the lowest count allowed and means endless loops, so -2 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // Sets the tween running, which closes it to SetLoops but not to SetEase or OnComplete.
        _host.Step();
        var late = Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Contains(nameof(TweenOptions.SetLoops), late.Message);
        tween.SetEase(Ease.Linear).OnComplete(() => { }); // harmless once running

        Runtime.Scene.Destroy(t.GameObject);
        var destroyed = Assert.Throws<InvalidOperationException>(() => t.MoveX(1f, 1f));
        Assert.Contains(nameof(TransformTweens.MoveX), destroyed.Message);
    }

    [Fact]
    public void Wait_lets_a_timed_sequence_resume_once_the_tween_is_done()
    {
        var go = Runtime.Scene.Create("moon");
        var rise = go.AddComponent(new Riser());
        _host.Step(59);
        Assert.Null(rise.ResumedAt);
        _host.Step(1);
        Assert.Equal(1f, go.Transform.Position.Y);
        // The position is final after frame 60, but the sequence is given one frame more to
        // resume, so it may run after the tween within the frame order.
        _host.Step(1);
        TweenAssert.Near(1f, rise.ResumedAt!.Value, 1e-4f);
    }

    sealed class Riser : Behaviour
    {
        /// <summary>
        /// Null until the sequence gets past its wait, then the seconds of game time that passed
        /// meanwhile.
        /// </summary>
        public float? ResumedAt;
        protected override void Start() => StartSequence(Rise());

        IEnumerator Rise()
        {
            float began = Runtime.Time.Time;
            // The sequence is held here until the tween is done, so the next line measures the
            // tween's whole length.
            yield return transform.MoveY(1f, 1f, Ease.InOutSine).Wait();
            ResumedAt = Runtime.Time.Time - began;
        }
    }
}
