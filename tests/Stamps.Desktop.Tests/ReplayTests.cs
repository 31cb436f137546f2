/*
 * Drives the built program as a separate process and judges it by exit code, output and the files
 * it leaves. The two window tests first make a recording with live input, then start the program
 * again on that file and compare pictures or event lines. The refusal tests run without a display
 * on a short handwritten recording, or on bare arguments, and expect exit code 2 with a single
 * line on stderr. Paths go through one temporary root per test instance, and the tests share the
 * display collection's screen.
 */
using System.Text.Json;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>
/// A run recorded in the real window, driven by clicks and a drag, replays in the real window to
/// the same pictures and events, byte for byte, without touching the player's own data folder;
/// recordings that cannot be played are refused before any window opens.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReplayTests(VirtualScreen screen) : IDisposable
{
    /// <summary>
    /// These frame numbers go to both the recording and the replay, and must stay below Frames or
    /// the run ends before a picture is due.
    /// </summary>
    static readonly int[] Shots = [120, 420, 600];
    const int Frames = 620;
    readonly TempFolders _folders = new();

    string In(string name) => Path.Combine(_folders.Root, name);

    /// <summary>
    /// Gives two arguments per shot: with prefix "recorded", frame 120 becomes --screenshot and
    /// 120:ROOT/recorded-120.png. The prefix keeps the two runs' pictures apart in the same folder.
    /// </summary>
    string[] ScreenshotArgs(string prefix) => Shots.SelectMany(f => new[] { "--screenshot", $"{f}:{In($"{prefix}-{f}.png")}" }).ToArray();

    [Fact]
    public void A_recorded_visit_replays_to_the_same_pictures_and_events_and_leaves_the_player_s_folder_alone()
    {
        var display = Xdo.Require(screen);
        var recording = In("visit.rec");
        var events = In("recorded.jsonl");
        using (var p = DesktopProcess.Start(display, ["--record", recording, "--level", "Drinking", "--window", "360x780", "--events", events,
                   "--data-dir", _folders.Data, "--frames", Frames.ToString(), .. ScreenshotArgs("recorded")]))
        {
            var window = Xdo.FindWindow(display, p);
            // The click must wait until the level has started; the events file is read repeatedly
            // while the program is still writing it.
            Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "level") && e.GetProperty("state").GetString() == "started"), Xdo.Timeout), p.AllOutput);
            // The exit button (top left) back to the letter, then a slow drag up the envelope.
            Xdo.Run(display, "mousemove", "--window", window, "40", "47");
            Xdo.Refocus(display, p, window);
            Xdo.Run(display, "click", "1");
            // The drag belongs to the letter, so it may begin only once the change to MainMenu has
            // been logged.
            Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "transition") && e.GetProperty("to").GetString() == "MainMenu"), Xdo.Timeout), p.AllOutput);
            Xdo.Run(display, "mousemove", "--window", window, "180", "600", "mousedown", "1");
            // Moves up 80 pixels at a time with a pause after each, so the drag is spread over
            // several frames instead of arriving as one jump.
            foreach (var y in new[] { 520, 440, 360, 280, 200 }) Xdo.Run(display, "mousemove", "--window", window, "180", y.ToString(), "sleep", "0.05");
            Xdo.Run(display, "mouseup", "1");
            // Nothing closes the window from here: the run stops by itself at the --frames limit,
            // and its files are read only after that.
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, p.AllOutput);
        }
        var lines = File.ReadAllLines(recording);
        Assert.StartsWith("end frames=" + Frames, lines[^1]);
        // Proves that a press reached the recording; without it, two runs with no input at all
        // could match and the test would show little.
        Assert.Contains(lines, l => l.Contains(" primary=1", StringComparison.Ordinal));

        // The player's own folder, with a saved game in it, which the replay must not touch.
        var home = In("home");
        var playerFolder = Path.Combine(home, "stamps");
        Directory.CreateDirectory(playerFolder);
        var saved = Path.Combine(playerFolder, "settings.json");
        File.WriteAllText(saved, "{\"version\":1,\"strings\":{\"CurrentLanguage\":\"5\"},\"ints\":{}}");
        var before = File.ReadAllBytes(saved);
        var replayed = In("replayed.jsonl");
        // Taken before the replay so that the comparison at the end reveals any stamps-replay
        // folder left behind. Sets are used because directory order is not guaranteed.
        var temporary = Directory.GetDirectories(Path.GetTempPath(), "stamps-replay-*").ToHashSet();
        // No --data-dir is passed, so the replay must choose its own place to save, while
        // XDG_DATA_HOME points at the prepared home where a stray write would show.
        using (var r = DesktopProcess.Start(display, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home },
                   ["--replay", recording, "--events", replayed, .. ScreenshotArgs("replayed")]))
        {
            r.WaitForExit();
            Assert.True(r.ExitCode == 0, r.AllOutput);
            Assert.Contains($"replay ended as recorded: {Frames} frames", r.AllOutput);
        }
        foreach (var f in Shots)
            Assert.True(File.ReadAllBytes(In($"recorded-{f}.png")).AsSpan().SequenceEqual(File.ReadAllBytes(In($"replayed-{f}.png"))), $"frame {f} differs");
        Assert.Equal(File.ReadAllBytes(events), File.ReadAllBytes(replayed));
        Assert.Equal(before, File.ReadAllBytes(saved));
        // Unchanged bytes in settings.json would not reveal an extra file beside it, so the
        // folder's whole listing is checked too.
        Assert.Equal([saved], Directory.GetFileSystemEntries(playerFolder));
        Assert.Equal(temporary, Directory.GetDirectories(Path.GetTempPath(), "stamps-replay-*").ToHashSet());
    }

    [Fact]
    public void A_recording_cut_short_by_a_crash_replays_to_its_last_whole_frame_and_says_so()
    {
        var display = Xdo.Require(screen);
        var recording = In("crash.rec");
        var events = In("crash.jsonl");
        // There is no --frames here, so the program keeps running until it is killed and never
        // gets to write its end line.
        using (var p = DesktopProcess.Start(display, ["--record", recording, "--level", "Drinking", "--window", "360x780", "--events", events, "--data-dir", _folders.Data]))
        {
            Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "level") && e.GetProperty("state").GetString() == "started"), Xdo.Timeout), p.AllOutput);
            Thread.Sleep(500);
            p.Kill();
        }
        // Frame lines start with their number and header lines with a letter, so counting leading
        // digits counts frames: the handwritten recording below would give 4 out of 13 lines.
        var frames = File.ReadAllLines(recording).Count(l => l.Length > 0 && char.IsAsciiDigit(l[0]));
        var replayed = In("crash-replayed.jsonl");
        using (var r = DesktopProcess.Start(display, ["--replay", recording, "--events", replayed]))
        {
            r.WaitForExit();
            Assert.True(r.ExitCode == 0, r.AllOutput);
            Assert.Contains($"the recording has no end line (its run stopped without closing, perhaps a crash): played its {frames} frames", r.AllOutput);
        }
        // The crashed run may have written events in the frame it died in, which the recording never finished.
        var before = File.ReadAllLines(events);
        var again = File.ReadAllLines(replayed);
        // The lower bound matters because an empty replay would pass the prefix comparison that
        // follows.
        Assert.True(again.Length >= 3 && again.Length <= before.Length, $"{again.Length} events replayed of {before.Length}");
        Assert.Equal(before[..again.Length], again);
    }

    // Each refusal: how the file is spoiled, and the line the program must print (after "stamps: FILE: ").
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "another version", "version ", "the recording was made by Stamps 0.0.1; this is Stamps " },
        { "a frame out of order", "3 ", "line 11 (frame 2): frame 2 comes after frame 2" },
        // A file from someone else must not choose where a replay writes.
        { "a path among the options", "options", "line 7 (before the first frame): the recorded options hold --record, which a recording never fixes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_recording_that_cannot_be_played_is_refused_in_one_line_before_a_window_opens(string what, string spoil, string said)
    {
        var good = RecordedWithoutWindow();
        var lines = File.ReadAllLines(good).ToList();
        // Finds the first line with that prefix. The trailing space in "3 " limits the match to
        // frame 3, and a prefix that matches nothing gives -1, which makes the next statement
        // throw.
        int at = lines.FindIndex(l => l.StartsWith(spoil, StringComparison.Ordinal));
        lines[at] = what switch
        {
            "another version" => "version 0.0.1",
            "a path among the options" => lines[at] + " --record " + In("written-by-the-replay.rec"),
            _ => "2" + lines[at][1..],
        };
        var file = In("spoiled.rec");
        File.WriteAllLines(file, lines);
        // No display at all: the refusal needs none.
        var p = DesktopProcess.Run(null, "--replay", file);
        Assert.Equal(2, p.ExitCode);
        var line = Assert.Single(p.Stderr);
        // Only the start is compared, since the version message goes on with the program's own
        // version.
        Assert.StartsWith($"stamps: {file}: {said}", line);
        Assert.False(File.Exists(In("written-by-the-replay.rec")));
    }

    [Theory]
    [InlineData("--level", "Smoking")]
    [InlineData("--seed", "3")]
    [InlineData("--language", "German")]
    public void Options_the_recording_fixes_cannot_be_given_with_a_replay(string option, string value)
    {
        // The file any.rec is never created, so getting the message about the option shows that
        // the arguments are judged before a missing recording is reported.
        var p = DesktopProcess.Run(null, "--replay", In("any.rec"), option, value);
        Assert.Equal(2, p.ExitCode);
        Assert.Equal($"stamps: {option} cannot be given with --replay: the recording fixes it (see --help)", Assert.Single(p.Stderr));
    }

    [Fact]
    public void A_replay_will_not_write_its_saved_game_into_a_folder_that_holds_one()
    {
        var folder = In("someone");
        Directory.CreateDirectory(folder);
        var saved = Path.Combine(folder, "settings.json");
        File.WriteAllText(saved, "{}");
        // The recording itself is playable, which leaves the occupied folder as the reason for the
        // refusal.
        var p = DesktopProcess.Run(null, "--replay", RecordedWithoutWindow(), "--data-dir", folder);
        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith($"stamps: --data-dir {folder} is not empty", Assert.Single(p.Stderr));
        Assert.Equal("{}", File.ReadAllText(saved));
    }

    // A short recording made by hand in the format the program writes, for refusals that need no window.
    string RecordedWithoutWindow()
    {
        // Asks the program for its version, the second word of its one output line, because a
        // recording from a different version is refused before the later checks could be tested.
        var version = DesktopProcess.Run(null, "--version").Stdout.Single().Split(' ')[1];
        var path = In("short.rec");
        File.WriteAllText(path, $"stamps-recording 1\nversion {version}\nseed 5\nlocale en\nwindow 360 780 windowed\nstart 2027-01-04T10:00:00.0000000\n" +
                                "options --level Drinking\nstore none\n1 0.016\n2 0.016 at=10,10\n3 0.016 primary=1\n4 0.016 primary=0\nend frames=4 events=3 store=none\n");
        return path;
    }

    static List<JsonElement> Lines(string events) => EventsFile.Lines(events);

    /// <summary>
    /// Callers test this first and rely on &amp;&amp; to stop there, as GetProperty throws when an
    /// event of another kind lacks the property.
    /// </summary>
    static bool Is(JsonElement e, string name) => e.GetProperty("event").GetString() == name;

    public void Dispose() => _folders.Dispose();
}
