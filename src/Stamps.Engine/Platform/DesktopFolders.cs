using System.ComponentModel;
using System.Diagnostics;

namespace Stamps.Engine.Platform;

/// <summary>
/// The user's folders on a freedesktop system, each worked out and created the first time it
/// is asked for:
/// <list type="bullet">
/// <item>data: the folder given on the command line (<c>--data-dir</c>), else <c>$XDG_DATA_HOME/stamps</c>, else <c>~/.local/share/stamps</c>;</item>
/// <item>cache: <c>$XDG_CACHE_HOME/stamps</c>, else <c>~/.cache/stamps</c>;</item>
/// <item>pictures: what <c>xdg-user-dir PICTURES</c> prints, else <c>~/Pictures</c>.</item>
/// </list>
/// Relative XDG values are ignored, as the XDG base directory rules ask. A folder that cannot be
/// created is logged and its path still returned: writing into it then fails where it is used.
/// </summary>
public sealed class DesktopFolders : IFolders
{
    /// <summary>The game's folder name under the XDG data and cache homes.</summary>
    public const string AppFolderName = "stamps";
    /// <summary>How long <c>xdg-user-dir</c> may take before the default pictures folder is used.</summary>
    public static readonly TimeSpan UserDirTimeout = TimeSpan.FromSeconds(2);

    readonly string? _dataOverride;
    readonly Func<string, string?> _env;
    readonly Func<string, string?> _userDir;
    readonly ILog _log;
    readonly Lock _lock = new();
    string? _data, _cache, _pictures;

    /// <summary>
    /// Folders for the real user. <paramref name="dataOverride"/> replaces the data folder
    /// (made absolute against the current folder). <paramref name="environment"/> (variable
    /// name to value) and <paramref name="userDir"/> (<c>PICTURES</c> to a path, or null) are
    /// seams for tests; by default they read the process environment and run <c>xdg-user-dir</c>.
    /// </summary>
    public DesktopFolders(ILog log, string? dataOverride = null, Func<string, string?>? environment = null,
        Func<string, string?>? userDir = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _dataOverride = string.IsNullOrWhiteSpace(dataOverride) ? null : Path.GetFullPath(dataOverride);
        _env = environment ?? Environment.GetEnvironmentVariable;
        _userDir = userDir ?? RunUserDir;
    }

    /// <inheritdoc />
    public string Data => Resolve(ref _data, () => _dataOverride ?? Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), AppFolderName));

    /// <inheritdoc />
    public string Cache => Resolve(ref _cache, () => Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), AppFolderName));

    /// <inheritdoc />
    public string Pictures => Resolve(ref _pictures, () => UserDir("PICTURES") ?? Path.Combine(Home(), "Pictures"));

    string Resolve(ref string? field, Func<string> find)
    {
        lock (_lock)
        {
            if (field is not null) return field;
            string path = find();
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"folder {path} cannot be created ({e.Message})");
            }
            field = path;
            return path;
        }
    }

    string XdgHome(string variable, string defaultUnderHome)
    {
        string? value = _env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        return Path.Combine(Home(), defaultUnderHome);
    }

    string Home()
    {
        string? home = _env("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    /// <summary>The folder the user's settings name for <paramref name="which"/>, or null when they name none.</summary>
    string? UserDir(string which)
    {
        string? path = _userDir(which)?.Trim();
        // xdg-user-dir prints $HOME for a folder that is not configured; the rules call that "disabled".
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || SamePath(path, Home())) return null;
        return path;
    }

    /// <summary>What <c>xdg-user-dir</c> prints for <paramref name="which"/>, or null when it is missing, slow or fails.</summary>
    string? RunUserDir(string which)
    {
        var info = new ProcessStartInfo("xdg-user-dir")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(which);
        // It reads ~/.config/user-dirs.dirs: let it see the same home and config folder we do.
        info.Environment["HOME"] = Home();
        string? config = _env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config)) info.Environment.Remove("XDG_CONFIG_HOME");
        else info.Environment["XDG_CONFIG_HOME"] = config;
        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync(); // drained so a chatty script cannot block on a full pipe
            if (!process.WaitForExit(UserDirTimeout) || !output.Wait(UserDirTimeout))
            {
                _log.Warn($"xdg-user-dir {which} did not answer within {UserDirTimeout.TotalSeconds} s; using the default folder");
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Win32Exception)
        {
            _log.Debug("xdg-user-dir is not installed; using the default pictures folder");
            return null;
        }
    }

    static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);
}
