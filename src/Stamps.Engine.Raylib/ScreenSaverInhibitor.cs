using System.Diagnostics;
using System.Globalization;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Keeps the screen from blanking while the game is in front of the player: <see cref="Hold"/>
/// true asks the desktop's screen saver to wait (the freedesktop ScreenSaver service on the
/// session bus; failing that, <c>xdg-screensaver suspend</c> with our window), false lets it go.
/// <see cref="Dispose"/> lets it go too. When neither way is there the game says so once in the
/// log and plays on. Use from the window's thread.
/// </summary>
sealed class ScreenSaverInhibitor : IDisposable
{
    const string Application = "Stamps";
    const string Reason = "Playing";
    const string XdgScreenSaver = "xdg-screensaver";
    const int XdgTimeoutMs = 5000;

    readonly ILog _log;
    DBusScreenSaver? _dbus;
    uint? _cookie;
    string? _xdgWindow;     // the window id xdg-screensaver was given, while it holds
    Task _xdgRuns = Task.CompletedTask;
    bool _triedDBus, _gaveUp, _disposed;

    public ScreenSaverInhibitor(ILog log) => _log = log;

    /// <summary>True while the screen saver is being held off.</summary>
    public bool Holding => _cookie is not null || _xdgWindow is not null;

    /// <summary>Holds the screen saver off (<paramref name="wanted"/>) or lets it go; does nothing when that is already so.</summary>
    public void Hold(bool wanted)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (wanted == Holding || (wanted && _gaveUp)) return;
        if (wanted) Inhibit();
        else Release();
    }

    void Inhibit()
    {
        string? why = null;
        if (!_triedDBus)
        {
            _triedDBus = true;
            _dbus = DBusScreenSaver.TryConnect(out why);
        }
        if (_dbus is not null)
        {
            _cookie = _dbus.Inhibit(Application, Reason, out why);
            if (_cookie is not null)
            {
                _log.Debug("screen saver held off (freedesktop ScreenSaver)");
                return;
            }
            // No service on this bus: the other way, from now on.
            _dbus.Dispose();
            _dbus = null;
        }
        if (FindOnPath(XdgScreenSaver) is { } program && X11OwnWindow.Find() is { } window)
        {
            var id = "0x" + window.ToString("x", CultureInfo.InvariantCulture);
            Run(program, "suspend", id);
            _xdgWindow = id;
            _log.Debug($"screen saver held off ({XdgScreenSaver} suspend {id})");
            return;
        }
        _gaveUp = true;
        _log.Info($"the screen may dim or lock while playing: no freedesktop ScreenSaver service ({why ?? "not reachable"}) and no {XdgScreenSaver} to hold it off");
    }

    void Release()
    {
        if (_cookie is { } cookie)
        {
            _cookie = null;
            _dbus?.UnInhibit(cookie);
            _log.Debug("screen saver let go");
        }
        if (_xdgWindow is { } id)
        {
            _xdgWindow = null;
            if (FindOnPath(XdgScreenSaver) is { } program) Run(program, "resume", id);
            _log.Debug($"screen saver let go ({XdgScreenSaver} resume {id})");
        }
    }

    // The arguments go to the program as they are, never through a shell. Runs one at a time in
    // order, off the window's thread (the tool starts a watcher of its own and returns).
    void Run(string program, string verb, string windowId)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(verb);
        info.ArgumentList.Add(windowId);
        _xdgRuns = _xdgRuns.ContinueWith(_ => RunAndWait(info, verb, windowId), TaskScheduler.Default);
    }

    void RunAndWait(ProcessStartInfo info, string verb, string windowId)
    {
        try
        {
            using var process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(XdgTimeoutMs)) _log.Warn($"{XdgScreenSaver} {verb} {windowId} did not finish within {XdgTimeoutMs} ms");
            else if (process.ExitCode != 0) _log.Warn($"{XdgScreenSaver} {verb} {windowId} exited with code {process.ExitCode}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warn($"could not run {XdgScreenSaver} {verb}: {e.Message}");
        }
    }

    static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Lets the screen saver go and closes the bus connection.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Release();
        _disposed = true;
        // The last resume has to run before the program ends, or the screen saver stays held off.
        _xdgRuns.Wait(XdgTimeoutMs);
        _dbus?.Dispose();
        _dbus = null;
    }
}
