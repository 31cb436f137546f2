using System.Numerics;

namespace Stamps.Engine.Rendering;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// How to lay out and draw a string. <see cref="Color"/> is the colour of text outside markup;
/// <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> spans keep their own colour when <see cref="RichText"/> is on.
/// </summary>
/// <param name="FontFamily">A fontconfig family; characters it lacks come from fallback fonts.</param>
/// <param name="PixelSize">Font size in pixels of the picture to make.</param>
/// <param name="MaxWidth">Wrap width in pixels; 0 or less for no wrapping.</param>
/// <param name="LineSpacing">Multiplier of the font's line height.</param>
/// <param name="LinePitch">Distance between baselines in pixels, in place of the faces' line height times
/// <paramref name="LineSpacing"/> (for writing on ruled lines); 0 or less for the faces' own.</param>
/// <param name="BalanceLines">Wrapped lines share the words evenly (as short as the same number of lines allows)
/// instead of filling each line and leaving a word alone on the last.</param>
public readonly record struct TextStyle(
    string FontFamily,
    float PixelSize,
    Color Color,
    TextAlign Align = TextAlign.Center,
    float MaxWidth = 0,
    float LineSpacing = 1f,
    bool RichText = true,
    float LinePitch = 0f,
    bool BalanceLines = false);

/// <summary>
/// A laid-out string as a picture, and its size in pixels (the texture may be larger). Null texture: nothing to draw.
/// <paramref name="Baseline"/> is the first line's baseline in pixels from the picture's top; <paramref name="LineCount"/> the lines it took.
/// </summary>
public sealed record TextImage(Texture? Texture, float Width, float Height, float Baseline = 0f, int LineCount = 1);

/// <summary>Shapes, lays out and rasterises text, caching pictures per string and style.</summary>
public interface ITextRasterizer
{
    /// <summary>The picture of <paramref name="text"/>; the same request returns the cached picture.</summary>
    TextImage Render(string text, in TextStyle style);
    /// <summary>The size in pixels <paramref name="text"/> would take, without making a picture.</summary>
    Vector2 Measure(string text, in TextStyle style);
    /// <summary>Gives back the cached pictures no text renderer shows now (a level has gone); those shown stay until their texts let go.</summary>
    void ForgetUnshown() { }
}

/// <summary>Measures every character as a square of the font size and draws nothing: for tests of layout only.</summary>
public sealed class BoxTextRasterizer : ITextRasterizer
{
    public TextImage Render(string text, in TextStyle style)
    {
        var (size, lines) = Lay(text, style);
        return new TextImage(null, size.X, size.Y, style.PixelSize * 0.8f, lines);
    }

    public Vector2 Measure(string text, in TextStyle style) => Lay(text, style).Size;

    static (Vector2 Size, int Lines) Lay(string text, in TextStyle style)
    {
        var lines = text.Split('\n');
        var longest = lines.Max(l => l.Length);
        var width = longest * style.PixelSize * 0.5f;
        float pitch = style.LinePitch > 0 ? style.LinePitch : style.PixelSize * style.LineSpacing;
        int count = lines.Length;
        if (style.MaxWidth > 0 && width > style.MaxWidth)
        {
            var perLine = Math.Max(1, (int)(style.MaxWidth / (style.PixelSize * 0.5f)));
            count = lines.Sum(l => Math.Max(1, (int)Math.Ceiling(l.Length / (double)perLine)));
            width = style.MaxWidth;
        }
        return (new Vector2(width, style.PixelSize + (count - 1) * pitch), count);
    }
}
