namespace Stamps.Desktop.Tests;

/// <summary>xdotool for the window tests: finding the program's window, moving the focus, failing clearly.</summary>
static class Xdo
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>The display to use, skipping the test when there is none or no xdotool.</summary>
    public static string Require(VirtualScreen screen)
    {
        var display = screen.Require();
        if (Tools.Find("xdotool") is null) Assert.Skip("xdotool is not installed (apt-get install xdotool)");
        return display;
    }

    /// <summary>The program's visible window id (decimal, as xdotool prints it).</summary>
    public static string FindWindow(string display, DesktopProcess p)
    {
        string? id = null;
        var found = Tools.WaitFor(() =>
        {
            var r = Tools.Run("xdotool", display, "search", "--onlyvisible", "--pid", p.Id.ToString(), "--name", "^Stamps$");
            id = r.ExitCode == 0 ? r.Output.Trim().Split('\n')[^1] : null;
            return id is { Length: > 0 };
        }, Timeout);
        Assert.True(found, $"the window never appeared:\n{p.AllOutput}");
        return id!;
    }

    public static string Root(string display) =>
        Tools.Run("xdotool", display, "search", "--maxdepth", "0", "--name", "").Output.Trim().Split('\n')[0];

    /// <summary>Focuses the root window, then <paramref name="window"/>, and waits until the program has heard it gain the focus.</summary>
    public static void Refocus(string display, DesktopProcess p, string window)
    {
        Run(display, "windowfocus", "--sync", window);
        int mark = p.Stderr.Count;
        Run(display, "windowfocus", "--sync", Root(display));
        Assert.True(p.WaitForStderr("window focus lost", Timeout, mark), p.AllOutput);
        mark = p.Stderr.Count;
        Run(display, "windowfocus", "--sync", window);
        Assert.True(p.WaitForStderr("window focus gained", Timeout, mark), p.AllOutput);
    }

    public static void Run(string display, params string[] args)
    {
        var r = Tools.Run("xdotool", display, args);
        Assert.True(r.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {r.Output}");
    }
}
