using System.Numerics;

namespace Stamps.Engine.Rendering;

/// <summary>
/// Skips quads that lie wholly outside the view. Pictures are made at the density they are seen
/// at, so without this a dive onto one stamp would rasterise and upload every stamp of the page at
/// the closest zoom though none of the others is on screen.
/// </summary>
internal static class ViewCulling
{
    /// <summary>True when the parallelogram of world corners <paramref name="topLeft"/>, <paramref name="topRight"/>,
    /// <paramref name="bottomLeft"/> falls outside what the renderer being collected may draw on (the view, or the stage
    /// or window for a wide one) in the pass being built; touching its edge counts as inside.</summary>
    public static bool IsOutsideView(RenderContext context, Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft)
    {
        var (x, y, w, h) = context.Screen.Bounds(context.Reach);
        Vector2 a = context.ToWindow(topLeft), b = context.ToWindow(topRight), c = context.ToWindow(bottomLeft);
        var d = b + c - a;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // NaN corners (a degenerate transform) compare false everywhere: kept, as before.
        return maxX < x || minX > x + w || maxY < y || minY > y + h;
    }
}
