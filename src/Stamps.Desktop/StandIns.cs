/*
 * Implements the engine's platform interfaces with little more than the standard library: logging,
 * locale, links, folders, haptics and an event log. Locale and folders are worked out once in
 * their constructors from environment variables, so later changes to those are not seen. The
 * console log and the event log each write whole lines under their own lock, so threads sharing an
 * instance cannot mix their output.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stamps.Engine;
using Stamps.Engine.Platform;

namespace Stamps.Desktop;

// Minimal desktop services, enough to run the window until the engine's own platform services
// (Stamps.Engine.Platform / Storage) take their place. Everything here goes at once.

/// <summary>Log lines on standard error: "level: message", debug lines hidden.</summary>
sealed class ConsoleLog(LogLevel minimum = LogLevel.Info) : ILog
{
    readonly Lock _lock = new();

    public void Write(LogLevel level, string message)
    {
        // Relies on LogLevel values rising with severity.
        if (level < minimum) return;
        var tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (_lock) Console.Error.WriteLine($"{tag}: {message}");
    }
}

/// <summary>Language and region from LC_ALL, LC_MESSAGES or LANG ("pt_BR.UTF-8" gives pt, BR).</summary>
sealed class EnvironmentLocale : ILocaleService
{
    public EnvironmentLocale()
    {
        // With none of the three set, the empty string runs through the same steps and leaves
        // Language and Region empty.
        var raw = First("LC_ALL", "LC_MESSAGES", "LANG") ?? "";
        // Drops encoding and modifier: "de_DE@euro" becomes "de_DE", then de and DE.
        var name = raw.Split('.', '@')[0];
        // "C.UTF-8" has become "C" by now; it names no language, so both properties end up empty.
        if (name is "C" or "POSIX") name = "";
        var parts = name.Split('_', '-');
        Language = parts[0].ToLowerInvariant();
        Region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
    }

    public string Language { get; }
    public string Region { get; }

    /// <summary>
    /// A variable set to nothing is skipped like an unset one, so the next name gets its turn.
    /// </summary>
    static string? First(params string[] names)
    {
        foreach (var n in names)
            if (Environment.GetEnvironmentVariable(n) is { Length: > 0 } v) return v;
        return null;
    }
}

/// <summary>Opens nothing yet: refuses every address and says so.</summary>
sealed class RefusingLinks(ILog log) : ILinkOpener
{
    public bool Open(string url)
    {
        log.Warn($"opening links is not wired yet; not opening {url}");
        return false;
    }
}

/// <summary>The XDG folders, with the data folder overridable.</summary>
sealed class DesktopFolders : IFolders
{
    public DesktopFolders(string? dataOverride)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An override is used exactly as given; "stamps" is appended only to the XDG folder.
        Data = dataOverride ?? Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), "stamps");
        Cache = Path.Combine(Xdg("XDG_CACHE_HOME", Path.Combine(home, ".cache")), "stamps");
        Pictures = Xdg("XDG_PICTURES_DIR", Path.Combine(home, "Pictures"));
    }

    public string Data { get; }
    public string Cache { get; }
    public string Pictures { get; }

    /// <summary>
    /// A relative value is ignored: XDG_CACHE_HOME=cache gives the fallback, so the result does not
    /// depend on the working directory.
    /// </summary>
    static string Xdg(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : fallback;
}

/// <summary>
/// Reports haptics as unavailable and ignores requests for them.
/// </summary>
sealed class NoHaptics : IHaptics
{
    public bool Available => false;
    public void Impact(HapticImpact impact) { }
    public void Vibrate() { }
}

/// <summary>One JSON object a line: {"t":seconds,"frame":n,"event":name,...}, flushed as written.</summary>
sealed class JsonLinesEventLog : IEventLog, IDisposable
{
    readonly StreamWriter _writer;
    readonly Lock _lock = new();

    public JsonLinesEventLog(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        // Replaces the log of an earlier run and writes no byte order mark, so the first line is
        // plain JSON too.
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>Where the time and frame number come from, once the runtime exists.</summary>
    public Runtime? Runtime { get; set; }

    public void Write(string eventName, params ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        // The line is built in memory first, so the lock is held only for the write and a value
        // that throws leaves no partial line.
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // Four decimals, so 1.234567 is written as 1.2346; 0 until Runtime is set.
            json.WriteNumber("t", Math.Round(Runtime?.Time.RealTime ?? 0, 4));
            json.WriteNumber("frame", Runtime?.Time.FrameCount ?? 0);
            json.WriteString("event", eventName);
            foreach (var (key, value) in fields)
            {
                json.WritePropertyName(key);
                switch (value)
                {
                    case null: json.WriteNullValue(); break;
                    case bool b: json.WriteBooleanValue(b); break;
                    case string s: json.WriteStringValue(s); break;
                    // Must follow the bool and string cases, which are IConvertible too. Numbers
                    // and enums are written as numbers; a char falls through to text.
                    case IConvertible c when value is not char: json.WriteNumberValue(c.ToDouble(CultureInfo.InvariantCulture)); break;
                    default: json.WriteStringValue(value.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        // GetBuffer may return an array longer than the data, hence the explicit length. The JSON
        // writer has been disposed by now, which flushed it into the buffer.
        lock (_lock) _writer.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    public void Dispose()
    {
        // Waits for a line being written on another thread before closing the file.
        lock (_lock) _writer.Dispose();
    }
}
