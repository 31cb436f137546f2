using System.Text.Encodings.Web;
using System.Text.Json;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Storage;

/// <summary>
/// The game's saved settings and progress: strings and integers under text keys, kept in
/// <c>&lt;folder&gt;/settings.json</c>. A key holds one kind of value at a time: setting it as
/// a string forgets its integer and the other way round, and reading it as the other kind
/// gives the default.
/// </summary>
/// <remarks>
/// Changes live in memory until <see cref="Save"/>, which replaces the file atomically
/// (temporary file in the same folder, flushed to disk, renamed over the old one), so a crash
/// or a killed process leaves either the old store or the new one, never a mix. A file that
/// cannot be read back is set aside as <c>settings.json.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>
/// and the store starts empty. Not thread-safe: use it from the game's thread.
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>The store's file name inside its folder.</summary>
    public const string FileName = "settings.json";
    /// <summary>The file <see cref="Save"/> writes before renaming it over <see cref="FileName"/>.</summary>
    public const string TempFileName = FileName + ".tmp";
    /// <summary>The format this build reads and writes.</summary>
    public const int FormatVersion = 1;

    const string DamagedSuffix = ".damaged-";
    const string DamagedStampFormat = "yyyyMMdd-HHmmss";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is ours, never served to a browser: keep non-Latin text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly ILog _log;
    readonly IEventLog _events;
    // A damaged file we could not rename aside; Save must not overwrite it until it has been.
    bool _damagedFileInTheWay;
    // The error of the last failed save: the game saves after every change, and a folder that stays
    // unwritable would otherwise fill the log with the same line.
    string? _lastSaveError;

    KeyValueStore(string folder, ILog log, IEventLog events)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _events = events;
    }

    /// <summary>The folder holding the store's file.</summary>
    public string Folder { get; }

    /// <summary>The full path of <c>settings.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/> (created when missing). Never throws
    /// for a missing, damaged or unreadable file: a damaged one is renamed aside with a warning
    /// naming both files, and the store starts empty. A temporary file left by a killed save is
    /// deleted.
    /// </summary>
    public static KeyValueStore Open(string folder, ILog log, IEventLog events)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(events);
        var store = new KeyValueStore(Path.GetFullPath(folder), log, events);
        store.Load();
        return store;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (or the key holds an integer).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (or the key holds a string).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> as a string (in memory until <see cref="Save"/>) and writes a <c>store</c> event.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _strings[key] = value;
        _events.Write("store", new("key", key), new("type", "string"), new("value", value));
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> as an integer (in memory until <see cref="Save"/>) and writes a <c>store</c> event.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints[key] = value;
        _events.Write("store", new("key", key), new("type", "int"), new("value", value));
    }

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.ContainsKey(key) || _ints.ContainsKey(key);
    }

    /// <summary>Forgets <paramref name="key"/>; nothing happens when it holds nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints.Remove(key);
    }

    /// <summary>Forgets every key (the file changes at the next <see cref="Save"/>).</summary>
    public void DeleteAll()
    {
        _strings.Clear();
        _ints.Clear();
    }

    /// <summary>
    /// Writes the whole store to <see cref="FilePath"/> atomically. Returns false, with an error
    /// in the log and the previous file left whole, when the folder cannot be written
    /// (read-only, full, missing rights); never throws for that. The same failure again is not
    /// logged again until a save has succeeded.
    /// </summary>
    public bool Save()
    {
        if (_damagedFileInTheWay && !TrySetAsideDamaged("it could not be renamed aside when the store was opened", quietly: true))
        {
            SaveFailed($"settings not saved: {FilePath} is damaged and could not be set aside, so it was left as it is");
            return false;
        }

        string tempPath = Path.Combine(Folder, TempFileName);
        bool createdTemp = false;
        try
        {
            Directory.CreateDirectory(Folder);
            // Open without truncating, take the lock, then empty it: a second copy of the game
            // saving at the same moment fails to open instead of truncating our half-written file.
            using var stream = new FileStream(tempPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            createdTemp = true;
            if (stream.CanSeek) stream.SetLength(0);
            using (var writer = new Utf8JsonWriter(stream, WriterOptions)) WriteDocument(writer);
            stream.Flush(flushToDisk: true);
            File.Move(tempPath, FilePath, overwrite: true);
            createdTemp = false;
            _lastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed($"settings not saved to {FilePath} ({e.GetType().Name}: {e.Message}); the previous file is unchanged");
            if (createdTemp) DeleteTemp(tempPath);
            return false;
        }
    }

    void SaveFailed(string error)
    {
        if (error == _lastSaveError) return;
        _lastSaveError = error;
        _log.Error(error);
    }

    void WriteDocument(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("strings");
        foreach (var key in SortedKeys(_strings.Keys)) writer.WriteString(key, _strings[key]);
        writer.WriteEndObject();
        writer.WriteStartObject("ints");
        foreach (var key in SortedKeys(_ints.Keys)) writer.WriteNumber(key, _ints[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    // Sorted so that two saves of the same store give the same file (diffable bug reports).
    static string[] SortedKeys(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"settings folder {Folder} cannot be created ({e.Message}); starting from defaults");
            return;
        }

        string tempPath = Path.Combine(Folder, TempFileName);
        if (File.Exists(tempPath)) DeleteTemp(tempPath);

        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideDamagedOnOpen($"it cannot be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes);
        if (problem is null) return;
        _strings.Clear();
        _ints.Clear();
        SetAsideDamagedOnOpen(problem);
    }

    /// <summary>
    /// Fills the dictionaries from the file's bytes; returns what is wrong with them, or null when
    /// they are a store. A value of the wrong kind drops only its own key, with a warning naming it.
    /// </summary>
    string? Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON reader does not skip it.
        ReadOnlyMemory<byte> text = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        try
        {
            using var document = JsonDocument.Parse(text);
            return Fill(document.RootElement);
        }
        catch (JsonException e)
        {
            return $"it is not JSON ({e.Message})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // Text the reader accepts but cannot turn into .NET strings: invalid UTF-8, a lone surrogate escape.
            return $"its text cannot be read ({e.Message})";
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    string? Fill(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "its top level is not an object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
            return "it has no version number";
        if (v != FormatVersion) return $"it has version {v}, this build reads version {FormatVersion}";
        if (!root.TryGetProperty("strings", out var strings) || strings.ValueKind != JsonValueKind.Object)
            return "it has no \"strings\" object";
        if (!root.TryGetProperty("ints", out var ints) || ints.ValueKind != JsonValueKind.Object)
            return "it has no \"ints\" object";

        var dropped = new List<string>();
        foreach (var p in strings.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String) _strings[p.Name] = p.Value.GetString()!;
            else dropped.Add($"the string \"{p.Name}\" is {Describe(p.Value)}");
        }
        foreach (var p in ints.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n))
            {
                dropped.Add($"the integer \"{p.Name}\" is {Describe(p.Value)}, not a 32-bit integer");
                continue;
            }
            // A key in both tables can only come from a hand edit; the integer wins, as the later one.
            _strings.Remove(p.Name);
            _ints[p.Name] = n;
        }
        // One bad value must not cost the player every other key's progress.
        foreach (var what in dropped)
            _log.Warn($"settings file {FilePath}: {what}; that key is dropped and the rest is kept");
        return null;
    }

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.String => "a string",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    void SetAsideDamagedOnOpen(string problem)
    {
        if (!TrySetAsideDamaged(problem)) _damagedFileInTheWay = true;
    }

    /// <param name="quietly">Log nothing on failure: the save that retries says so once itself.</param>
    bool TrySetAsideDamaged(string problem, bool quietly = false)
    {
        string aside = DamagedPathFor(DateTime.Now);
        try
        {
            File.Move(FilePath, aside, overwrite: false);
        }
        catch (FileNotFoundException)
        {
            // Someone removed it meanwhile: nothing is in the way any more.
            _damagedFileInTheWay = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (quietly) return false;
            _log.Error($"settings file {FilePath} is damaged ({problem}) and could not be renamed to {aside} ({e.Message}); starting from defaults");
            return false;
        }
        _damagedFileInTheWay = false;
        _log.Warn($"settings file {FilePath} is damaged ({problem}); kept it as {aside} and started from defaults");
        return true;
    }

    string DamagedPathFor(DateTime now)
    {
        string stem = FilePath + DamagedSuffix + now.ToString(DamagedStampFormat, System.Globalization.CultureInfo.InvariantCulture);
        string path = stem;
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = $"{stem}-{n}";
        return path;
    }

    void DeleteTemp(string tempPath)
    {
        try
        {
            File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"could not delete the temporary settings file {tempPath} ({e.Message}); it is ignored");
        }
    }
}
