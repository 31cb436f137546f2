/*
 * Starts the real program without a usable X display and checks that it ends with one helpful line
 * instead of a crash report.
 */
namespace Stamps.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]          // nothing set at all
    [InlineData(":179")]        // set, but no server there
    public void Without_a_display_the_program_exits_1_with_the_hint_and_no_stack_trace(string? display)
    {
        // A running X server leaves a socket with its number here, and this case needs the number
        // unused.
        if (display is not null && File.Exists("/tmp/.X11-unix/X179")) Assert.Skip("display :179 exists on this machine");
        using var p = DesktopProcess.Run(display, "--frames", "1");
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(p.Stderr, l => l.StartsWith("stamps:", StringComparison.Ordinal));
        Assert.Contains("DISPLAY", line);
        Assert.Contains("xvfb-run -a", line);
        Assert.DoesNotContain(p.Stderr, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }
}
