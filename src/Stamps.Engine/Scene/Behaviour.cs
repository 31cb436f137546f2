using System.Collections;
using System.Reflection;
using Stamps.Engine.Time;

namespace Stamps.Engine.Scene;

/// <summary>
/// A component with a lifecycle. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component joins the scene (for a template, after the
/// whole tree is built, inactive objects included).</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled on an object active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> then, later in the frame, <see cref="LateUpdate"/>: every frame while enabled.</item>
/// <item><see cref="OnDisable"/>: when it stops being enabled and active, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// The application events (<see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/>,
/// <see cref="OnApplicationQuit"/>) reach every enabled behaviour on an active object, on a real change only.
/// A destroyed behaviour gets no hooks but <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    bool _awoken;
    bool _isEnabledAndActive;
    internal bool Started;
    internal bool QueuedForStart;
    internal readonly UpdateFlags Overrides;

    protected Behaviour() => Overrides = UpdateFlagsOf(GetType());

    /// <summary>The component's own switch; hooks and sequences run only while it and its object are on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, awake, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _isEnabledAndActive;

    /// <summary>Runs once, when the component joins the scene.</summary>
    protected virtual void Awake() { }
    /// <summary>Runs each time the component becomes enabled and its object active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Runs once before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }
    /// <summary>Runs every frame after input, before sequences, tweens and physics.</summary>
    protected virtual void Update() { }
    /// <summary>Runs every frame after physics, before drawing.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Runs when the component stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Runs once at the end of the frame in which the component or its object was destroyed.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>The window gained (true) or lost (false) the focus; sent only on a real change.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The window was minimised (true) or restored (false); sent only on a real change.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The program is about to close.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>After the physics step in which this object's collider began touching another (neither a trigger). Sent to every behaviour of both objects, disabled ones too.</summary>
    protected internal virtual void OnCollisionEnter2D(Physics2D.Collision2D collision) { }
    /// <summary>After each later frame's physics while the two colliders still touch.</summary>
    protected internal virtual void OnCollisionStay2D(Physics2D.Collision2D collision) { }
    /// <summary>After the physics step in which the contact ended for any reason (moved apart, disabled, deactivated, destroyed).</summary>
    protected internal virtual void OnCollisionExit2D(Physics2D.Collision2D collision) { }
    /// <summary>After the physics step in which this object's collider began overlapping <paramref name="other"/>, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics2D.Collider2D other) { }
    /// <summary>After each later frame's physics while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Physics2D.Collider2D other) { }
    /// <summary>After the physics step in which the overlap ended for any reason (moved apart, disabled, trigger flag switched, deactivated, destroyed).</summary>
    protected internal virtual void OnTriggerExit2D(Physics2D.Collider2D other) { }
    /// <summary>
    /// Every 3D physics step in which a trigger collider and another collider overlap, on the
    /// behaviours of both objects, after the step (destroying things here is safe);
    /// <paramref name="other"/> is the collider on the other object (its tag: <c>other.gameObject.Tag</c>).
    /// </summary>
    protected internal virtual void OnTriggerStay(Physics3D.Collider other) { }

    /// <summary>Starts a timed sequence owned by this behaviour; it runs at once to its first wait.</summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed) throw new InvalidOperationException($"{nameof(StartSequence)} on a destroyed object ({GetType().Name})");
        if (!gameObject.ActiveInHierarchy) throw new InvalidOperationException($"{nameof(StartSequence)} on inactive object {gameObject.Name}");
        return Runtime.Sequencer.Start(this, routine);
    }

    /// <summary>Stops one sequence started by this behaviour (a finished or foreign one is ignored).</summary>
    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this) sequence.Stop();
    }

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => Runtime.Sequencer.StopAllOwnedBy(this);

    internal override void RunAwake()
    {
        if (_awoken || IsDestroyed) return;
        _awoken = true;
        Awake();
        RefreshEnabledState();
    }

    internal override void RefreshEnabledState()
    {
        var now = _awoken && _enabled && !IsDestroyed && gameObject.ActiveInHierarchy;
        if (now == _isEnabledAndActive) return;
        _isEnabledAndActive = now;
        OnEnabledStateChanged(now);
        if (now)
        {
            if (!Started) Scene.QueueStart(this);
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    internal override void RunDestroy()
    {
        if (_isEnabledAndActive)
        {
            _isEnabledAndActive = false;
            OnEnabledStateChanged(false);
            OnDisable();
        }
        if (_awoken) OnDestroy();
    }

    /// <summary>Engine components (cameras, renderers, colliders) register and unregister here, before OnEnable / after OnDisable would.</summary>
    internal virtual void OnEnabledStateChanged(bool enabledAndActive) { }

    internal void RunStart() { Started = true; Start(); }
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();

    [Flags]
    internal enum UpdateFlags { None = 0, Update = 1, LateUpdate = 2 }

    static readonly Dictionary<Type, UpdateFlags> FlagsByType = new();

    // Only behaviours that override Update/LateUpdate join the per-frame lists, so a scene full
    // of sprites costs nothing per frame.
    static UpdateFlags UpdateFlagsOf(Type type)
    {
        lock (FlagsByType)
        {
            if (FlagsByType.TryGetValue(type, out var f)) return f;
            const BindingFlags all = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            f = UpdateFlags.None;
            if (type.GetMethod(nameof(Update), all, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) f |= UpdateFlags.Update;
            if (type.GetMethod(nameof(LateUpdate), all, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) f |= UpdateFlags.LateUpdate;
            FlagsByType[type] = f;
            return f;
        }
    }
}
