using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Stamps.Engine.Scene;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// Knows which collider pairs touch. After each step it compares the world's touching contacts
/// with the pairs it knew, queueing enter for new pairs and exit for pairs gone for any reason
/// (moved apart, collider disabled or destroyed, trigger flag switched); the queue is delivered
/// once the frame's steps are done. Pairs the library never pairs up (a kinematic body against a
/// static or kinematic collider) are tested here when one of them is a trigger.
/// </summary>
internal sealed class ContactTracker2D
{
    enum Phase : byte { Enter, Stay, Exit }

    /// <summary>Contact data as seen from pair side A: normal from A towards B, velocity of B relative to A.</summary>
    struct Snapshot
    {
        public int Count;
        public NVector2 P0, P1, NormalAB, RelVelAB;
    }

    struct Pair
    {
        public Collider2D A, B;
        public bool Trigger;
        public bool NewThisFrame;
        public long SeenStep;
        public Snapshot Data;
    }

    struct Event
    {
        public Phase Phase;
        public bool Trigger;
        public Collider2D A, B;
        public Snapshot Data;
    }

    readonly World _world;
    readonly List<Rigidbody2D> _bodies;
    readonly Dictionary<long, Pair> _pairs = new();
    readonly List<Event> _events = new();
    readonly List<long> _ended = new();
    readonly QueryReportFixtureDelegate _overlapQuery;
    Fixture? _querying;
    long _step;

    public ContactTracker2D(World world, List<Rigidbody2D> bodies)
    {
        _world = world;
        _bodies = bodies;
        _overlapQuery = OnQueryFixture;
    }

    public int PairCount => _pairs.Count;

    /// <summary>After a world step: finds begun, continuing and ended pairs.</summary>
    public void Collect()
    {
        _step++;
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            Touch(a, b, c.FixtureA.IsSensor || c.FixtureB.IsSensor, c);
        }
        CollectKinematicTriggers();

        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenStep == _step) continue;
            var last = pair.Data;
            last.Count = 0;
            Queue(Phase.Exit, pair.Trigger, pair.A, pair.B, last);
            _ended.Add(key);
        }
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    void Touch(Collider2D x, Collider2D y, bool trigger, Contact? contact)
    {
        // A destroyed collider leaves at the next step; until then it makes no new contact.
        if (x.IsDestroyed || y.IsDestroyed) return;
        var (a, b) = x.PhysicsId < y.PhysicsId ? (x, y) : (y, x);
        long key = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
        if (known && pair.SeenStep == _step) return; // a second fixture of the same pair

        bool begins = !known || pair.Trigger != trigger;
        var data = Measure(a, b, trigger ? null : contact, begins);
        if (known && pair.Trigger != trigger)
        {
            var last = pair.Data;
            last.Count = 0;
            Queue(Phase.Exit, pair.Trigger, a, b, last);
        }
        if (begins)
        {
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
            pair.NewThisFrame = true;
            Queue(Phase.Enter, trigger, a, b, data);
        }
        pair.SeenStep = _step;
        pair.Data = data;
    }

    static Snapshot Measure(Collider2D a, Collider2D b, Contact? contact, bool atImpact)
    {
        var s = new Snapshot { RelVelAB = Velocity(b, atImpact) - Velocity(a, atImpact) };
        if (contact is null) return s;
        contact.GetWorldManifold(out var normal, out var points);
        s.Count = Math.Min(contact.Manifold.PointCount, 2);
        var n = Affine2.ToNumerics(normal);
        // The library's normal runs from its fixture A to its fixture B; ours from pair side A to B.
        s.NormalAB = contact.FixtureA.Tag == a ? n : -n;
        if (s.Count > 0) s.P0 = Affine2.ToNumerics(points[0]);
        if (s.Count > 1) s.P1 = Affine2.ToNumerics(points[1]);
        return s;
    }

    static NVector2 Velocity(Collider2D c, bool beforeStep)
    {
        if (c.Attached is not { Body: { } body } rb) return NVector2.Zero;
        return Affine2.ToNumerics(beforeStep ? rb.PreStepVelocity : body.LinearVelocity);
    }

    void CollectKinematicTriggers()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (body.BodyType != ABodyType.Kinematic) continue;
            body.GetTransform(out var xf);
            foreach (var f in body.FixtureList)
            {
                _querying = f;
                // The fixture's own cached box is not kept up to date for kinematic bodies; the shape's is exact.
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                _world.QueryAABB(_overlapQuery, ref box);
            }
        }
        _querying = null;
    }

    bool OnQueryFixture(Fixture other)
    {
        var mine = _querying!;
        var otherBody = other.Body;
        // The library pairs anything with a dynamic body itself.
        if (otherBody == mine.Body || otherBody.BodyType == ABodyType.Dynamic) return true;
        if (!mine.IsSensor && !other.IsSensor) return true;
        if (mine.Tag is not Collider2D a || other.Tag is not Collider2D b) return true;
        mine.Body.GetTransform(out var xfA);
        otherBody.GetTransform(out var xfB);
        if (Collision.TestOverlap(mine.Shape, 0, other.Shape, 0, ref xfA, ref xfB)) Touch(a, b, trigger: true, null);
        return true;
    }

    void Queue(Phase phase, bool trigger, Collider2D a, Collider2D b, in Snapshot data) =>
        _events.Add(new Event { Phase = phase, Trigger = trigger, A = a, B = b, Data = data });

    /// <summary>Delivers the queued enters and exits in order, then a stay for every pair that was already touching before this frame.</summary>
    public void Deliver()
    {
        // Callbacks cannot step the world, so nothing is queued while this runs.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.Phase, e.Trigger, e.A, e.B, e.Data);
        }
        _events.Clear();

        foreach (var key in _pairs.Keys) _ended.Add(key);
        foreach (var key in _ended)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) continue;
            if (pair.NewThisFrame) { pair.NewThisFrame = false; continue; }
            var p = pair;
            Send(Phase.Stay, p.Trigger, p.A, p.B, p.Data);
        }
        _ended.Clear();
    }

    static void Send(Phase phase, bool trigger, Collider2D a, Collider2D b, in Snapshot d)
    {
        if (trigger)
        {
            SendTrigger(phase, a, b);
            SendTrigger(phase, b, a);
            return;
        }
        var c0 = new ContactPoint2D(d.P0, -d.NormalAB);
        var c1 = new ContactPoint2D(d.P1, -d.NormalAB);
        SendCollision(phase, new Collision2D(a, b, d.RelVelAB, d.Count, c0, c1));
        c0 = new ContactPoint2D(d.P0, d.NormalAB);
        c1 = new ContactPoint2D(d.P1, d.NormalAB);
        SendCollision(phase, new Collision2D(b, a, -d.RelVelAB, d.Count, c0, c1));
    }

    static bool CanHear(Collider2D own, Phase phase) =>
        !own.IsDestroyed && (phase == Phase.Exit || own.gameObject.ActiveInHierarchy);

    static void SendTrigger(Phase phase, Collider2D own, Collider2D other)
    {
        if (!CanHear(own, phase)) return;
        var go = own.gameObject;
        SendTriggerTo(go, phase, other);
        if (own.Attached is { } rb && rb.gameObject != go) SendTriggerTo(rb.gameObject, phase, other);
    }

    static void SendTriggerTo(GameObject go, Phase phase, Collider2D other)
    {
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            switch (phase)
            {
                case Phase.Enter: b.OnTriggerEnter2D(other); break;
                case Phase.Stay: b.OnTriggerStay2D(other); break;
                default: b.OnTriggerExit2D(other); break;
            }
        }
    }

    static void SendCollision(Phase phase, in Collision2D collision)
    {
        var own = collision.OwnCollider;
        if (!CanHear(own, phase)) return;
        var go = own.gameObject;
        SendCollisionTo(go, phase, collision);
        if (own.Attached is { } rb && rb.gameObject != go) SendCollisionTo(rb.gameObject, phase, collision);
    }

    static void SendCollisionTo(GameObject go, Phase phase, in Collision2D collision)
    {
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            switch (phase)
            {
                case Phase.Enter: b.OnCollisionEnter2D(collision); break;
                case Phase.Stay: b.OnCollisionStay2D(collision); break;
                default: b.OnCollisionExit2D(collision); break;
            }
        }
    }
}
