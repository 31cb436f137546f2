namespace Stamps.Engine.Rendering;

/// <summary>Draws a built frame: the window backend on the GPU, the headless one into memory or not at all.</summary>
public interface IRenderBackend
{
    /// <summary>Draws the frame; the caller presents it.</summary>
    void Render(RenderFrame frame);

    /// <summary>
    /// Reads back what the last <see cref="Render"/> drew inside the view as straight RGB rows,
    /// top to bottom; null when this backend keeps no pixels.
    /// </summary>
    RgbPicture? ReadView();
}

/// <summary>An RGB picture, 3 bytes a pixel, rows top to bottom.</summary>
public sealed record RgbPicture(int Width, int Height, byte[] Pixels)
{
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get { var i = (y * Width + x) * 3; return (Pixels[i], Pixels[i + 1], Pixels[i + 2]); }
    }
}

/// <summary>Draws nothing; for tests that only look at the draw list.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public void Render(RenderFrame frame) => FramesRendered++;
    public RgbPicture? ReadView() => null;
}
