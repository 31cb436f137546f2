using System.Globalization;
using System.Text.RegularExpressions;
using Stamps.Engine.Raylib;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed partial class ScreenDensityTests(VirtualScreen screen) : IDisposable
{
    readonly TempFolders _folders = new();

    [Theory]
    [InlineData(1920, 1080, 527, 296, 92.6f)]   // a 24-inch monitor
    [InlineData(2880, 1800, 286, 179, 255.6f)]  // a dense laptop panel
    [InlineData(1280, 1024, 338, 270, 96.2f)]   // what Xvfb reports
    [InlineData(1920, 1080, 0, 0, null)]        // no size reported
    [InlineData(1920, 1080, 16, 9, null)]       // an aspect ratio, not a size
    [InlineData(1920, 1080, 527, 90, null)]     // sides that cannot belong to one screen
    [InlineData(0, 0, 527, 296, null)]
    public void The_density_comes_from_the_monitor_size_or_not_at_all(int w, int h, int mmW, int mmH, float? dpi)
    {
        var got = MonitorDensity.FromSize(w, h, mmW, mmH);
        if (dpi is null) Assert.Null(got);
        else Assert.Equal(dpi.Value, got!.Value, 0.1f);
    }

    [Fact]
    public void The_window_reads_the_density_of_its_monitor()
    {
        var display = screen.Require();
        using var p = DesktopProcess.Run(display, "--test-card", "--window", "360x780", "--frames", "3", "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);
        var line = Assert.Single(p.Stderr, l => l.Contains("monitor 0", StringComparison.Ordinal));
        var logged = float.Parse(Dpi().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
        // X's own figure (xdpyinfo) is the core screen's, which Xvfb sets apart from its monitor's: only the range is sure.
        Assert.InRange(logged, 20f, 1000f);
    }

    [GeneratedRegex(@": (\d+) dpi")] private static partial Regex Dpi();

    public void Dispose() => _folders.Dispose();
}
