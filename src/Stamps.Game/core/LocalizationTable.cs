using System.Text.Json;
using Stamps.Engine.Platform;

namespace Stamps.Game.Core;

/// <summary>
/// The game's texts: one JSON file per language, <c>assets/lang/&lt;LanguageName&gt;.json</c>, a flat
/// object of key to text. Every file is read when the table is made, so the table knows exactly the
/// languages whose files exist and read as JSON objects; a damaged file is reported and its language
/// left out, and an entry that is not a text is reported and left out.
/// </summary>
public sealed class LocalizationTable
{
    const string FileExtension = ".json";
    readonly Dictionary<string, Dictionary<string, string>> _languages = new(StringComparer.Ordinal);
    Dictionary<string, string>? _current;

    /// <summary>
    /// Reads every language file in <paramref name="folder"/>. A missing folder gives a table with no
    /// languages (logged as an error, since no text will show); an unreadable file is logged and skipped.
    /// </summary>
    public LocalizationTable(string folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (!Directory.Exists(folder))
        {
            log.Error($"language folder {folder} does not exist; no text will be shown");
            return;
        }
        foreach (var path in Directory.EnumerateFiles(folder, "*" + FileExtension))
        {
            var texts = Read(path, log);
            if (texts is not null) _languages[Path.GetFileNameWithoutExtension(path)] = texts;
        }
    }

    /// <summary>The names of the languages the table has, in no particular order.</summary>
    public IEnumerable<string> Languages => _languages.Keys;

    /// <summary>The table's current language, or null before one is set.</summary>
    public string? CurrentLanguage { get; private set; }

    /// <summary>True when the table has a language named exactly <paramref name="name"/>.</summary>
    public bool HasLanguage(string name) => _languages.ContainsKey(name);

    /// <summary>Makes <paramref name="name"/> the current language; false (nothing changed) when there is no such language.</summary>
    public bool SetCurrentLanguage(string name)
    {
        if (!_languages.TryGetValue(name, out var texts)) return false;
        _current = texts;
        CurrentLanguage = name;
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or null when unknown (or no language is set).</summary>
    public string? Translate(string key) => _current is not null && _current.TryGetValue(key, out var text) ? text : null;

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, or null when either is unknown.</summary>
    public string? Translate(string language, string key) =>
        _languages.TryGetValue(language, out var texts) && texts.TryGetValue(key, out var text) ? text : null;

    static Dictionary<string, string>? Read(string path, ILog log)
    {
        try
        {
            // Read by hand rather than deserialised: a key given twice would otherwise lose one of
            // its texts without a word, and one bad entry should cost that text, not the language.
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"language file {path} is not an object of key to text; the language is left out");
                return null;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    log.Error($"language file {path}: \"{entry.Name}\" is not a text; it is left out");
                    continue;
                }
                if (!texts.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    log.Error($"language file {path}: \"{entry.Name}\" is given twice; the first text is kept");
                }
            }
            return texts;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"language file {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
