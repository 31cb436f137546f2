using System.Numerics;
using SkiaSharp;
using Stamps.Engine.Rendering;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class ScreenshotTests(VirtualScreen screen) : IDisposable
{
    const int Tolerance = 3;          // colour steps allowed per channel
    const float OutsideUnits = 0.15f; // how far beyond a quad's edge we expect paper again
    readonly TempFolders _folders = new();

    [Theory]
    [InlineData(360, 780)]   // exactly the view's shape
    [InlineData(600, 780)]   // wider: bars left and right
    [InlineData(400, 1000)]  // taller: bars above and below
    public void Screenshots_show_the_view_with_the_quads_where_the_scene_put_them(int windowWidth, int windowHeight)
    {
        var display = screen.Require();
        var first = Path.Combine(_folders.Root, "first.png");
        var later = Path.Combine(_folders.Root, "shots", "later.png");
        using var p = DesktopProcess.Run(display, "--window", $"{windowWidth}x{windowHeight}", "--frames", "20",
            "--screenshot", $"1:{first}", "--screenshot", $"20:{later}", "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);

        var view = new Screen(windowWidth, windowHeight);
        using var a = Decode(first);
        using var b = Decode(later);
        foreach (var bitmap in new[] { a, b })
        {
            Assert.Equal((view.Width, view.Height), (bitmap.Width, bitmap.Height));
            AssertQuadsDrawn(bitmap);
        }
        Assert.True(Differs(a, b), "frame 20 looks exactly like frame 1: the turning quad did not move, or the same picture was read twice");
    }

    [Fact]
    public void The_window_comes_back_at_the_size_it_closed_with()
    {
        var display = screen.Require();
        using (var p = DesktopProcess.Run(display, "--window", "400x1000", "--frames", "2", "--data-dir", _folders.Data))
            Assert.True(p.ExitCode == 0, p.AllOutput);
        var shot = Path.Combine(_folders.Root, "again.png");
        using (var p = DesktopProcess.Run(display, "--frames", "2", "--screenshot", $"2:{shot}", "--data-dir", _folders.Data))
            Assert.True(p.ExitCode == 0, p.AllOutput);
        var view = new Screen(400, 1000);
        using var bitmap = Decode(shot);
        Assert.Equal((view.Width, view.Height), (bitmap.Width, bitmap.Height));
    }

    static void AssertQuadsDrawn(SKBitmap bitmap)
    {
        float ppu = bitmap.Height / (2f * DemoScene.CameraSize);
        Vector2 ToPixel(Vector2 world) => new(bitmap.Width / 2f + world.X * ppu, bitmap.Height / 2f - world.Y * ppu);

        foreach (var (centre, size, colour) in DemoScene.Quads)
        {
            var half = size / 2;
            // Inside: centre and towards each corner, so a flipped or shifted quad is caught.
            foreach (var f in new[] { Vector2.Zero, new(-0.8f, 0.8f), new(0.8f, 0.8f), new(-0.8f, -0.8f), new(0.8f, -0.8f) })
                AssertColour(bitmap, ToPixel(centre + f * half), colour, $"inside the quad at {centre}");
            // Just outside each side: the paper.
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                AssertColour(bitmap, ToPixel(centre + d * (half + new Vector2(OutsideUnits))), DemoScene.Background, $"beside the quad at {centre}");
        }
        // The picture holds the view only: its corners are paper, never the bars.
        AssertColour(bitmap, new Vector2(1, 1), DemoScene.Background, "top-left corner");
        AssertColour(bitmap, new Vector2(bitmap.Width - 2, bitmap.Height - 2), DemoScene.Background, "bottom-right corner");
    }

    static void AssertColour(SKBitmap bitmap, Vector2 at, Color expected, string where)
    {
        var px = bitmap.GetPixel((int)at.X, (int)at.Y);
        var want = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        var ok = Math.Abs(px.Red - want.R) <= Tolerance && Math.Abs(px.Green - want.G) <= Tolerance && Math.Abs(px.Blue - want.B) <= Tolerance;
        Assert.True(ok, $"{where}: pixel ({(int)at.X},{(int)at.Y}) is {px}, expected {expected.ToHex()}");
    }

    static bool Differs(SKBitmap a, SKBitmap b)
    {
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) return true;
        return false;
    }

    static SKBitmap Decode(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture");
    }

    public void Dispose() => _folders.Dispose();
}
