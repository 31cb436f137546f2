using SkiaSharp;
using Stamps.Engine.Rendering;

namespace Stamps.Desktop;

/// <summary>Writes an RGB picture as a PNG file, through a temporary file so a reader never sees half a picture.</summary>
static class ScreenshotWriter
{
    /// <summary>
    /// Null when a picture can be written to <paramref name="path"/>; otherwise why not, in a few
    /// words. Makes the folders on the way and tries the temporary file the picture goes through,
    /// so a bad path is found before the first frame rather than at the frame asked for.
    /// </summary>
    internal static string? WhyUnwritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "that is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            using (new FileStream(temp, FileMode.Create, FileAccess.Write)) { }
            File.Delete(temp);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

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
