using Stamps.Engine.Platform;

namespace Stamps.Testing;

/// <summary>Keeps every log line; <see cref="Lines"/> shows them, newest last.</summary>
public sealed class MemoryLog : ILog
{
    readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public bool Contains(string fragment) => _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    public IEnumerable<string> At(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Message);
}

/// <summary>Records every event as a name and its fields.</summary>
public sealed class RecordingEventLog : IEventLog
{
    readonly List<(string Name, Dictionary<string, object?> Fields)> _events = new();
    public IReadOnlyList<(string Name, Dictionary<string, object?> Fields)> Events => _events;
    public void Write(string eventName, params ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        var d = new Dictionary<string, object?>();
        foreach (var f in fields) d[f.Key] = f.Value;
        _events.Add((eventName, d));
    }
    public IEnumerable<Dictionary<string, object?>> Named(string name) => _events.Where(e => e.Name == name).Select(e => e.Fields);
}

public sealed class FakeLocale(string language = "en", string region = "US") : ILocaleService
{
    public string Language { get; set; } = language;
    public string Region { get; set; } = region;
}

/// <summary>Opens nothing; remembers what it was asked to open, refusing what the desktop would refuse.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public List<string> Refused { get; } = new();
    public bool Open(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            Opened.Add(url);
            return true;
        }
        Refused.Add(url);
        return false;
    }
}

public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; private set; }
    public void SetText(string text) => Text = text;
}

public sealed class RecordingHaptics : IHaptics
{
    public List<HapticImpact> Impacts { get; } = new();
    public int Vibrations { get; private set; }
    public bool Available { get; set; } = true;
    public void Impact(HapticImpact impact) => Impacts.Add(impact);
    public void Vibrate() => Vibrations++;
}

/// <summary>Fresh data, cache and pictures folders under one temporary folder, removed on dispose.</summary>
public sealed class TempFolders : IFolders, IDisposable
{
    public TempFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "stamps-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Data = Path.Combine(Root, "data"));
        Directory.CreateDirectory(Cache = Path.Combine(Root, "cache"));
        Directory.CreateDirectory(Pictures = Path.Combine(Root, "pictures"));
    }
    public string Root { get; }
    public string Data { get; }
    public string Cache { get; }
    public string Pictures { get; }
    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a file still open on a slow machine; the temp folder is swept by the system */ }
    }
}
