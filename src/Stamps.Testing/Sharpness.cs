using Stamps.Engine.Rendering;

namespace Stamps.Testing;

/// <summary>How sharp a drawn frame looks, for tests of the blur a player should (or should not) see.</summary>
public static class Sharpness
{
    /// <summary>
    /// Mean squared brightness change over a few pixels: a blur the player can see flattens it; one
    /// or two pixels of softening, invisible at arm's length, hardly touch it.
    /// </summary>
    public static double Of(RgbPicture p)
    {
        ArgumentNullException.ThrowIfNull(p);
        const int Reach = 6;
        double sum = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = Reach; x < p.Width; x++)
            {
                var (r0, g0, b0) = p[x - Reach, y];
                var (r1, g1, b1) = p[x, y];
                int d = r1 - r0 + g1 - g0 + b1 - b0;
                sum += d * d;
            }
        return sum / (p.Height * (p.Width - (double)Reach));
    }
}
