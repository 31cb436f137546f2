/*
 * Boots whole games through GameHost and checks which language, text, font and stored preference
 * come out of a launch or a choice. The shipped files are used as they are in the first tests. The
 * fallback tests go through WithTable, which replaces the table after boot and clears the current
 * language, then drive the game with ApplicationInitialize or SetGameLanguage. A stored preference
 * has to be written before ApplicationInitialize runs, and Stored reads it back afterwards.
 */
using Stamps.Engine.Platform;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Localization;

/// <summary>The booted game with the shipped language files.</summary>
public sealed class GameLanguageTests
{
    [Theory]
    [InlineData("de", "DE", AvailableLanguage.German, "Am schönsten mit Kopfhörern", LocalizationManager.DefaultEnglishFont)]
    [InlineData("ja", "JP", AvailableLanguage.Japanese, "ヘッドホンでどうぞ", LocalizationManager.DefaultJapaneseFont)]
    [InlineData("zh", "TW", AvailableLanguage.ChineseGuoYu, "戴上耳機體驗更佳", LocalizationManager.DefaultGuoYuFont)]
    public void A_first_launch_speaks_the_system_s_language_in_its_font(string system, string region, AvailableLanguage expected, string hint, string font)
    {
        using var game = new GameHost(language: system, region: region);
        Assert.Equal(expected, game.Localization.CurrentLanguage);
        // The language is settled as soon as the game has booted, but the hint is read only after
        // 5.1 seconds of running; the null-forgiving mark below relies on the text existing by
        // then.
        game.RunFor(5.1f);
        Assert.Equal(hint, game.App.BestWithAudioText!.Text);
        Assert.Equal(font, game.App.BestWithAudioText.Font);
    }

    [Fact]
    public void Every_selectable_language_can_be_chosen_and_answers_in_its_own_words()
    {
        using var game = new GameHost();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            // Walking the enum means a newly added language is covered at once, and fails here
            // until it has a file that loads.
            game.App.SetGameLanguage((int)language);
            Assert.Equal(language, game.Localization.CurrentLanguage);
            // The manager holds an enum value and the table a name, so each member's name must
            // match its file's name exactly.
            Assert.Equal(language.ToString(), game.Localization.Table.CurrentLanguage);
            // LevelId.Sleep is number 21, so this is the English text under the key GameLevelTitle
            // builds below. English itself is exempt, as it would be compared with its own title.
            var english = game.Localization.Table.Translate(nameof(AvailableLanguage.English), "level_title_21");
            if (language != AvailableLanguage.English) Assert.NotEqual(english, game.Localization.GameLevelTitle(LevelId.Sleep));
        }
    }

    [Fact]
    public void The_donation_thanks_come_as_two_lines()
    {
        using var game = new GameHost(new GameOptions { Language = AvailableLanguage.French });
        var thanks = game.Localization.GetStringByKey("purchase_success");
        // One line break splits the text into two parts; none would give 1 and two would give 3.
        Assert.Equal(2, thanks!.Split('\n').Length);
    }

    /// <summary>
    /// A booted German game whose texts are swapped for a small table: English, German and Greek,
    /// those named in <paramref name="broken"/> damaged and those in <paramref name="missing"/> absent.
    /// </summary>
    static GameHost WithTable(string[] broken, string[] missing)
    {
        // The German system matters: it makes German the fallback between the stored choice and
        // English.
        var game = new GameHost(language: "de", region: "DE");
        var folder = Path.Combine(game.Host.Folders.Root, "lang-small");
        Directory.CreateDirectory(folder);
        foreach (var (name, word) in new[] { ("English", "Hello"), ("German", "Hallo"), ("Greek", "Γεια") })
        {
            if (missing.Contains(name)) continue;
            // A damaged file stops after the colon, so it exists but cannot be parsed. A good one
            // comes out as { "plain": "Hallo" }, the doubled braces being escapes.
            File.WriteAllText(Path.Combine(folder, name + ".json"), broken.Contains(name) ? "{ \"plain\": " : $"{{ \"plain\": \"{word}\" }}");
        }
        game.Localization.Table = new LocalizationTable(folder, game.Log);
        // Boot has already picked German from the shipped files. Clearing it means a German result
        // later must come from the step under test and not be left over.
        game.Localization.CurrentLanguage = 0;
        return game;
    }

    /// <summary>
    /// NoLanguageChosen, "-1", is also the default here, so a preference that was never written
    /// reads the same as one holding no choice.
    /// </summary>
    static string Stored(GameHost game) =>
        game.Store.GetString(GameConstants.PlayerPref.CurrentLanguageSetting, GameConstants.PlayerPref.NoLanguageChosen);

    [Theory]
    // stored choice, damaged files, missing files, shown, text, stored afterwards
    [InlineData("16", "Greek", "", AvailableLanguage.German, "Hallo", "16")]         // the system's language stands in; the choice is kept for a mended file
    [InlineData("16", "Greek,German", "", AvailableLanguage.English, "Hello", "16")] // then English
    [InlineData("-1", "German", "", AvailableLanguage.English, "Hello", "-1")]       // a first launch stores no language that did not load
    [InlineData("-1", "", "German", AvailableLanguage.English, "Hello", "-1")]
    [InlineData("-1", "", "", AvailableLanguage.German, "Hallo", "7")]
    public void A_language_whose_file_did_not_load_falls_back_to_the_system_s_then_English_and_is_never_stored(
        string stored, string broken, string missing, AvailableLanguage shown, string text, string storedAfter)
    {
        // Removing empty entries turns "" into no names at all; a plain split would give one empty
        // name.
        using var game = WithTable(broken.Split(',', StringSplitOptions.RemoveEmptyEntries), missing.Split(',', StringSplitOptions.RemoveEmptyEntries));
        game.Store.SetString(GameConstants.PlayerPref.CurrentLanguageSetting, stored);
        game.App.ApplicationInitialize();
        Assert.Equal(shown, game.Localization.CurrentLanguage);
        Assert.Equal(text, game.Localization.GetStringByKey("plain"));
        Assert.Equal(storedAfter, Stored(game));
        // German from "-1" is an ordinary first launch, so no warning is looked for. German from
        // "16" stands in for Greek and must still warn.
        if (shown != AvailableLanguage.German || stored != "-1")
            Assert.Contains(game.Log.At(LogLevel.Warning), w => w.StartsWith($"showing {shown} instead of", StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_a_language_whose_file_did_not_load_keeps_the_current_one_and_stores_nothing()
    {
        using var game = WithTable(["Greek"], []);
        // A choice that works comes first, so there is a language, a text and a stored "7" for the
        // refused Greek to leave untouched.
        game.App.SetGameLanguage((int)AvailableLanguage.German);
        game.App.SetGameLanguage((int)AvailableLanguage.Greek);
        Assert.Equal(AvailableLanguage.German, game.Localization.CurrentLanguage);
        Assert.Equal("Hallo", game.Localization.GetStringByKey("plain"));
        Assert.Equal("7", Stored(game));
        Assert.Contains(game.Log.At(LogLevel.Warning), w => w.Contains("texts of Greek did not load", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_language_at_all_the_game_says_so_and_stores_nothing()
    {
        // The folder exists but holds no files, so even the final fallback to English has nothing
        // to load.
        using var game = WithTable([], ["English", "German", "Greek"]);
        game.Store.SetString(GameConstants.PlayerPref.CurrentLanguageSetting, GameConstants.PlayerPref.NoLanguageChosen);
        game.App.ApplicationInitialize();
        Assert.Equal((AvailableLanguage)0, game.Localization.CurrentLanguage);
        Assert.Equal("-1", Stored(game));
        Assert.Contains(game.Log.At(LogLevel.Error), e => e.Contains("no text will be shown", StringComparison.Ordinal));
    }
}
