/*
 * Holds a colour as four floats that are not clamped on construction, so tinting and interpolation
 * may leave 0..1; channels are forced into range only when they become bytes, for hex text or a
 * packed pixel.
 */
using System.Globalization;

namespace Stamps.Engine.Rendering;

/// <summary>A straight (not premultiplied) RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped, so a value outside 0..1 extrapolates past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var c)) throw new FormatException($"not a colour: \"{hex}\"");
        return c;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null) return false;
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits gain an opaque alpha byte, so both lengths share one RRGGBBAA layout below:
        // FF8000 becomes 0xFF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha is dropped, so parsing the result back gives an opaque colour.
    /// </summary>
    public string ToHex() => $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}";
    static int B8(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    /// <summary>Packed premultiplied RGBA bytes, R in the low byte.</summary>
    public uint ToPremultipliedRgba()
    {
        // Clamped before it scales the channels, so an A above 1 cannot brighten them; (1, 0, 0,
        // 0.5) packs to 0x80000080.
        var a = Math.Clamp(A, 0, 1);
        return (uint)B8(R * a) | (uint)B8(G * a) << 8 | (uint)B8(B * a) << 16 | (uint)B8(a) << 24;
    }
}
