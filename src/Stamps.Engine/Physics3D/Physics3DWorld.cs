using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics3D;

/// <summary>
/// The 3D physics world over Jitter2, stepped in the frame's physics slot in fixed steps of
/// <see cref="FixedStepSeconds"/> of game time (at most <see cref="MaxStepsPerFrame"/> a frame; a
/// paused clock steps nothing). Each step, in order:
/// <list type="number">
/// <item>bodies whose object, collider or rigid body was destroyed leave the world (they also take
/// no part in raycasts from the moment they are destroyed);</item>
/// <item>shapes are rebuilt where a collider or the world scale changed;</item>
/// <item>bodies follow transforms that were moved by anything but physics (kinematic bodies always
/// follow theirs); dynamic bodies get their forces;</item>
/// <item>Jitter steps; dynamic bodies write their position and rotation to their transforms;</item>
/// <item><see cref="Behaviour.OnTriggerStay"/> is sent for every overlapping pair with a trigger,
/// to the behaviours of both objects. Callbacks run after the step, so they may destroy, add or
/// move anything.</item>
/// </list>
/// Bodies never sleep, so a trigger keeps reporting a resting body.
/// </summary>
public sealed class Physics3DWorld : IFrameStep
{
    /// <summary>Length of one physics step, in seconds of game time.</summary>
    public const float FixedStepSeconds = 1f / 60f;
    /// <summary>Steps run in one frame at most; a long stall slows the simulation rather than freezing the game catching up.</summary>
    public const int MaxStepsPerFrame = 5;

    readonly Runtime _runtime;
    readonly World _world;
    readonly Dictionary<GameObject, BodyEntry> _byObject = new();
    readonly List<BodyEntry> _entries = new();
    readonly Dictionary<RigidBodyShape, Collider> _byShape = new();
    readonly List<(Collider A, Collider B)> _triggerPairs = new();
    readonly HashSet<(Collider, Collider)> _triggerSeen = new();
    readonly List<BodyEntry> _gone = new();
    bool _orderDirty;
    float _accumulator;
    int _tapListeners;

    // The tap being recognised.
    GameObject? _tapTarget;
    float _tapDownAt;
    Vector2 _tapTravel;
    bool _tapSpoiled = true;

    internal Physics3DWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World { AllowDeactivation = false };
        _world.NarrowPhaseFilter = new TriggerFilter(this, _world.NarrowPhaseFilter);
        runtime.Input.Gestures.WorldTouch += OnWorldTouch;
    }

    /// <summary>Acceleration of gravity in world units per second squared (default 9.81 down the y axis).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = (JVector)value;
    }

    /// <summary>
    /// The camera 3D taps cast their rays through; null (or destroyed) means the gestures' camera
    /// (<see cref="GestureSystem.Camera"/>, by default the main camera). May be swapped at any time.
    /// </summary>
    public Camera? TapCamera { get; set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies in the world: one for each object with an enabled rigid body or collider.</summary>
    public int BodyCount => _entries.Count;

    /// <summary>Runs the fixed steps that <paramref name="deltaSeconds"/> of game time call for.</summary>
    public void Step(float deltaSeconds)
    {
        if (!(deltaSeconds > 0) || !float.IsFinite(deltaSeconds)) return;
        _accumulator += deltaSeconds;
        int steps = 0;
        // A little slack: sixty frames of 1/60 s must make sixty steps despite rounding.
        while (_accumulator >= FixedStepSeconds - 1e-6f && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStepSeconds;
            FixedStep(FixedStepSeconds);
            steps++;
        }
        if (steps == MaxStepsPerFrame) _accumulator = MathF.Min(_accumulator, FixedStepSeconds);
        if (_accumulator < 0) _accumulator = 0;
    }

    void FixedStep(float h)
    {
        RemoveDestroyed();
        if (_orderDirty) SortEntries();
        foreach (var e in _entries) BeforeStep(e, h);
        _triggerPairs.Clear();
        _triggerSeen.Clear();
        _world.Step(h, false);
        foreach (var e in _entries) AfterStep(e);
        foreach (var e in _entries) e.SyncedVersion = e.Object.Transform.Version;
        FindStillTriggerPairs();
        StepCount++;
        SendTriggerStays();
    }

    void BeforeStep(BodyEntry e, float h)
    {
        EnsureShapes(e);
        var t = e.Object.Transform;
        if (e.IsKinematic)
        {
            // Move by velocity so contacts push what is in the way, then land exactly on the target after the step.
            var target = t.Position;
            var rotation = t.Rotation;
            var body = e.Body;
            body.Velocity = (JVector)((target - (Vector3)body.Position) / h);
            body.AngularVelocity = (JVector)AngularVelocityBetween(body.Orientation, rotation, h);
            e.KinematicPosition = target;
            e.KinematicRotation = rotation;
            return;
        }
        if (t.Version != e.SyncedVersion) e.SnapToTransform();
        if (e.IsDynamic)
        {
            var force = e.Rigidbody!.TakeStepForce();
            if (force != Vector3.Zero)
            {
                var f = (JVector)force;
                e.Body.AddForce(f);
            }
        }
    }

    void AfterStep(BodyEntry e)
    {
        if (e.IsKinematic)
        {
            e.Body.Position = (JVector)e.KinematicPosition;
            e.Body.Orientation = (JQuaternion)e.KinematicRotation;
        }
        else if (e.IsDynamic)
        {
            var t = e.Object.Transform;
            t.Position = e.Body.Position;
            t.Rotation = Quaternion.Normalize(e.Body.Orientation);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float h)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta; // the short way round
        var s = MathF.Sqrt(MathF.Max(0, 1 - delta.W * delta.W));
        if (s < 1e-6f) return Vector3.Zero;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / h);
    }

    /// <summary>
    /// The first collider the ray meets within <paramref name="maxDistance"/> world units, against
    /// the colliders where their transforms are now. Triggers are skipped unless
    /// <paramref name="includeTriggers"/>; destroyed and disabled colliders are never hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        RemoveDestroyed();
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var e in _entries)
        {
            EnsureShapes(e);
            var t = e.Object.Transform;
            var p = t.Position;
            var q = t.Rotation;
            var inverse = Quaternion.Conjugate(q);
            var localOrigin = (JVector)Vector3.Transform(ray.Origin - p, inverse);
            var localDirection = (JVector)Vector3.Transform(ray.Direction, inverse);
            foreach (var c in e.Colliders)
            {
                if (c.Shape is null || (c.IsTrigger && !includeTriggers)) continue;
                if (!c.Shape.LocalRayCast(localOrigin, localDirection, out var normal, out var lambda)) continue;
                if (lambda < 0 || lambda > best) continue;
                best = lambda;
                found = true;
                var n = Vector3.Transform((Vector3)normal, q);
                hit = new RaycastHit(c, ray.GetPoint(lambda), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, lambda);
            }
        }
        return found;
    }

    /// <summary>Same as <see cref="Raycast(Ray, out RaycastHit, float, bool)"/> from an origin along a direction (any non-zero length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, includeTriggers);

    // ---- membership ----

    internal void Add(Collider c)
    {
        var e = EntryFor(c.gameObject);
        if (!e.Colliders.Contains(c)) e.Colliders.Add(c);
        e.ShapesDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.GameObjectOrNull is not { } obj || !_byObject.TryGetValue(obj, out var e)) return;
        if (!e.Colliders.Remove(c)) return;
        if (c.Shape is { } s) _byShape.Remove(s);
        c.Shape = null;
        e.ShapesDirty = true;
        if (e.IsEmpty) Drop(e);
    }

    internal void Add(Rigidbody rb)
    {
        var e = EntryFor(rb.gameObject);
        if (e.Rigidbody == rb) return;
        e.Rigidbody = rb;
        rb.Entry = e;
        e.ApplyMotion();
        if (!rb.IsKinematic)
        {
            e.Body.Velocity = (JVector)rb.StoredVelocity;
            e.Body.AngularVelocity = (JVector)rb.StoredAngularVelocity;
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.GameObjectOrNull is not { } obj || !_byObject.TryGetValue(obj, out var e) || e.Rigidbody != rb) return;
        rb.RememberVelocities(e.Body.Velocity, e.Body.AngularVelocity);
        rb.Entry = null;
        e.Rigidbody = null;
        if (e.IsEmpty) Drop(e);
        else e.ApplyMotion();
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.GameObjectOrNull is { } obj && _byObject.TryGetValue(obj, out var e)) e.ShapesDirty = true;
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => _byShape.GetValueOrDefault(shape);

    BodyEntry EntryFor(GameObject obj)
    {
        if (_byObject.TryGetValue(obj, out var e)) return e;
        int depth = 0;
        for (var p = obj.Transform.Parent; p is not null; p = p.Parent) depth++;
        e = new BodyEntry(obj, _world.CreateRigidBody(), depth);
        e.Body.Tag = e;
        e.SnapToTransform();
        e.SyncedVersion = obj.Transform.Version;
        e.ApplyMotion();
        _byObject.Add(obj, e);
        _entries.Add(e);
        _orderDirty = true;
        return e;
    }

    void Drop(BodyEntry e)
    {
        foreach (var c in e.Colliders)
        {
            if (c.Shape is { } s) _byShape.Remove(s);
            c.Shape = null;
        }
        foreach (var s in e.Body.Shapes) _byShape.Remove(s);
        e.Colliders.Clear();
        if (e.Rigidbody is { } rb) rb.Entry = null;
        e.Rigidbody = null;
        _world.Remove(e.Body);
        _byObject.Remove(e.Object);
        _entries.Remove(e);
    }

    /// <summary>Takes destroyed objects, colliders and rigid bodies out at once, without waiting for the end of the frame.</summary>
    void RemoveDestroyed()
    {
        foreach (var e in _entries)
        {
            if (e.Object.IsDestroyed) { _gone.Add(e); continue; }
            if (e.Rigidbody is { IsDestroyed: true } || e.Colliders.Exists(c => c.IsDestroyed)) _gone.Add(e);
        }
        if (_gone.Count == 0) return;
        foreach (var e in _gone)
        {
            if (e.Object.IsDestroyed) { Drop(e); continue; }
            if (e.Rigidbody is { IsDestroyed: true } rb) Remove(rb);
            for (int i = e.Colliders.Count - 1; i >= 0; i--)
                if (i < e.Colliders.Count && e.Colliders[i].IsDestroyed) Remove(e.Colliders[i]);
        }
        _gone.Clear();
    }

    void EnsureShapes(BodyEntry e)
    {
        var scale = e.Object.Transform.LossyScale;
        if (!e.ShapesDirty && scale == e.BuiltScale) return;
        foreach (var s in e.Body.Shapes) _byShape.Remove(s);
        e.Body.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        foreach (var c in e.Colliders)
        {
            var shape = c.BuildShape(scale);
            c.Shape = shape;
            _byShape[shape] = c;
            e.Body.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
        e.ApplyMass();
        e.BuiltScale = scale;
        e.ShapesDirty = false;
    }

    void SortEntries()
    {
        // Stable insertion sort by depth: parents write their poses before their children read theirs.
        for (int i = 1; i < _entries.Count; i++)
        {
            var x = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Depth > x.Depth) { _entries[j + 1] = _entries[j]; j--; }
            _entries[j + 1] = x;
        }
        _orderDirty = false;
    }

    // ---- triggers ----

    internal void RecordTriggerPair(Collider a, Collider b)
    {
        if (a == b) return;
        var key = RuntimeKey(a, b);
        if (_triggerSeen.Add(key)) _triggerPairs.Add((a, b));
    }

    static (Collider, Collider) RuntimeKey(Collider a, Collider b) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a) <= System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    /// <summary>
    /// Jitter never tests a pair with no dynamic body in it, so a kinematic body passing through a
    /// static or kinematic trigger is found here, with the same overlap test Jitter uses.
    /// </summary>
    void FindStillTriggerPairs()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var a = _entries[i];
            if (a.IsDynamic) continue;
            for (int j = i + 1; j < _entries.Count; j++)
            {
                var b = _entries[j];
                if (b.IsDynamic || (a.Rigidbody is null && b.Rigidbody is null)) continue;
                foreach (var ca in a.Colliders)
                foreach (var cb in b.Colliders)
                {
                    if (!(ca.IsTrigger || cb.IsTrigger) || ca.Shape is null || cb.Shape is null) continue;
                    if (Overlaps(ca.Shape, a, cb.Shape, b)) RecordTriggerPair(ca, cb);
                }
            }
        }
    }

    static bool Overlaps(RigidBodyShape sa, BodyEntry a, RigidBodyShape sb, BodyEntry b)
    {
        var qa = a.Body.Orientation;
        var qb = b.Body.Orientation;
        var pa = a.Body.Position;
        var pb = b.Body.Position;
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    void SendTriggerStays()
    {
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var (a, b) = _triggerPairs[i];
            Send(a.gameObject, b);
            Send(b.gameObject, a);
        }
        _triggerPairs.Clear();
        _triggerSeen.Clear();
    }

    static void Send(GameObject obj, Collider other)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        int count = comps.Count; // behaviours added by a callback hear from the next step on
        for (int i = 0; i < count && i < comps.Count; i++)
            if (comps[i] is Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } b) b.OnTriggerStay(other);
    }

    // ---- taps ----

    internal void OnTapListening(bool on) => _tapListeners += on ? 1 : -1;

    void OnWorldTouch(Touch touch)
    {
        if (_tapListeners <= 0) { _tapSpoiled = true; return; }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _tapDownAt = _runtime.Time.RealTime;
                _tapTravel = Vector2.Zero;
                _tapTarget = TapTargetAt(touch.Position, out _);
                _tapSpoiled = _tapTarget is null;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                _tapTravel += touch.DeltaPosition;
                if (_tapTravel.Length() > TapGesture.MaxMoveReferencePixels) _tapSpoiled = true;
                break;
            case TouchPhase.Ended:
                _tapTravel += touch.DeltaPosition;
                var target = _tapTarget;
                _tapTarget = null;
                if (_tapSpoiled || target is null || _tapTravel.Length() > TapGesture.MaxMoveReferencePixels) break;
                if (_runtime.Time.RealTime - _tapDownAt > TapGesture.MaxSeconds + 1e-4f) break;
                // The finger must lift on the same object it came down on.
                if (TapTargetAt(touch.Position, out var hit) is { } lifted && lifted == target && !target.IsDestroyed)
                    lifted.GetComponent<Tap3DGesture>()!.RaiseTapped(hit);
                break;
            default:
                _tapSpoiled = true;
                _tapTarget = null;
                break;
        }
    }

    /// <summary>The object whose tap gesture hears a tap at this screen point, and the ray's hit.</summary>
    GameObject? TapTargetAt(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var camera = TapCamera.Exists() && TapCamera.IsActiveAndEnabled ? TapCamera : _runtime.Input.Gestures.Camera;
        if (camera is null) return null;
        // An orthographic ray starts FarClip behind the camera's plane (see Camera.ScreenPointToRay).
        var reach = camera.Projection == CameraProjection.Perspective ? camera.FarClip : 2f * camera.FarClip;
        if (!Raycast(camera.ScreenPointToRay(screen), out hit, reach)) return null;
        if (!camera.SeesLayer(hit.Collider.gameObject.Layer)) return null;
        for (var t = hit.Collider.transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Tap3DGesture>() is { IsActiveAndEnabled: true }) return t.GameObject;
        return null;
    }
}
