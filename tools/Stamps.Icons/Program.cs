using SkiaSharp;
using Svg.Skia;

namespace Stamps.Icons;

/// <summary>
/// Renders the game's icon into the freedesktop icon theme layout:
/// <c>Stamps.Icons SVG OUT NAME [SIZE...]</c> writes <c>OUT/NxN/apps/NAME.png</c> for each size
/// (by default the hicolor sizes 16 to 512), drawn from the SVG at that size rather than scaled
/// from one picture, so the small ones stay crisp.
/// </summary>
public static class Program
{
    static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    const int MaxSize = 1024;

    public static int Main(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: Stamps.Icons SVG OUT NAME [SIZE...]");
            return 2;
        }
        var (svgPath, outDir, name) = (args[0], args[1], args[2]);
        if (name.Length == 0 || name.Contains('/') || name.StartsWith('.'))
        {
            Console.Error.WriteLine($"icons: not a file name: {name}");
            return 2;
        }
        var sizes = new List<int>();
        foreach (var arg in args.Skip(3))
        {
            if (!int.TryParse(arg, out var size) || size < 1 || size > MaxSize)
            {
                Console.Error.WriteLine($"icons: a size is a number of pixels from 1 to {MaxSize}: {arg}");
                return 2;
            }
            sizes.Add(size);
        }
        if (sizes.Count == 0) sizes.AddRange(HicolorSizes);

        using var svg = new SKSvg();
        var picture = File.Exists(svgPath) ? svg.Load(svgPath) : null;
        if (picture is null || !(picture.CullRect.Width > 0) || !(picture.CullRect.Height > 0))
        {
            Console.Error.WriteLine($"icons: cannot read the SVG {svgPath}");
            return 1;
        }
        foreach (var size in sizes)
        {
            var file = Path.Combine(outDir, $"{size}x{size}", "apps", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Render(picture, size));
            Console.WriteLine(file);
        }
        return 0;
    }

    /// <summary>The picture fitted into a transparent square of <paramref name="size"/> pixels, centred, as a PNG.</summary>
    static byte[] Render(SKPicture picture, int size)
    {
        var bounds = picture.CullRect;
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {size}px drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        float scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException($"PNG encoding of the {size}px icon failed");
        return png.ToArray();
    }
}
