using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>A tween with no value: it waits its duration, then calls its action once.</summary>
internal sealed class DelayedCall : Tween
{
    readonly Action _action;

    public DelayedCall(TweenManager manager, GameObject owner, float seconds, Action action)
        : base(manager, owner, owner, seconds, Ease.Linear) => _action = action;

    private protected override void Begin() { }
    private protected override void Render(double body, bool atEnd) { }
    private protected override void OnCompleted() => _action();
}
