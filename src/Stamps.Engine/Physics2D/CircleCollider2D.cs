using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Stamps.Engine.Physics2D;

/// <summary>A circle of <see cref="Radius"/> local units around <see cref="Collider2D.Offset"/>; an uneven scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    const float MinRadius = 1e-4f;
    float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); zero makes an empty shape, negative is refused.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Radius), value, "circle radius must be >= 0 and finite");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override bool Contains(Vector2 world)
    {
        var m = transform.LocalToWorld;
        var centre = Vector3.Transform(new Vector3(Offset, 0), m);
        var scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var r = _radius * scale;
        return Vector2.DistanceSquared(world, new Vector2(centre.X, centre.Y)) <= r * r;
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> into)
    {
        var r = _radius * toBody.MaxScale;
        if (!(r >= MinRadius)) return;
        into.Add(new CircleShape(r, 1f) { Position = toBody.Apply(Offset) });
    }
}
