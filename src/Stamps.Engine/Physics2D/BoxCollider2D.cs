/*
 * Holds a box size in local units and turns it into a live point test and into physics polygons,
 * asking for a rebuild when the size changes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> local units centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    NVector2 _size = NVector2.One;

    /// <summary>Width and height in local units (default 1 x 1); zero makes an empty shape, negative is refused.</summary>
    public NVector2 Size
    {
        get => _size;
        set
        {
            // Negated comparisons also refuse NaN, which a plain "< 0" test would let through.
            if (!(value.X >= 0) || !(value.Y >= 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Size), value, "box size must be >= 0 and finite");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool Contains(NVector2 world)
    {
        var l = ToLocal(world) - Offset;
        // Edges count as inside: size 2 x 1 accepts x from -1 to 1 and y from -0.5 to 0.5.
        return MathF.Abs(l.X) <= _size.X * 0.5f && MathF.Abs(l.Y) <= _size.Y * 0.5f;
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> into)
    {
        var h = _size * 0.5f;
        var o = Offset;
        // Corners run counter-clockwise in local units; a mirroring toBody (negative determinant)
        // reverses that order.
        var v = new Vertices(4)
        {
            toBody.Apply(o + new NVector2(-h.X, -h.Y)),
            toBody.Apply(o + new NVector2(h.X, -h.Y)),
            toBody.Apply(o + new NVector2(h.X, h.Y)),
            toBody.Apply(o + new NVector2(-h.X, h.Y)),
        };
        PolygonCollider2D.AddConvexPieces(v, into);
    }
}
