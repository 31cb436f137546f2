using System.Collections.Concurrent;
using System.Numerics;

namespace Stamps.Engine.Rendering.Meshes;

/// <summary>
/// An unchanging triangle mesh in local units: positions, one unit normal per vertex, and
/// triangles as index triples, counter-clockwise when seen from the side they face. Made by the
/// stock shapes (<see cref="Box"/>, <see cref="Sphere"/>, <see cref="Plane"/>, <see cref="Cylinder"/>)
/// or authored in code (<see cref="FromTriangles"/>). Window backends upload a mesh once, on its
/// first draw, and free the copy once the mesh is collected.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may have (the GPU path draws with 16-bit indices).</summary>
    public const int MaxVertices = 65535;

    static int _nextId;
    static readonly ConcurrentQueue<int> Released = new();

    readonly Vector3[] _positions;
    readonly Vector3[] _normals;
    readonly int[] _indices;

    /// <summary>
    /// A mesh from its parts. Every index must name a vertex, <paramref name="indices"/> must hold
    /// whole triangles, and there must be one normal per position (normalised here).
    /// </summary>
    public Mesh(string name, IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Count != positions.Count) throw new ArgumentException($"mesh \"{name}\": {normals.Count} normals for {positions.Count} positions", nameof(normals));
        if (positions.Count > MaxVertices) throw new ArgumentException($"mesh \"{name}\": {positions.Count} vertices, at most {MaxVertices}", nameof(positions));
        if (indices.Count % 3 != 0) throw new ArgumentException($"mesh \"{name}\": {indices.Count} indices is not whole triangles", nameof(indices));
        _positions = new Vector3[positions.Count];
        _normals = new Vector3[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"mesh \"{name}\": position {i} is not finite", nameof(positions));
            _positions[i] = p;
            var n = normals[i];
            _normals[i] = n.LengthSquared() > 1e-20f && float.IsFinite(n.LengthSquared()) ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        _indices = new int[indices.Count];
        for (int i = 0; i < indices.Count; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Count) throw new ArgumentException($"mesh \"{name}\": index {indices[i]} at {i} names no vertex", nameof(indices));
            _indices[i] = indices[i];
        }
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    ~Mesh() => Released.Enqueue(Id);

    public string Name { get; }
    /// <summary>Unique for the life of the process; backends key their uploaded copies by it.</summary>
    public int Id { get; }
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Takes the id of a mesh the garbage collector has freed (for backends to drop their copy).</summary>
    public static bool TryTakeReleased(out int id) => Released.TryDequeue(out id);

    /// <summary>
    /// A mesh authored in code from its corners and triangles (index triples, counter-clockwise seen
    /// from the front). Flat shading gives each triangle its own face normal; smooth shading averages
    /// the faces around each shared vertex.
    /// </summary>
    public static Mesh FromTriangles(string name, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, bool smooth = false)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Count % 3 != 0) throw new ArgumentException($"mesh \"{name}\": {triangles.Count} indices is not whole triangles", nameof(triangles));
        for (int i = 0; i < triangles.Count; i++)
            if ((uint)triangles[i] >= (uint)vertices.Count) throw new ArgumentException($"mesh \"{name}\": index {triangles[i]} at {i} names no vertex", nameof(triangles));
        if (smooth)
        {
            var normals = new Vector3[vertices.Count];
            for (int t = 0; t < triangles.Count; t += 3)
            {
                var face = Vector3.Cross(vertices[triangles[t + 1]] - vertices[triangles[t]], vertices[triangles[t + 2]] - vertices[triangles[t]]);
                normals[triangles[t]] += face;
                normals[triangles[t + 1]] += face;
                normals[triangles[t + 2]] += face;
            }
            return new Mesh(name, vertices, normals, triangles);
        }
        var positions = new Vector3[triangles.Count];
        var flat = new Vector3[triangles.Count];
        var indices = new int[triangles.Count];
        for (int t = 0; t < triangles.Count; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            positions[t] = a; positions[t + 1] = b; positions[t + 2] = c;
            flat[t] = flat[t + 1] = flat[t + 2] = n;
            indices[t] = t; indices[t + 1] = t + 1; indices[t + 2] = t + 2;
        }
        return new Mesh(name, positions, flat, indices);
    }

    /// <summary>A box centred on the origin, <paramref name="size"/> along the local axes, one flat normal per face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face; the builder turns each triangle to face outwards.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            int i0 = b.Add(c + (-u - v) * h, n), i1 = b.Add(c + (u - v) * h, n), i2 = b.Add(c + (u + v) * h, n), i3 = b.Add(c + (-u + v) * h, n);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("box");
    }

    /// <summary>A unit box (1 x 1 x 1).</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A smooth sphere centred on the origin, in <paramref name="segments"/> slices around y and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build("sphere");
    }

    /// <summary>A flat square on the local xz plane facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f)
    {
        var b = new Builder();
        float x = width * 0.5f, z = depth * 0.5f;
        var n = Vector3.UnitY;
        b.Quad(b.Add(new(-x, 0, -z), n), b.Add(new(x, 0, -z), n), b.Add(new(x, 0, z), n), b.Add(new(-x, 0, z), n));
        return b.Build("plane");
    }

    /// <summary>A cylinder along the local y axis, centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 segments");
        var b = new Builder();
        float y = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float t0 = 2f * MathF.PI * s / segments, t1 = 2f * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var n1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            b.Quad(b.Add(n0 * radius + new Vector3(0, -y, 0), n0), b.Add(n1 * radius + new Vector3(0, -y, 0), n1),
                   b.Add(n1 * radius + new Vector3(0, y, 0), n1), b.Add(n0 * radius + new Vector3(0, y, 0), n0));
            b.Triangle(b.Add(new(0, y, 0), Vector3.UnitY), b.Add(n0 * radius + new Vector3(0, y, 0), Vector3.UnitY), b.Add(n1 * radius + new Vector3(0, y, 0), Vector3.UnitY));
            b.Triangle(b.Add(new(0, -y, 0), -Vector3.UnitY), b.Add(n0 * radius + new Vector3(0, -y, 0), -Vector3.UnitY), b.Add(n1 * radius + new Vector3(0, -y, 0), -Vector3.UnitY));
        }
        return b.Build("cylinder");
    }

    /// <summary>Collects vertices and triangles, turning each triangle to face the way its vertex normals point.</summary>
    sealed class Builder
    {
        readonly List<Vector3> _p = new(), _n = new();
        readonly List<int> _i = new();

        public int Add(Vector3 position, Vector3 normal)
        {
            _p.Add(position);
            _n.Add(normal);
            return _p.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (face.LengthSquared() < 1e-14f) return; // a sliver at a pole covers nothing
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }

        public Mesh Build(string name) => new(name, _p, _n, _i);
    }
}
