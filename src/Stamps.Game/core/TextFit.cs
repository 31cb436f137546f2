using Stamps.Engine.Rendering;

namespace Stamps.Game.Core;

/// <summary>Sizes a world text to its place in any language: the largest size that fits, in small steps down.</summary>
public static class TextFit
{
    // Measured at a fixed density; sizes are in world units.
    const float PixelsPerUnit = 100f;
    const float Step = 0.02f;

    /// <summary>
    /// The largest size from <paramref name="fullSize"/> down to <paramref name="minSize"/> at which
    /// <paramref name="text"/> in <paramref name="font"/> fits <paramref name="width"/> x <paramref name="height"/>
    /// world units: on one line when <paramref name="wrap"/> is off, wrapped at the width when it is on.
    /// </summary>
    public static float LargestSize(ITextRasterizer rasterizer, string text, string font, float fullSize, float minSize,
        float width, float height = float.PositiveInfinity, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        for (float size = fullSize; size > minSize; size -= Step)
        {
            var style = new TextStyle(font, size * PixelsPerUnit, Color.White, MaxWidth: wrap ? width * PixelsPerUnit : 0f);
            var measured = rasterizer.Measure(text, style);
            if ((wrap || measured.X <= width * PixelsPerUnit) && measured.Y <= height * PixelsPerUnit) return size;
        }
        return minSize;
    }
}
