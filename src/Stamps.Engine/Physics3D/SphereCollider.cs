using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stamps.Engine.Physics3D;

/// <summary>A sphere collider; its world radius is <see cref="Radius"/> times the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); must be finite and not negative.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Radius), value, "sphere radius must be finite and >= 0");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return Offset(new SphereShape(Extent(_radius * s)), scale);
    }
}
