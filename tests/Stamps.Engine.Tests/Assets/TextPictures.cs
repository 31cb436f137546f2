using Stamps.Engine.Rendering;

namespace Stamps.Engine.Tests.Assets;

/// <summary>Reads text pictures back: where the ink is and what colour it has.</summary>
internal static class TextPictures
{
    public static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    public static int InkPixels(Texture t)
    {
        int count = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 0) count++;
        return count;
    }

    /// <summary>Un-premultiplied colour of the most opaque pixel in columns [x0, x1).</summary>
    public static (int R, int G, int B) StrongestInk(Texture t, int x0, int x1)
    {
        int best = -1, bi = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * t.Width + x) * 4;
                if (t.Pixels[i + 3] > best) { best = t.Pixels[i + 3]; bi = i; }
            }
        if (best <= 0) return (0, 0, 0);
        return (t.Pixels[bi] * 255 / best, t.Pixels[bi + 1] * 255 / best, t.Pixels[bi + 2] * 255 / best);
    }
}
