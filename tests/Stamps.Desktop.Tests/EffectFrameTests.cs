/*
 * Judges the desktop program's rendering by the pixels of its screenshots. Shot runs the program
 * once on the shared virtual screen with a chosen test card variant and decodes the picture it
 * saved. The tests then compare a variant with the "plain" card, or look for expected colours in
 * known parts of one picture. The limits are loose fractions and counts rather than exact images,
 * so small drawing differences do not fail them.
 */
using SkiaSharp;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>Each screen effect and the sprite masks, switched on over the test card in a real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class EffectFrameTests(VirtualScreen screen) : IDisposable
{
    readonly TempFolders _folders = new();

    /// <summary>
    /// The frame number is both the length of the run and the moment of the screenshot, so the last
    /// frame drawn is the one captured. The caller owns the bitmap and must dispose it.
    /// </summary>
    SKBitmap Shot(string variant, int frame = 12)
    {
        var path = Path.Combine(_folders.Root, $"{variant}.png");
        using var p = DesktopProcess.Run(screen.Require(), "--test-card", variant, "--window", "540x1170", "--frames", $"{frame}",
            "--screenshot", $"{frame}:{path}", "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);
        Assert.DoesNotContain(p.Stderr, l => l.Contains("shader", StringComparison.OrdinalIgnoreCase));
        return ScreenshotTests.Decode(path);
    }

    [Theory]
    [InlineData("warp", 0.02)]
    [InlineData("wobble", 0.005)]
    [InlineData("blur", 0.02)]
    [InlineData("glitch-a", 0.005)]
    [InlineData("glitch-b", 0.002)]
    [InlineData("masks", 0.004)]
    public void Each_effect_changes_the_picture_without_breaking_it(string variant, double minChanged)
    {
        using var plain = Shot("plain");
        using var shot = Shot(variant);
        Assert.Equal((plain.Width, plain.Height), (shot.Width, shot.Height));
        int changed = 0, total = plain.Width * plain.Height;
        // Looks at every second pixel in both directions, a quarter of the picture, which is why
        // the count is multiplied by 4 below. At 540x1170 a minimum of 0.02 needs more than 3159
        // changed samples.
        for (int y = 0; y < plain.Height; y += 2)
            for (int x = 0; x < plain.Width; x += 2)
            {
                SKColor a = plain.GetPixel(x, y), b = shot.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 30) changed++;
            }
        var fraction = changed * 4.0 / total;
        Assert.True(fraction > minChanged, $"{variant}: only {fraction:P2} of the picture changed");
        Assert.True(fraction < 0.6, $"{variant}: {fraction:P2} of the picture changed; the frame looks broken");
    }

    [Fact]
    public void The_blur_at_strength_2_clearly_softens_the_window_frame()
    {
        using var plain = Shot("plain");
        using var blurred = Shot("blur");
        double sharp = Sharpness(plain), soft = Sharpness(blurred);
        // Sharpness is a squared measure, so a fifth of it means the typical brightness step has
        // shrunk to about 45 percent.
        Assert.True(soft < sharp * 0.2, $"sharpness {sharp:F1} without the blur, {soft:F1} with it at strength 2");
    }

    // Mean squared brightness change over a few pixels: a blur the player can see flattens it; one
    // or two pixels of softening, invisible at arm's length, hardly touch it.
    static double Sharpness(SKBitmap p)
    {
        const int Reach = 6;
        double sum = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = Reach; x < p.Width; x++)
            {
                SKColor a = p.GetPixel(x - Reach, y), b = p.GetPixel(x, y);
                // The channel changes are added with their signs, so a pure shift of hue such as
                // red +10 and blue -10 counts as no change in brightness.
                int d = b.Red - a.Red + b.Green - a.Green + b.Blue - a.Blue;
                sum += d * d;
            }
        return sum / (p.Height * (p.Width - (double)Reach));
    }

    [Fact]
    public void A_perspective_camera_draws_lit_spheres_that_fall_onto_the_floor_over_the_2D_card()
    {
        using var shot = Shot("3d", frame: 120);
        // The 2D card is still there under the 3D camera.
        ScreenshotTests.AssertQuadsDrawn(shot);
        static bool Yellow(SKColor c) => c.Red > 150 && c.Green > 100 && c.Blue < 90 && c.Red - c.Blue > 90;
        int landed = 0, aloft = 0, shades = 0;
        var seen = new HashSet<int>();
        // Only the right third of the picture is searched. Yellow between 40 and 65 percent of the
        // height counts as landed and above that as aloft; lower down it adds only to the shades.
        for (int y = 0; y < shot.Height; y++)
            for (int x = shot.Width * 2 / 3; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (!Yellow(c)) continue;
                if (y > shot.Height * 0.4 && y < shot.Height * 0.65) landed++;
                else if (y < shot.Height * 0.4) aloft++;
                // Red and green are each cut to 16 steps and packed into one key, so tiny
                // differences do not count as new shades: red 200 and green 150 give 12 * 256 + 9
                // = 3081.
                seen.Add(c.Red / 16 * 256 + c.Green / 16);
            }
        shades = seen.Count;
        Assert.True(landed > 1500, $"only {landed} pixels of the yellow sphere where it should rest on the floor");
        Assert.True(aloft < 20, $"{aloft} yellow pixels high up: the sphere did not fall");
        Assert.True(shades > 6, $"the sphere shows {shades} shades: it is not lit");
    }

    public void Dispose() => _folders.Dispose();
}
