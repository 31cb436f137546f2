using Stamps.Game.Core;
using Stamps.Game.Core.Store;

namespace Stamps.Testing;

/// <summary>
/// The game options a recording keeps, as the desktop's command-line words (<c>--level Drinking</c>,
/// <c>--menu classic</c>, <c>--language Japanese</c>, <c>--store simulated</c>, <c>--reduced-flashes</c>),
/// and back, so a headless recording and a desktop one read alike.
/// </summary>
public static class RecordedOptions
{
    public static IReadOnlyList<string> Words(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var words = new List<string>();
        if (options.Level is { } level) words.AddRange(["--level", level.ToString()]);
        if (options.Menu is { } menu) words.AddRange(["--menu", menu.ToString().ToLowerInvariant()]);
        if (options.Language is { } language) words.AddRange(["--language", language.ToString()]);
        if (options.StoreKind == StoreKind.Simulated) words.AddRange(["--store", "simulated"]);
        if (options.ReducedFlashes == true) words.Add("--reduced-flashes");
        return words;
    }

    /// <summary>Reads <see cref="Words"/> back; a word it does not know throws <see cref="FormatException"/>.</summary>
    public static GameOptions Read(IReadOnlyList<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var options = new GameOptions();
        for (int i = 0; i < words.Count; i++)
        {
            string Value() => i + 1 < words.Count ? words[++i] : throw new FormatException($"{words[i]} wants a value");
            options = words[i] switch
            {
                "--level" when GameOptions.TryParseLevel(Value(), out var l) => options with { Level = l },
                "--menu" when GameOptions.TryParseMenu(Value(), out var m) => options with { Menu = m },
                "--language" when GameOptions.TryParseLanguage(Value(), out var g) => options with { Language = g },
                "--store" when Value() == "simulated" => options with { StoreKind = StoreKind.Simulated },
                "--reduced-flashes" => options with { ReducedFlashes = true },
                _ => throw new FormatException($"the recorded option \"{words[i]}\" is not one the test host knows"),
            };
        }
        return options;
    }
}
