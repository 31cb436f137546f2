using Stamps.Engine.Scene;
using Stamps.Engine.Time;

namespace Stamps.Engine.Tweening;

/// <summary>
/// Something that plays over time and then completes: a tween of a value (<see cref="Tweener"/>),
/// a <see cref="TweenSequence"/> or a delayed call. Made by the <see cref="TweenManager"/> or the
/// extension methods on transforms and components, configured by the fluent options in
/// <see cref="TweenOptions"/> before its first frame, and advanced once a frame from then on.
/// <para>
/// A tween starts in the tween phase of the frame it was made in (or the next one, if it was made
/// after that phase): after its delay it reads its start value, calls <c>OnStart</c>, and from then
/// on sets its value and calls <c>OnUpdate</c> each frame until it calls <c>OnComplete</c>.
/// From the moment its <see cref="Owner"/> is destroyed (or its target component is) it never runs
/// again and calls nothing.
/// </para>
/// </summary>
public abstract class Tween : IWait
{
    /// <summary>Times this close to an end count as the end, so frame steps that sum to a duration reach it.</summary>
    internal const double TimeEpsilon = 1e-5;

    readonly Component? _targetComponent;
    Action? _onStart;
    Action? _onUpdate;
    Action? _onComplete;
    double _elapsed;
    bool _started;
    bool _complete;
    bool _killed;
    bool _paused;
    bool _completing;

    private protected Tween(TweenManager manager, GameObject owner, object target, float seconds, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        Manager = manager;
        Owner = owner;
        Target = target;
        _targetComponent = target as Component;
        Duration = seconds;
        Ease = ease;
    }

    internal TweenManager Manager { get; }
    /// <summary>The sequence this tween was placed in; it then runs only as part of it.</summary>
    internal TweenSequence? Parent { get; set; }

    /// <summary>The object whose life this tween shares: it stops for good when the object is destroyed.</summary>
    public GameObject Owner { get; }
    /// <summary>What the tween changes (a transform, a component, or the owner itself); <see cref="TweenManager.Kill"/> finds tweens by it.</summary>
    public object Target { get; }
    /// <summary>Seconds one loop lasts, delay excluded.</summary>
    public float Duration { get; private protected set; }
    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }
    /// <summary>How many times it plays; -1 plays forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    /// <summary>The curve applied to each loop's progress.</summary>
    public Ease Ease { get; internal set; }
    /// <summary>True when it runs on real (unscaled) time, so it keeps going while game time is slowed or stopped.</summary>
    public bool RealTime { get; internal set; }

    /// <summary>True once its delay is over and it has read its start value.</summary>
    public bool IsStarted => _started;
    /// <summary>True once it has played to its end (also after <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => _complete;
    /// <summary>True when it was stopped before its end: killed, overridden by a later tween, or its owner destroyed.</summary>
    public bool IsKilled => _killed || (!_complete && IsGone);
    /// <summary>Not yet complete and not killed.</summary>
    public bool IsActive => !_complete && !_killed && !IsGone;
    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;
    /// <summary>True while <see cref="Pause"/> holds it.</summary>
    public bool IsPaused => _paused;
    /// <summary>Seconds this tween has run, delay included, on its own clock (game or real time).</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Seconds of all its loops, delay excluded; infinite for endless loops.</summary>
    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Math.Max(Loops, 1);

    internal bool IsGone => Owner.IsDestroyed || (_targetComponent?.IsDestroyed ?? false);

    /// <summary>True when the manager no longer runs it: finished, killed, gone, or moved into a sequence.</summary>
    internal bool IsDoneForManager => Parent is not null || _complete || _killed || IsGone;

    /// <summary>Not killed and not gone; a completed tween inside a looping sequence still runs.</summary>
    internal bool StillRunning => !_killed && !IsGone;

    /// <summary>Counts calls to <see cref="Seek"/>, so a step can tell that a callback moved the tween on its own.</summary>
    internal int SeekCount { get; private set; }

    /// <summary>True when the step numbered <paramref name="seek"/> must stop: the tween was stopped, or sought again from a callback.</summary>
    internal bool Interrupted(int seek) => !StillRunning || SeekCount != seek;

    /// <summary>Holds the tween where it is; its clock stops until <see cref="Resume"/>. Nothing happens to a finished tween.</summary>
    public void Pause() => _paused = true;

    /// <summary>Lets a paused tween go on from where it was held.</summary>
    public void Resume() => _paused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (the
    /// end of the current loop when it loops forever) and calls <c>OnComplete</c>; without, it
    /// stays where it is and calls nothing. Killing a finished tween does nothing. A tween inside a
    /// sequence cannot be killed on its own: kill the sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Parent is not null) throw new InvalidOperationException($"{nameof(Kill)} on a tween inside a sequence: kill the sequence");
        if (!IsActive) return;
        if (complete && !_completing)
        {
            _completing = true;
            try { CompleteNow(); }
            finally { _completing = false; }
        }
        if (!_complete) _killed = true;
    }

    /// <summary>A wait for timed sequences that ends when this tween completes or is killed.</summary>
    public IWait Wait() => this;

    bool IWait.KeepWaiting(Runtime runtime) => IsActive;

    internal void SetOnStart(Action? action) => _onStart = action;
    internal void SetOnUpdate(Action? action) => _onUpdate = action;
    internal void SetOnComplete(Action? action) => _onComplete = action;

    /// <summary>Fails when a timing option is changed too late.</summary>
    internal void EnsureConfigurable(string call)
    {
        if (_started) throw new InvalidOperationException($"{call} on a tween that has already started");
        if (Parent is not null) throw new InvalidOperationException($"{call} on a tween inside a sequence: set it before adding the tween");
    }

    /// <summary>The manager's per-frame step for a tween that is not inside a sequence.</summary>
    internal void Advance(float seconds)
    {
        _elapsed += seconds;
        Seek(_elapsed);
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds of its own timeline (delay included):
    /// starts it if it has not started, sets its value, and calls back. Inside a sequence the time
    /// may go backwards; before the start it shows the start value.
    /// </summary>
    internal void Seek(double time, bool forceEnd = false)
    {
        int seek = ++SeekCount;
        if (_killed) return;
        if (IsGone) { _killed = true; return; }
        double body = time - Delay;
        if (body < -TimeEpsilon && !forceEnd)
        {
            if (_started) { _complete = false; Rewind(); }
            return;
        }
        if (body < 0) body = 0;
        if (!_started)
        {
            _started = true;
            Begin();
            if (_onStart is not null) { _onStart(); if (Interrupted(seek)) return; }
        }
        double total = TotalDuration;
        bool atEnd = forceEnd || Duration <= 0 || body >= total - TimeEpsilon;
        if (atEnd && Loops > 0 && Duration > 0) body = total;
        if (!atEnd) _complete = false;
        Render(body, atEnd);
        if (Interrupted(seek)) return;
        if (_onUpdate is not null) { _onUpdate(); if (Interrupted(seek)) return; }
        if (!atEnd || _complete) return;
        _complete = true;
        OnCompleted();
        _onComplete?.Invoke();
    }

    void CompleteNow()
    {
        double end;
        if (Loops > 0 || Duration <= 0) end = Delay + TotalDuration;
        else
        {
            double body = Math.Max(0, _elapsed - Delay);
            end = Delay + (Math.Floor(body / Duration + TimeEpsilon) + 1) * Duration;
        }
        _elapsed = end;
        Seek(end, forceEnd: true);
        if (_complete || IsGone) return;
        // A callback killed it on the way; a completion asked for still completes.
        _complete = true;
        _killed = false;
        OnCompleted();
        _onComplete?.Invoke();
    }

    /// <summary>
    /// Splits a time of the loops into a loop index and the progress 0..1 within it. At the end
    /// (<paramref name="atEnd"/>) a time on a loop boundary is the end of the loop before, not the
    /// start of the next one.
    /// </summary>
    private protected void LoopAt(double body, bool atEnd, out int loop, out double progress)
    {
        double d = Duration;
        if (d <= 0) { loop = 0; progress = 1; return; }
        if (atEnd)
        {
            loop = Math.Max(0, (int)Math.Round(body / d) - 1);
            if (Loops > 0) loop = Math.Min(loop, Loops - 1);
            progress = 1;
            return;
        }
        loop = (int)Math.Floor(body / d);
        progress = Math.Clamp((body - loop * d) / d, 0, 1);
    }

    /// <summary>Called once when the tween starts, after its delay and before <c>OnStart</c>.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the tween at <paramref name="body"/> seconds of its loops (delay excluded).</summary>
    private protected abstract void Render(double body, bool atEnd);

    /// <summary>Puts a started tween back to its start, as before its delay (a sequence playing backwards or looping).</summary>
    private protected virtual void Rewind() => Render(0, atEnd: false);

    /// <summary>Called once when the tween completes, before <c>OnComplete</c>.</summary>
    private protected virtual void OnCompleted() { }
}
