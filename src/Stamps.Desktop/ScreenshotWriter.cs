using SkiaSharp;
using Stamps.Engine.Rendering;

namespace Stamps.Desktop;

/// <summary>Writes an RGB picture as a PNG file, through a temporary file so a reader never sees half a picture.</summary>
static class ScreenshotWriter
{
    internal static void WritePng(RgbPicture picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var rgba = new byte[picture.Width * picture.Height * 4];
        for (int s = 0, d = 0; s < picture.Pixels.Length; s += 3, d += 4)
        {
            rgba[d] = picture.Pixels[s];
            rgba[d + 1] = picture.Pixels[s + 1];
            rgba[d + 2] = picture.Pixels[s + 2];
            rgba[d + 3] = 255;
        }
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var image = SKImage.FromPixelCopy(info, rgba) ?? throw new InvalidOperationException("could not make an image of the frame");
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("could not encode the frame as PNG");

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var file = File.Create(temp)) png.SaveTo(file);
        File.Move(temp, full, overwrite: true);
    }
}
