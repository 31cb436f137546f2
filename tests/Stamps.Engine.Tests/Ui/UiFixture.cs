/*
 * Builds a headless runtime around one main camera and gives tests short ways to add canvases and
 * images, make touches and read back what was drawn. A test adds its objects, steps Host, then
 * looks at Pass, which reads the last frame rendered. CountingRasterizer can be put in
 * Runtime.Text before that step to record the pictures requested; it measures with
 * BoxTextRasterizer, so expected sizes can be worked out by hand.
 */
using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Ui;

/// <summary>A headless runtime with a main camera and the UI system registered.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 1170, float cameraSize = 5f, Vector3? cameraAt = null)
    {
        // Must come first: Scene and Runtime read through Host, and the camera below is created in
        // that scene.
        Host = new HeadlessHost(width: width, height: height);
        Ui = Host.Runtime.Ui;
        var cam = Scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = cameraAt ?? Vector3.Zero;
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = cameraSize;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public global::Stamps.Engine.Scene.Scene Scene => Host.Runtime.Scene;
    public UiSystem Ui { get; }
    public Camera Camera { get; }

    public Canvas ScreenCanvas(string name = "Canvas", string layer = SortingLayers.Default, int order = 0)
    {
        var canvas = Scene.Create(name).AddComponent<Canvas>();
        canvas.SortingLayer = layer;
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A flat image child at a canvas-unit position and size, anchored at the parent's centre.</summary>
    public static UiImage Image(GameObject parent, string name, Vector2 at, Vector2 size, Color? color = null)
    {
        var go = parent.AddUiChild(name);
        var rect = go.GetRectTransform();
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        var image = go.AddComponent<UiImage>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>Screen pixel (y up) of a point on a screen-space canvas, canvas units from its centre.</summary>
    public Vector2 ScreenPointOf(Vector2 canvasPoint)
    {
        var s = Runtime.Screen;
        // In a 540 x 1170 window a canvas unit is half a pixel, so canvas point (100, 0) gives
        // (270 + 50, 585) = (320, 585).
        return new Vector2(s.Width * 0.5f, s.Height * 0.5f) + canvasPoint * s.ReferenceScale;
    }

    public static Touch Began(Vector2 screen, int finger = 0) => new(finger, screen, Vector2.Zero, 0, 1, TouchPhase.Began);
    public static Touch Ended(Vector2 screen, int finger = 0) => new(finger, screen, Vector2.Zero, 0, 1, TouchPhase.Ended);

    public CameraPass Pass(int index = 0) => Runtime.Rendering.LastFrame[index];

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts pictures made; each is a texture of the measured size, like the real rasterizer's.</summary>
sealed class CountingRasterizer : ITextRasterizer
{
    readonly BoxTextRasterizer _box = new();
    public List<(string Text, TextStyle Style, TextImage Image)> Calls { get; } = new();
    public int Renders => Calls.Count;
    /// <summary>
    /// Throws while nothing has been rendered, since the list is then empty.
    /// </summary>
    public TextStyle LastStyle => Calls[^1].Style;

    public TextImage Render(string text, in TextStyle style)
    {
        var size = _box.Measure(text, style);
        // Three pixels larger than the rounded-up text on both axes, so code that confuses texture
        // size with picture size fails its test: text of 50 x 20 gets a 53 x 23 texture. Text that
        // measures zero still gets 4 x 4.
        var texture = new Texture(Math.Max(1, (int)MathF.Ceiling(size.X)) + 3, Math.Max(1, (int)MathF.Ceiling(size.Y)) + 3);
        var image = new TextImage(texture, size.X, size.Y);
        Calls.Add((text, style, image));
        return image;
    }

    /// <summary>
    /// Not recorded in Calls, so measuring leaves Renders unchanged.
    /// </summary>
    public Vector2 Measure(string text, in TextStyle style) => _box.Measure(text, style);
}
