using System.Runtime.InteropServices;
using SkiaSharp;
using Stamps.Engine.Rendering.ScreenEffects;

namespace Stamps.Engine.Rendering;

/// <summary>
/// Draws frames into memory with Skia, from the same draw list the window uses, so headless
/// runs can read real pictures back. Drawing happens only when <see cref="Enabled"/> is on
/// (or for the one frame after <see cref="DrawNextFrame"/>), so tests that never look cost nothing.
/// </summary>
public sealed class SkiaRenderBackend : IRenderBackend, IDisposable
{
    readonly Dictionary<int, (int Version, SKImage Image)> _images = new();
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
        var screen = frame.Screen;
        EnsureSurface(screen.WindowWidth, screen.WindowHeight);
        var canvas = _surface!.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(ToSk(frame.Letterbox));
        var view = SKRect.Create(screen.ViewX, screen.ViewY, screen.Width, screen.Height);
        using var paint = new SKPaint { IsAntialias = true };
        using var fill = new SKPaint();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        for (int p = 0; p < frame.Count; p++)
        {
            var pass = frame[p];
            canvas.Save();
            canvas.ClipRect(view);
            if (pass.Clear == CameraClear.SolidColor)
            {
                fill.Color = ToSk(pass.Background);
                canvas.DrawRect(view, fill);
            }
            foreach (ref readonly var item in pass.ItemSpan) Draw(canvas, paint, sampling, item);
            canvas.Restore();
        }
        canvas.Flush();
        _lastScreen = screen;
        _drewLast = true;
        FramesDrawn++;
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
        return image;
    }

    void ReleaseCollected()
    {
        while (Texture.TryTakeReleased(out var id))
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
        var info = new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[s.Width * s.Height * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            _surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, s.ViewX, s.ViewY);
        }
        finally
        {
            handle.Free();
        }
        var rgb = new byte[s.Width * s.Height * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return new RgbPicture(s.Width, s.Height, rgb);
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
