/*
 * Checks that a tween or delayed call ends with the object or component that owns it, and that its
 * callbacks stay silent afterwards. xUnit builds a new instance for each test, so each has its own
 * HeadlessHost, disposed when the test ends. Time moves only through Step, and sixty steps make
 * one second, so the step counts decide how far a tween has come.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Tweening;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Tweening;

public class TweenLifetimeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();
    Runtime Runtime => _host.Runtime;

    [Fact]
    public void A_tween_never_runs_or_calls_back_once_its_owner_is_destroyed()
    {
        var go = Runtime.Scene.Create("leaf");
        int calls = 0;
        // The callbacks add 1, 100 and 1000, so a wrong total would tell which of them ran.
        var tween = go.Transform.MoveX(1f, 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var call = Runtime.Tweens.DelayedCall(go, 0.5f, () => calls += 1000);
        _host.Step(10);
        float x = go.Transform.Position.X;
        int before = calls;

        Runtime.Scene.Destroy(go);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsKilled);
        Assert.False(call.IsActive);
        // Two seconds, well past the end of both the move and the delayed call.
        _host.Step(120);

        Assert.Equal(x, go.Transform.Position.X);
        Assert.Equal(before, calls);
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void Tweens_are_dropped_in_the_frame_their_owner_is_freed()
    {
        var go = Runtime.Scene.Create("leaf");
        var child = go.AddChild("twig");
        child.Transform.ScaleTo(2f, 1f);
        go.Transform.MoveX(1f, 1f);
        var keeper = Runtime.Scene.Create("keeper");
        keeper.Transform.MoveX(1f, 1f);
        _host.Step();

        var killer = Runtime.Scene.Create("killer");
        killer.AddComponent(new DestroyOnUpdate { Victim = go });
        // The victim is destroyed inside this step, and its tween and its child's must be gone
        // when the step returns; the one left is the keeper's.
        _host.Step();
        Assert.Equal(1, Runtime.Tweens.Count);
    }

    [Fact]
    public void Destroying_the_owner_from_a_callback_stops_the_rest_of_that_step()
    {
        var go = Runtime.Scene.Create("leaf");
        bool completed = false;
        // With zero length the first update is also the last, so completion would follow in the
        // same step if the destroyed owner did not prevent it.
        go.Transform.MoveX(1f, 0f)
            .OnUpdate(() => Runtime.Scene.Destroy(go))
            .OnComplete(() => completed = true);
        _host.Step();
        Assert.False(completed);
    }

    [Fact]
    public void A_tween_of_a_destroyed_component_stops_while_its_object_lives()
    {
        var go = Runtime.Scene.Create("sign");
        var sprite = go.AddComponent<SpriteRenderer>();
        var fade = sprite.FadeTo(0f, 1f, Ease.Linear);
        var move = go.Transform.MoveX(1f, 1f);
        _host.Step(30);
        Runtime.Scene.Destroy(sprite);
        _host.Step(30);

        // Thirty of sixty linear steps bring alpha from 1 to 0.5, where it stays.
        TweenAssert.Near(0.5f, sprite.Alpha);
        Assert.True(fade.IsKilled);
        Assert.True(move.IsComplete);
    }

    [Fact]
    public void Delayed_calls_fire_once_after_their_time()
    {
        var go = Runtime.Scene.Create("timer");
        var fired = new List<float>();
        Runtime.Tweens.DelayedCall(go, 2f, () => fired.Add(Runtime.Time.Time));
        _host.Step(119);
        Assert.Empty(fired);
        // Runs far past the due time, so a second firing would show.
        _host.Step(100);
        Assert.Single(fired);
        TweenAssert.Near(2f, fired[0], 1e-3f);
    }

    sealed class DestroyOnUpdate : Engine.Scene.Behaviour
    {
        public Engine.Scene.GameObject Victim = null!;
        protected override void Update() => Scene.Destroy(Victim);
    }
}
