using Stamps.Engine.Platform;

namespace Stamps.Desktop;

/// <summary>
/// A replay's own folder: its data (seeded with the recorded store), cache and pictures all inside
/// it, so nothing a replay saves or shares reaches the player's folders. A folder the replay made
/// itself is removed when it ends; one given with <c>--data-dir</c> stays for the tester to look into.
/// </summary>
sealed class ReplayFolder : IFolders, IDisposable
{
    readonly bool _temporary;
    readonly ILog _log;

    ReplayFolder(string root, bool temporary, ILog log)
    {
        Data = root;
        Cache = Path.Combine(root, "cache");
        Pictures = Path.Combine(root, "pictures");
        _temporary = temporary;
        _log = log;
    }

    public string Data { get; }
    public string Cache { get; }
    public string Pictures { get; }

    /// <summary>
    /// Makes the folder (a new temporary one when <paramref name="given"/> is null) and writes
    /// <paramref name="store"/> into it as the store file. Null, with <paramref name="why"/>, when the
    /// given folder already holds something: a replay never writes over anyone's saved game.
    /// </summary>
    public static ReplayFolder? Make(string? given, byte[]? store, ILog log, out string? why)
    {
        why = null;
        var root = given is null ? Path.Combine(Path.GetTempPath(), $"stamps-replay-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}") : Path.GetFullPath(given);
        try
        {
            if (given is not null && Directory.Exists(root) && Directory.EnumerateFileSystemEntries(root).Any())
            {
                why = $"--data-dir {given} is not empty: a replay writes its own saved game there, so give it a new or empty folder";
                return null;
            }
            var folder = new ReplayFolder(root, given is null, log);
            Directory.CreateDirectory(folder.Cache);
            Directory.CreateDirectory(folder.Pictures);
            if (store is not null) File.WriteAllBytes(Path.Combine(root, Stamps.Engine.Storage.KeyValueStore.FileName), store);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"cannot make the replay's data folder {root}: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        if (!_temporary) return;
        try { Directory.Delete(Data, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"could not remove the replay's folder {Data}: {e.Message}");
        }
    }
}

/// <summary>The language and region a recorded run saw.</summary>
sealed class RecordedLocale(string language, string region) : ILocaleService
{
    public string Language { get; } = language;
    public string Region { get; } = region;
}

/// <summary>
/// Links during a replay: what the recorded run would have opened is logged and written as an
/// <c>open-url</c> event, and answered as the desktop answers (http and https accepted), but no browser starts.
/// </summary>
sealed class ReplayLinks(ILog log, IEventLog events) : ILinkOpener
{
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            log.Warn("refused to open a link: only absolute http and https addresses are opened");
            return false;
        }
        events.Write("open-url", new KeyValuePair<string, object?>("url", uri.AbsoluteUri));
        log.Info($"replay: not opening {uri.AbsoluteUri}");
        return true;
    }
}

/// <summary>The clipboard during a replay: the text is logged, the player's clipboard left alone.</summary>
sealed class ReplayClipboard(ILog log) : IClipboard
{
    public void SetText(string text) => log.Info($"replay: not copying {text.Length} characters to the clipboard");
}
