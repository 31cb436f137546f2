using System.Runtime.InteropServices;
using SkiaSharp;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>Paints with Skia straight into a new texture's own bytes, so a large picture is never held twice.</summary>
internal static class TexturePainter
{
    /// <summary>
    /// A <paramref name="width"/> x <paramref name="height"/> premultiplied RGBA texture, transparent
    /// where <paramref name="paint"/> leaves it. <paramref name="name"/> names it in logs and errors.
    /// </summary>
    public static Texture Paint(int width, int height, string name, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, pin.AddrOfPinnedObject(), info.RowBytes))
                throw new InvalidOperationException($"Skia refused a {width}x{height} picture for {name}");
            using var canvas = new SKCanvas(bitmap);
            paint(canvas);
            canvas.Flush();
        }
        finally
        {
            pin.Free();
        }
        return new Texture(width, height, pixels, name);
    }
}
