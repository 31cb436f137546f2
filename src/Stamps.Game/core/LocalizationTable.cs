using System.Text.Json;
using Stamps.Engine.Platform;

namespace Stamps.Game.Core;

/// <summary>
/// The game's texts: one JSON file per language, <c>assets/lang/&lt;LanguageName&gt;.json</c>, a flat
/// object of key to text. A language exists when its file does; files are read on first use.
/// </summary>
public sealed class LocalizationTable
{
    readonly string _folder;
    readonly ILog _log;
    readonly Dictionary<string, Dictionary<string, string>> _loaded = new(StringComparer.Ordinal);
    Dictionary<string, string>? _current;

    /// <summary>A table over the language files in <paramref name="folder"/> (a missing folder gives a table with no languages).</summary>
    public LocalizationTable(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = folder;
        _log = log;
    }

    /// <summary>The table's current language, or null before one is set.</summary>
    public string? CurrentLanguage { get; private set; }

    /// <summary>True when a file for <paramref name="name"/> exists and reads as a table.</summary>
    public bool HasLanguage(string name) => Texts(name) is not null;

    /// <summary>Makes <paramref name="name"/> the current language; false (nothing changed) when there is no such language.</summary>
    public bool SetCurrentLanguage(string name)
    {
        var texts = Texts(name);
        if (texts is null) return false;
        _current = texts;
        CurrentLanguage = name;
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or null when unknown.</summary>
    public string? Translate(string key) => _current is not null && _current.TryGetValue(key, out var text) ? text : null;

    Dictionary<string, string>? Texts(string name)
    {
        if (_loaded.TryGetValue(name, out var cached)) return cached;
        // Names come from our own enumeration, but never let one walk out of the folder.
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = Path.Combine(_folder, name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
            _loaded[name] = texts;
            return texts;
        }
        catch (JsonException e)
        {
            _log.Error($"language file {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
