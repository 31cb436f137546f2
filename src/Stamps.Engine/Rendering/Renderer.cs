using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering;

/// <summary>How far past the portrait view something is drawn (see <see cref="Screen"/>).</summary>
public enum DrawReach : byte
{
    /// <summary>Within the portrait view: every piece of a scene.</summary>
    View,
    /// <summary>Out to the stage, the view widened up to 16:9: a scene's backdrop.</summary>
    Stage,
    /// <summary>The whole window: covers, dims and flashes.</summary>
    Window,
}

/// <summary>
/// Something drawn. Draw order is sorting layer, then <see cref="SortingOrder"/>, then place in
/// the hierarchy (depth first). Disabled renderers and renderers on inactive objects are skipped.
/// </summary>
public abstract class Renderer : Behaviour
{
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }

    /// <summary>
    /// True for a scene's backdrop: in a window wider than the portrait view it may be drawn out
    /// to the window's edges (up to 16:9), where everything else stays within the portrait view.
    /// Pieces a player moves or must read are never wide.
    /// </summary>
    public bool Wide { get; set; }

    /// <summary>
    /// True for a full-screen cover, dim or flash: drawn over the whole window, bars included. A
    /// quad of it that reaches an edge of the view is carried on to the window's edge.
    /// </summary>
    public bool CoversWindow { get; set; }

    /// <summary>How far past the portrait view this renderer is drawn.</summary>
    public DrawReach Reach => CoversWindow ? DrawReach.Window : Wide ? DrawReach.Stage : DrawReach.View;

    /// <summary>Adds this renderer's quads to the pass being built.</summary>
    internal abstract void Collect(RenderContext context);

    /// <summary>
    /// The world-space corners (top-left, top-right, bottom-left) of what this renderer covers,
    /// for hit tests; false when it covers nothing.
    /// </summary>
    public abstract bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft);

    /// <summary>The world corners of a <paramref name="size"/> rectangle placed on this object at <paramref name="pivot"/> (0..1 from its bottom-left).</summary>
    protected void PivotedQuad(Vector2 size, Vector2 pivot, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        float x0 = -pivot.X * size.X, x1 = x0 + size.X, y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        var m = transform.LocalToWorld;
        topLeft = Vector3.Transform(new Vector3(x0, y1, 0), m);
        topRight = Vector3.Transform(new Vector3(x1, y1, 0), m);
        bottomLeft = Vector3.Transform(new Vector3(x0, y0, 0), m);
    }
}
