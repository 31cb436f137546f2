/*
 * Exercises LocalizationManager and LocalizationTable on small hand-written files instead of the
 * shipped ones. The constructor writes English and German into a folder under the headless host's
 * root, a test may add files with Write, and Manager then builds the table and adds the manager to
 * a scene. Files must be written before Manager is called. xUnit makes a new instance for each
 * test, so the host and its log start fresh each time.
 */
using Stamps.Engine.Platform;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly string _folder;

    public LocalizationManagerTests()
    {
        _folder = Path.Combine(_host.Folders.Root, "lang");
        Directory.CreateDirectory(_folder);
        // Only some keys are given, on purpose: tests rely on the markers in "one", "two" and
        // level 12, and on other levels having no title.
        Write("English", """{ "one": "Hello@lbthere", "two": "a@lbb@lbc", "plain": "Hi", "level_title_12": "check@lbthe phone", "level_title_21": "sleep" }""");
        Write("German", """{ "plain": "Hallo", "level_title_12": "aufs Handy schauen" }""");
    }

    public void Dispose() => _host.Dispose();

    void Write(string language, string json) => File.WriteAllText(Path.Combine(_folder, language + ".json"), json);

    LocalizationManager Manager(Action<LocalizationManager>? configure = null)
    {
        var manager = new LocalizationManager { Table = new LocalizationTable(_folder, _host.Log) };
        // Runs before AddComponent because the font map is built when the manager joins the scene;
        // fonts set later would not reach it.
        configure?.Invoke(manager);
        return _host.Runtime.Scene.Create("Localization").AddComponent(manager);
    }

    [Theory]
    [InlineData("one", "Hello\nthere")]
    [InlineData("two", "a\nb\nc")]
    [InlineData("plain", "Hi")]
    [InlineData("unknown", null)]
    public void Line_break_markers_become_line_breaks_and_an_unknown_key_gives_no_text(string key, string? expected)
    {
        var localization = Manager();
        localization.ChangeLanguage(AvailableLanguage.English);
        Assert.Equal(expected, localization.GetStringByKey(key));
    }

    [Fact]
    public void A_level_title_is_looked_up_by_the_level_s_number_and_keeps_its_marker()
    {
        var localization = Manager();
        localization.ChangeLanguage(AvailableLanguage.English);
        // CheckThePhone is number 12 and Sleep 21, matching the keys in the English file. Hate has
        // no entry there, so its title is null.
        Assert.Equal("check@lbthe phone", localization.GameLevelTitle(LevelId.CheckThePhone));
        Assert.Equal("sleep", localization.GameLevelTitle(LevelId.Sleep));
        Assert.Null(localization.GameLevelTitle(LevelId.Hate));
    }

    [Fact]
    public void Changing_to_a_language_the_table_lacks_leaves_the_manager_and_the_table_as_they_were()
    {
        var localization = Manager();
        // There is no Thai file. The refusal is tried twice: first with no language set, where
        // zero and null must remain, then after German, which must stay in use.
        localization.ChangeLanguage(AvailableLanguage.Thai);
        Assert.Equal((AvailableLanguage)0, localization.CurrentLanguage);
        Assert.Null(localization.Table.CurrentLanguage);
        Assert.Null(localization.GetStringByKey("plain"));

        localization.ChangeLanguage(AvailableLanguage.German);
        localization.ChangeLanguage(AvailableLanguage.Thai);
        Assert.Equal(AvailableLanguage.German, localization.CurrentLanguage);
        Assert.Equal("German", localization.Table.CurrentLanguage);
        Assert.Equal("Hallo", localization.GetStringByKey("plain"));
    }

    [Theory]
    [InlineData(AvailableLanguage.English, LocalizationManager.DefaultEnglishFont)]
    [InlineData(AvailableLanguage.ChineseSimp, LocalizationManager.DefaultSimpChineseFont)]
    [InlineData(AvailableLanguage.ChineseTrad, LocalizationManager.DefaultTradChineseFont)]
    [InlineData(AvailableLanguage.ChineseGuoYu, LocalizationManager.DefaultGuoYuFont)]
    [InlineData(AvailableLanguage.Japanese, LocalizationManager.DefaultJapaneseFont)]
    [InlineData(AvailableLanguage.Korean, LocalizationManager.DefaultKoreanFont)]
    [InlineData(AvailableLanguage.German, LocalizationManager.DefaultEnglishFont)]
    [InlineData(AvailableLanguage.Arabic, LocalizationManager.DefaultEnglishFont)]
    [InlineData(AvailableLanguage.Vietnamese, LocalizationManager.DefaultEnglishFont)]
    [InlineData((AvailableLanguage)0, LocalizationManager.DefaultEnglishFont)]
    public void Six_languages_have_their_own_font_and_every_other_uses_the_english_one(AvailableLanguage language, string font)
    {
        var localization = Manager();
        // Set directly, since ChangeLanguage would refuse the languages that have no file here.
        // The font depends on the language alone, not on loaded texts.
        localization.CurrentLanguage = language;
        // English is one of the six entries; German, Arabic, Vietnamese and the unset zero are not
        // in the map and fall back to its font.
        Assert.Equal(6, localization.LangToFonts.Count);
        Assert.Equal(font, localization.CurrentLanguageFont);
    }

    [Fact]
    public void The_font_map_is_built_from_the_fonts_configured_before_the_manager_is_made()
    {
        var localization = Manager(m => { m.EnglishFont = "Kristi"; m.KoreanFont = "Noto Sans CJK KR"; });
        localization.CurrentLanguage = AvailableLanguage.Korean;
        Assert.Equal("Noto Sans CJK KR", localization.CurrentLanguageFont);
        // Greek has no entry of its own, so it shows that the fallback is the configured English
        // font and not the default one.
        localization.CurrentLanguage = AvailableLanguage.Greek;
        Assert.Equal("Kristi", localization.CurrentLanguageFont);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_its_language_left_out_and_a_bad_entry_costs_only_its_text()
    {
        Write("Greek", "{ \"plain\": ");
        // Valid JSON with two bad entries: a number where text is expected, and a repeated key, of
        // which the first value, "Hei", is kept.
        Write("Finnish", """{ "count": 3, "plain": "Hei", "plain": "Moi" }""");
        var localization = Manager();
        Assert.False(localization.Table.HasLanguage("Greek"));
        localization.ChangeLanguage(AvailableLanguage.Finnish);
        Assert.Equal(AvailableLanguage.Finnish, localization.CurrentLanguage);
        Assert.Null(localization.GetStringByKey("count"));
        Assert.Equal("Hei", localization.GetStringByKey("plain"));
        var errors = _host.Log.At(LogLevel.Error).ToList();
        // One error for the unreadable Greek file, one for "count" and one for the second "plain";
        // the good files add none.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("Greek.json", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"count\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("given twice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_language_folder_is_reported_and_gives_a_table_with_no_languages()
    {
        var table = new LocalizationTable(Path.Combine(_folder, "nowhere"), _host.Log);
        Assert.Empty(table.Languages);
        // Assert.Single returns the only error, so this also fails if the missing folder is
        // reported more than once.
        Assert.Contains("does not exist", Assert.Single(_host.Log.At(LogLevel.Error)), StringComparison.Ordinal);
    }
}
