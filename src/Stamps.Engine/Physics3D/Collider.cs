using System.Numerics;
using Jitter2.Collision.Shapes;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics3D;

/// <summary>
/// A 3D collision shape on its object, sized in the object's local units (scaled by the
/// transform's world scale) and offset by <see cref="Center"/>. Without a <see cref="Rigidbody"/>
/// on the same object it is static: it stays where its transform puts it and is moved only by
/// moving the transform. A trigger takes no collision response; instead every behaviour on both
/// objects hears <see cref="Behaviour.OnTriggerStay"/> each physics step the shapes overlap
/// (at least one of the two must be on a rigid body: two static colliders never meet).
/// Changing the shape, the trigger flag or the scale takes effect at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    /// <summary>No collision response; overlaps are reported through <see cref="Behaviour.OnTriggerStay"/>.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The rigid body this collider moves with (one on the same object), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb ? rb : null;

    /// <summary>The Jitter shape for the current size at world scale <paramref name="scale"/>, centred on the body's origin.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>The shape last built for the physics world; null while the collider is not registered.</summary>
    internal RigidBodyShape? Shape { get; set; }

    private protected void ShapeChanged()
    {
        if (IsActiveAndEnabled) Runtime.Physics3D.OnShapeChanged(this);
    }

    internal override void OnEnabledStateChanged(bool enabledAndActive)
    {
        if (enabledAndActive) Runtime.Physics3D.Add(this); else Runtime.Physics3D.Remove(this);
    }

    /// <summary>Smallest shape extent in world units: a collider scaled to nothing stays a speck, never a broken shape.</summary>
    private protected const float MinExtent = 1e-4f;

    private protected static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);

    private protected RigidBodyShape Offset(RigidBodyShape shape, Vector3 scale)
    {
        var c = Center * scale;
        return c == Vector3.Zero ? shape : new TransformedShape(shape, c);
    }
}
