namespace Stamps.Desktop;

/// <summary>The window icon, drawn in code: a postage stamp with a scalloped edge and a red heart of colour.</summary>
static class AppIcon
{
    internal const int Size = 64;
    const int Margin = 4;          // transparent border around the stamp
    const int ScallopRadius = 3;   // the perforation bites along the edge
    const int ScallopStep = 8;

    /// <summary>Straight RGBA pixels, rows top to bottom.</summary>
    internal static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var (r, g, b, a) = ColourAt(x, y);
            int i = (y * Size + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        return px;
    }

    static (byte, byte, byte, byte) ColourAt(int x, int y)
    {
        int lo = Margin, hi = Size - 1 - Margin;
        if (x < lo || y < lo || x > hi || y > hi) return (0, 0, 0, 0);
        if (Bitten(x, y, lo, hi)) return (0, 0, 0, 0);
        int inner = Margin + 8;
        if (x >= inner && y >= inner && x <= Size - 1 - inner && y <= Size - 1 - inner) return (200, 16, 46, 255);
        return (244, 235, 217, 255);
    }

    static bool Bitten(int x, int y, int lo, int hi)
    {
        // Perforation: half circles cut into each side, evenly spaced.
        foreach (var edge in (ReadOnlySpan<int>)[lo, hi])
        {
            for (int c = lo + ScallopStep / 2; c <= hi; c += ScallopStep)
            {
                if (Sq(x - c) + Sq(y - edge) <= Sq(ScallopRadius)) return true;
                if (Sq(x - edge) + Sq(y - c) <= Sq(ScallopRadius)) return true;
            }
        }
        return false;
    }

    static int Sq(int v) => v * v;
}
