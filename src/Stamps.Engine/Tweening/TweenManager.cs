using System.Numerics;
using System.Runtime.InteropServices;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// Runs every tween, sequence and delayed call of a runtime (<see cref="Runtime.Tweens"/>). The
/// runtime advances it once a frame, after timed sequences and before physics; tweens made before
/// that point in a frame take their first step in the same frame.
/// <para>
/// Every tween has an owner object: from the moment the owner is destroyed the tween never runs or
/// calls back again, and it is dropped when the owner is freed at the end of the frame. Of two
/// tweens of the same property of the same target, the later started wins.
/// </para>
/// </summary>
public sealed class TweenManager
{
    readonly List<Tween> _tweens = new();
    readonly Dictionary<object, List<Tweener>> _runningByTarget = new(ReferenceEqualityComparer.Instance);
    readonly Stack<List<Tweener>> _spareLists = new();
    readonly Dictionary<GameObject, int> _countByOwner = new();
    bool _needsSweep;

    internal TweenManager(Runtime runtime) => Runtime = runtime;

    internal Runtime Runtime { get; }

    /// <summary>Tweens, sequences and delayed calls still to run or finish (those inside sequences not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (!t.IsDoneForManager) n++;
            return n;
        }
    }

    /// <summary>Tweens any float through <paramref name="getter"/> and <paramref name="setter"/> to <paramref name="end"/>, owned by <paramref name="owner"/>.</summary>
    public Tweener To(GameObject owner, Func<float> getter, Action<float> setter, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Accessed<float, FloatOps>(owner, getter, setter, end, seconds, ease, nameof(To));

    /// <summary>Tweens any <see cref="Vector2"/> through a getter and a setter.</summary>
    public Tweener To(GameObject owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds, Ease ease = Ease.OutQuad) =>
        Accessed<Vector2, Vector2Ops>(owner, getter, setter, end, seconds, ease, nameof(To));

    /// <summary>Tweens any <see cref="Vector3"/> through a getter and a setter.</summary>
    public Tweener To(GameObject owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds, Ease ease = Ease.OutQuad) =>
        Accessed<Vector3, Vector3Ops>(owner, getter, setter, end, seconds, ease, nameof(To));

    /// <summary>Tweens any <see cref="Color"/> through a getter and a setter (channel by channel).</summary>
    public Tweener To(GameObject owner, Func<Color> getter, Action<Color> setter, Color end, float seconds, Ease ease = Ease.OutQuad) =>
        Accessed<Color, ColorOps>(owner, getter, setter, end, seconds, ease, nameof(To));

    /// <summary>Fades <paramref name="target"/>'s alpha to <paramref name="end"/>, owned by <paramref name="owner"/> (for targets that are not components).</summary>
    public Tweener FadeTo(GameObject owner, IFadeable target, float end, float seconds, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Value<float, FloatOps>(owner, target, TweenProperty.Alpha, target,
            static s => ((IFadeable)s).Alpha, static (s, v) => ((IFadeable)s).Alpha = v, end, seconds, ease, false, nameof(FadeTo));
    }

    /// <summary>Tweens <paramref name="target"/>'s colour (alpha included) to <paramref name="end"/>.</summary>
    public Tweener ColorTo(GameObject owner, IColorable target, Color end, float seconds, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Value<Color, ColorOps>(owner, target, TweenProperty.Color, target,
            static s => ((IColorable)s).Color, static (s, v) => ((IColorable)s).Color = v, end, seconds, ease, false, nameof(ColorTo));
    }

    /// <summary>Tweens <paramref name="target"/>'s volume to <paramref name="end"/> (0..1).</summary>
    public Tweener VolumeTo(GameObject owner, IHasVolume target, float end, float seconds, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Value<float, FloatOps>(owner, target, TweenProperty.Volume, target,
            static s => ((IHasVolume)s).Volume, static (s, v) => ((IHasVolume)s).Volume = v, end, seconds, ease, false, nameof(VolumeTo));
    }

    /// <summary>Starts an empty sequence owned by <paramref name="owner"/>; fill it before its first frame.</summary>
    public TweenSequence Sequence(GameObject owner)
    {
        CheckOwner(owner, nameof(Sequence));
        return Add(new TweenSequence(this, owner));
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time (or of real
    /// time with <paramref name="realTime"/>), unless <paramref name="owner"/> is destroyed first.
    /// The returned tween can be killed or waited on.
    /// </summary>
    public Tween DelayedCall(GameObject owner, float seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckOwner(owner, nameof(DelayedCall));
        CheckSeconds(seconds, nameof(DelayedCall));
        var call = new DelayedCall(this, owner, seconds, action) { RealTime = realTime };
        return Add(call);
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>, or whose owner is, when it is a
    /// game object; with <paramref name="complete"/> each first jumps to its end and calls
    /// <c>OnComplete</c>. Tweens inside sequences go with their sequence. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _tweens.Count; // tweens made by completion callbacks are not this call's business
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDoneForManager) continue;
            if (!ReferenceEquals(t.Target, target) && !ReferenceEquals(t.Owner, target)) continue;
            t.Kill(complete);
            killed++;
        }
        if (killed > 0) _needsSweep = true;
        return killed;
    }

    /// <summary>Kills every tween, sequence and delayed call (for instance when a level is left).</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) if (!_tweens[i].IsDoneForManager) _tweens[i].Kill(complete);
        _needsSweep = true;
    }

    /// <summary>Frame phase: advances every running tween by its clock's step.</summary>
    internal void Update(float deltaSeconds, float realDeltaSeconds)
    {
        int count = _tweens.Count; // tweens made by callbacks now take their first step next frame
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDoneForManager) { _needsSweep = true; continue; }
            if (t.IsPaused) continue;
            t.Advance(t.RealTime ? realDeltaSeconds : deltaSeconds);
            if (t.IsDoneForManager) _needsSweep = true;
        }
        if (_needsSweep) Sweep();
    }

    /// <summary>End of frame: <paramref name="obj"/> is freed; its tweens (and those of any other destroyed owner) are dropped.</summary>
    internal void OnObjectFreed(GameObject obj)
    {
        if (_countByOwner.ContainsKey(obj)) Sweep();
    }

    /// <summary>A tweener is starting: kills the running tweens it overrides and lists it by target.</summary>
    internal void ResolveConflicts(Tweener starting)
    {
        if (starting.Property == TweenProperty.None) return;
        if (_runningByTarget.TryGetValue(starting.Target, out var running))
        {
            foreach (var other in running)
            {
                if (other == starting || !other.IsActive || (other.Property & starting.Property) == 0) continue;
                if (other.IsAdditive && starting.IsAdditive) continue; // additive tweens add up
                other.Kill(complete: false);
                _needsSweep = true;
            }
        }
        if (starting.Parent is not null) return; // the sequence owns its tweens' fate
        if (running is null)
        {
            running = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Tweener>();
            _runningByTarget.Add(starting.Target, running);
        }
        running.Add(starting);
        starting.Registered = true;
    }

    internal Tweener Value<T, TOps>(GameObject owner, object target, TweenProperty property, object state,
        Func<object, T> get, Action<object, T> set, T end, float seconds, Ease ease, bool additive, string call)
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        CheckOwner(owner, call);
        CheckSeconds(seconds, call);
        return Add(new ValueTweener<T, TOps>(this, owner, target, property, state, get, set, end, seconds, ease, additive));
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        CollectionsMarshal.GetValueRefOrAddDefault(_countByOwner, tween.Owner, out _)++;
        return tween;
    }

    internal static void CheckOwner(GameObject owner, string call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsDestroyed) throw new InvalidOperationException($"{call} on destroyed object {owner.Name}");
    }

    internal static void CheckSeconds(float seconds, string call)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{call}: seconds must be finite and >= 0");
    }

    Tweener Accessed<T, TOps>(GameObject owner, Func<T> getter, Action<T> setter, T end, float seconds, Ease ease, string call)
        where T : struct
        where TOps : struct, IValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value<T, TOps>(owner, owner, TweenProperty.None, new Accessors<T>(getter, setter),
            static s => ((Accessors<T>)s).Get(), static (s, v) => ((Accessors<T>)s).Set(v), end, seconds, ease, false, call);
    }

    void Sweep()
    {
        _needsSweep = false;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDoneForManager) Drop(t);
            else _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    void Drop(Tween t)
    {
        ref int owned = ref CollectionsMarshal.GetValueRefOrNullRef(_countByOwner, t.Owner);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref owned) && --owned <= 0) _countByOwner.Remove(t.Owner);
        if (t is not Tweener { Registered: true } tweener) return;
        tweener.Registered = false;
        if (!_runningByTarget.TryGetValue(tweener.Target, out var running)) return;
        running.Remove(tweener);
        if (running.Count > 0) return;
        _runningByTarget.Remove(tweener.Target);
        _spareLists.Push(running);
    }

    sealed class Accessors<T>(Func<T> get, Action<T> set)
    {
        public T Get() => get();
        public void Set(T value) => set(value);
    }
}
