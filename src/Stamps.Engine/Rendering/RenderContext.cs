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
        _pass.ItemList.Add(new DrawItem
        {
            Texture = texture,
            TopLeft = ToWindow(topLeft),
            TopRight = ToWindow(topRight),
            BottomLeft = ToWindow(bottomLeft),
            U0 = u0, V0 = v0, U1 = u1, V1 = v1,
            Tint = tint,
            Mask = mask,
            Layer = _layers.IndexOf(sortingLayer),
            Order = sortingOrder,
            Sequence = _sequence++,
        });
    }

    /// <summary>Adds a quad already in window pixels.</summary>
    public void AddWindowQuad(string sortingLayer, int sortingOrder, Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft,
        float u0, float v0, float u1, float v1, Color tint)
    {
        _pass.ItemList.Add(new DrawItem
        {
            Texture = texture, TopLeft = topLeft, TopRight = topRight, BottomLeft = bottomLeft,
            U0 = u0, V0 = v0, U1 = u1, V1 = v1, Tint = tint,
            Layer = _layers.IndexOf(sortingLayer), Order = sortingOrder, Sequence = _sequence++,
        });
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
