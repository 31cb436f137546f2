using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Looks texts up in the current language and chooses their font. This first version knows one
/// font for every language; the per-language fonts come with the localisation work.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    const string LineBreakMarker = "@lb";
    static LocalizationManager? _instance;

    /// <summary>The font of English, and of every language without its own.</summary>
    public string EnglishFont = UiText.DefaultFont;
    /// <summary>The texts; set by the boot before the first lookup.</summary>
    public LocalizationTable Table = null!;
    /// <summary>The game's language; 0 until one is set.</summary>
    public AvailableLanguage CurrentLanguage;

    /// <summary>The localisation manager of the running game.</summary>
    public static LocalizationManager Instance =>
        _instance.Exists() ? _instance : throw new InvalidOperationException($"{nameof(LocalizationManager)}: the game has not been booted");

    /// <summary>The font of <see cref="CurrentLanguage"/>.</summary>
    public string CurrentLanguageFont => EnglishFont;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Switches the table and <see cref="CurrentLanguage"/> to <paramref name="language"/>; changes nothing when the table lacks it.</summary>
    public void ChangeLanguage(AvailableLanguage language)
    {
        if (!Table.SetCurrentLanguage(language.ToString())) return;
        CurrentLanguage = language;
    }

    /// <summary>The text of <paramref name="key"/> with every "@lb" made a line break; null for an unknown key.</summary>
    public string? GetStringByKey(string key) => Table.Translate(key)?.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);

    /// <summary>The title of a level: the text of "level_title_" + its number.</summary>
    public string? GameLevelTitle(LevelId levelId) => Table.Translate("level_title_" + ((int)levelId).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
