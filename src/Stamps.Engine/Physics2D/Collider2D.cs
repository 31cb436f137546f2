using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// A 2D shape that collides or, as a trigger, only reports overlaps. It belongs to the nearest
/// enabled <see cref="Rigidbody2D"/> on its object or an ancestor; with none it is static, and
/// moving its transform by code places it (contacts and triggers still report).
/// Sizes are in the object's local units, so the transform's scale scales the shape; changing
/// the scale, the offset or the size rebuilds the shape at the next physics step.
/// Every behaviour on the collider's object (and on its body's object) hears
/// <c>OnCollisionEnter2D/Stay2D/Exit2D</c> or, when either side is a trigger, <c>OnTriggerEnter2D/Stay2D/Exit2D</c>,
/// all delivered after the physics step.
/// </summary>
public abstract class Collider2D : Behaviour, Stamps.Engine.Input.IHitShape
{
    bool _isTrigger;
    Vector2 _offset;
    float _friction = 0.4f;
    float _bounciness;

    internal int PhysicsId;
    internal bool Registered;
    internal Rigidbody2D? Attached;
    internal Body? OwnBody;
    internal readonly List<Fixture> Fixtures = new();
    internal int CheckedVersion;
    internal Affine2 BuiltRelative;

    /// <summary>A trigger reports overlaps (OnTrigger*) and pushes nothing. Switching it while touching ends the old kind of contact and begins the new one.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
            if (Body is { } b) b.Awake = true;
        }
    }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeChanged(); } }
    }

    /// <summary>Surface friction, 0 (ice) and up; two surfaces mix as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Friction), value, "friction must be >= 0");
            _friction = value;
            foreach (var f in Fixtures) f.Friction = value;
        }
    }

    /// <summary>Bounciness from 0 (no bounce) to 1 (keeps its speed); two surfaces take the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "bounciness must be >= 0");
            _bounciness = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or null while it is static (or not in the world).</summary>
    public Rigidbody2D? AttachedRigidbody => Attached;

    /// <summary>True while the collider takes part in hit tests: enabled, on an active object, not destroyed.</summary>
    public bool HitEnabled => IsActiveAndEnabled;

    /// <summary>
    /// Whether a world point (world units) lies inside the shape as the transform places it now,
    /// whatever the physics step has seen yet. False while <see cref="HitEnabled"/> is false.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 world) => HitEnabled && Contains(world);

    internal Body? Body => Attached?.Body ?? OwnBody;

    /// <summary>The shape's test in world units; the transform is live.</summary>
    internal abstract bool Contains(Vector2 world);

    /// <summary>Appends the physics shapes, mapped into the body's frame by <paramref name="toBody"/>; a degenerate shape adds none.</summary>
    internal abstract void BuildShapes(in Affine2 toBody, List<Shape> into);

    /// <summary>A world point in the object's local units (z dropped).</summary>
    internal Vector2 ToLocal(Vector2 world)
    {
        var l = transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>Subclasses call this when their size changes.</summary>
    protected void ShapeChanged()
    {
        if (Registered) Runtime.Physics2D.Rebuild(this);
    }

    internal override void OnEnabledStateChanged(bool enabledAndActive)
    {
        if (enabledAndActive) Runtime.Physics2D.Register(this);
        else Runtime.Physics2D.Unregister(this);
    }
}
