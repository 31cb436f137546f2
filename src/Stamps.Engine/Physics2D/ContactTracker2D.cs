using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Stamps.Engine.Scene;
using Transform = nkast.Aether.Physics2D.Common.Transform;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// Knows which collider pairs touch. After each step it compares the world's touching contacts
/// with the pairs it knew, queueing enter for new pairs and exit for pairs gone for any reason
/// (moved apart, collider disabled or destroyed, trigger flag switched); the queue is delivered
/// once the frame's steps are done. Pairs the library never pairs up (neither side dynamic: two
/// body-less colliders, a kinematic body against a static or kinematic collider) are tested here,
/// triggers and solids alike, whenever one side moved; each move is swept from the step before, so a
/// collider dragged fast across another still meets it (enter this step, exit the next). A move longer
/// than <see cref="PhysicsWorld2D.PlacementDistance"/> is a placement and is not swept.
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
        // Found by this tracker rather than the library; kept from step to step while neither side moves.
        public bool Manual;
        // Met only on the way (swept): not touching at the end of the step, so it ends at the next.
        public bool Transient;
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
    // Every fixture on a body that is not dynamic, as of this step and the one before.
    readonly List<Still> _still = new();
    Dictionary<Fixture, Pose> _lastPoses = new();
    Dictionary<Fixture, Pose> _poses = new();
    readonly HashSet<Collider2D> _moved = new();
    TOIInput _toi = new(); // reused; the library takes it by reference
    Still _querying;
    long _step;

    /// <summary>Where a body stood: origin and angle.</summary>
    struct Pose
    {
        public AVector2 At;
        public float Angle;
        public DistanceProxy Proxy; // the shape as the distance tests take it, made once per fixture
        public readonly Transform Xf => new(At, Angle);
    }

    /// <summary>A fixture the library does not sweep, with its move over the last step.</summary>
    struct Still
    {
        public Fixture Fixture;
        public Collider2D Collider;
        public Pose From, To;
        public DistanceProxy Proxy;
        public bool Moved, Swept;
        public AABB Box; // covers the whole move
    }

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
        CollectStillPairs();

        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenStep == _step) continue;
            if (StillTouching(pair))
            {
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, key).SeenStep = _step;
                continue;
            }
            var last = pair.Data;
            last.Count = 0;
            Queue(Phase.Exit, pair.Trigger, pair.A, pair.B, last);
            _ended.Add(key);
        }
        foreach (var key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    void Touch(Collider2D x, Collider2D y, bool trigger, Contact? contact) => Touch(x, y, trigger, contact, default, manual: false);

    void Touch(Collider2D x, Collider2D y, bool trigger, Contact? contact, in Hit hit, bool manual)
    {
        // A destroyed collider leaves at the next step; until then it makes no new contact.
        if (x.IsDestroyed || y.IsDestroyed) return;
        var (a, b) = x.PhysicsId < y.PhysicsId ? (x, y) : (y, x);
        long key = KeyOf(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
        if (known && pair.SeenStep == _step) return; // a second fixture of the same pair

        bool begins = !known || pair.Trigger != trigger;
        var data = manual ? Measure(a, b, trigger, hit) : Measure(a, b, trigger ? null : contact, begins);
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
        pair.Manual = manual;
        pair.Transient = manual && hit.OnTheWay;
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

    /// <summary>What the tracker found between two still fixtures: contact points from <see cref="First"/> towards the other.</summary>
    struct Hit
    {
        public Collider2D First;
        public int Count;
        public NVector2 P0, P1, Normal, VelocityA, VelocityB;
        public bool OnTheWay;
    }

    static Snapshot Measure(Collider2D a, Collider2D b, bool trigger, in Hit hit)
    {
        bool aFirst = hit.First == a;
        var s = new Snapshot { RelVelAB = aFirst ? hit.VelocityB - hit.VelocityA : hit.VelocityA - hit.VelocityB };
        if (trigger) return s;
        s.Count = hit.Count;
        s.NormalAB = aFirst ? hit.Normal : -hit.Normal;
        s.P0 = hit.P0;
        s.P1 = hit.P1;
        return s;
    }

    /// <summary>Tests the pairs the library leaves out: every still fixture that moved against every other still one, and across dynamic ones it swept past.</summary>
    void CollectStillPairs()
    {
        GatherStill();
        for (int i = 0; i < _still.Count; i++)
        {
            var s = _still[i];
            for (int j = i + 1; j < _still.Count; j++)
            {
                var o = _still[j];
                if (!s.Moved && !o.Moved) continue;
                if (s.Fixture.Body == o.Fixture.Body || s.Collider == o.Collider) continue;
                if (!AABB.TestOverlap(ref s.Box, ref o.Box)) continue;
                TestStill(s, o);
            }
            if (s.Moved && s.Swept)
            {
                // A still fixture swept past a dynamic body: the library saw only where it ended.
                _querying = s;
                _world.QueryAABB(_overlapQuery, ref s.Box);
            }
        }
        SweepDrivenTriggers();
        _querying = default;
        (_lastPoses, _poses) = (_poses, _lastPoses);
        _poses.Clear();
    }

    /// <summary>
    /// A dynamic body dragged by code is swept by the library against solids only: its pass through
    /// a trigger within one step is found here.
    /// </summary>
    void SweepDrivenTriggers()
    {
        _triggersOnly = true;
        foreach (var rb in _bodies)
        {
            if (!rb.Driven || rb.Body is not { BodyType: ABodyType.Dynamic } body || rb.IsDestroyed) continue;
            var from = new Pose { At = rb.PreStepAt, Angle = rb.PreStepAngle };
            var to = new Pose { At = body.Position, Angle = body.Rotation };
            if ((to.At - from.At).Length() > PhysicsWorld2D.PlacementDistance) continue;
            var xfFrom = from.Xf;
            var xfTo = to.Xf;
            foreach (var f in body.FixtureList)
            {
                if (f.Tag is not Collider2D c || c.IsDestroyed) continue;
                f.Shape.ComputeAABB(out var box, ref xfTo, 0);
                f.Shape.ComputeAABB(out var before, ref xfFrom, 0);
                box.Combine(ref before);
                _querying = new Still { Fixture = f, Collider = c, From = from, To = to, Proxy = ProxyOf(f), Moved = true, Swept = true, Box = box };
                _world.QueryAABB(_overlapQuery, ref box);
            }
        }
        _triggersOnly = false;
    }

    sealed class ProxyBox(DistanceProxy proxy) { public readonly DistanceProxy Proxy = proxy; }
    readonly ConditionalWeakTable<Fixture, ProxyBox> _proxies = new();
    bool _triggersOnly;

    DistanceProxy ProxyOf(Fixture f)
    {
        if (!_proxies.TryGetValue(f, out var box)) _proxies.Add(f, box = new ProxyBox(new DistanceProxy(f.Shape, 0)));
        return box.Proxy;
    }

    void GatherStill()
    {
        _still.Clear();
        _moved.Clear();
        foreach (var body in _world.BodyList)
        {
            if (body.BodyType == ABodyType.Dynamic || body.FixtureList.Count == 0) continue;
            var to = new Pose { At = body.Position, Angle = body.Rotation };
            foreach (var f in body.FixtureList)
            {
                if (f.Tag is not Collider2D c || c.IsDestroyed) continue;
                bool known = _lastPoses.TryGetValue(f, out var from);
                to.Proxy = known ? from.Proxy : new DistanceProxy(f.Shape, 0);
                if (!known) from = to;
                bool moved = !known || from.At != to.At || from.Angle != to.Angle;
                bool swept = known && moved && (to.At - from.At).Length() <= PhysicsWorld2D.PlacementDistance;
                if (!swept) from = to;
                _poses[f] = to;
                var xfFrom = from.Xf;
                var xfTo = to.Xf;
                f.Shape.ComputeAABB(out var box, ref xfTo, 0);
                if (swept)
                {
                    f.Shape.ComputeAABB(out var before, ref xfFrom, 0);
                    box.Combine(ref before);
                }
                if (moved) _moved.Add(c);
                _still.Add(new Still { Fixture = f, Collider = c, From = from, To = to, Proxy = to.Proxy, Moved = moved, Swept = swept, Box = box });
            }
        }
    }

    void TestStill(in Still s, in Still o)
    {
        var fs = s.Fixture;
        var fo = o.Fixture;
        bool trigger = fs.IsSensor || fo.IsSensor;
        var xfS = s.To.Xf;
        var xfO = o.To.Xf;
        var hit = new Hit { First = s.Collider, VelocityA = VelocityOf(s), VelocityB = VelocityOf(o) };
        if (Overlap(s.Proxy, xfS, o.Proxy, xfO))
        {
            if (!trigger) Points(fs.Shape, ref xfS, fo.Shape, ref xfO, ref hit);
            Touch(s.Collider, o.Collider, trigger, null, hit, manual: true);
            return;
        }
        if (!s.Swept && !o.Swept) return;
        if (!MetOnTheWay(s, o, out float t)) return;
        hit.OnTheWay = true;
        if (!trigger)
        {
            var sweepS = SweepOf(s);
            var sweepO = SweepOf(o);
            sweepS.GetTransform(out xfS, t);
            sweepO.GetTransform(out xfO, t);
            Points(fs.Shape, ref xfS, fo.Shape, ref xfO, ref hit);
        }
        Touch(s.Collider, o.Collider, trigger, null, hit, manual: true);
    }

    /// <summary>Whether two fixtures that do not overlap where they ended touched somewhere along their moves; <paramref name="t"/> is when (0..1 of the step).</summary>
    bool MetOnTheWay(in Still s, in Still o, out float t)
    {
        t = 0;
        // A pair that already touched is leaving, not meeting.
        if (_pairs.ContainsKey(KeyOf(s.Collider, o.Collider))) return false;
        _toi.ProxyA = s.Proxy;
        _toi.ProxyB = o.Proxy;
        _toi.SweepA = SweepOf(s);
        _toi.SweepB = SweepOf(o);
        _toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _toi);
        t = output.T;
        return output.State == TOIOutputState.Touching && output.T < 1f;
    }

    /// <summary>The library's overlap test, on shapes made ready once (its own makes them anew on every call).</summary>
    static bool Overlap(in DistanceProxy a, in Transform xfA, in DistanceProxy b, in Transform xfB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = true };
        var cache = new SimplexCache();
        Distance.ComputeDistance(out var output, out cache, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    static Sweep SweepOf(in Still s) => new()
    {
        LocalCenter = AVector2.Zero,
        C0 = s.From.At,
        C = s.To.At,
        A0 = s.From.Angle,
        A = s.To.Angle,
        Alpha0 = 0f,
    };

    static NVector2 VelocityOf(in Still s) =>
        s.Collider.Attached is { Body: { } body } ? Affine2.ToNumerics(body.LinearVelocity)
        : Affine2.ToNumerics(s.To.At - s.From.At) * (1f / PhysicsWorld2D.FixedStep);

    /// <summary>Contact points of two solid shapes at the given poses, the normal from the first towards the second.</summary>
    static void Points(Shape a, ref Transform xfA, Shape b, ref Transform xfB, ref Hit hit)
    {
        var m = new Manifold();
        bool flipped = false;
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA); flipped = true; break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB); break;
            default: return;
        }
        if (m.PointCount == 0)
        {
            // Touching within a hair but no manifold: the point halfway between the shapes' centres stands in.
            hit.Count = 1;
            hit.P0 = (Affine2.ToNumerics(Transform.Multiply(a.MassData.Centroid, ref xfA)) + Affine2.ToNumerics(Transform.Multiply(b.MassData.Centroid, ref xfB))) * 0.5f;
            var d = hit.P0 - Affine2.ToNumerics(Transform.Multiply(a.MassData.Centroid, ref xfA));
            hit.Normal = d.LengthSquared() > 0 ? NVector2.Normalize(d) : NVector2.UnitY;
            return;
        }
        AVector2 normal;
        FixedArray2<AVector2> points;
        if (flipped) ContactSolver.WorldManifold.Initialize(ref m, ref xfB, b.Radius, ref xfA, a.Radius, out normal, out points);
        else ContactSolver.WorldManifold.Initialize(ref m, ref xfA, a.Radius, ref xfB, b.Radius, out normal, out points);
        var n = Affine2.ToNumerics(normal);
        hit.Normal = flipped ? -n : n;
        hit.Count = Math.Min(m.PointCount, 2);
        hit.P0 = Affine2.ToNumerics(points[0]);
        if (hit.Count > 1) hit.P1 = Affine2.ToNumerics(points[1]);
    }

    bool OnQueryFixture(Fixture other)
    {
        var s = _querying;
        var otherBody = other.Body;
        if (otherBody == s.Fixture.Body) return true;
        bool trigger = s.Fixture.IsSensor || other.IsSensor;
        // Still against still is tested in full elsewhere; a dragged dynamic body's solid contacts are the library's.
        if (_triggersOnly ? !trigger : otherBody.BodyType != ABodyType.Dynamic) return true;
        if (other.Tag is not Collider2D c || c.IsDestroyed || c == s.Collider) return true;
        otherBody.GetTransform(out var xfO);
        var xfS = s.To.Xf;
        var proxy = ProxyOf(other);
        // Where they overlap at the end the library (or the still pass) reports them.
        if (Overlap(s.Proxy, xfS, proxy, xfO)) return true;
        var pose = new Pose { At = otherBody.Position, Angle = otherBody.Rotation };
        var o = new Still { Fixture = other, Collider = c, From = pose, To = pose, Proxy = proxy };
        if (!MetOnTheWay(s, o, out float t)) return true;
        var hit = new Hit { First = s.Collider, VelocityA = VelocityOf(s), VelocityB = Affine2.ToNumerics(otherBody.LinearVelocity), OnTheWay = true };
        if (!trigger)
        {
            SweepOf(s).GetTransform(out xfS, t);
            Points(s.Fixture.Shape, ref xfS, other.Shape, ref xfO, ref hit);
        }
        Touch(s.Collider, c, trigger, null, hit, manual: true);
        return true;
    }

    /// <summary>A pair this tracker found that neither side has moved, or changed, since: still touching without a test.</summary>
    bool StillTouching(in Pair pair)
    {
        if (!pair.Manual || pair.Transient) return false;
        var a = pair.A;
        var b = pair.B;
        if (_moved.Contains(a) || _moved.Contains(b)) return false;
        if (!Holds(a) || !Holds(b)) return false;
        return pair.Trigger == (a.IsTrigger || b.IsTrigger);
    }

    // In the world, with its fixtures, and on a body the library does not pair up itself.
    static bool Holds(Collider2D c) =>
        c.Registered && !c.IsDestroyed && c.Fixtures.Count > 0 && c.Body is { BodyType: not ABodyType.Dynamic };

    static long KeyOf(Collider2D x, Collider2D y)
    {
        var (a, b) = x.PhysicsId < y.PhysicsId ? (x, y) : (y, x);
        return ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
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
