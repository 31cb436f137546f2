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
            game.App.SetGameLanguage((int)language);
            Assert.Equal(language, game.Localization.CurrentLanguage);
            Assert.Equal(language.ToString(), game.Localization.Table.CurrentLanguage);
            var english = game.Localization.Table.Translate(nameof(AvailableLanguage.English), "level_title_21");
            if (language != AvailableLanguage.English) Assert.NotEqual(english, game.Localization.GameLevelTitle(LevelId.Sleep));
        }
    }

    [Fact]
    public void The_donation_thanks_come_as_two_lines()
    {
        using var game = new GameHost(new GameOptions { Language = AvailableLanguage.French });
        var thanks = game.Localization.GetStringByKey("purchase_success");
        Assert.Equal(2, thanks!.Split('\n').Length);
    }
}
