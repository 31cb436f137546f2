using SkiaSharp;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// A string laid out for drawing: glyph runs placed in the pixels of its picture (y down, the
/// picture's top-left at 0,0), and the picture's size including its padding.
/// </summary>
internal sealed class TextLayout
{
    public TextLayout(IReadOnlyList<PlacedRun> runs, int width, int height, int lineCount, float baseline = 0f)
    {
        Baseline = baseline;
        Runs = runs;
        Width = width;
        Height = height;
        LineCount = lineCount;
    }

    public IReadOnlyList<PlacedRun> Runs { get; }
    /// <summary>Picture width in pixels, padding included; 0 for an empty string.</summary>
    public int Width { get; }
    /// <summary>Picture height in pixels, padding included; 0 for an empty string.</summary>
    public int Height { get; }
    public int LineCount { get; }
    /// <summary>The first line's baseline, in pixels from the picture's top.</summary>
    public float Baseline { get; }
}

/// <summary>
/// Glyphs of one face and one colour, each at its pen position in the picture.
/// <see cref="Clusters"/> are indices into the string without its markup.
/// </summary>
internal sealed record PlacedRun(FontFace Face, float PixelSize, Color Color, ushort[] Glyphs, SKPoint[] Positions, int[] Clusters);
