using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Engine.Animation;

/// <summary>
/// A track of keys on one kind of target. With a blend function the value moves between keys
/// along each key's ease; without one it steps, holding each key's value until the next.
/// Before the first key the track holds the first value, after the last the last.
/// </summary>
internal sealed class KeyTrack<TTarget, TValue> : AnimationTrack where TTarget : class
{
    readonly AnimationKey<TValue>[] _keys;
    readonly Func<GameObject, TTarget?> _find;
    readonly Action<TTarget, TValue> _set;
    readonly Func<TValue, TValue, float, TValue>? _blend;

    public KeyTrack(string path, string kind, string targetDescription, AnimationKey<TValue>[] keys,
        Func<GameObject, TTarget?> find, Action<TTarget, TValue> set, Func<TValue, TValue, float, TValue>? blend)
        : base(path, kind)
    {
        TargetDescription = targetDescription;
        _keys = keys;
        _find = find;
        _set = set;
        _blend = blend;
    }

    protected override string TargetDescription { get; }

    protected override object? FindTarget(GameObject obj) => _find(obj);

    public override void Apply(object target, float seconds) => _set((TTarget)target, Sample(seconds));

    internal TValue Sample(float seconds)
    {
        var keys = _keys;
        // Times add up in float steps; a key "reached" a hair early still counts as reached.
        var at = seconds + AnimationClip.TimeEpsilon;
        if (at < keys[0].Time) return keys[0].Value;
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= at) i++;
        if (i == keys.Length - 1 || _blend is null) return keys[i].Value;
        var from = keys[i];
        var to = keys[i + 1];
        var u = Math.Clamp((seconds - from.Time) / (to.Time - from.Time), 0f, 1f);
        return _blend(from.Value, to.Value, Easing.Evaluate(to.Ease, u));
    }
}
