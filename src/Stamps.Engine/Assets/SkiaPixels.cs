using SkiaSharp;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>Copies a Skia bitmap into an engine texture.</summary>
internal static class SkiaPixels
{
    /// <summary>A texture with the pixels of <paramref name="bitmap"/>, which must be premultiplied RGBA 8888.</summary>
    public static Texture ToTexture(SKBitmap bitmap, string name)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.AlphaType != SKAlphaType.Premul)
            throw new ArgumentException($"expected premultiplied RGBA 8888, got {bitmap.ColorType} {bitmap.AlphaType}", nameof(bitmap));
        int w = bitmap.Width, h = bitmap.Height, row = w * 4;
        var pixels = new byte[row * h];
        var source = bitmap.GetPixelSpan();
        if (bitmap.RowBytes == row) source[..pixels.Length].CopyTo(pixels);
        else
            for (int y = 0; y < h; y++)
                source.Slice(y * bitmap.RowBytes, row).CopyTo(pixels.AsSpan(y * row, row));
        return new Texture(w, h, pixels, name);
    }
}
