using System.Text.Json;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>
/// The keyboard and the wheel through the real window, typed with xdotool (each key pressed and
/// released at once, between two frames): Escape leaves a level and closes the letter's panel,
/// Page Down, the wheel and Page Up turn the letter, Tab and Enter press the button in the ring.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeysTests(VirtualScreen screen) : IDisposable
{
    const string RunLong = "100000"; // frames: far longer than the test; the test ends the program
    const string Slide = "hub-slide", Click = "game-click", ZoomOut = "hub-zoom-out";
    // Every section already written, so the letter turns freely.
    const string WrittenLetter = """
        {"version":1,"strings":{"IsLetterSectionAnimationPlayed_0":"1","IsLetterSectionAnimationPlayed_1":"1","IsLetterSectionAnimationPlayed_2":"1","IsLetterSectionAnimationPlayed_3":"1","IsLetterSectionAnimationPlayed_4":"1","IsLetterSectionAnimationPlayed_5":"1","IsLetterSectionAnimationPlayed_6":"1","IsLetterSectionAnimationPlayed_7":"1"},"ints":{}}
        """;
    static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(700);
    readonly TempFolders _folders = new();

    [Fact]
    public void Escape_the_wheel_Page_keys_Tab_and_Enter_work_the_letter()
    {
        var display = Xdo.Require(screen);
        Directory.CreateDirectory(_folders.Data);
        File.WriteAllText(Path.Combine(_folders.Data, "settings.json"), WrittenLetter);
        var events = Path.Combine(_folders.Root, "events.jsonl");
        using var p = DesktopProcess.Start(display, ["--level", "Drinking", "--window", "360x780", "--events", events, "--frames", RunLong, "--data-dir", _folders.Data]);
        var window = Xdo.FindWindow(display, p);
        Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "level") && e.GetProperty("state").GetString() == "started"), Xdo.Timeout), p.AllOutput);
        Xdo.Run(display, "mousemove", "--window", window, "180", "600");
        Xdo.Refocus(display, p, window);

        // Escape in a level means back: the letter opens at the level's section and the camera draws back.
        Xdo.Run(display, "key", "Escape");
        Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "transition") && e.GetProperty("to").GetString() == "MainMenu"), Xdo.Timeout), p.AllOutput);
        Assert.True(Tools.WaitFor(() => Sounds(events).Contains(ZoomOut), Xdo.Timeout), p.AllOutput);
        Thread.Sleep(1500); // the rest of the zoom

        // Page Down, the wheel turned down, Page Up: one slide of the paper each.
        foreach (var turn in new[] { new[] { "key", "Next" }, ["click", "5"], ["key", "Prior"] })
        {
            int before = Count(events, Slide);
            Xdo.Run(display, turn);
            Assert.True(Tools.WaitFor(() => Count(events, Slide) == before + 1, Xdo.Timeout), $"{string.Join(' ', turn)} did not turn the letter\n{p.AllOutput}");
            Thread.Sleep(1300); // the slide
        }

        // The wheel's turn hid the ring; Tab shows it on the first button (settings, top right) and Enter presses it.
        int clicks = Count(events, Click);
        Xdo.Run(display, "key", "Tab");
        Xdo.Run(display, "key", "Return");
        Assert.True(Tools.WaitFor(() => Count(events, Click) == clicks + 1, Xdo.Timeout), $"Enter pressed nothing\n{p.AllOutput}");
        // Escape closes the panel (its click), and a second Escape on the bare letter does nothing.
        Xdo.Run(display, "key", "Escape");
        Assert.True(Tools.WaitFor(() => Count(events, Click) == clicks + 2, Xdo.Timeout), $"Escape did not close the setting panel\n{p.AllOutput}");
        int slides = Count(events, Slide);
        Xdo.Run(display, "key", "Escape");
        Thread.Sleep(Quiet);
        Assert.Equal(clicks + 2, Count(events, Click));
        Assert.Equal(slides, Count(events, Slide));
        Assert.Single(Lines(events), e => Is(e, "transition") && e.GetProperty("to").GetString() == "MainMenu");
        Assert.False(p.HasExited, p.AllOutput);
    }

    static int Count(string events, string clip) => Sounds(events).Count(c => c == clip);

    static List<string> Sounds(string events) =>
        Lines(events).Where(e => Is(e, "sound")).Select(e => e.GetProperty("clip").GetString()!).ToList();

    static bool Is(JsonElement e, string name) => e.GetProperty("event").GetString() == name;

    static List<JsonElement> Lines(string events) => EventsFile.Lines(events);

    public void Dispose() => _folders.Dispose();
}
