using System.Collections;
using System.Reflection;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Animation;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its object and the objects below it, as named states:
/// <code>
/// var animator = letter.AddComponent&lt;Animator&gt;()
///     .AddState("Idle", idleClip, loop: true)
///     .AddState("Show", showClip, next: "Idle")
///     .AddTransition("Idle", "Show", trigger: "Open");
/// animator.SetTrigger("Open");
/// </code>
/// <para>Each <c>Update</c> (game time, times <see cref="Speed"/> and the state's speed) moves the
/// current state on, writes its pose, then fires the events the time passed over, in order, each
/// exactly once per pass: also those a long frame jumps over, those the time lands on exactly,
/// those at 0 on the pass's first frame and those at the end before the state crosses to the
/// next. A looping state fires them again every loop. Time left over at the end of a pass
/// carries into the next pass or state.</para>
/// <para>Lifetime: the default state (<see cref="DefaultState"/>, else the first added) is entered
/// on the first update after the player is enabled. Turning <see cref="Behaviour.Enabled"/> off
/// freezes the player where it is and turning it back on resumes there. Deactivating the object
/// (or an ancestor) stops it, and on reactivation it starts over from the default state with no
/// triggers set. Once the object is destroyed it writes and calls nothing more, even for events
/// left in the frame in which an event destroyed it.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Passes one frame may run through (a very short loop at a high speed); the rest of the frame's time is dropped.</summary>
    const int MaxPassesPerFrame = 1000;

    readonly Dictionary<string, AnimatorState> _states = new();
    readonly HashSet<string> _triggers = new();
    Dictionary<string, Action>? _namedCalls;
    string? _firstState;
    AnimatorState? _current;
    float _speed = 1f;
    float _seconds;        // into the current pass
    bool _passStarting;    // the next advance also fires events at _seconds itself
    bool _finished;        // a non-looping pass reached its end and holds its last pose
    bool _frozen;          // switched off by Enabled (resume), not by the object going inactive
    int _entries;          // counts state entries, so a switch made by an event is noticed
    bool _warnedPassCap;

    /// <summary>The state entered when the player starts; null means the first state added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies every state's speed (1 is normal, 0 holds still). Negative values are refused.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = CheckSpeed(value, nameof(Speed));
    }

    /// <summary>The state being played (or holding its last pose); null before the first update.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>How far through its current pass the state is, 0..1 (1 once a non-looping state has ended).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null) return 0f;
            var length = _current.Clip.LengthSeconds;
            return length <= AnimationClip.TimeEpsilon ? (_finished ? 1f : 0f) : Math.Clamp(_seconds / length, 0f, 1f);
        }
    }

    /// <summary>Raised with the state's name when a non-looping state reaches its end, after the end's events and before it crosses on.</summary>
    public event Action<string>? StateFinished;

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> at <paramref name="speed"/> (0 or more),
    /// over and over when <paramref name="loop"/> is set; a non-looping state crosses to
    /// <paramref name="next"/> at its end (checked then), or holds its last pose. Returns the player.
    /// </summary>
    public Animator AddState(string name, AnimationClip clip, bool loop = false, float speed = 1f, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_states.ContainsKey(name)) throw new ArgumentException($"{nameof(AddState)}: {gameObject.Name}'s animator already has a state \"{name}\"", nameof(name));
        _states.Add(name, new AnimatorState(name, clip, loop, CheckSpeed(speed, nameof(speed)), next));
        _firstState ??= name;
        return this;
    }

    /// <summary>
    /// While in <paramref name="from"/>, moves to <paramref name="to"/> on the player's next update
    /// after <see cref="SetTrigger"/>(<paramref name="trigger"/>), or, with
    /// <paramref name="afterPassEnds"/>, only once the current pass (or loop) has ended.
    /// Transitions are tried in the order they were added; the one taken consumes the trigger.
    /// </summary>
    public Animator AddTransition(string from, string to, string trigger, bool afterPassEnds = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        FindState(from, nameof(AddTransition)).Transitions.Add(new AnimatorState.Transition(to, trigger, afterPassEnds));
        return this;
    }

    /// <summary>
    /// Starts <paramref name="state"/> at <paramref name="normalizedTime"/> (0..1) of its clip, at
    /// once; events at that time fire on the next update. Throws for an unknown state or a
    /// destroyed player.
    /// </summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        ThrowIfDestroyed(nameof(Play));
        if (float.IsNaN(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "not a number");
        Enter(FindState(state, nameof(Play)), normalizedTime);
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _triggers.Add(name);
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>
    /// Writes <paramref name="state"/>'s pose at <paramref name="normalizedTime"/> (0..1) now,
    /// without playing it: no events, the current state and its time do not change (its next
    /// update writes its own pose again over the tracks they share). Works on an inactive object.
    /// </summary>
    public void Pose(string state, float normalizedTime)
    {
        ThrowIfDestroyed(nameof(Pose));
        if (float.IsNaN(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "not a number");
        var s = FindState(state, nameof(Pose));
        s.ApplyPose(gameObject, Math.Clamp(normalizedTime, 0f, 1f) * s.Clip.LengthSeconds);
    }

    /// <summary>True while <paramref name="state"/> is the current state and has not reached its end (a looping state never does).</summary>
    public bool IsPlaying(string state) => _current is not null && _current.Name == state && !_finished;

    protected override void OnEnable()
    {
        if (_frozen)
        {
            _frozen = false;
            return;
        }
        _current = null;
        _triggers.Clear();
    }

    protected override void OnDisable() => _frozen = !Enabled;

    protected override void Update()
    {
        if (_current is null)
        {
            var start = DefaultState ?? _firstState;
            if (start is null) return;
            Enter(FindState(start, nameof(DefaultState)), 0f);
        }
        TakeTransition(passEnded: _finished);
        Advance(Runtime.Time.DeltaTime * _speed * _current!.Speed);
    }

    /// <summary>Moves the current state on by <paramref name="seconds"/> of clip time, pass by pass.</summary>
    void Advance(float seconds)
    {
        var remaining = seconds;
        for (int passes = 0; _current is { } state; passes++)
        {
            if (!_passStarting && (_finished || remaining <= 0f)) return;
            if (passes == MaxPassesPerFrame)
            {
                WarnPassCap(state);
                return;
            }
            var length = state.Clip.LengthSeconds;
            var from = _seconds;
            var to = from + remaining;
            var inclusive = _passStarting;
            _passStarting = false;
            var passEnds = to >= length - AnimationClip.TimeEpsilon;
            var until = passEnds ? length : to;
            remaining = passEnds ? MathF.Max(0f, to - length) : 0f;
            _seconds = until;

            var entries = _entries;
            state.ApplyPose(gameObject, until);
            if (!Running) return;
            if (!FireEvents(state, from, until, inclusive, entries))
            {
                if (!Running) return;
                remaining = 0f; // an event switched state: the new one starts now
                continue;
            }
            if (!passEnds) return;

            if (TakeTransition(passEnded: true)) continue;
            if (state.Loop)
            {
                _seconds = 0f;
                _passStarting = true;
                // A loop of no length runs one pass a frame.
                if (length <= AnimationClip.TimeEpsilon) return;
                continue;
            }
            _finished = true;
            StateFinished?.Invoke(state.Name);
            if (!Running) return;
            if (_entries != entries)
            {
                remaining = 0f;
                continue;
            }
            if (state.Next is null) return;
            Enter(FindState(state.Next, $"the end of state \"{state.Name}\""), 0f);
        }
    }

    /// <summary>
    /// Fires the events of the part of a pass from <paramref name="from"/> to
    /// <paramref name="until"/> (including <paramref name="from"/> itself on a pass's first
    /// step). False when an event stopped the player or switched its state.
    /// </summary>
    bool FireEvents(AnimatorState state, float from, float until, bool inclusive, int entries)
    {
        var events = state.Clip.Events;
        // Consecutive windows (a, b], (b, c] share their edges, so shifting both by the same
        // epsilon still fires each event once while catching times a float step fell just short of.
        var above = inclusive ? from - AnimationClip.TimeEpsilon : from + AnimationClip.TimeEpsilon;
        var upTo = until + AnimationClip.TimeEpsilon;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Seconds > upTo) break;
            if (inclusive ? e.Seconds < above : e.Seconds <= above) continue;
            if (e.Action is not null) e.Action(this);
            else CallNamed(e.MethodName!, state.Clip);
            if (!Running || _entries != entries) return false;
        }
        return true;
    }

    bool TakeTransition(bool passEnded)
    {
        if (_current is null || _triggers.Count == 0) return false;
        var transitions = _current.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.AfterPassEnds && !passEnded) continue;
            if (!_triggers.Remove(t.Trigger)) continue;
            Enter(FindState(t.To, $"trigger \"{t.Trigger}\""), 0f);
            return true;
        }
        return false;
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        _current = state;
        _seconds = Math.Clamp(normalizedTime, 0f, 1f) * state.Clip.LengthSeconds;
        _passStarting = true;
        _finished = false;
        _entries++;
    }

    void CallNamed(string methodName, AnimationClip clip)
    {
        _namedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_namedCalls.TryGetValue(methodName, out var call))
        {
            call = ResolveNamed(methodName, clip);
            _namedCalls.Add(methodName, call);
        }
        call();
    }

    /// <summary>The parameterless instance method <paramref name="methodName"/> on the first behaviour of this object that has one.</summary>
    Action ResolveNamed(string methodName, AnimationClip clip)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var component in gameObject.Components)
        {
            if (component is not Behaviour b || b.IsDestroyed) continue;
            // DeclaredOnly per level, so private methods of base classes are found too.
            for (var type = b.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
            {
                var method = type.GetMethod(methodName, flags, Type.EmptyTypes);
                if (method is null) continue;
                if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(b);
                if (typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
                    throw new InvalidOperationException(
                        $"Clip \"{clip.Name}\": event method {type.Name}.{methodName} returns a sequence, which calling alone would never run; start it from a void method");
                return () => method.Invoke(b, null);
            }
        }
        throw new InvalidOperationException(
            $"Clip \"{clip.Name}\": no behaviour on {gameObject.Name} has a parameterless method {methodName} for its event");
    }

    AnimatorState FindState(string name, string asking)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return _states.TryGetValue(name, out var s)
            ? s
            : throw new InvalidOperationException($"{asking}: {GameObjectOrNull?.Name}'s animator has no state \"{name}\"");
    }

    void ThrowIfDestroyed(string call)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{call} on a destroyed object's animator ({GameObjectOrNull?.Name})");
    }

    void WarnPassCap(AnimatorState state)
    {
        if (_warnedPassCap) return;
        _warnedPassCap = true;
        Runtime.Log.Warn($"Animator on {gameObject.Name}: state \"{state.Name}\" ran {MaxPassesPerFrame} passes in one frame; the rest of the frame's time was dropped");
    }

    /// <summary>Still playing: an event or a track may have destroyed, deactivated or disabled it mid-frame.</summary>
    bool Running => IsActiveAndEnabled && !IsDestroyed;

    static float CheckSpeed(float speed, string name) =>
        speed >= 0f && !float.IsInfinity(speed) ? speed : throw new ArgumentOutOfRangeException(name, speed, "speed must be finite and 0 or more");
}
