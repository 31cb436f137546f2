/*
 * Starts the real program on machines with something missing or spoiled and checks its exit code,
 * its messages and sometimes its screenshot. Each test prepares the fault first, through
 * environment variables given only to the child process, a private X server, or a file in the data
 * folder, and then runs the program to its end. PrivateXvfb supplies a server with special options
 * when the shared VirtualScreen will not do. The temporary folders hold the prepared files and are
 * removed with the test.
 */
using System.Diagnostics;
using Stamps.Engine.Raylib;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>Machines the game must start on, or leave with one clear line: no OpenGL, no fonts, a bad remembered window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OddMachineTests(VirtualScreen screen) : IDisposable
{
    readonly TempFolders _folders = new();

    /// <summary>
    /// The two ways to lack OpenGL: the X server does not offer the GLX extension, or it does but
    /// no driver can be loaded.
    /// </summary>
    public enum NoOpenGl { ServerWithoutGlx, NoMesaDriver }

    [Theory]
    [InlineData(NoOpenGl.ServerWithoutGlx)]
    [InlineData(NoOpenGl.NoMesaDriver)]
    public void Without_OpenGL_the_program_says_what_to_install_in_one_line_and_exits_1(NoOpenGl machine)
    {
        string display;
        Dictionary<string, string?>? environment = null;
        // Null in the other case, which using accepts. It is declared before the program's
        // process, so it is disposed after it and the server outlives the program.
        using var server = machine == NoOpenGl.ServerWithoutGlx ? PrivateXvfb.Start("-extension GLX") : null;
        if (server is not null) display = server.Display;
        else
        {
            display = screen.Require();
            // This folder is not created, so Mesa's loader is pointed at a place without drivers.
            environment = new() { ["LIBGL_DRIVERS_PATH"] = Path.Combine(_folders.Root, "no-drivers-here") };
        }

        using var p = DesktopProcess.Run(display, environment, "--frames", "2", "--data-dir", _folders.Data);

        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}:\n{p.AllOutput}");
        var line = Assert.Single(p.Stderr, l => l.StartsWith("stamps:", StringComparison.Ordinal));
        Assert.Contains("OpenGL 3.3", line);
        Assert.Contains("libgl1 libglx-mesa0 libgl1-mesa-dri", line);
        AssertNoStackTrace(p);
    }

    [Fact]
    public void Without_any_font_the_game_runs_and_says_which_package_to_install()
    {
        var display = screen.Require();
        // Fontconfig reads the file named by FONTCONFIG_FILE instead of the system's
        // configuration, and that file lists only this empty folder. The cache is moved as well,
        // so the run does not touch the user's own.
        var empty = Directory.CreateDirectory(Path.Combine(_folders.Root, "no-fonts")).FullName;
        var config = Path.Combine(_folders.Root, "fonts.conf");
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>{empty}</dir><cachedir>{Path.Combine(_folders.Root, "font-cache")}</cachedir></fontconfig>
            """);
        var shot = Path.Combine(_folders.Root, "letter.png");

        // Long enough for the launch screen's texts and the letter's first page to be laid out.
        using var p = DesktopProcess.Run(display, new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = config },
            "--frames", "120", "--screenshot", $"120:{shot}", "--data-dir", _folders.Data, "--mute");

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{p.AllOutput}");
        AssertNoStackTrace(p);
        Assert.True(File.Exists(shot), p.AllOutput);
        // The warning is demanded only when the build has no faces of its own; with them, the test
        // still checks the exit code, the stack trace and the screenshot.
        if (!ShipsOwnFonts())
        {
            var warnings = p.AllOutput.Split('\n').Where(l => l.Contains("font", StringComparison.OrdinalIgnoreCase) && l.Contains("fonts-dejavu-core", StringComparison.Ordinal)).ToArray();
            Assert.True(warnings.Length == 1, $"expected one warning naming fonts-dejavu-core:\n{p.AllOutput}");
        }
    }

    /// <summary>True when the build carries faces of its own (gathered for a published build), which it draws with whatever the system has.</summary>
    static bool ShipsOwnFonts()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        // The folder is tested first because EnumerateFiles throws when it does not exist.
        return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Any(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The cases marked true have a size that is absent or cannot be read as an int, such as 1e12,
    /// and must produce a warning. The others hold readable numbers that make no usable window; for
    /// them a warning is neither required nor forbidden.
    /// </summary>
    [Theory]
    [InlineData("""{"x":0,"y":0,"width":32768,"height":32768}""", false)]        // past what X can make
    [InlineData("""{"x":0,"y":0,"width":4000,"height":9000}""", false)]          // bigger than the screen
    [InlineData("""{"x":-2147483648,"y":0,"width":450,"height":975}""", false)]
    [InlineData("""{"x":10,"y":10}""", true)]                                   // no size at all
    [InlineData("""{"x":10,"y":10,"width":"big","height":975}""", true)]
    [InlineData("""{"x":10,"y":10,"width":1e12,"height":975}""", true)]
    public void A_bad_remembered_window_is_ignored_and_the_window_opens_at_its_usual_size(string json, bool warns)
    {
        var display = screen.Require();
        // The name comes from the program's own constant, so the test follows if the file is
        // renamed. It has to be written before the start, since the program reads it when it opens
        // its window.
        File.WriteAllText(Path.Combine(_folders.Data, WindowPlacement.FileName), json);
        var shot = Path.Combine(_folders.Root, "shot.png");

        using var p = DesktopProcess.Run(display, "--test-card", "--frames", "2", "--screenshot", $"2:{shot}", "--data-dir", _folders.Data);

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{p.AllOutput}");
        using var bitmap = ScreenshotTests.Decode(shot);
        // Only upper limits are checked, which leaves room for a smaller window on a small screen.
        Assert.True(bitmap.Height <= RaylibWindow.DefaultHeight && bitmap.Width <= RaylibWindow.DefaultWidth, $"the window came up {bitmap.Width}x{bitmap.Height}");
        if (warns) Assert.Contains(p.Stderr, l => l.Contains(WindowPlacement.FileName, StringComparison.Ordinal) && l.StartsWith("[Warning]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks for the two marks of a .NET crash report: indented lines that begin with "at " and any
    /// exception type name.
    /// </summary>
    static void AssertNoStackTrace(DesktopProcess p) =>
        Assert.DoesNotContain(p.Stderr, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));

    public void Dispose() => _folders.Dispose();
}

/// <summary>An Xvfb of our own with extra server options, on a free display number; stopped at dispose.</summary>
sealed class PrivateXvfb : IDisposable
{
    const int FirstDisplay = 161, LastDisplay = 220;
    /// <summary>
    /// Applies to each display number tried, not to the whole search.
    /// </summary>
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);
    readonly Process _process;

    PrivateXvfb(Process process, string display) => (_process, Display) = (process, display);

    public string Display { get; }

    /// <summary>Starts one; skips the test when Xvfb is not installed or will not start.</summary>
    public static PrivateXvfb Start(string options)
    {
        if (Tools.Find("Xvfb") is not { } xvfb) { Assert.Skip("Xvfb is not installed (apt-get install xvfb)"); return null!; }
        for (int n = FirstDisplay; n <= LastDisplay; n++)
        {
            // An X server marks its number with a lock file and a socket; either one means the
            // number is taken, or was left marked by a server that died.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp {options}")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            // Both streams are read and dropped so that a full pipe cannot stall the server.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // The socket shows that the server accepts clients. If another server took the number
            // after the check above, this one exits, and the loop goes on to the next number.
            if (Tools.WaitFor(() => File.Exists($"/tmp/.X11-unix/X{n}") || p.HasExited, StartTimeout) && !p.HasExited)
                return new PrivateXvfb(p, $":{n}");
            // Reached when the server died or stayed silent for the whole timeout; it is cleaned
            // up before the next try.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        // Skips rather than fails, because a server that cannot start says nothing about the game.
        Assert.Skip($"Xvfb {options} would not start on any display number");
        return null!;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        // Kill returns before the process is gone, so its end is awaited, for at most 5 seconds.
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
