using EngineTexture = Stamps.Engine.Rendering.Texture;

namespace Stamps.Bench;

/// <summary>Pictures made in code for the window benchmarks: soft discs and strips that look like a line of text.</summary>
static class BenchTextures
{
    internal static EngineTexture Disc(int size, uint rgb)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float a = Math.Clamp(r - d, 0f, 1f); // one pixel of soft edge
            int i = (y * size + x) * 4;
            px[i] = (byte)(((rgb >> 16) & 0xFF) * a);
            px[i + 1] = (byte)(((rgb >> 8) & 0xFF) * a);
            px[i + 2] = (byte)((rgb & 0xFF) * a);
            px[i + 3] = (byte)(255 * a);
        }
        return new EngineTexture(size, size, px, "bench-disc");
    }

    internal static EngineTexture Strip(int w, int h)
    {
        // Dark blocks of "letters" with gaps, like a line of text.
        var px = new byte[w * h * 4];
        for (int y = 4; y < h - 4; y++)
        for (int x = 0; x < w; x++)
        {
            if (x % 14 >= 10 || (x / 14) % 6 == 5) continue;
            int i = (y * w + x) * 4;
            px[i] = 30; px[i + 1] = 30; px[i + 2] = 40; px[i + 3] = 255;
        }
        return new EngineTexture(w, h, px, "bench-text");
    }
}
