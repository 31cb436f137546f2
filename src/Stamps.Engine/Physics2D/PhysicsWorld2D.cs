using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// The 2D physics of the running scene, over Aether.Physics2D. Each frame, in the physics slot, it
/// runs as many fixed steps of <see cref="FixedStep"/> as the frame's game time covers (at most
/// <see cref="MaxStepsPerFrame"/>; time beyond that is dropped), then delivers the contact and
/// trigger callbacks of those steps, in the order they happened. Because delivery comes after the
/// steps, a callback may destroy objects, switch levels or move bodies safely.
/// Each step: code moves of transforms reach their bodies, the world steps, contacts are compared
/// with the previous step (pairs that ended for any reason report exit), transforms follow bodies.
/// </summary>
public sealed class PhysicsWorld2D : IFrameStep
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedStep = 1f / 60f;
    /// <summary>Most steps one frame runs; a longer frame loses the rest of its time (slow motion, not a spiral).</summary>
    public const int MaxStepsPerFrame = 4;
    /// <summary>A transform moved further than this (world units) in one step is placed there rather than swept: a placement, not a drag.</summary>
    public const float PlacementDistance = 2f;

    readonly World _world;
    readonly Body _ground;
    readonly ILog _log;
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<HingeJoint2D> _joints = new();
    readonly List<Shape> _shapeScratch = new();
    readonly List<Collider2D> _colliderScratch = new();
    readonly ContactTracker2D _contacts;
    float _accumulator;
    int _nextColliderId;

    internal PhysicsWorld2D(ILog log)
    {
        _log = log;
        _world = new World(new AVector2(0f, -9.81f));
        _ground = _world.CreateBody(AVector2.Zero, 0f, ABodyType.Static);
        _contacts = new ContactTracker2D(_world, _bodies);
    }

    /// <summary>Gravity in world units per second squared; default (0, -9.81).</summary>
    public Vector2 Gravity
    {
        get => Affine2.ToNumerics(_world.Gravity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(Gravity), value, "gravity must be finite");
            _world.Gravity = Affine2.ToAether(value);
            foreach (var rb in _bodies) rb.Body!.Awake = true;
        }
    }

    /// <summary>Steps run since start-up.</summary>
    public long StepCount { get; private set; }

    internal AVector2 AetherGravity => _world.Gravity;

    /// <summary>Bodies in the physics world (one per rigidbody and one per static collider).</summary>
    internal int BodyCount => _world.BodyList.Count - 1;
    internal int JointCount => _world.JointList.Count;
    internal int ContactCount => _world.ContactManager.ContactCount;
    internal int TrackedPairCount => _contacts.PairCount;

    /// <summary>Frame phase: runs the fixed steps that <paramref name="deltaSeconds"/> of game time covers, then delivers callbacks.</summary>
    public void Step(float deltaSeconds)
    {
        if (!(deltaSeconds > 0)) return;
        _accumulator += deltaSeconds;
        // A hair of tolerance so a 1/60 s frame is always exactly one step despite rounding.
        int steps = (int)((_accumulator + 1e-6f) / FixedStep);
        if (steps == 0) return;
        if (steps > MaxStepsPerFrame) { steps = MaxStepsPerFrame; _accumulator = 0; }
        else _accumulator = MathF.Max(0, _accumulator - steps * FixedStep);

        for (int i = 0; i < steps; i++) SubStep(steps - i);
        foreach (var rb in _bodies) rb.EndDrive();
        _contacts.Deliver();
    }

    void SubStep(int stepsLeft)
    {
        PrepareColliders();
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            if (i >= _bodies.Count) continue;
            var rb = _bodies[i];
            if (rb.IsDestroyed) Unregister(rb);
            else rb.PrepareStep(this, stepsLeft);
        }
        PrepareJoints();
        _world.Step(FixedStep);
        StepCount++;
        _contacts.Collect();
        foreach (var rb in _bodies) rb.WriteBack();
    }

    void PrepareColliders()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            if (i >= _colliders.Count) continue;
            var c = _colliders[i];
            if (c.IsDestroyed) { Unregister(c); continue; }
            var t = c.transform;
            if (t.Version == c.CheckedVersion) continue;
            c.CheckedVersion = t.Version;
            var pose = c.Attached?.transform ?? t;
            var rel = Affine2.Relative(t.LocalToWorld, pose.LocalToWorld);
            if (!rel.NearlyEquals(c.BuiltRelative)) { Build(c); continue; }
            if (c.OwnBody is { } own) Place(own, t);
        }
    }

    void PrepareJoints()
    {
        foreach (var h in _joints)
            if (h.NeedsBuild && h.Joint is null) TryBuild(h);
    }

    /// <summary>Puts a static body where its transform is, and wakes what it touches so they notice.</summary>
    void Place(Body body, Transform t)
    {
        var m = t.LocalToWorld;
        var at = new AVector2(m.M41, m.M42);
        var angle = Affine2.AngleOf(m);
        if (body.Position == at && body.Rotation == angle) return;
        body.SetTransform(at, angle);
        WakeTouching(body);
    }

    /// <summary>Wakes every body in contact with <paramref name="body"/> (a moved static body does not wake sleepers by itself).</summary>
    internal void WakeTouching(Body body)
    {
        for (var e = body.ContactList; e is not null; e = e.Next) e.Other.Awake = true;
    }

    // ---- rigidbodies ----

    internal void Register(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        var m = rb.transform.LocalToWorld;
        var body = _world.CreateBody(new AVector2(m.M41, m.M42), Affine2.AngleOf(m), Rigidbody2D.ToAether(rb.BodyType));
        rb.Body = body;
        rb.Configure(body);
        rb.SyncedVersion = rb.transform.Version;
        _bodies.Add(rb);
        // Colliders below now belong to this body rather than to a parent body or to themselves.
        _colliderScratch.Clear();
        rb.gameObject.GetComponentsInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch) if (c.Registered) Build(c);
        _colliderScratch.Clear();
        rb.ApplyMass();
        foreach (var h in _joints) if (h.Joint is null) h.NeedsBuild = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        var body = rb.Body!;
        rb.Remember(body);
        rb.Driven = false;
        RemoveBody(body);
        rb.Body = null;
        // Its colliders lost their fixtures with the body; those still in play fall back to a parent body or stand alone.
        _colliderScratch.Clear();
        foreach (var c in _colliders)
            if (c.Attached == rb) { c.Attached = null; c.Fixtures.Clear(); _colliderScratch.Add(c); }
        foreach (var c in _colliderScratch) Build(c);
        _colliderScratch.Clear();
    }

    void RemoveBody(Body body)
    {
        foreach (var h in _joints)
        {
            if (h.Joint is { } j && (j.BodyA == body || j.BodyB == body))
            {
                _world.Remove(j);
                h.Joint = null;
                h.NeedsBuild = true;
            }
        }
        _world.Remove(body);
    }

    // ---- colliders ----

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextColliderId;
        _colliders.Add(c);
        Build(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        Detach(c);
    }

    /// <summary>Rebuilds a collider's shapes now (its size or offset changed).</summary>
    internal void Rebuild(Collider2D c)
    {
        if (c.Registered) Build(c);
    }

    void Detach(Collider2D c)
    {
        if (c.Attached is { Body: { } body } rb)
        {
            foreach (var f in c.Fixtures) body.Remove(f);
            body.Awake = true;
            rb.ApplyMass();
        }
        if (c.OwnBody is { } own) _world.Remove(own);
        c.Attached = null;
        c.OwnBody = null;
        c.Fixtures.Clear();
    }

    void Build(Collider2D c)
    {
        Detach(c);
        var t = c.transform;
        var rb = FindBody(t);
        Body body;
        Transform pose;
        if (rb is not null)
        {
            body = rb.Body!;
            pose = rb.transform;
            c.Attached = rb;
        }
        else
        {
            var m = t.LocalToWorld;
            body = _world.CreateBody(new AVector2(m.M41, m.M42), Affine2.AngleOf(m), ABodyType.Static);
            body.Tag = c;
            pose = t;
            c.OwnBody = body;
        }
        var rel = Affine2.Relative(t.LocalToWorld, pose.LocalToWorld);
        c.BuiltRelative = rel;
        c.CheckedVersion = t.Version;
        _shapeScratch.Clear();
        c.BuildShapes(rel, _shapeScratch);
        foreach (var shape in _shapeScratch)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }
        _shapeScratch.Clear();
        body.Awake = true;
        rb?.ApplyMass();
    }

    /// <summary>The nearest rigidbody in the world on <paramref name="t"/>'s object or an ancestor.</summary>
    static Rigidbody2D? FindBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { Registered: true } rb) return rb;
        }
        return null;
    }

    // ---- joints ----

    internal void Register(HingeJoint2D h)
    {
        if (h.Registered) return;
        h.Registered = true;
        h.NeedsBuild = true;
        _joints.Add(h);
    }

    internal void Unregister(HingeJoint2D h)
    {
        if (!h.Registered) return;
        h.Registered = false;
        _joints.Remove(h);
        DropJoint(h);
    }

    internal void Rebuild(HingeJoint2D h)
    {
        DropJoint(h);
        h.NeedsBuild = true;
    }

    void DropJoint(HingeJoint2D h)
    {
        if (h.Joint is { } j)
        {
            _world.Remove(j);
            j.BodyA.Awake = true;
            j.BodyB.Awake = true;
        }
        h.Joint = null;
    }

    void TryBuild(HingeJoint2D h)
    {
        if (h.IsDestroyed) return;
        var own = h.GetComponent<Rigidbody2D>();
        if (own is null)
        {
            if (!h.WarnedNoBody) _log.Warn($"{nameof(HingeJoint2D)} on {h.gameObject.Name} has no {nameof(Rigidbody2D)} on its object; it holds nothing");
            h.WarnedNoBody = true;
            return;
        }
        if (!own.Registered) return;
        var connected = h.ConnectedBody;
        if (connected is not null && !connected.Registered) return;

        var ownM = own.transform.LocalToWorld;
        var world3 = Vector3.Transform(new Vector3(h.Anchor, 0), ownM);
        var worldAnchor = new AVector2(world3.X, world3.Y);
        var anchorB = Affine2.Relative(ownM, ownM).Apply(h.Anchor);
        var bodyA = connected?.Body ?? _ground;
        AVector2 anchorA;
        if (h.AutoConfigureConnectedAnchor)
        {
            anchorA = bodyA.GetLocalPoint(worldAnchor);
            if (connected is null) h.SetAutoConnectedAnchor(new Vector2(world3.X, world3.Y));
            else
            {
                var l = connected.transform.InverseTransformPoint(world3);
                h.SetAutoConnectedAnchor(new Vector2(l.X, l.Y));
            }
        }
        else if (connected is null) anchorA = Affine2.ToAether(h.ConnectedAnchor);
        else
        {
            var cm = connected.transform.LocalToWorld;
            anchorA = Affine2.Relative(cm, cm).Apply(h.ConnectedAnchor);
        }
        var joint = new RevoluteJoint(bodyA, own.Body!, anchorA, anchorB, false) { CollideConnected = h.EnableCollision };
        _world.Add(joint);
        h.Joint = joint;
        h.NeedsBuild = false;
        h.ApplyLimitsAndMotor();
    }
}
