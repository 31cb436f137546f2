using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// A tween of one value of one target: a position, a scale, a rotation, an alpha, a colour, a
/// volume, or any value through a getter and setter. Made by the extension methods
/// (<see cref="TransformTweens"/>, <see cref="TargetTweens"/>) or by <see cref="TweenManager.To(GameObject, Func{float}, Action{float}, float, float, Ease)"/>.
/// <para>
/// When it starts it kills any running tween of the same property of the same target (the later
/// started wins), except that additive tweens (<c>BlendMoveBy</c>, <c>RotateBy</c>) leave each
/// other running and add up.
/// </para>
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenManager manager, GameObject owner, object target, TweenProperty property, float seconds, Ease ease, bool additive)
        : base(manager, owner, target, seconds, ease)
    {
        Property = property;
        IsAdditive = additive;
    }

    internal TweenProperty Property { get; }
    /// <summary>True for tweens that add their change to the value each frame, so several can run together.</summary>
    public bool IsAdditive { get; }
    /// <summary>True when the end value is read as an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }
    /// <summary>True while it is listed in the manager's table of running tweens by target.</summary>
    internal bool Registered { get; set; }

    private protected sealed override void Begin()
    {
        Manager.ResolveConflicts(this);
        CaptureStart();
    }

    private protected sealed override void Render(double body, bool atEnd)
    {
        LoopAt(body, atEnd, out int loop, out double progress);
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float eased = Easing.Evaluate(Ease, (float)(backwards ? 1 - progress : progress));
        ApplyValue(eased, LoopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Reads the start value (and turns a relative end into an absolute one).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the value at eased progress <paramref name="eased"/>, shifted by <paramref name="loops"/> whole changes for incremental loops.</summary>
    private protected abstract void ApplyValue(float eased, int loops);
}
