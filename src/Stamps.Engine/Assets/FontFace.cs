using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Stamps.Engine.Assets;

/// <summary>One installed typeface and its HarfBuzz shaper; shared by every layout that uses it.</summary>
internal sealed class FontFace : IDisposable
{
    public FontFace(SKTypeface typeface)
    {
        Typeface = typeface;
        Family = typeface.FamilyName;
        Shaper = new SKShaper(typeface);
        _probe = new SKFont(typeface);
    }

    readonly SKFont _probe;

    public string Family { get; }
    public SKTypeface Typeface { get; }
    public SKShaper Shaper { get; }

    /// <summary>True when the face has a real glyph (not .notdef) for code point <paramref name="c"/>.</summary>
    public bool Has(int c) => _probe.ContainsGlyph(c);

    /// <summary>A font of this face at <paramref name="pixelSize"/>, set up for drawing onto a transparent picture.</summary>
    public SKFont At(float pixelSize) => new(Typeface, pixelSize)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.None,
    };

    public void Dispose()
    {
        _probe.Dispose();
        Shaper.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => Family;
}
