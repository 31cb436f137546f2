namespace Stamps.Engine.Platform;

/// <summary>
/// The system's language and region as POSIX programs see them: the first non-empty of
/// <c>LC_ALL</c>, <c>LC_MESSAGES</c> and <c>LANG</c>, read once when constructed.
/// <c>zh_TW.UTF-8</c> gives ("zh", "TW"), <c>pt_BR</c> ("pt", "BR"), <c>de</c> ("de", "");
/// <c>C</c>, <c>POSIX</c>, nothing set or a value that is not a locale name gives ("en", "").
/// </summary>
public sealed class EnvironmentLocale : ILocaleService
{
    const string FallbackLanguage = "en";
    static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Reads the process environment.</summary>
    public EnvironmentLocale() : this(Environment.GetEnvironmentVariable) { }

    /// <summary>Reads variables through <paramref name="lookup"/> (name to value, null when unset), so tests can vary them.</summary>
    public EnvironmentLocale(Func<string, string?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        string value = "";
        foreach (var name in Variables)
        {
            value = lookup(name)?.Trim() ?? "";
            if (value.Length > 0) break;
        }
        (Language, Region) = Parse(value);
    }

    /// <summary>Lower-case language code, e.g. "zh"; "en" when unknown.</summary>
    public string Language { get; }

    /// <summary>Upper-case region code, e.g. "TW"; empty when the locale names none.</summary>
    public string Region { get; }

    /// <summary>Splits a locale name <c>language[_REGION][.codeset][@modifier]</c>; anything unrecognisable is ("en", "").</summary>
    public static (string Language, string Region) Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return (FallbackLanguage, "");
        var name = locale.AsSpan().Trim();
        int cut = name.IndexOfAny('.', '@');
        if (cut >= 0) name = name[..cut];

        int sep = name.IndexOfAny('_', '-');
        var language = sep >= 0 ? name[..sep] : name;
        var region = sep >= 0 ? name[(sep + 1)..] : ReadOnlySpan<char>.Empty;

        // "C" and "POSIX" are the untranslated locale; anything else must look like an ISO code.
        if (!IsLetters(language, 2, 3)) return (FallbackLanguage, "");
        string lang = language.ToString().ToLowerInvariant();
        bool regionOk = IsLetters(region, 2, 2) || IsDigits(region, 3); // "TW", or UN M.49 areas like "419"
        return (lang, regionOk ? region.ToString().ToUpperInvariant() : "");
    }

    static bool IsLetters(ReadOnlySpan<char> s, int min, int max)
    {
        if (s.Length < min || s.Length > max) return false;
        foreach (char c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    static bool IsDigits(ReadOnlySpan<char> s, int length)
    {
        if (s.Length != length) return false;
        foreach (char c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
