using SkiaSharp;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>Each screen effect and the sprite masks, switched on over the test card in a real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class EffectFrameTests(VirtualScreen screen) : IDisposable
{
    readonly TempFolders _folders = new();

    SKBitmap Shot(string variant)
    {
        var path = Path.Combine(_folders.Root, $"{variant}.png");
        using var p = DesktopProcess.Run(screen.Require(), "--test-card", variant, "--window", "540x1170", "--frames", "12",
            "--screenshot", $"12:{path}", "--data-dir", _folders.Data);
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

    public void Dispose() => _folders.Dispose();
}
