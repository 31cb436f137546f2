using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// Something drawn inside a <see cref="Canvas"/>'s tree, filling its <see cref="RectTransform"/>'s
/// rect. It draws only under an enabled root canvas, on that canvas's sorting (see
/// <see cref="Canvas"/>), tinted by <see cref="Color"/> with the alpha multiplied by every
/// enabled <see cref="CanvasGroup"/> above it. Touches hit it when <see cref="RaycastTarget"/>
/// is on, even where it is fully transparent.
/// </summary>
public abstract class Graphic : Renderer, IColorable, IFadeable
{
    RectTransform? _rect;

    // Written by each UI layout, read by drawing and raycasts.
    internal Canvas? LaidOutCanvas;
    internal string LayoutSortingLayer = SortingLayers.Default;
    internal int LayoutSortingOrder;
    internal float GroupAlpha = 1f;
    internal bool GroupBlocksRaycasts = true;
    internal int LayoutSequence;

    /// <summary>The tint; its alpha is this graphic's own opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shortcut for the tint's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>When true (the default) touches landing on the rect hit this graphic and stop there.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect this graphic fills (added when missing).</summary>
    public RectTransform RectTransform => _rect.Exists() ? _rect : _rect = gameObject.GetRectTransform();

    /// <summary>The root canvas this graphic was under at the last layout; null when under none.</summary>
    public Canvas? Canvas => LaidOutCanvas;

    /// <summary>Alpha with every canvas group above applied, as of the last layout.</summary>
    public float EffectiveAlpha => Color.A * GroupAlpha;

    protected override void Awake() => _ = RectTransform;

    internal sealed override void Collect(RenderContext context)
    {
        var canvas = LaidOutCanvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && context.Camera != canvas.EventCamera) return;
        CollectGraphic(context, canvas);
    }

    /// <summary>Adds this graphic's quads; the canvas is known to be drawn by the context's camera.</summary>
    internal abstract void CollectGraphic(RenderContext context, Canvas canvas);

    /// <summary>The local rect to world corners (top-left, top-right, bottom-left).</summary>
    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        var r = RectTransform.Rect;
        var m = transform.LocalToWorld;
        topLeft = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        topRight = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        bottomLeft = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        return r.Width != 0 && r.Height != 0;
    }

    /// <summary>Adds a quad given in local coordinates, on the canvas's sorting.</summary>
    internal void AddLocalQuad(RenderContext context, Texture texture, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color tint)
    {
        var m = transform.LocalToWorld;
        context.Add(LayoutSortingLayer, LayoutSortingOrder, texture,
            Vector3.Transform(new Vector3(x0, y1, 0), m),
            Vector3.Transform(new Vector3(x1, y1, 0), m),
            Vector3.Transform(new Vector3(x0, y0, 0), m),
            u0, v0, u1, v1, tint);
    }

    /// <summary>Screen pixels per local unit of this graphic for the camera being drawn.</summary>
    internal float PixelsPerLocalUnit(RenderContext context)
    {
        var s = transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * context.PixelsPerUnit;
    }
}
