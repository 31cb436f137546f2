using System.Globalization;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>
/// The screen is kept awake while the window is in front (shown and focused), and let go on focus
/// loss, minimise and quit: through xdg-screensaver (a stand-in that writes down its arguments)
/// when there is no session bus, through the freedesktop service when there is one.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenSaverTests(VirtualScreen screen) : IDisposable
{
    const string FramesUntilQuit = "480"; // 8 s: time for the focus changes, then the program quits by itself
    readonly TempFolders _folders = new();

    static readonly Dictionary<string, string?> NoSessionBus = new() { ["DBUS_SESSION_BUS_ADDRESS"] = null, ["XDG_RUNTIME_DIR"] = null };

    [Fact]
    public void Without_a_session_bus_xdg_screensaver_holds_the_window_while_it_is_focused()
    {
        var display = Xdo.Require(screen);
        var calls = Path.Combine(_folders.Root, "calls.txt");
        using var p = DesktopProcess.Start(display, WithStandIn(calls), "--test-card", "--window", "360x780", "--frames", FramesUntilQuit, "--data-dir", _folders.Data);
        var window = Xdo.FindWindow(display, p);
        var id = "0x" + long.Parse(window, CultureInfo.InvariantCulture).ToString("x", CultureInfo.InvariantCulture);

        Xdo.Refocus(display, p, window); // lost, then gained again
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.AllOutput);
        var lines = Calls(calls);
        // Whether the window had the focus at start depends on the server; what follows does not.
        if (lines.Length > 0 && lines[0] == $"suspend {id}") lines = lines[1..];
        Assert.Equal([$"resume {id}", $"suspend {id}", $"resume {id}"], lines);
    }

    [Fact]
    public void The_freedesktop_service_holds_the_screen_while_the_window_is_focused_and_hears_each_release()
    {
        var display = Xdo.Require(screen);
        using var service = FakeScreenSaverService.Start(_folders.Root);
        var env = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = service.Address };
        using var p = DesktopProcess.Start(display, env, "--test-card", "--window", "360x780", "--frames", FramesUntilQuit, "--data-dir", _folders.Data);
        var window = Xdo.FindWindow(display, p);

        Xdo.Refocus(display, p, window);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.AllOutput);
        Assert.True(Tools.WaitFor(() => service.Calls.Length > 0 && service.Calls[^1].StartsWith("UnInhibit", StringComparison.Ordinal), Xdo.Timeout), string.Join(" | ", service.Calls));
        var calls = service.Calls;
        // Held at start or not (the server decides where the focus starts), every hold is given back, in turn.
        Assert.True(calls.Length >= 4, string.Join(" | ", calls));
        for (int i = 0; i < calls.Length; i += 2)
        {
            Assert.StartsWith("Inhibit ", calls[i]);
            Assert.Equal("UnInhibit " + calls[i][8..], calls[i + 1]);
        }
        Assert.DoesNotContain(p.Stderr, l => l.Contains("screen may dim", StringComparison.Ordinal));
    }

    [Fact]
    public void Minimising_lets_the_screen_saver_go()
    {
        var display = Xdo.Require(screen);
        using var twm = screen.StartWindowManager();
        try
        {
            var calls = Path.Combine(_folders.Root, "calls.txt");
            using var p = DesktopProcess.Start(display, WithStandIn(calls), "--test-card", "--window", "360x780", "--frames", "100000", "--data-dir", _folders.Data);
            var window = Xdo.FindWindow(display, p);
            Assert.True(Tools.WaitFor(() => Tools.Run("xprop", display, "-id", window, "WM_STATE").Output.Contains("Normal", StringComparison.Ordinal), Xdo.Timeout));
            Xdo.Run(display, "windowfocus", "--sync", window);
            Assert.True(Tools.WaitFor(() => Calls(calls).LastOrDefault()?.StartsWith("suspend ") == true, Xdo.Timeout), p.AllOutput);

            Xdo.Run(display, "windowminimize", "--sync", window);
            Assert.True(Tools.WaitFor(() => Calls(calls).LastOrDefault()?.StartsWith("resume ") == true, Xdo.Timeout), $"{string.Join(" | ", Calls(calls))}\n{p.AllOutput}");
        }
        finally
        {
            twm.Kill();
            twm.WaitForExit(5000);
        }
    }

    [Fact]
    public void With_no_way_to_hold_the_screen_saver_one_line_says_so()
    {
        var display = Xdo.Require(screen);
        var env = new Dictionary<string, string?>(NoSessionBus) { ["PATH"] = BarePath() };
        using var p = DesktopProcess.Start(display, env, "--test-card", "--window", "360x780", "--frames", FramesUntilQuit, "--data-dir", _folders.Data);
        var window = Xdo.FindWindow(display, p);
        Xdo.Refocus(display, p, window);
        Xdo.Refocus(display, p, window);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.AllOutput);
        var line = Assert.Single(p.Stderr, l => l.Contains("screen may dim", StringComparison.Ordinal));
        Assert.StartsWith("[Info] ", line);
    }

    // A PATH holding only a stand-in xdg-screensaver that writes its arguments to calls, one line a call.
    Dictionary<string, string?> WithStandIn(string calls)
    {
        var bin = Path.Combine(_folders.Root, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "xdg-screensaver");
        File.WriteAllText(script, $"#!/bin/sh\necho \"$@\" >> '{calls}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new Dictionary<string, string?>(NoSessionBus) { ["PATH"] = bin + Path.PathSeparator + BarePath() };
    }

    // The program is started through the dotnet host by its full path, so PATH may be bare.
    string BarePath()
    {
        var empty = Path.Combine(_folders.Root, "empty");
        Directory.CreateDirectory(empty);
        return empty;
    }

    static string[] Calls(string file)
    {
        if (!File.Exists(file)) return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public void Dispose() => _folders.Dispose();
}
