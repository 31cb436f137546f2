using System.Numerics;
using Stamps.Engine.Rendering.ScreenEffects;

namespace Stamps.Engine.Rendering;

/// <summary>The camera pass being built, handed to each renderer's <c>Collect</c>.</summary>
public sealed class RenderContext
{
    readonly SortingLayers _layers;
    Matrix4x4 _worldToView;
    float _ppu;
    Vector2 _viewOrigin; // window pixel of the view's centre
    CameraPass _pass = null!;
    int _sequence;

    internal RenderContext(SortingLayers layers) => _layers = layers;

    public Camera Camera { get; private set; } = null!;
    public Screen Screen { get; private set; } = null!;
    /// <summary>Screen pixels per world unit for the camera being drawn.</summary>
    public float PixelsPerUnit => _ppu;
    /// <summary>How far past the view the renderer being collected draws; its quads carry it.</summary>
    public DrawReach Reach { get; internal set; }

    internal void Begin(Camera camera, Screen screen, CameraPass pass)
    {
        Camera = camera;
        Screen = screen;
        _pass = pass;
        _worldToView = camera.WorldToView;
        _ppu = camera.PixelsPerUnit;
        _viewOrigin = new Vector2(screen.ViewX + screen.Width * 0.5f, screen.ViewY + screen.Height * 0.5f);
    }

    /// <summary>World point to window pixels (y down), dropping depth: an orthographic projection.</summary>
    public Vector2 ToWindow(Vector3 world)
    {
        var v = Vector3.Transform(world, _worldToView);
        return new Vector2(_viewOrigin.X + v.X * _ppu, _viewOrigin.Y - v.Y * _ppu);
    }

    /// <summary>Adds a quad sorted by the renderer's own sorting layer and order.</summary>
    public void Add(Renderer renderer, Texture texture, Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft,
        float u0, float v0, float u1, float v1, Color tint) =>
        Add(renderer.SortingLayer, renderer.SortingOrder, texture, topLeft, topRight, bottomLeft, u0, v0, u1, v1, tint);

    /// <summary>Adds a quad with an explicit sorting layer and order (UI graphics sort by their canvas).</summary>
    public void Add(string sortingLayer, int sortingOrder, Texture texture, Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft,
        float u0, float v0, float u1, float v1, Color tint) =>
        Add(sortingLayer, sortingOrder, texture, topLeft, topRight, bottomLeft, u0, v0, u1, v1, tint, DrawMask.None);

    /// <summary>Adds a quad drawn through <paramref name="mask"/> (window pixels; see <see cref="CircleMask"/> and <see cref="ClipAboveMask"/>).</summary>
    public void Add(string sortingLayer, int sortingOrder, Texture texture, Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft,
        float u0, float v0, float u1, float v1, Color tint, in DrawMask mask)
    {
        var item = new DrawItem
        {
            Texture = texture,
            TopLeft = ToWindow(topLeft),
            TopRight = ToWindow(topRight),
            BottomLeft = ToWindow(bottomLeft),
            U0 = u0, V0 = v0, U1 = u1, V1 = v1,
            Tint = tint,
            Mask = mask,
            Reach = Reach,
            Layer = _layers.IndexOf(sortingLayer),
            Order = sortingOrder,
            Sequence = _sequence++,
        };
        if (Reach == DrawReach.Window) ReachWindowEdges(ref item);
        _pass.ItemList.Add(item);
    }

    // A cover laid out over the view (a full-screen image) is stretched on to the window's edges
    // wherever it reaches the view's: the same picture, only wider or taller. Turned or smaller
    // quads stay as they are.
    void ReachWindowEdges(ref DrawItem item)
    {
        const float Slack = 1f; // pixels: the view's width is rounded, a laid-out rect may miss it by less
        var tl = item.TopLeft;
        var br = item.BottomRight;
        if (MathF.Abs(tl.Y - item.TopRight.Y) > 0.01f || MathF.Abs(tl.X - item.BottomLeft.X) > 0.01f) return;
        if (br.X < tl.X || br.Y < tl.Y) return; // mirrored: left alone
        float x0 = tl.X, y0 = tl.Y, x1 = br.X, y1 = br.Y;
        var s = Screen;
        if (x0 <= s.ViewX + Slack) x0 = MathF.Min(x0, 0f);
        if (x1 >= s.ViewX + s.Width - Slack) x1 = MathF.Max(x1, s.WindowWidth);
        if (y0 <= s.ViewY + Slack) y0 = MathF.Min(y0, 0f);
        if (y1 >= s.ViewY + s.Height - Slack) y1 = MathF.Max(y1, s.WindowHeight);
        item.TopLeft = new Vector2(x0, y0);
        item.TopRight = new Vector2(x1, y0);
        item.BottomLeft = new Vector2(x0, y1);
    }

    /// <summary>Adds a quad already in window pixels.</summary>
    public void AddWindowQuad(string sortingLayer, int sortingOrder, Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft,
        float u0, float v0, float u1, float v1, Color tint)
    {
        var item = new DrawItem
        {
            Texture = texture, TopLeft = topLeft, TopRight = topRight, BottomLeft = bottomLeft,
            U0 = u0, V0 = v0, U1 = u1, V1 = v1, Tint = tint, Reach = Reach,
            Layer = _layers.IndexOf(sortingLayer), Order = sortingOrder, Sequence = _sequence++,
        };
        if (Reach == DrawReach.Window) ReachWindowEdges(ref item);
        _pass.ItemList.Add(item);
    }

    /// <summary>
    /// Adds to <paramref name="mask"/> a reveal circle given in world units (centre, radius, soft band
    /// inside the rim), as this camera shows it.
    /// </summary>
    public DrawMask CircleMask(in DrawMask mask, Vector2 worldCenter, float worldRadius, float worldSoftness) =>
        mask.WithCircle(ToWindow(new Vector3(worldCenter, 0)), worldRadius * _ppu, worldSoftness * _ppu);

    /// <summary>Adds to <paramref name="mask"/> a line that hides everything above world height <paramref name="worldY"/>, as this camera shows it.</summary>
    public DrawMask ClipAboveMask(in DrawMask mask, float worldY)
    {
        // The camera may be turned, so the world's "up" is a direction on the window, not just -y.
        var onLine = ToWindow(new Vector3(0, worldY, 0));
        var above = ToWindow(new Vector3(0, worldY + 1, 0));
        return mask.WithClip(onLine, above - onLine);
    }

    internal void ResetSequence() => _sequence = 0;
}
