using System.Globalization;
using Stamps.Engine.Assets;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Looks every shown text up in the current language and chooses its font. Six languages have a
/// face of their own; every other language is written in <see cref="EnglishFont"/>, and whatever
/// a face lacks the text rasteriser takes from another installed face: Cyrillic, Greek and Turkish
/// from <see cref="EnglishCompanionFont"/>, a hand of the same spirit, and what that lacks too
/// (Vietnamese tone marks, Arabic, Thai) from the faces the system has for the script.
/// </summary>
public sealed class LocalizationManager : GameManager<LocalizationManager>
{
    /// <summary>The marker in a translation that stands for a line break.</summary>
    public const string LineBreakMarker = "@lb";
    /// <summary>Prefix of a level's title key; the level's number follows.</summary>
    public const string LevelTitleKeyPrefix = "level_title_";
    /// <summary>Prefix of a level's retry hint key; the level's number follows.</summary>
    public const string LevelHintKeyPrefix = "level_hint_";
    /// <summary>Prefix of a stamp's caption key in the letter; the level's number follows.</summary>
    public const string MenuListKeyPrefix = "menu_list_";
    /// <summary>Prefix of a language's own name; the <see cref="AvailableLanguage"/> name follows.</summary>
    public const string LanguageKeyPrefix = "language_";

    // Hand-written faces, to suit a letter written by hand (fontconfig family names).
    /// <summary>Lively script from fonts-dancingscript; Latin only.</summary>
    public const string DefaultEnglishFont = "Dancing Script";
    /// <summary>Regular-script brush from fonts-arphic-ukai, mainland forms.</summary>
    public const string DefaultSimpChineseFont = "AR PL UKai CN";
    /// <summary>Regular-script brush from fonts-arphic-ukai, Hong Kong forms.</summary>
    public const string DefaultTradChineseFont = "AR PL UKai HK";
    /// <summary>Regular-script brush from fonts-arphic-ukai, Taiwan forms.</summary>
    public const string DefaultGuoYuFont = "AR PL UKai TW";
    /// <summary>Pencil hand from fonts-klee.</summary>
    public const string DefaultJapaneseFont = "Klee One";
    /// <summary>Neat pen hand from fonts-nanum-extra (its "Nanum Pen Script" draws too small to read at hint sizes).</summary>
    public const string DefaultKoreanFont = "NanumBarunpen";

    /// <summary>Chancery hand from fonts-urw-base35; Latin with Turkish, Cyrillic and Greek, for what Dancing Script lacks.</summary>
    public const string DefaultEnglishCompanionFont = "Z003";
    /// <summary>The Debian package of <see cref="DefaultEnglishCompanionFont"/>.</summary>
    public const string EnglishCompanionFontPackage = "fonts-urw-base35";

    /// <summary>The font of English, and of every language without its own (the fallback font).</summary>
    public string EnglishFont = DefaultEnglishFont;
    /// <summary>Writes the letters <see cref="EnglishFont"/> lacks; declared to the text rasteriser when the manager wakes.</summary>
    public string EnglishCompanionFont = DefaultEnglishCompanionFont;
    /// <summary>The font of <see cref="AvailableLanguage.ChineseSimp"/>.</summary>
    public string SimpChineseFont = DefaultSimpChineseFont;
    /// <summary>The font of <see cref="AvailableLanguage.ChineseTrad"/>.</summary>
    public string TradChineseFont = DefaultTradChineseFont;
    /// <summary>The font of <see cref="AvailableLanguage.ChineseGuoYu"/>.</summary>
    public string GuoYuFont = DefaultGuoYuFont;
    /// <summary>The font of <see cref="AvailableLanguage.Japanese"/>.</summary>
    public string JapaneseFont = DefaultJapaneseFont;
    /// <summary>The font of <see cref="AvailableLanguage.Korean"/>.</summary>
    public string KoreanFont = DefaultKoreanFont;
    /// <summary>The six languages with a font of their own; built when the manager is created, from the fonts set before it.</summary>
    public Dictionary<AvailableLanguage, string> LangToFonts = new();
    /// <summary>The game's language; 0 until the first successful <see cref="ChangeLanguage"/>.</summary>
    public AvailableLanguage CurrentLanguage;
    /// <summary>The texts; set by the boot before the manager is added.</summary>
    public LocalizationTable Table = null!;

    /// <summary>The language is written from right to left (its screens are laid out mirrored).</summary>
    public static bool IsRightToLeft(AvailableLanguage language) => language == AvailableLanguage.Arabic;

    /// <summary>The font <see cref="LangToFonts"/> holds for <see cref="CurrentLanguage"/>, else <see cref="EnglishFont"/> (also while no language is set).</summary>
    public string CurrentLanguageFont => LangToFonts.TryGetValue(CurrentLanguage, out var font) ? font : EnglishFont;

    protected override void Awake()
    {
        base.Awake();
        LangToFonts = new Dictionary<AvailableLanguage, string>
        {
            [AvailableLanguage.English] = EnglishFont,
            [AvailableLanguage.ChineseSimp] = SimpChineseFont,
            [AvailableLanguage.ChineseTrad] = TradChineseFont,
            [AvailableLanguage.ChineseGuoYu] = GuoYuFont,
            [AvailableLanguage.Japanese] = JapaneseFont,
            [AvailableLanguage.Korean] = KoreanFont,
        };
        if (Runtime.Text is SkiaTextRasterizer text)
            text.DeclareCompanions(EnglishFont, new FontCompanion(EnglishCompanionFont, EnglishCompanionFontPackage));
    }

    /// <summary>
    /// Switches the table and <see cref="CurrentLanguage"/> to <paramref name="language"/> and returns
    /// true. When the table has no language of that name (its file is missing or did not load)
    /// nothing changes, a warning says so, and the answer is false. Texts already shown keep their
    /// words until their owner sets them again. Call through <see cref="GameApplicationManager.SetGameLanguage"/>,
    /// which also stores the choice.
    /// </summary>
    public bool ChangeLanguage(AvailableLanguage language)
    {
        if (!Table.SetCurrentLanguage(language.ToString()))
        {
            Runtime.Log.Warn($"the texts of {language} did not load (its language file is missing or damaged)");
            return false;
        }
        CurrentLanguage = language;
        return true;
    }

    /// <summary>
    /// After <paramref name="failed"/> did not load: shows <paramref name="systemLanguage"/>, else
    /// English, and says which with a warning. Returns the language shown, or null (logged as an
    /// error) when neither loads either and no text can be shown.
    /// </summary>
    public AvailableLanguage? FallBackFrom(AvailableLanguage failed, AvailableLanguage systemLanguage)
    {
        foreach (var language in (ReadOnlySpan<AvailableLanguage>)[systemLanguage, AvailableLanguage.English])
        {
            if (language == failed || !Table.HasLanguage(language.ToString())) continue;
            ChangeLanguage(language);
            Runtime.Log.Warn($"showing {language} instead of {failed}");
            return language;
        }
        Runtime.Log.Error($"neither {failed}, {systemLanguage} nor English has texts; no text will be shown");
        return null;
    }

    /// <summary>The text of <paramref name="key"/> in the current language with every "@lb" made a line break; null for a key the table does not know.</summary>
    public string? GetStringByKey(string key)
    {
        var text = Table.Translate(key);
        return text is not null && text.Contains(LineBreakMarker, StringComparison.Ordinal)
            ? text.Replace(LineBreakMarker, "\n", StringComparison.Ordinal)
            : text;
    }

    /// <summary>The title of a level: the text of "level_title_" + its number, as the table has it ("@lb" is left alone).</summary>
    public string? GameLevelTitle(LevelId levelId) => Table.Translate(LevelKey(LevelTitleKeyPrefix, levelId));

    /// <summary>A key of a level's family: <paramref name="prefix"/> followed by the level's number (level_title_12), never its name.</summary>
    public static string LevelKey(string prefix, LevelId levelId) =>
        prefix + ((int)levelId).ToString(CultureInfo.InvariantCulture);
}
