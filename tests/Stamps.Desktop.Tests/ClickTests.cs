using System.Text.Json;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>
/// Clicks made with xdotool reach the game however short they are: every press and release shows
/// in the events file, each in a frame of its own, none doubled.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ClickTests(VirtualScreen screen) : IDisposable
{
    static readonly TimeSpan EventTimeout = Xdo.Timeout;
    const string RunLong = "100000"; // frames: far longer than any test; the test ends the program
    const string Press = TestCardPointer.PressClip, Release = TestCardPointer.ReleaseClip;
    readonly TempFolders _folders = new();

    public static TheoryData<string, string[], int> Clicks => new()
    {
        // Press and release with no pause between: both land between two frames.
        { "one bare click", ["click", "1"], 1 },
        { "three bare clicks in a row", ["click", "--repeat", "3", "--delay", "1", "1"], 3 },
        // A press held across frames is seen by the sampling and the raw events alike: still one tap.
        { "a press held 150 ms", ["mousedown", "1", "sleep", "0.15", "mouseup", "1"], 1 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Every_press_and_release_reaches_the_test_card_once_each_in_its_own_frame(string what, string[] xdotool, int taps)
    {
        var events = Path.Combine(_folders.Root, "events.jsonl");
        using var p = StartFocused(["--test-card", "--window", "360x780", "--events", events], 180, 390, out var display);

        Xdo.Run(display, xdotool);
        var expected = Enumerable.Repeat(new[] { Press, Release }, taps).SelectMany(x => x).ToArray();
        Assert.True(Tools.WaitFor(() => Sounds(events).Count >= expected.Length, EventTimeout), $"{what}: heard {string.Join(", ", Sounds(events).Select(s => s.Clip))}\n{p.AllOutput}");
        Thread.Sleep(300); // anything doubled would follow within a few frames
        var heard = Sounds(events);
        Assert.Equal(expected, heard.Select(s => s.Clip));
        for (int i = 1; i < heard.Count; i++)
            Assert.True(heard[i].Frame > heard[i - 1].Frame, $"{what}: {heard[i].Clip} shares frame {heard[i].Frame} with the {heard[i - 1].Clip} before it");
    }

    [Fact]
    public void A_bare_click_on_the_exit_button_leaves_the_level()
    {
        var events = Path.Combine(_folders.Root, "events.jsonl");
        // The exit button sits 120, 140 reference pixels from the top left: 40, 47 in a window a third that size.
        using var p = StartFocused(["--level", "Drinking", "--window", "360x780", "--events", events], 40, 47, out var display,
            ready: () => Lines(events).Any(e => Is(e, "level") && e.GetProperty("state").GetString() == "started"));

        Xdo.Run(display, "click", "1");
        Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "transition") && e.GetProperty("to").GetString() == "MainMenu"), EventTimeout),
            $"the click did not leave the level\n{p.AllOutput}");
    }

    // Starts the program, waits for its window and for it to be ready, puts the pointer at
    // (x, y) in the window and gives it the focus, waiting until the program has heard of it.
    DesktopProcess StartFocused(string[] args, int x, int y, out string display, Func<bool>? ready = null)
    {
        display = Xdo.Require(screen);
        var p = DesktopProcess.Start(display, [.. args, "--frames", RunLong, "--data-dir", _folders.Data]);
        var window = Xdo.FindWindow(display, p);
        if (ready is not null) Assert.True(Tools.WaitFor(ready, EventTimeout), $"the program never got ready\n{p.AllOutput}");
        Xdo.Run(display, "mousemove", "--window", window, x.ToString(), y.ToString());
        Xdo.Refocus(display, p, window);
        return p;
    }

    static List<(string Clip, long Frame)> Sounds(string events) =>
        Lines(events).Where(e => Is(e, "sound"))
            .Select(e => (e.GetProperty("clip").GetString()!, e.GetProperty("frame").GetInt64()))
            .Where(s => s.Item1 is Press or Release).ToList();

    static bool Is(JsonElement e, string name) => e.GetProperty("event").GetString() == name;

    static List<JsonElement> Lines(string events) => EventsFile.Lines(events);

    public void Dispose() => _folders.Dispose();
}
