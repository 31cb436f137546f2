using System.Diagnostics;
using SkiaSharp;

namespace Stamps.Desktop.Tests;

/// <summary>
/// The package players install: built once by packaging/build.sh (the published program, icons,
/// menu entry, AppStream file, screenshots), installed by its install.sh into a fresh home, started
/// from the installed launcher, and removed by the installed uninstall.sh.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PackagingTests(VirtualScreen screen) : IDisposable
{
    const string AppId = "studio.stamps.Stamps";
    static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(8), ScriptTimeout = TimeSpan.FromMinutes(2);
    static readonly Lock BuildGate = new();
    static string? s_package;

    readonly List<string> _homes = new();

    /// <summary>A fresh home whose name holds a space, a quote, a dollar and a percent sign, as a player's may.</summary>
    string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), $"stamps-home-{Guid.NewGuid():N}"[..24], "a player's \"home\" $1 100%");
        Directory.CreateDirectory(home);
        _homes.Add(Path.GetDirectoryName(home)!);
        return home;
    }

    [Fact]
    public void The_installed_launcher_starts_the_game_and_uninstalling_leaves_only_the_saves()
    {
        var display = screen.Require();
        var package = Package(display);
        var home = NewHome();
        var share = Path.Combine(home, ".local", "share");

        var install = Script(Path.Combine(package, "install.sh"), home);
        Assert.True(install.ExitCode == 0, install.Output);
        var launcher = Path.Combine(home, ".local", "bin", "stamps");
        Assert.True(File.Exists(launcher), install.Output);
        Assert.True(File.Exists(Path.Combine(share, "applications", AppId + ".desktop")));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", AppId + ".metainfo.xml")));
        foreach (var size in IconSizes)
        {
            using var icon = SKBitmap.Decode(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
            Assert.True(icon is not null && icon.Width == size && icon.Height == size, $"the {size} px icon");
            Assert.True(icon.GetPixel(0, 0).Alpha < 16, $"the {size} px icon's corner is not see-through"); // rounded corners
            Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha); // the stamp: solid
        }

        // The faces it draws with travel with it, each beside its licence (those installed here to gather).
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            var faces = Path.Combine(home, ".local", "lib", "stamps-game", "assets", "fonts", "fonts-dejavu-core");
            Assert.True(File.Exists(Path.Combine(faces, "DejaVuSans.ttf")) && File.Exists(Path.Combine(faces, "COPYRIGHT")), "the installed game carries no fonts");
        }

        // Started as a menu would start it: from the launcher, with no repository around and the
        // saves in the player's own data folder.
        var shot = Path.Combine(Path.GetDirectoryName(home)!, "frame.png");
        var run = Run(launcher, home, display, ScriptTimeout, "--frames", "120", "--mute", "--screenshot", $"110:{shot}");
        Assert.True(run.ExitCode == 0, run.Output);
        using (var frame = SKBitmap.Decode(shot))
        {
            Assert.NotNull(frame);
            Assert.True(DistinctColours(frame) > 50, "frame 110 of the installed game is nearly blank: its art or texts were not found");
        }
        var saves = Path.Combine(share, "stamps", "settings.json");
        Assert.True(File.Exists(saves), run.Output);

        var uninstall = Script(Path.Combine(home, ".local", "lib", "stamps-game", "uninstall.sh"), home);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        var left = Directory.EnumerateFiles(Path.Combine(home, ".local"), "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(share, "stamps") + "/", StringComparison.Ordinal)).ToArray();
        Assert.True(left.Length == 0, "left behind: " + string.Join(", ", left));
        Assert.True(File.Exists(saves), "uninstalling removed the saved progress");
    }

    [Fact]
    public void The_installed_menu_entry_and_AppStream_file_pass_their_validators()
    {
        var display = screen.Require();
        var desktopValidator = Tools.Find("desktop-file-validate");
        var appstream = Tools.Find("appstreamcli");
        if (desktopValidator is null || appstream is null)
            Assert.Skip("desktop-file-validate or appstreamcli is missing (apt-get install desktop-file-utils appstream)");
        var package = Package(display);
        var home = NewHome();
        var install = Script(Path.Combine(package, "install.sh"), home);
        Assert.True(install.ExitCode == 0, install.Output);
        var share = Path.Combine(home, ".local", "share");

        var entry = Path.Combine(share, "applications", AppId + ".desktop");
        var desktop = Run(desktopValidator!, home, null, ScriptTimeout, entry);
        Assert.True(desktop.ExitCode == 0 && desktop.Output.Trim().Length == 0, desktop.Output);
        // The menu starts the launcher by its full path, whatever the home folder is called.
        var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal("Exec=" + DesktopExec(Path.Combine(home, ".local", "bin", "stamps")), exec);

        var metainfo = Path.Combine(share, "metainfo", AppId + ".metainfo.xml");
        var validation = Run(appstream!, home, null, ScriptTimeout, "validate", "--no-net", metainfo);
        Assert.True(validation.ExitCode == 0, validation.Output);
        // Each screenshot it names is one the game took of itself, in the package.
        var names = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(metainfo), @"<image[^>]*>[^<]*/([a-z]+\.png)</image>")
            .Select(m => m.Groups[1].Value).ToArray();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            using var picture = SKBitmap.Decode(Path.Combine(package, "screenshots", name));
            Assert.True(picture is not null && DistinctColours(picture) > 50, $"screenshot {name} is missing or blank");
        }
    }

    [Theory]
    [InlineData(".local/lib/stamps-game")]        // the saves would be the program's own folder's child
    [InlineData(".local/lib/stamps-game/share")]  // deeper inside it
    public void A_save_folder_inside_the_program_folder_stops_install_and_uninstall(string dataHome)
    {
        var display = screen.Require();
        var package = Package(display);
        var home = NewHome();
        var odd = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(home, dataHome) };

        var install = Script(Path.Combine(package, "install.sh"), home, odd);
        Assert.True(install.ExitCode != 0, "installed with the saves inside the program folder:\n" + install.Output);
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib", "stamps-game")), "the refused install left the program behind");

        // Installed normally, then uninstalled with XDG_DATA_HOME pointing into the program folder
        // where progress has been saved since: the uninstaller must not take the saves with it.
        Assert.Equal(0, Script(Path.Combine(package, "install.sh"), home).ExitCode);
        var saves = Path.Combine(home, dataHome, "stamps", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
        File.WriteAllText(saves, "{}");
        var uninstall = Script(Path.Combine(home, ".local", "lib", "stamps-game", "uninstall.sh"), home, odd);
        Assert.True(uninstall.ExitCode != 0, uninstall.Output);
        Assert.True(File.Exists(saves), "the uninstaller removed saves inside the program folder");
    }

    /// <summary>The package, built by packaging/build.sh the first time a test asks for it.</summary>
    static string Package(string display)
    {
        lock (BuildGate)
        {
            if (s_package is not null) return s_package;
            var repo = RepositoryRoot();
            if (repo is null) Assert.Skip("the repository (packaging/build.sh) is not above the test's folder");
            var out_ = Path.Combine(Path.GetTempPath(), $"stamps-package-{Guid.NewGuid():N}"[..27]);
            var build = Run("bash", Path.GetTempPath(), display, BuildTimeout, Path.Combine(repo!, "packaging", "build.sh"), out_);
            Assert.True(build.ExitCode == 0, "packaging/build.sh failed:\n" + build.Output);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(out_, true); } catch (IOException) { } };
            return s_package = out_;
        }
    }

    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "packaging", "build.sh"))) return dir.FullName;
        return null;
    }

    static (int ExitCode, string Output) Script(string script, string home, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run("bash", home, null, ScriptTimeout, environment, script);

    static (int ExitCode, string Output) Run(string program, string home, string? display, TimeSpan timeout, params string[] args) =>
        Run(program, home, display, timeout, null, args);

    /// <summary>
    /// Runs <paramref name="program"/> as a player whose home is <paramref name="home"/>: no XDG
    /// folders of the test's own, no assets folder named in the environment.
    /// </summary>
    static (int ExitCode, string Output) Run(string program, string home, string? display, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "STAMPS_ASSETS", "WAYLAND_DISPLAY" })
            info.Environment.Remove(name);
        if (display is null) info.Environment.Remove("DISPLAY"); else info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) info.Environment.Remove(name); else info.Environment[name] = value;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s:\n{stdout.Result}{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A path as a desktop entry's Exec names it: quoted, its reserved characters escaped, then escaped as a string.</summary>
    static string DesktopExec(string path)
    {
        var quoted = path.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$");
        return "\"" + quoted.Replace("\\", "\\\\").Replace("%", "%%") + "\"";
    }

    static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 7)
        for (int x = 0; x < bitmap.Width; x += 7)
            seen.Add((uint)bitmap.GetPixel(x, y));
        return seen.Count;
    }

    public void Dispose()
    {
        foreach (var home in _homes)
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { /* a file still open on a slow machine; the temp folder is swept by the system */ }
        }
    }
}
