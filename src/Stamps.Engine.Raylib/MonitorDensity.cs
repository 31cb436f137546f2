namespace Stamps.Engine.Raylib;

/// <summary>A monitor's dots per inch from its size in pixels and in millimetres, as the window system reports them.</summary>
static class MonitorDensity
{
    /// <summary>What the desktop assumes when the monitor does not say (and what X itself assumes).</summary>
    public const float FallbackDpi = 96f;
    // Outside these a reported size is a placeholder, not a screen: a 100-inch projection is
    // about 20 dpi, the densest laptop panels under 400. Some monitors report only an aspect
    // ratio (16 x 9 mm) or nothing (0 x 0).
    const float MinDpi = 20f, MaxDpi = 1000f;
    // Square pixels: sides that disagree more than this were not measured together.
    const float MaxSideRatio = 1.5f;
    const float MillimetresPerInch = 25.4f;

    /// <summary>The density, or null when the physical size is missing or cannot be a real screen's.</summary>
    public static float? FromSize(int widthPixels, int heightPixels, int widthMillimetres, int heightMillimetres)
    {
        if (widthPixels <= 0 || heightPixels <= 0 || widthMillimetres <= 0 || heightMillimetres <= 0) return null;
        float x = widthPixels / (widthMillimetres / MillimetresPerInch);
        float y = heightPixels / (heightMillimetres / MillimetresPerInch);
        if (x < MinDpi || y < MinDpi || x > MaxDpi || y > MaxDpi) return null;
        if (MathF.Max(x, y) / MathF.Min(x, y) > MaxSideRatio) return null;
        return (x + y) / 2f;
    }
}
