/*
 * Moves the focus and minimises the window from outside with xdotool, then checks that the program
 * logs each change on stderr. Each test starts a long run, finds its window by process id and
 * title, performs one step and waits for the matching log line before the next. The minimise test
 * also needs a window manager, which it starts on the shared screen and must stop again.
 */
using System.Diagnostics;

namespace Stamps.Desktop.Tests;

/// <summary>Window events driven through xdotool reach the runtime (the window logs each change it passes on).</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowEventTests(VirtualScreen screen) : IDisposable
{
    static readonly TimeSpan EventTimeout = TimeSpan.FromSeconds(10);
    const string RunLong = "100000"; // frames: far longer than any test; the test ends the program
    readonly string _data = Path.Combine(Path.GetTempPath(), "stamps-desktop-test-" + Guid.NewGuid().ToString("N")[..8]);

    [Fact]
    public void Focus_changes_reach_the_runtime()
    {
        var display = RequireXdotool();
        using var p = DesktopProcess.Start(display, "--frames", RunLong, "--data-dir", _data);
        var window = FindWindow(display, p);
        // With --maxdepth 0 the search goes no deeper than the root window, which serves as a
        // place outside the program to send the focus.
        var root = Tools.Run("xdotool", display, "search", "--maxdepth", "0", "--name", "").Output.Trim().Split('\n')[0];

        // The window is given the focus first, so that moving to the root is a real loss.
        Xdotool(display, "windowfocus", "--sync", window);
        // The line count is taken before the step, so that a message logged earlier cannot satisfy
        // the wait.
        int mark = p.Stderr.Count;
        Xdotool(display, "windowfocus", "--sync", root);
        Assert.True(p.WaitForStderr("window focus lost", EventTimeout, mark), p.AllOutput);
        mark = p.Stderr.Count;
        Xdotool(display, "windowfocus", "--sync", window);
        Assert.True(p.WaitForStderr("window focus gained", EventTimeout, mark), p.AllOutput);
    }

    [Fact]
    public void Minimise_and_restore_reach_the_runtime_under_a_window_manager()
    {
        var display = RequireXdotool();
        using var twm = screen.StartWindowManager();
        try
        {
            using var p = DesktopProcess.Start(display, "--frames", RunLong, "--data-dir", _data);
            var window = FindWindow(display, p);
            // twm has taken the window over once it sets its state.
            Assert.True(Tools.WaitFor(() => Tools.Run("xprop", display, "-id", window, "WM_STATE").Output.Contains("Normal", StringComparison.Ordinal), EventTimeout));
            // Neither message has been logged yet, so the wait for "window minimised" needs no
            // mark.
            Assert.DoesNotContain(p.Stderr, l => l.Contains("window minimised") || l.Contains("window restored"));

            Xdotool(display, "windowminimize", "--sync", window);
            Assert.True(p.WaitForStderr("window minimised", EventTimeout), p.AllOutput);
            int mark = p.Stderr.Count;
            // twm has no _NET_ACTIVE_WINDOW, so "windowactivate" is refused; mapping the window deiconifies it.
            Xdotool(display, "windowmap", "--sync", window);
            Assert.True(p.WaitForStderr("window restored", EventTimeout, mark), p.AllOutput);
        }
        finally
        {
            // The screen is shared with the other tests in the collection, so twm has to go even
            // when an assertion fails.
            twm.Kill();
            twm.WaitForExit(5000);
        }
    }

    string RequireXdotool()
    {
        var display = screen.Require();
        if (Tools.Find("xdotool") is null) Assert.Skip("xdotool is not installed (apt-get install xdotool)");
        return display;
    }

    static string FindWindow(string display, DesktopProcess p)
    {
        string? id = null;
        var found = Tools.WaitFor(() =>
        {
            var r = Tools.Run("xdotool", display, "search", "--onlyvisible", "--pid", p.Id.ToString(), "--name", "^Stamps$");
            // A failed search leaves id null and the poll goes on. If several ids are printed, the
            // last is taken: "111\n222" gives "222".
            id = r.ExitCode == 0 ? r.Output.Trim().Split('\n')[^1] : null;
            return id is { Length: > 0 };
        }, EventTimeout);
        Assert.True(found, $"the window never appeared:\n{p.AllOutput}");
        return id!;
    }

    static void Xdotool(string display, params string[] args)
    {
        var r = Tools.Run("xdotool", display, args);
        Assert.True(r.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {r.Output}");
    }

    public void Dispose()
    {
        // The test only names this folder and does not create it, so after a skipped test there
        // may be nothing to delete.
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
