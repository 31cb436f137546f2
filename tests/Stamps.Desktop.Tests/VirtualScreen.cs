using System.Diagnostics;

namespace Stamps.Desktop.Tests;

/// <summary>
/// An X display for the desktop tests: the one in DISPLAY when set, else a private Xvfb on a
/// free display number (stopped afterwards), else none, and the tests that need it skip.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    const int FirstDisplay = 90, LastDisplay = 160;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    readonly Process? _xvfb;
    readonly string? _skipReason;

    public VirtualScreen()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (Tools.Find("Xvfb") is not { } xvfb)
        {
            _skipReason = "no DISPLAY and no Xvfb on PATH (install xvfb to run the window tests)";
            return;
        }
        for (int n = FirstDisplay; n <= LastDisplay && _xvfb is null; n++)
        {
            if (Taken(n)) continue;
            // Without -noreset the server starts afresh each time its last client leaves, and a program
            // that connects meanwhile is turned away: the tests start one program after another.
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Ready once it takes connections: the socket file may be a dead server's, there before it listens.
            if (Tools.WaitFor(() => (LockHolder(n) == p.Id && Accepts(n)) || p.HasExited, StartTimeout) && !p.HasExited)
            {
                _xvfb = p;
                Display = $":{n}";
                OwnsServer = true;
            }
            else
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
        }
        if (Display is null) _skipReason = "Xvfb would not start on any display number";
    }

    // A server that was killed leaves its lock and socket behind; the next server on that number
    // clears a lock whose process is gone, so only a live holder makes a number taken.
    static bool Taken(int n) => LockHolder(n) is { } pid
        ? Directory.Exists($"/proc/{pid}")
        : File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}");

    static bool Accepts(int n)
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    // The process id in a display's lock file, or null when there is no readable one.
    static int? LockHolder(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The display name for DISPLAY, or null when there is none.</summary>
    public string? Display { get; }
    /// <summary>True when this fixture started the X server itself (so it may start a window manager on it).</summary>
    public bool OwnsServer { get; }

    /// <summary>The display to use; skips the test when there is none.</summary>
    public string Require()
    {
        if (Display is null) Assert.Skip(_skipReason ?? "no display");
        return Display;
    }

    /// <summary>
    /// Starts twm on our own server, for tests that need minimise and restore; skips when the
    /// server is not ours (it may have its own window manager) or twm is missing.
    /// </summary>
    public Process StartWindowManager()
    {
        var display = Require();
        if (!OwnsServer) Assert.Skip("DISPLAY belongs to someone else; not starting a window manager on it");
        var twm = Tools.Find("twm");
        if (twm is null) { Assert.Skip("twm is not installed (apt-get install twm)"); return null!; }
        var rc = TwmSettingsPath;
        // Name fonts that every X server has: twm quits when its default fontset is missing.
        File.WriteAllText(rc, "RandomPlacement\nNoTitle\nTitleFont \"fixed\"\nResizeFont \"fixed\"\nMenuFont \"fixed\"\nIconFont \"fixed\"\nIconManagerFont \"fixed\"\n");
        var info = new ProcessStartInfo(twm, ["-f", rc]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        info.Environment["LANG"] = "C";
        info.Environment["LC_ALL"] = "C";
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (Tools.Find("xprop") is null) { p.Kill(); Assert.Skip("xprop is not installed (apt-get install x11-utils)"); }
        // twm marks the root window once it has taken the screen.
        Tools.WaitFor(() => p.HasExited || Tools.Run("xprop", display, "-root", "_MIT_PRIORITY_COLORS").Output.Contains("CARDINAL", StringComparison.Ordinal), StartTimeout);
        if (p.HasExited) Assert.Fail($"twm exited at once with code {p.ExitCode}");
        return p;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    static void Terminate(int pid) => SendSignal(pid, 15); // SIGTERM

    // One per test run; twm may read it again while it runs, so it goes with the screen.
    static string TwmSettingsPath => Path.Combine(Path.GetTempPath(), $"stamps-twmrc-{Environment.ProcessId}");

    public void Dispose()
    {
        File.Delete(TwmSettingsPath);
        if (_xvfb is null) return;
        // Asked to stop, the server takes its lock and socket away with it; killed, it leaves them.
        if (!_xvfb.HasExited) Terminate(_xvfb.Id);
        if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "display";
}
