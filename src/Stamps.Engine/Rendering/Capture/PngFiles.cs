using System.Runtime.InteropServices;
using SkiaSharp;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Rendering.Capture;

/// <summary>PNG encoding and decoding of RGB pictures, and writing them so a reader never finds half a file.</summary>
public static class PngFiles
{
    /// <summary>The picture as an opaque RGB PNG. Throws when its pixels do not match its size.</summary>
    public static byte[] Encode(RgbPicture picture)
    {
        Validate(picture);
        int w = picture.Width, h = picture.Height;
        var rgba = new byte[w * h * 4];
        var rgb = picture.Pixels;
        for (int i = 0, j = 0; j < rgba.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                ?? throw new InvalidOperationException($"PNG encoding of a {w}x{h} picture failed");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Decodes a PNG (or any image Skia reads) into an RGB picture, dropping alpha; null when the bytes are no image.</summary>
    public static RgbPicture? Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var image = SKImage.FromEncodedData(bytes);
        if (image is null) return null;
        int w = image.Width, h = image.Height;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[w * h * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            if (!image.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0)) return null;
        }
        finally
        {
            handle.Free();
        }
        var rgb = new byte[w * h * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return new RgbPicture(w, h, rgb);
    }

    /// <summary>
    /// Writes the picture as <paramref name="fileName"/> in <paramref name="folder"/> (made when
    /// missing): first to a temporary file in the same folder, flushed to the disk, then renamed over
    /// the target, so the target is either the old file or the whole new one. A failure (a read-only
    /// or full disk, a folder that cannot be made) is logged, leaves no temporary file and returns
    /// false. <paramref name="fileName"/> must be a plain file name, not a path.
    /// </summary>
    public static bool WriteAtomically(string folder, string fileName, RgbPicture picture, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(log);
        if (fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"{nameof(WriteAtomically)}: \"{fileName}\" is not a plain file name", nameof(fileName));
        var bytes = Encode(picture);
        var target = Path.Combine(folder, fileName);
        var temp = Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"could not write {target}: {e.Message}");
            TryDelete(temp, log);
            return false;
        }
    }

    static void TryDelete(string path, ILog log)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not remove the unfinished {path}: {e.Message}");
        }
    }

    internal static void Validate(RgbPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Pixels is null || picture.Pixels.Length != picture.Width * picture.Height * 3)
            throw new ArgumentException($"picture of {picture.Width}x{picture.Height} holds {picture.Pixels?.Length ?? 0} bytes, not {picture.Width * picture.Height * 3}", nameof(picture));
    }
}
