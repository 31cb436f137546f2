using System.Diagnostics;

namespace Stamps.Desktop.Tests;

/// <summary>
/// The real desktop program, started as <c>dotnet Stamps.Desktop.dll</c> from the test's output
/// folder with its own data folder; collects what it prints and is killed if still running at dispose.
/// </summary>
sealed class DesktopProcess : IDisposable
{
    public static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    readonly Process _process;
    readonly List<string> _stdout = new(), _stderr = new();
    readonly object _gate = new();

    DesktopProcess(Process process) => _process = process;

    /// <summary>Starts the program; <paramref name="display"/> null runs it with no DISPLAY or WAYLAND_DISPLAY at all.</summary>
    public static DesktopProcess Start(string? display, params string[] args) => Start(display, null, args);

    /// <summary>Starts the program with <paramref name="environment"/> changed: a null value removes the variable.</summary>
    public static DesktopProcess Start(string? display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Stamps.Desktop.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) info.Environment.Remove("DISPLAY"); else info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) info.Environment.Remove(name); else info.Environment[name] = value;
        var p = new Process { StartInfo = info };
        var dp = new DesktopProcess(p);
        p.OutputDataReceived += (_, e) => dp.Add(dp._stdout, e.Data);
        p.ErrorDataReceived += (_, e) => dp.Add(dp._stderr, e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return dp;
    }

    /// <summary>Runs the program to its end and returns it.</summary>
    public static DesktopProcess Run(string? display, params string[] args)
    {
        var p = Start(display, args);
        p.WaitForExit();
        return p;
    }

    void Add(List<string> into, string? line)
    {
        if (line is null) return;
        lock (_gate) { into.Add(line); Monitor.PulseAll(_gate); }
    }

    public int ExitCode => _process.ExitCode;
    public int Id => _process.Id;
    public IReadOnlyList<string> Stdout { get { lock (_gate) return _stdout.ToArray(); } }
    public IReadOnlyList<string> Stderr { get { lock (_gate) return _stderr.ToArray(); } }
    public string AllOutput => string.Join('\n', Stdout) + "\n" + string.Join('\n', Stderr);

    public void WaitForExit()
    {
        if (!_process.WaitForExit(ExitTimeout)) Assert.Fail($"the program did not exit within {ExitTimeout.TotalSeconds} s:\n{AllOutput}");
        _process.WaitForExit(); // drains the output readers
    }

    /// <summary>Waits until a line of standard error contains <paramref name="fragment"/> (counting from line <paramref name="from"/>); false on timeout.</summary>
    public bool WaitForStderr(string fragment, TimeSpan timeout, int from = 0)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                for (int i = from; i < _stderr.Count; i++)
                    if (_stderr[i].Contains(fragment, StringComparison.Ordinal)) return true;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited) return false;
                Monitor.Wait(_gate, left);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
