using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Input;

/// <summary>
/// The keyboard focus ring: a pale halo and a strong blue frame just outside what
/// <see cref="Around"/> covers, drawn in window pixels (so its lines keep their width however the
/// target is scaled) just above the target.
/// </summary>
internal sealed class FocusRingRenderer : Renderer
{
    static readonly Color RingColor = Color.FromHex("#1F5FD6");
    static readonly Color HaloColor = new(1f, 1f, 1f, 0.9f);
    /// <summary>Line width and gap to the target, per pixel of the view's height (3 and 4 pixels at 975).</summary>
    const float LineShare = 3f / 975f, GapShare = 4f / 975f;
    const int OrderAbove = 10;

    public Renderer? Around;

    internal override void Collect(RenderContext context)
    {
        var target = Around;
        if (target is null || target.IsDestroyed || !target.IsActiveAndEnabled) return;
        if (!target.TryGetWorldQuad(out var tl, out var tr, out var bl)) return;
        Vector2 a = context.ToWindow(tl), b = context.ToWindow(tr), c = context.ToWindow(bl), d = b + c - a;
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        float h = context.Screen.Height;
        float line = MathF.Max(2f, MathF.Round(LineShare * h)), gap = MathF.Max(2f, MathF.Round(GapShare * h));
        var (layer, order) = target is Graphic g ? (g.LayoutSortingLayer, g.LayoutSortingOrder) : (target.SortingLayer, target.SortingOrder);
        order += OrderAbove;
        Frame(context, layer, order, x0 - gap - line * 2, y0 - gap - line * 2, x1 + gap + line * 2, y1 + gap + line * 2, line, HaloColor);
        Frame(context, layer, order + 1, x0 - gap - line, y0 - gap - line, x1 + gap + line, y1 + gap + line, line, RingColor);
    }

    static void Frame(RenderContext context, string layer, int order, float x0, float y0, float x1, float y1, float w, Color color)
    {
        Bar(context, layer, order, x0, y0, x1, y0 + w, color);
        Bar(context, layer, order, x0, y1 - w, x1, y1, color);
        Bar(context, layer, order, x0, y0 + w, x0 + w, y1 - w, color);
        Bar(context, layer, order, x1 - w, y0 + w, x1, y1 - w, color);
    }

    static void Bar(RenderContext context, string layer, int order, float x0, float y0, float x1, float y1, Color color) =>
        context.AddWindowQuad(layer, order, Texture.White, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x0, y1), 0, 0, 1, 1, color);

    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        topLeft = topRight = bottomLeft = default;
        return false; // a ring is nothing to touch
    }
}
