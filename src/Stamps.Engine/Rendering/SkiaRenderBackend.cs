using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Rendering.Meshes;

namespace Stamps.Engine.Rendering;

/// <summary>
/// Draws frames into memory with Skia, from the same draw list the window uses, so headless
/// runs can read real pictures back. Drawing happens only when <see cref="Enabled"/> is on
/// (or for the one frame after <see cref="DrawNextFrame"/>), so tests that never look cost nothing.
/// Meshes of 3D passes are drawn flat-shaded (one colour per triangle, lit by the pass's light),
/// projected on the CPU and painted back to front, without antialiasing or a depth buffer.
/// </summary>
public sealed class SkiaRenderBackend : IRenderBackend, IDisposable
{
    readonly Dictionary<int, (int Version, SKImage Image)> _images = new();
    readonly List<int> _releasedLate = new();
    SKSurface? _surface;
    int _width, _height;
    Screen? _lastScreen;
    bool _drawOnce;
    bool _drewLast;

    /// <summary>Draw every frame (otherwise only after <see cref="DrawNextFrame"/>).</summary>
    public bool Enabled { get; set; }

    /// <summary>Draws the coming frame even when <see cref="Enabled"/> is off.</summary>
    public void DrawNextFrame() => _drawOnce = true;

    public int FramesDrawn { get; private set; }

    public void Render(RenderFrame frame)
    {
        ReleaseCollected();
        _drewLast = false;
        if (!Enabled && !_drawOnce) return;
        _drawOnce = false;
        DrawFrame(frame, frame.Count - 1);
    }

    /// <summary>
    /// Draws <paramref name="frame"/>'s passes up to and including <paramref name="lastPass"/>, reads
    /// the view back, then draws the whole frame again so <see cref="ReadView"/> still sees all of it.
    /// </summary>
    public RgbPicture? ReadViewThrough(RenderFrame frame, int lastPass)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (lastPass < 0 || lastPass >= frame.Count) throw new ArgumentOutOfRangeException(nameof(lastPass), lastPass, $"the frame has {frame.Count} passes");
        DrawFrame(frame, lastPass);
        var picture = ReadView();
        if (lastPass < frame.Count - 1) DrawFrame(frame, frame.Count - 1);
        return picture;
    }

    void DrawFrame(RenderFrame frame, int lastPass)
    {
        var screen = frame.Screen;
        EnsureSurface(screen.WindowWidth, screen.WindowHeight);
        var canvas = _surface!.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(ToSk(frame.Letterbox));
        var view = Rect(screen, DrawReach.View);
        using var paint = new SKPaint { IsAntialias = true };
        using var fill = new SKPaint();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        for (int p = 0; p <= lastPass; p++)
        {
            var pass = frame[p];
            if (pass.Clear == CameraClear.SolidColor)
            {
                fill.Color = ToSk(pass.Background);
                canvas.DrawRect(Rect(screen, DrawReach.Stage), fill);
            }
            if (pass.Is3D && pass.MeshList.Count > 0)
            {
                canvas.Save();
                canvas.ClipRect(view);
                DrawMeshes(canvas, pass, screen);
                canvas.Restore();
            }
            foreach (ref readonly var item in pass.ItemSpan)
            {
                canvas.Save();
                canvas.ClipRect(Rect(screen, item.Reach));
                Draw(canvas, paint, sampling, item);
                canvas.Restore();
            }
        }
        // The screen effects apply to the picture of all cameras, as in the window.
        if (lastPass == frame.Count - 1 && frame.Effects?.Blur is { Enabled: true } blur) Blur(canvas, screen, blur);
        canvas.Flush();
        _lastScreen = screen;
        _drewLast = true;
        FramesDrawn++;
    }

    // The window's two-pass Gaussian has a standard deviation of half its radius; the stage's own
    // edge pixels stretch outwards, so nothing from the bars beyond it bleeds in.
    void Blur(SKCanvas canvas, Screen screen, BlurEffect blur)
    {
        float sigma = blur.RadiusPixels(screen.Height) * 0.5f;
        if (sigma <= 0f) return;
        var (x, y, w, h) = screen.Bounds(DrawReach.Stage);
        var stage = SKRectI.Create(x, y, w, h);
        using var picture = _surface!.Snapshot(stage);
        using var filter = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp, null, (SKRect)stage);
        using var paint = new SKPaint { ImageFilter = filter, BlendMode = SKBlendMode.Src };
        canvas.Save();
        canvas.ClipRect(stage);
        canvas.DrawImage(picture, x, y, SKSamplingOptions.Default, paint);
        canvas.Restore();
    }

    static SKRect Rect(Screen screen, DrawReach reach)
    {
        var (x, y, w, h) = screen.Bounds(reach);
        return SKRect.Create(x, y, w, h);
    }

    void Draw(SKCanvas canvas, SKPaint paint, SKSamplingOptions sampling, in DrawItem item)
    {
        if (item.Tint.A <= 0) return;
        var image = ImageOf(item.Texture);
        float w = item.Texture.Width, h = item.Texture.Height;
        float u0 = item.U0 * w, u1 = item.U1 * w, v0 = item.V0 * h, v1 = item.V1 * h;
        float du = u1 - u0, dv = v1 - v0;
        if (MathF.Abs(du) < 1e-6f || MathF.Abs(dv) < 1e-6f) return;
        var ex = item.TopRight - item.TopLeft;
        var ey = item.BottomLeft - item.TopLeft;
        // Map texture pixels (u, v) onto the parallelogram: p = TL + (u-u0)/du * ex + (v-v0)/dv * ey.
        var m = new SKMatrix
        {
            ScaleX = ex.X / du, SkewX = ey.X / dv,
            SkewY = ex.Y / du, ScaleY = ey.Y / dv,
            Persp2 = 1,
        };
        m.TransX = item.TopLeft.X - m.ScaleX * u0 - m.SkewX * v0;
        m.TransY = item.TopLeft.Y - m.SkewY * u0 - m.ScaleY * v0;
        var mask = item.Mask;
        bool softCircle = mask.HasCircle && mask.CircleSoftness > 0f;
        if (mask.IsActive)
        {
            canvas.Save();
            ClipTo(canvas, mask);
            if (softCircle) canvas.SaveLayer();
        }
        canvas.Save();
        canvas.Concat(in m);
        var tint = item.Tint;
        bool plain = tint.R >= 1 && tint.G >= 1 && tint.B >= 1;
        using var filter = plain ? null : SKColorFilter.CreateBlendMode(ToSk(tint with { A = 1 }), SKBlendMode.Modulate);
        paint.ColorFilter = filter;
        paint.Color = SKColors.White.WithAlpha((byte)Math.Clamp(MathF.Round(tint.A * 255), 0, 255));
        var src = new SKRect(MathF.Min(u0, u1), MathF.Min(v0, v1), MathF.Max(u0, u1), MathF.Max(v0, v1));
        if (du < 0 || dv < 0)
        {
            // A flipped uv rectangle: mirror within the source rectangle.
            var flip = SKMatrix.CreateScale(du < 0 ? -1 : 1, dv < 0 ? -1 : 1, (u0 + u1) / 2, (v0 + v1) / 2);
            canvas.Concat(in flip);
        }
        canvas.DrawImage(image, src, src, sampling, paint);
        paint.ColorFilter = null;
        canvas.Restore();
        if (!mask.IsActive) return;
        if (softCircle) FadeRim(canvas, mask);
        canvas.Restore();
    }

    // Sprite effects are clips in window pixels, set before the item's own transform.
    static void ClipTo(SKCanvas canvas, in DrawMask mask)
    {
        if (mask.HasClip)
        {
            var n = mask.ClipNormal;
            var along = new System.Numerics.Vector2(-n.Y, n.X) * FarPixels;
            var onLine = n * mask.ClipOffset;
            var back = -n * FarPixels;
            using var builder = new SKPathBuilder();
            builder.MoveTo(P(onLine + along));
            builder.LineTo(P(onLine - along));
            builder.LineTo(P(onLine - along + back));
            builder.LineTo(P(onLine + along + back));
            builder.Close();
            using var keep = builder.Detach();
            canvas.ClipPath(keep, SKClipOperation.Intersect, antialias: true);
        }
        if (mask.HasCircle)
        {
            float r = mask.CircleRadius;
            using var circle = new SKRoundRect(SKRect.Create(mask.CircleCenter.X - r, mask.CircleCenter.Y - r, 2 * r, 2 * r), r, r);
            canvas.ClipRoundRect(circle, SKClipOperation.Intersect, antialias: true);
        }
    }

    // Far enough past any window edge that the clipping polygon's far corners never show.
    const float FarPixels = 100_000f;

    static SKPoint P(System.Numerics.Vector2 v) => new(v.X, v.Y);

    // Multiplies the layer holding the item by the circle's soft rim, then drops the layer onto the canvas.
    static void FadeRim(SKCanvas canvas, in DrawMask mask)
    {
        float r = mask.CircleRadius;
        var inner = r > 0f ? Math.Clamp((r - mask.CircleSoftness) / r, 0f, 1f) : 0f;
        using var rim = SKShader.CreateRadialGradient(P(mask.CircleCenter), MathF.Max(r, 1e-3f),
            [SKColors.White, SKColors.White, SKColors.Transparent], [0f, inner, 1f], SKShaderTileMode.Clamp);
        using var fade = new SKPaint { Shader = rim, BlendMode = SKBlendMode.DstIn };
        canvas.DrawRect(SKRect.Create(mask.CircleCenter.X - r, mask.CircleCenter.Y - r, 2 * r, 2 * r), fade);
        canvas.Restore();
    }

    // Reused between frames: the projected triangles of one pass and the vertex arrays handed to Skia.
    readonly List<(float Depth, int First)> _triangles = new();
    readonly List<SKPoint> _triPoints = new();
    readonly List<SKColor> _triColors = new();
    SKPoint[] _points = [];
    SKColor[] _colors = [];

    void DrawMeshes(SKCanvas canvas, CameraPass pass, Screen screen)
    {
        _triangles.Clear();
        _triPoints.Clear();
        _triColors.Clear();
        var viewProjection = pass.View * pass.Projection;
        var light = pass.Light;
        float x0 = screen.ViewX, y0 = screen.ViewY, w = screen.Width, h = screen.Height;
        Span<Vector4> clip = stackalloc Vector4[3];
        Span<Vector3> world = stackalloc Vector3[3];
        foreach (ref readonly var draw in pass.MeshSpan)
        {
            var mesh = draw.Mesh;
            var toClip = draw.World * viewProjection;
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            for (int t = 0; t < indices.Length; t += 3)
            {
                bool visible = true;
                for (int k = 0; k < 3; k++)
                {
                    var local = positions[indices[t + k]];
                    clip[k] = Vector4.Transform(new Vector4(local, 1), toClip);
                    world[k] = Vector3.Transform(local, draw.World);
                    // Simple clipping: a triangle reaching past the near or far plane is left out whole.
                    if (clip[k].W <= 1e-6f || clip[k].Z < 0 || clip[k].Z > clip[k].W) { visible = false; break; }
                }
                if (!visible) continue;
                var a = new Vector2(clip[0].X / clip[0].W, clip[0].Y / clip[0].W);
                var b = new Vector2(clip[1].X / clip[1].W, clip[1].Y / clip[1].W);
                var c = new Vector2(clip[2].X / clip[2].W, clip[2].Y / clip[2].W);
                // Counter-clockwise on screen (y up) faces the camera; the back faces are hidden.
                if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) <= 0) continue;
                var normal = Vector3.Cross(world[1] - world[0], world[2] - world[0]);
                if (normal.LengthSquared() < 1e-20f) continue;
                var color = ToSk(light.Shade(draw.Color, Vector3.Normalize(normal)));
                float depth = clip[0].W + clip[1].W + clip[2].W; // distance along the view, linear unlike clip depth
                _triangles.Add((depth, _triPoints.Count));
                _triPoints.Add(new SKPoint(x0 + (a.X + 1) * 0.5f * w, y0 + (1 - a.Y) * 0.5f * h));
                _triPoints.Add(new SKPoint(x0 + (b.X + 1) * 0.5f * w, y0 + (1 - b.Y) * 0.5f * h));
                _triPoints.Add(new SKPoint(x0 + (c.X + 1) * 0.5f * w, y0 + (1 - c.Y) * 0.5f * h));
                _triColors.Add(color);
            }
        }
        if (_triangles.Count == 0) return;
        // Painter's order: the farthest triangles first.
        CollectionsMarshal.AsSpan(_triangles).Sort(FartherFirst);
        int n = _triangles.Count * 3;
        if (_points.Length < n) { _points = new SKPoint[n]; _colors = new SKColor[n]; }
        for (int i = 0; i < _triangles.Count; i++)
        {
            int first = _triangles[i].First;
            var color = _triColors[first / 3];
            for (int k = 0; k < 3; k++)
            {
                _points[i * 3 + k] = _triPoints[first + k];
                _colors[i * 3 + k] = color;
            }
        }
        using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, _points.AsSpan(0, n).ToArray(), null, _colors.AsSpan(0, n).ToArray());
        using var paint = new SKPaint { IsAntialias = false };
        canvas.DrawVertices(vertices, SKBlendMode.Dst, paint);
    }

    static readonly Comparison<(float Depth, int First)> FartherFirst = (x, y) => y.Depth.CompareTo(x.Depth);

    SKImage ImageOf(Texture texture)
    {
        if (_images.TryGetValue(texture.Id, out var cached) && cached.Version == texture.Version) return cached.Image;
        cached.Image?.Dispose();
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        SKImage image;
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            image = SKImage.FromPixelCopy(pixmap);
        }
        finally
        {
            handle.Free();
        }
        _images[texture.Id] = (texture.Version, image);
        // Released before this draw and forgotten already: this copy goes with the next frame.
        if (texture.IsReleased) _releasedLate.Add(texture.Id);
        return image;
    }

    void ReleaseCollected()
    {
        while (Texture.TryTakeReleased(out var id))
            Forget(id);
        foreach (var id in _releasedLate) Forget(id);
        _releasedLate.Clear();
    }

    void Forget(int id)
    {
        if (_images.Remove(id, out var gone)) gone.Image.Dispose();
    }

    void EnsureSurface(int width, int height)
    {
        if (_surface is not null && width == _width && height == _height) return;
        _surface?.Dispose();
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _width = width;
        _height = height;
    }

    public RgbPicture? ReadView()
    {
        if (_surface is null || _lastScreen is null || !_drewLast) return null;
        var s = _lastScreen;
        return Read(s.ViewX, s.ViewY, s.Width, s.Height);
    }

    /// <summary>Everything the last frame showed, the stage and bars around the view included; null before the first drawn frame.</summary>
    public RgbPicture? ReadWindow()
    {
        if (_surface is null || _lastScreen is null || !_drewLast) return null;
        return Read(0, 0, _lastScreen.WindowWidth, _lastScreen.WindowHeight);
    }

    RgbPicture Read(int x, int y, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[width * height * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            _surface!.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, x, y);
        }
        finally
        {
            handle.Free();
        }
        var rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return new RgbPicture(width, height, rgb);
    }

    static SKColor ToSk(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    public void Dispose()
    {
        foreach (var (_, (_, image)) in _images) image.Dispose();
        _images.Clear();
        _surface?.Dispose();
    }
}
