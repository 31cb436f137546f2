using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// A tween of a value read and written through a pair of accessors. The accessors take a state
/// object so the built-in tweens use cached static lambdas and allocate nothing per tween for them.
/// </summary>
internal sealed class ValueTweener<T, TOps> : Tweener
    where T : struct
    where TOps : struct, IValueOps<T>
{
    readonly object _state;
    readonly Func<object, T> _get;
    readonly Action<object, T> _set;
    readonly T _endGiven;
    T _start;
    T _end;
    T _lastApplied;

    public ValueTweener(TweenManager manager, GameObject owner, object target, TweenProperty property,
        object state, Func<object, T> get, Action<object, T> set, T end, float seconds, Ease ease, bool additive)
        : base(manager, owner, target, property, seconds, ease, additive)
    {
        _state = state;
        _get = get;
        _set = set;
        _endGiven = end;
    }

    private protected override void CaptureStart()
    {
        if (IsAdditive)
        {
            // An additive tween plays from nothing to its offset and adds each frame's change.
            _start = default;
            _end = _endGiven;
            _lastApplied = default;
            return;
        }
        _start = _get(_state);
        _end = IsRelative ? TOps.Add(_start, _endGiven) : _endGiven;
    }

    private protected override void ApplyValue(float eased, int loops)
    {
        var value = TOps.Lerp(_start, _end, eased);
        if (loops != 0) value = TOps.Add(value, TOps.Scale(TOps.Subtract(_end, _start), loops));
        if (IsAdditive)
        {
            _set(_state, TOps.Add(_get(_state), TOps.Subtract(value, _lastApplied)));
            _lastApplied = value;
        }
        else
        {
            _set(_state, value);
        }
    }
}
