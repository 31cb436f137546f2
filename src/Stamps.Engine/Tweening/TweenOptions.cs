namespace Stamps.Engine.Tweening;

/// <summary>
/// The fluent options of every tween, each returning the tween itself so calls chain:
/// <c>sprite.FadeTo(0f, 0.5f).SetDelay(1f).OnComplete(Hide)</c>. Timing options (delay, loops,
/// relative, clock) must be set before the tween's first frame and before it is placed in a
/// sequence; the ease and the callbacks may be changed at any time. Each callback option replaces
/// the one set before.
/// </summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> (game or real, as the tween runs) before starting.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.EnsureConfigurable(nameof(SetDelay));
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{nameof(SetDelay)}: seconds must be finite and >= 0");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1) in the way
    /// <paramref name="type"/> says. Sequences refuse <see cref="LoopType.Incremental"/>.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.EnsureConfigurable(nameof(SetLoops));
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, $"{nameof(SetLoops)}: loops must be -1 (forever) or >= 0");
        if (type == LoopType.Incremental && tween is TweenSequence)
            throw new ArgumentException($"{nameof(SetLoops)}: sequences cannot loop incrementally", nameof(type));
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Sets the easing curve of each loop.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Runs on real time (<c>true</c>: unscaled, goes on while game time is stopped) or on game time (the default).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.EnsureConfigurable(nameof(SetUpdate));
        tween.RealTime = realTime;
        return tween;
    }

    /// <summary>
    /// Reads the end value as an offset from the value at the start (<c>MoveX(1f, ...)
    /// .SetRelative()</c> moves one unit right). Additive tweens, spins and shakes are relative already.
    /// </summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.EnsureConfigurable(nameof(SetRelative));
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Called once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Called every frame the tween sets its value, after setting it.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Called once, when the tween reaches its end (or is killed with completion). Never for a tween whose owner was destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetOnComplete(action);
        return tween;
    }
}
