using System.Numerics;

namespace Stamps.Engine.Rendering.Meshes;

/// <summary>
/// Draws <see cref="Mesh"/> at its object's transform in <see cref="Color"/>, lit by the camera's
/// light. Only 3D cameras draw it (<see cref="Camera.Is3D"/>), before their 2D items and with a
/// depth test among the meshes; sorting layers and orders do not apply to meshes.
/// A mesh renderer has no 2D bounds, so 2D gestures never hit it: give the object a 3D collider and
/// a <see cref="Physics3D.Tap3DGesture"/> instead.
/// </summary>
public sealed class MeshRenderer : Renderer, IColorable
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Meshes are collected by the render system straight into the 3D list of the pass.</summary>
    internal override void Collect(RenderContext context) { }

    internal bool TryGetDraw(out MeshDraw draw)
    {
        draw = default;
        if (Mesh is null || Mesh.TriangleCount == 0 || Color.A <= 0f) return false;
        draw = new MeshDraw(Mesh, transform.LocalToWorld, Color);
        return true;
    }

    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        topLeft = topRight = bottomLeft = default;
        return false;
    }
}
