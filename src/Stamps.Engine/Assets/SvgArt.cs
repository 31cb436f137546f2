using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// One parsed SVG file and its pictures at the densities asked for so far. Densities are rounded
/// up to the next step of a quarter octave (2^(1/4)), so small resizes share a picture and a
/// steady frame finds its picture without allocating. Safe to use from any thread: each density
/// is rasterised once, later callers wait for it.
/// </summary>
internal sealed class SvgArt
{
    /// <summary>SVG user units in one world unit.</summary>
    public const float UnitsPerWorldUnit = 100f;
    /// <summary>Density steps per doubling.</summary>
    const int StepsPerOctave = 4;
    /// <summary>Longest side of any picture, whatever the density asked for: GPUs refuse larger textures.</summary>
    public const int MaxTextureSide = 8192;
    /// <summary>Densities kept per file; a new one pushes out the one furthest from it.</summary>
    const int MaxKeptDensities = 4;

    readonly SKSvg _svg; // owns the picture: held for as long as the picture is drawn
    readonly SKPicture _picture;
    readonly ConcurrentDictionary<int, Lazy<Texture>> _pictures = new();
    readonly object _evictGate = new();
    int _rasterCount;

    SvgArt(string name, string fullPath, SKSvg svg, SKPicture picture)
    {
        Name = name;
        FullPath = fullPath;
        _svg = svg;
        _picture = picture;
        var cull = picture.CullRect;
        Size = new Vector2(cull.Width, cull.Height) / UnitsPerWorldUnit;
    }

    public string Name { get; }
    public string FullPath { get; }
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; }
    /// <summary>How many pictures have been rasterised from this file.</summary>
    public int RasterCount => Volatile.Read(ref _rasterCount);

    /// <summary>Parses <paramref name="fullPath"/>; a missing or unreadable file throws naming it.</summary>
    public static SvgArt Load(string name, string fullPath)
    {
        if (!File.Exists(fullPath)) throw new FileNotFoundException($"SVG not found: {fullPath}", fullPath);
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(fullPath);
        }
        catch (Exception e)
        {
            svg.Dispose();
            throw new InvalidDataException($"cannot read SVG {fullPath}: {e.Message}", e);
        }
        if (picture is null || !(picture.CullRect.Width > 0) || !(picture.CullRect.Height > 0))
        {
            svg.Dispose();
            throw new InvalidDataException($"cannot read SVG {fullPath}: no picture or no size (give the root width and height, or a viewBox)");
        }
        return new SvgArt(name, fullPath, svg, picture);
    }

    /// <summary>The density step <paramref name="pixelsPerUnit"/> rounds up to, limited so no side exceeds <see cref="MaxTextureSide"/>.</summary>
    public int StepFor(float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"{Name}: pixels per unit must be a positive number");
        // The small tolerance keeps an exact step (64, 128...) on itself despite rounding in the log.
        int step = (int)MathF.Ceiling(MathF.Log2(pixelsPerUnit) * StepsPerOctave - 1e-3f);
        float longest = Math.Max(Size.X, Size.Y);
        while (step > -8 * StepsPerOctave && PixelsFor(longest, step) > MaxTextureSide) step--;
        return step;
    }

    /// <summary>Pixels per world unit of density step <paramref name="step"/>.</summary>
    public static float DensityOf(int step) => MathF.Pow(2f, step / (float)StepsPerOctave);

    static int PixelsFor(float worldUnits, int step) => Math.Max(1, (int)MathF.Ceiling(worldUnits * DensityOf(step) - 1e-3f));

    /// <summary>The picture for <paramref name="pixelsPerUnit"/>, rasterised on first request of its density step.</summary>
    public Texture Raster(float pixelsPerUnit)
    {
        int step = StepFor(pixelsPerUnit);
        if (_pictures.TryGetValue(step, out var cached)) return cached.Value;
        var made = _pictures.GetOrAdd(step, static (s, art) => new Lazy<Texture>(() => art.Rasterise(s)), this);
        var texture = made.Value;
        Forget(step);
        return texture;
    }

    void Forget(int newest)
    {
        if (_pictures.Count <= MaxKeptDensities) return;
        lock (_evictGate)
        {
            while (_pictures.Count > MaxKeptDensities)
            {
                int furthest = newest;
                foreach (var key in _pictures.Keys)
                    if (Math.Abs(key - newest) > Math.Abs(furthest - newest)) furthest = key;
                if (furthest == newest || !_pictures.TryRemove(furthest, out _)) break;
            }
        }
    }

    Texture Rasterise(int step)
    {
        int w = PixelsFor(Size.X, step), h = PixelsFor(Size.Y, step);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cull = _picture.CullRect;
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(_picture);
            canvas.Flush();
        }
        Interlocked.Increment(ref _rasterCount);
        return SkiaPixels.ToTexture(bitmap, $"{Name}@{DensityOf(step):0.#}");
    }
}
