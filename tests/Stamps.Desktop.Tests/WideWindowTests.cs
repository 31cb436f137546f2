/*
 * Starts the real program at several window sizes and judges the pictures it saves, plus one live
 * run that is clicked. Most tests go through Shot, which runs the program for a fixed number of
 * frames and decodes its screenshot, then use Screen to work out where the portrait view lies in
 * that picture. Windowed shots use the shared virtual screen, while full-screen ones use the
 * 1920x1080 server that FullHdScreen starts once for the class. The click test instead keeps the
 * program running and follows its events file.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Stamps.Engine.Rendering;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>
/// Wide windows show a wider world: the letter and each level drawn in a 16:9 window (1280x720,
/// and full screen on a 1920x1080 screen) fill it with their backdrops, the pieces keep to the
/// portrait view, the view itself is drawn as in a portrait window, and a tap in it lands as before.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WideWindowTests(VirtualScreen screen, WideWindowTests.FullHdScreen fullHd) : IDisposable, IClassFixture<WideWindowTests.FullHdScreen>
{
    // Past the intro (the cover has faded by 4 s) and long enough for a slow machine's first frames.
    const int SettledFrame = 300;
    readonly TempFolders _folders = new();

    /// <summary>
    /// Four levels, each windowed and full screen, make eight cases.
    /// </summary>
    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var level in new[] { "MainMenu", "Drinking", "Smoking", "CheckThePhone" })
            foreach (var fullScreen in new[] { false, true })
                data.Add(level, fullScreen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void At_16_by_9_the_backdrop_reaches_both_edges_with_no_flat_bar(string level, bool fullScreen)
    {
        using var shot = Shot(level, fullScreen, SettledFrame);
        var (w, h) = fullScreen ? (1920, 1080) : (1280, 720);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        var view = new Screen(w, h);
        // The stage has to span the whole window, not just the portrait view, or there would be no
        // backdrop to look for at the sides.
        Assert.Equal(w, view.StageWidth);
        // The columns left and right of the view: many colours, none of them filling the column.
        AssertNotFlat(shot, 0, view.ViewX, $"{level}: left of the view");
        AssertNotFlat(shot, view.ViewX + view.Width, w, $"{level}: right of the view");
    }

    [Fact]
    public void The_helping_hand_waiting_at_the_edge_stays_hidden_past_the_view()
    {
        using var shot = Shot("Drinking", fullScreen: true, SettledFrame);
        var view = new Screen(shot.Width, shot.Height);
        // The hand's fingertips peek in at the view's left edge; its sleeve and the rest of the
        // hand lie beyond it and must not be drawn on the wide bar.
        static bool Hand(SKColor c) => Near(c, 0xF0, 0xBF, 0x9A) || Near(c, 0x9B, 0x7B, 0xB8) || Near(c, 0x7E, 0x5F, 0x98);
        // The inner strip is the leftmost sixth of the view and the outer one reaches half a view
        // width to its left. Finding the hand inside proves that it was on screen at this frame,
        // without which an empty outer strip would mean nothing.
        int inside = Count(shot, view.ViewX, view.ViewX + view.Width / 6, Hand);
        int outside = Count(shot, view.ViewX - view.Width / 2, view.ViewX, Hand);
        Assert.True(inside > 100, $"only {inside} pixels of the helping hand inside the view's left edge");
        Assert.True(outside < 10, $"{outside} pixels of the helping hand drawn left of the view");
    }

    [Fact]
    public void The_view_of_a_wide_window_is_drawn_as_in_a_portrait_window()
    {
        using var portrait = Shot("Drinking", fullScreen: false, SettledFrame, "540x1170");
        Assert.Equal((540, 1170), (portrait.Width, portrait.Height));
        // The same height, so the same view, with the bar around it.
        using var wide = Shot("Drinking", fullScreen: false, SettledFrame, "1400x1170");
        var view = new Screen(1400, 1170);
        Assert.Equal((540, 1170), (view.Width, view.Height));
        using var middle = ScreenshotTests.Crop(wide, view.ViewX, view.ViewY, view.Width, view.Height);
        // Every second pixel is compared in both directions, which gives 270 x 585 = 157950
        // samples; fewer than 1579 of them may differ.
        int differ = 0, total = 0;
        for (int y = 0; y < portrait.Height; y += 2)
            for (int x = 0; x < portrait.Width; x += 2, total++)
            {
                SKColor a = portrait.GetPixel(x, y), b = middle.GetPixel(x, y);
                // The channel differences are added up: 10 on each of the three gives 30 and still
                // passes, 11 on each gives 33 and counts as different. This leaves room for small
                // rendering differences.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 30) differ++;
            }
        Assert.True(differ < total / 100, $"{differ} of {total} pixels of the view differ between a portrait and a wide window");
    }

    [Fact]
    public void A_tap_on_the_exit_button_in_full_screen_leaves_the_level()
    {
        var display = fullHd.Require();
        if (Tools.Find("xdotool") is null) Assert.Skip("xdotool is not installed (apt-get install xdotool)");
        var events = Path.Combine(_folders.Root, "events.jsonl");
        // The frame count is far more than the test needs, so the program does not run out of
        // frames while it is being clicked.
        using var p = DesktopProcess.Start(display, "--level", "Drinking", "--fullscreen", "--mute", "--events", events, "--frames", "100000", "--data-dir", _folders.Data);
        var window = Xdo.FindWindow(display, p);
        // The click must wait for this event, since before it the level may not be there to leave.
        Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "level", "state", "started")), Xdo.Timeout), $"the level never started\n{p.AllOutput}");
        // The exit button sits 120, 140 reference pixels from the view's top left.
        var view = new Screen(1920, 1080);
        // Reference pixels are scaled to the size of the view and then moved by its corner,
        // because mousemove --window takes coordinates relative to the window.
        int x = view.ViewX + (int)(120 * view.ReferenceScale), y = view.ViewY + (int)(140 * view.ReferenceScale);
        Xdo.Run(display, "mousemove", "--window", window, x.ToString(), y.ToString());
        // The pointer is already in place, and the click acts wherever it stands. Refocus returns
        // only after the program has reported gaining the focus, so the click does not arrive
        // during a focus change.
        Xdo.Refocus(display, p, window);
        Xdo.Run(display, "click", "1");
        Assert.True(Tools.WaitFor(() => Lines(events).Any(e => Is(e, "transition", "to", "MainMenu")), Xdo.Timeout),
            $"the click did not leave the level\n{p.AllOutput}");
    }

    /// <summary>
    /// Runs the program up to the given frame, requires exit code 0 and returns the decoded
    /// picture, which the caller must dispose. With fullScreen set, the window argument is not
    /// used.
    /// </summary>
    SKBitmap Shot(string level, bool fullScreen, int frame, string window = "1280x720")
    {
        var path = Path.Combine(_folders.Root, $"{level}-{(fullScreen ? "full" : window)}.png");
        var display = fullScreen ? fullHd.Require() : screen.Require();
        string[] size = fullScreen ? ["--fullscreen"] : ["--window", window];
        // The data folder is named after the picture, for example data-Drinking-540x1170, so two
        // shots in one test do not share saved state.
        var data = Path.Combine(_folders.Root, "data-" + Path.GetFileNameWithoutExtension(path));
        using var p = DesktopProcess.Run(display, ["--level", level, .. size, "--mute", "--frames", $"{frame}", "--screenshot", $"{frame}:{path}", "--data-dir", data]);
        Assert.True(p.ExitCode == 0, p.AllOutput);
        return ScreenshotTests.Decode(path);
    }

    /// <summary>
    /// Samples every third pixel of columns x0 up to but not including x1, and fails when there are
    /// too few colours or one of them dominates.
    /// </summary>
    static void AssertNotFlat(SKBitmap shot, int x0, int x1, string where)
    {
        // Besides rejecting a narrow bar, this guarantees samples for the code below, where Max
        // would throw on an empty dictionary.
        Assert.True(x1 - x0 > 50, $"{where}: only {x1 - x0} pixels wide");
        var counts = new Dictionary<int, int>();
        int total = 0;
        for (int y = 0; y < shot.Height; y += 3)
            for (int x = x0; x < x1; x += 3, total++)
            {
                var c = shot.GetPixel(x, y);
                // Keeps the top four bits of each channel, so close shades mostly share a key: F0,
                // BF, 9A becomes 0xFB9. Slight noise in a flat bar therefore does not pass for
                // many colours.
                int key = (c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int most = counts.Values.Max();
        Assert.True(counts.Count >= 12, $"{where}: only {counts.Count} colours");
        Assert.True(most < total * 0.6, $"{where}: one colour fills {most * 100 / total} % of the column");
    }

    /// <summary>
    /// The summed distance must stay below 24: 7 off on each channel gives 21 and matches, 8 off on
    /// each gives 24 and does not.
    /// </summary>
    static bool Near(SKColor c, int r, int g, int b) => Math.Abs(c.Red - r) + Math.Abs(c.Green - g) + Math.Abs(c.Blue - b) < 24;

    /// <summary>
    /// Looks at every pixel, so the callers' limits are true pixel counts. The range is clipped to
    /// the picture, and x1 itself is excluded.
    /// </summary>
    static int Count(SKBitmap shot, int x0, int x1, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Each event must have an "event" property, but the key is optional and is looked up only once
    /// the name matches.
    /// </summary>
    static bool Is(JsonElement e, string name, string key, string value) =>
        e.GetProperty("event").GetString() == name && e.TryGetProperty(key, out var v) && v.GetString() == value;

    static List<JsonElement> Lines(string events) => EventsFile.Lines(events);

    public void Dispose() => _folders.Dispose();

    /// <summary>A private 1920x1080 Xvfb for the full-screen cases (the shared screen has another size); absent without Xvfb.</summary>
    public sealed class FullHdScreen : IDisposable
    {
        /// <summary>
        /// This range lies above the 90 to 160 that VirtualScreen tries, so the two fixtures do not
        /// compete for a number.
        /// </summary>
        const int FirstDisplay = 170, LastDisplay = 220;
        readonly Process? _xvfb;
        readonly string? _display;

        /// <summary>
        /// Tries display numbers in turn until a server stays up. Without Xvfb, or when every
        /// number fails, _display stays null and Require skips the test.
        /// </summary>
        public FullHdScreen()
        {
            if (Tools.Find("Xvfb") is not { } xvfb) return;
            for (int n = FirstDisplay; n <= LastDisplay && _xvfb is null; n++)
            {
                // Either file rules the number out, even if its server is dead. It follows that a
                // socket seen by the wait below appeared after this check.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1920x1080x24 -nolisten tcp -noreset")
                {
                    RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
                })!;
                // Both outputs are redirected, so they must be read continuously; a full pipe
                // would block the server. The text itself is dropped.
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // A server that exits ends the wait early, and the loop moves on to the next
                // number.
                if (Tools.WaitFor(() => File.Exists($"/tmp/.X11-unix/X{n}") || p.HasExited, TimeSpan.FromSeconds(10)) && !p.HasExited)
                {
                    _xvfb = p;
                    _display = $":{n}";
                }
                else
                {
                    if (!p.HasExited) p.Kill();
                    p.Dispose();
                }
            }
        }

        /// <summary>The display, or skips the test.</summary>
        public string Require()
        {
            // Assert.Skip throws, so a null display is not returned.
            if (_display is null) Assert.Skip("no Xvfb to make a 1920x1080 screen for the full-screen cases (install xvfb)");
            return _display;
        }

        public void Dispose()
        {
            if (_xvfb is null) return;
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
            _xvfb.Dispose();
        }
    }
}
