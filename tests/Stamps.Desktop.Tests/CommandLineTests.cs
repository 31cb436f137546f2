/*
 * Checks the desktop program's command line from two sides. Most tests start the real program with
 * no display, wait for it to end, and judge it by its exit code and the lines on its two output
 * streams. The last two call the parser directly in the test process and inspect the options it
 * returns. The exit codes form a contract: 0 for help and version, 2 for a rejected option.
 */
using Stamps.Game.Levels;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;

namespace Stamps.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Kept by hand: an option added to the program is checked against the help text only once it
    /// is listed here too.
    /// </summary>
    static readonly string[] AllOptions =
        ["--level", "--menu", "--language", "--data-dir", "--window", "--fullscreen", "--mute", "--store", "--events", "--frames", "--screenshot", "--audio-out", "--seed", "--reduced-flashes", "--test-card", "--version", "--help"];

    [Fact]
    public void Help_exits_0_and_lists_every_option()
    {
        using var p = DesktopProcess.Run(null, "--help");
        Assert.Equal(0, p.ExitCode);
        var text = string.Join('\n', p.Stdout);
        foreach (var option in AllOptions) Assert.Contains(option, text);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0_without_a_window()
    {
        using var p = DesktopProcess.Run(null, "--version");
        Assert.Equal(0, p.ExitCode);
        var line = Assert.Single(p.Stdout, l => l.Length > 0);
        // The pattern is anchored only at the start, so text may follow the third number: both
        // "Stamps 1.2.3" and "Stamps 1.2.3-beta" match.
        Assert.Matches(@"^Stamps \d+\.\d+\.\d+", line);
        Assert.DoesNotContain(p.Stderr, l => l.Length > 0);
    }

    [Theory]
    [InlineData("Procrastinate")]
    [InlineData("None")]
    [InlineData("Message")]
    [InlineData("fear")]
    public void A_level_without_a_template_is_a_bad_option_naming_the_playable_levels(string level)
    {
        using var p = DesktopProcess.Run(null, "--level", level);
        Assert.Equal(2, p.ExitCode);
        var line = Assert.Single(p.Stderr, l => l.Length > 0);
        // Keeps only the part before the last "got", because the rejected value is echoed after it
        // and would otherwise trip the absence check below. A message without "got" makes the
        // index -1, and the slice throws, failing the test.
        var named = line[..line.LastIndexOf("got", StringComparison.Ordinal)];
        foreach (var playable in LevelRegistry.All.Ids) Assert.Contains(playable.ToString(), named);
        // Case is ignored so that "fear" also rules out a listed "Fear".
        Assert.DoesNotContain(level, named, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Each row is one complete argument list. The pair of 2 frames with a screenshot at frame 5 is
    /// bad only in combination: that frame would never be reached.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "12")]
    [InlineData("--window", "0x100")]
    [InlineData("--window", "100x99999")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--store", "shop")]
    [InlineData("--level", "Nowhere")]
    [InlineData("--level", "3")]
    [InlineData("--level", "Procrastinate")] // an id no level is made for
    [InlineData("--language", "Klingon")]
    [InlineData("--menu", "grid")]
    [InlineData("--menu", "1")]
    [InlineData("--seed", "lucky")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot", "0:shot.png")]
    [InlineData("--screenshot", "3:")]
    [InlineData("--frames", "2", "--screenshot", "5:late.png")]
    [InlineData("--screenshot", "1:/proc/stamps-shot.png")]      // a folder nobody may write in
    [InlineData("--screenshot", "1:/proc/version/shot.png")]     // under a file
    [InlineData("--screenshot", "1:/tmp")]                       // a folder, not a file
    public void A_bad_option_exits_2_with_one_line_on_stderr_and_opens_nothing(params string[] args)
    {
        // No display given: a bad option must be reported before any window is tried.
        using var p = DesktopProcess.Run(null, args);
        Assert.Equal(2, p.ExitCode);
        var line = Assert.Single(p.Stderr, l => l.Length > 0);
        Assert.StartsWith("stamps: ", line);
        // With no display set, a complaint about DISPLAY would mean the program had got as far as
        // opening a window.
        Assert.DoesNotContain("DISPLAY", line);
        Assert.DoesNotContain(p.Stdout, l => l.Length > 0);
    }

    [Fact]
    public void Options_are_kept_for_the_game()
    {
        var outcome = DesktopCommandLine.Parse([
            "--level", "smoking", "--menu", "Classic", "--language", "Thai", "--data-dir", "/tmp/d", "--window", "540x1170", "--fullscreen", "--mute",
            "--store", "simulated", "--events", "e.jsonl", "--frames", "30", "--screenshot", "1:a.png", "--screenshot", "30:b.png",
            "--audio-out", "o.wav", "--seed", "42"]);
        Assert.Null(outcome.Error);
        var o = Assert.IsType<DesktopOptions>(outcome.Options);
        // "smoking" in lower case still yields LevelId.Smoking, so level names are matched without
        // regard to case.
        Assert.Equal((LevelId.Smoking, HubStyle.Classic, AvailableLanguage.Thai, "/tmp/d"), (o.Level, o.Menu, o.Language, o.DataDir));
        Assert.Equal((540, 1170), o.Window);
        Assert.True(o.Fullscreen && o.Mute);
        Assert.Equal(StoreKind.Simulated, o.Store);
        Assert.Equal(("e.jsonl", 30, "o.wav", 42), (o.EventsFile, o.Frames, o.AudioOut, o.Seed));
        // A repeated --screenshot adds to the list in the order given. Frame 30 of 30 is accepted,
        // so the last frame can still be captured.
        Assert.Equal([new ScreenshotRequest(1, "a.png"), new ScreenshotRequest(30, "b.png")], o.Screenshots);
    }

    [Fact]
    public void No_options_mean_the_letter_in_a_remembered_window_until_closed()
    {
        var o = DesktopCommandLine.Parse([]).Options!;
        // Null stands for "not given", which keeps an absent --frames or --seed distinct from any
        // number.
        Assert.Equal((null, null, null, false, StoreKind.None, null, null), (o.Level, o.Window, o.Frames, o.Fullscreen, o.Store, o.EventsFile, o.Seed));
        Assert.Null(o.Menu);
        Assert.Empty(o.Screenshots);
    }
}
