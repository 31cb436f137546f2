using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stamps.Engine.Physics3D;

/// <summary>A box collider: <see cref="Size"/> is its full extent along the object's local axes, in local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full size in local units (default 1 x 1 x 1); each component must be finite and not negative.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box size must be finite and >= 0");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = _size * scale;
        return Offset(new BoxShape(Extent(s.X), Extent(s.Y), Extent(s.Z)), scale);
    }
}
