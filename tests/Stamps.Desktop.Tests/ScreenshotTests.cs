/*
 * Runs the desktop program on a virtual display, has it save screenshots of chosen frames, and
 * checks the decoded pixels against the scene data in TestCard. Each test launches the program
 * through DesktopProcess, requires exit code 0, and only then reads the picture. World positions
 * become pixels through a scale taken from the picture's height and the camera size, so that maths
 * holds only for a picture showing the view alone. The temporary folders in _folders hold both the
 * pictures and the program's data, and are disposed of with the test class.
 */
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
    [InlineData(600, 780)]   // wider: the stage left and right
    [InlineData(400, 1000)]  // taller: bars above and below
    public void Screenshots_show_the_window_with_the_quads_where_the_scene_put_them(int windowWidth, int windowHeight)
    {
        var display = screen.Require();
        var first = Path.Combine(_folders.Root, "first.png");
        // The test never creates the "shots" folder, so this picture exists only if the program
        // makes missing folders for its screenshots.
        var later = Path.Combine(_folders.Root, "shots", "later.png");
        using var p = DesktopProcess.Run(display, "--test-card", "--window", $"{windowWidth}x{windowHeight}", "--frames", "20",
            "--screenshot", $"1:{first}", "--screenshot", $"20:{later}", "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);

        // Screen works out where the view lies inside the window. Cropping to it removes the stage
        // or bars, so AssertQuadsDrawn can treat the whole bitmap as the view.
        var view = new Screen(windowWidth, windowHeight);
        using var a = Decode(first);
        using var b = Decode(later);
        foreach (var bitmap in new[] { a, b })
        {
            Assert.Equal((windowWidth, windowHeight), (bitmap.Width, bitmap.Height));
            using var inView = Crop(bitmap, view.ViewX, view.ViewY, view.Width, view.Height);
            AssertQuadsDrawn(inView);
        }
        // Differs walks both pictures by the first one's size, which the loop above has shown to
        // be equal.
        Assert.True(Differs(a, b), "frame 20 looks exactly like frame 1: the turning quad did not move, or the same picture was read twice");
    }

    [Fact]
    public void The_window_comes_back_at_the_size_it_closed_with()
    {
        var display = screen.Require();
        using (var p = DesktopProcess.Run(display, "--window", "400x1000", "--frames", "2", "--data-dir", _folders.Data))
            Assert.True(p.ExitCode == 0, p.AllOutput);
        var shot = Path.Combine(_folders.Root, "again.png");
        // No --window here: both runs share the data folder, so 400x1000 has to come from what the
        // first run stored there.
        using (var p = DesktopProcess.Run(display, "--frames", "2", "--screenshot", $"2:{shot}", "--data-dir", _folders.Data))
            Assert.True(p.ExitCode == 0, p.AllOutput);
        using var bitmap = Decode(shot);
        Assert.Equal((400, 1000), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void The_test_card_draws_its_svg_stamp_and_a_line_in_every_script()
    {
        var display = screen.Require();
        var shot = Path.Combine(_folders.Root, "card.png");
        using var p = DesktopProcess.Run(display, "--test-card", "--window", "540x1170", "--frames", "30", "--screenshot", $"30:{shot}", "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);
        using var bitmap = Decode(shot);
        // Pixels per world unit. CameraSize is half the visible height, hence the 2: at 1170
        // pixels high, a camera size of 5 would give 117.
        float ppu = bitmap.Height / (2f * TestCard.CameraSize);
        // World y grows upwards and rows grow downwards, so y is subtracted: world 0 is row 585 of
        // 1170, and a row's upper edge has the smaller number.
        int Row(float worldY) => (int)(bitmap.Height / 2f - worldY * ppu);

        foreach (var (script, centreY, _) in TestCard.TextRows)
        {
            int top = Row(centreY + TestCard.RowHeight / 2), bottom = Row(centreY - TestCard.RowHeight / 2);
            var ink = Count(bitmap, 0, top, bitmap.Width, bottom, c => Near(c, TestCard.Ink, 90));
            Assert.True(ink > 400, $"{script}: only {ink} ink pixels in its row; its glyphs are missing");
            // Every line is centred and fits the view: some paper on both sides of the text.
            Assert.Equal(0, Count(bitmap, 0, top, 4, bottom, c => Near(c, TestCard.Ink, 90)));
            Assert.Equal(0, Count(bitmap, bitmap.Width - 4, top, bitmap.Width, bottom, c => Near(c, TestCard.Ink, 90)));
        }

        // The SVG stamp: warm orange artwork between the two top quads, not a flat box.
        int sx = (int)(bitmap.Width / 2f + TestCard.StampCentre.X * ppu), sy = Row(TestCard.StampCentre.Y);
        // Half a world unit, making the searched square one unit on a side.
        int r = (int)(0.5f * ppu);
        var warm = Count(bitmap, sx - r, sy - r, sx + r, sy + r, c => c.Red > 200 && c.Green is > 90 and < 190 && c.Blue < 140);
        var white = Count(bitmap, sx - r, sy - r, sx + r, sy + r, c => c.Red > 235 && c.Green > 235 && c.Blue > 235);
        Assert.True(warm > 500 && white > 50, $"stamp area: {warm} warm and {white} white pixels");
    }

    /// <summary>
    /// Compares the sum of the three channel differences, ignoring alpha. With a tolerance of 90,
    /// channels each 29 off (87) match, while 30 each (90) do not.
    /// </summary>
    static bool Near(SKColor c, Color expected, int tolerance) =>
        Math.Abs(c.Red - expected.R * 255) + Math.Abs(c.Green - expected.G * 255) + Math.Abs(c.Blue - expected.B * 255) < tolerance;

    /// <summary>
    /// Counts matches from x0,y0 up to but not including x1,y1. Bounds are clamped to the bitmap,
    /// so an area wholly outside it gives 0.
    /// </summary>
    static int Count(SKBitmap bitmap, int x0, int y0, int x1, int y1, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(bitmap.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(bitmap.Width, x1); x++)
                if (match(bitmap.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The bitmap must hold exactly the view, since its centre is taken as the world origin.
    /// </summary>
    internal static void AssertQuadsDrawn(SKBitmap bitmap)
    {
        float ppu = bitmap.Height / (2f * TestCard.CameraSize);
        Vector2 ToPixel(Vector2 world) => new(bitmap.Width / 2f + world.X * ppu, bitmap.Height / 2f - world.Y * ppu);

        foreach (var (centre, size, colour) in TestCard.Quads)
        {
            // Offsets below are fractions of this half size: in a quad 2 units wide, 0.8 samples
            // 0.2 inside the edge. Multiplying by a unit vector zeroes the other axis, so each
            // outside sample lies level with the centre.
            var half = size / 2;
            // Inside: centre and towards each corner, so a flipped or shifted quad is caught.
            foreach (var f in new[] { Vector2.Zero, new(-0.8f, 0.8f), new(0.8f, 0.8f), new(-0.8f, -0.8f), new(0.8f, -0.8f) })
                AssertColour(bitmap, ToPixel(centre + f * half), colour, $"inside the quad at {centre}");
            // Just outside each side: the paper.
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                AssertColour(bitmap, ToPixel(centre + d * (half + new Vector2(OutsideUnits))), TestCard.Background, $"beside the quad at {centre}");
        }
        // The picture holds the view only: its corners are paper, never the bars.
        AssertColour(bitmap, new Vector2(1, 1), TestCard.Background, "top-left corner");
        // Width - 2 is one pixel in from the last column, mirroring the (1, 1) sample.
        AssertColour(bitmap, new Vector2(bitmap.Width - 2, bitmap.Height - 2), TestCard.Background, "bottom-right corner");
    }

    static void AssertColour(SKBitmap bitmap, Vector2 at, Color expected, string where)
    {
        var px = bitmap.GetPixel((int)at.X, (int)at.Y);
        // Scene colours run from 0 to 1 and are rounded to byte steps, then each channel is held
        // to Tolerance by itself.
        var want = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        var ok = Math.Abs(px.Red - want.R) <= Tolerance && Math.Abs(px.Green - want.G) <= Tolerance && Math.Abs(px.Blue - want.B) <= Tolerance;
        Assert.True(ok, $"{where}: pixel ({(int)at.X},{(int)at.Y}) is {px}, expected {expected.ToHex()}");
    }

    /// <summary>
    /// Samples every second pixel of every second row and stops at the first difference, so a
    /// change confined to odd rows or columns goes unseen.
    /// </summary>
    internal static bool Differs(SKBitmap a, SKBitmap b)
    {
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) return true;
        return false;
    }

    /// <summary>
    /// ExtractSubset points the new bitmap at the source's pixels instead of copying them. The
    /// caller disposes of the result.
    /// </summary>
    internal static SKBitmap Crop(SKBitmap bitmap, int x, int y, int width, int height)
    {
        var part = new SKBitmap(width, height);
        Assert.True(bitmap.ExtractSubset(part, SKRectI.Create(x, y, width, height)), $"no {width}x{height} at ({x},{y}) in a {bitmap.Width}x{bitmap.Height} picture");
        return part;
    }

    /// <summary>
    /// A missing file and an undecodable one fail with separate messages, telling a screenshot
    /// never written from a broken one. The caller disposes of the bitmap.
    /// </summary>
    internal static SKBitmap Decode(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture");
    }

    public void Dispose() => _folders.Dispose();
}
