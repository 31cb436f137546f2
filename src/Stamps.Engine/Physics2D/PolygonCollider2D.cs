using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVector2 = System.Numerics.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// A polygon through <see cref="Points"/> (local units, around <see cref="Collider2D.Offset"/>), in
/// either winding. Concave outlines are split into convex pieces; the outline must not cross itself.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // The physics library's limit on one convex piece.
    const int MaxPieceVertices = 8;
    // Pieces thinner than this carry no useful contact and upset the mass computation.
    const float MinArea = 1e-6f;

    NVector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline in local units (a copy of what was set; default a 1 x 1 square).</summary>
    public IReadOnlyList<NVector2> Points => _points;

    /// <summary>Replaces the outline; at least three finite points.</summary>
    public void SetPoints(params ReadOnlySpan<NVector2> points)
    {
        if (points.Length < 3) throw new ArgumentException($"{nameof(SetPoints)} needs at least 3 points, got {points.Length}", nameof(points));
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"{nameof(SetPoints)}: point {p} is not finite", nameof(points));
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override bool Contains(NVector2 world)
    {
        var p = ToLocal(world) - Offset;
        // Even-odd rule: count edges crossed by a ray to the right.
        bool inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    internal override void BuildShapes(in Affine2 toBody, List<Shape> into)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points) v.Add(toBody.Apply(p + Offset));
        AddConvexPieces(v, into);
    }

    /// <summary>Adds <paramref name="outline"/> (in body units) as one or more convex polygon shapes.</summary>
    internal static void AddConvexPieces(Vertices outline, List<Shape> into)
    {
        if (MathF.Abs(outline.GetSignedArea()) < MinArea) return;
        if (!outline.IsCounterClockWise()) outline.Reverse();
        if (outline.Count <= MaxPieceVertices && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinArea) continue;
            if (!piece.IsCounterClockWise()) piece.Reverse();
            into.Add(new PolygonShape(piece, 1f));
        }
    }
}
