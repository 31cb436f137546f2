/*
 * Drives the hub's setting panel and checks what the player sees against what is stored. A test
 * opens the letter with PanelsTestGame.Open, opens the panel with OpenSettings, then works the
 * rows through Press, which steps a frame before and after the tap so that layout and reaction are
 * both done when the asserts run. Expected lines are mostly built from the same localization keys
 * the panel uses, a label followed by its on or off word. The language mapping test calls the hub
 * directly instead.
 */
using Stamps.Engine.Rendering.Ui;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Engine.Scene;
using Stamps.Game.Tests.Hub;
using Stamps.Game.Tests.Hub.Menu;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.HubPanels;

public sealed class SettingPanelTests
{
    [Fact]
    public void The_setting_panel_holds_the_letter_still_while_open_and_frees_it_when_closed()
    {
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        game.OpenSettings();
        Assert.True(hub.SettingPopup!.ActiveSelf);
        // Opening raises the first two counters to 1, and closing has to bring them back to (0, 0,
        // 0), so an open without a matching close shows up here.
        Assert.Equal((1, 1, 0), hub.Counters);
        Assert.Equal(game.Text("setting_title"), hub.SettingTitleText!.Text);
        Assert.Equal(game.Text("setting_music") + game.Text("setting_on"), hub.SettingMusicText!.Text);

        // Another panel cannot open over it, and a flick does not scroll the letter under it.
        hub.OpenRateGamePanel();
        // Both calls are made while the setting panel is open, and neither may bring up its
        // canvas.
        hub.OpenIAPPanel();
        Assert.False(hub.RateGameCanvas!.ActiveSelf);
        Assert.False(hub.IAPCanvas!.ActiveSelf);
        game.Flick(up: true);
        Assert.Equal(0, hub.CurrentScrollIndex);

        // The same flick that left the index at 0 moves it to 1 once the panel is closed, which
        // proves that the panel blocked it and not a flick too weak to scroll.
        game.Press(hub.SettingPopup.Child("Card/CloseButton"));
        Assert.False(hub.SettingPanelOpened);
        Assert.False(hub.SettingPopup.ActiveSelf);
        Assert.Equal((0, 0, 0), hub.Counters);
        game.Flick(up: true);
        Assert.Equal(1, hub.CurrentScrollIndex);
    }

    [Theory]
    [InlineData(Pref.SettingMusic, "setting_music")]
    [InlineData(Pref.SettingSoundEffect, "setting_sound_effect")]
    [InlineData(Pref.SettingVibration, "setting_vibration")]
    public void Each_switch_stores_its_value_and_its_line_says_so(string key, string label)
    {
        // These three switches start on, so the first press stores 0 and the second 1. Reading
        // with a default of -1 keeps a key that was never written from passing as "off".
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        game.OpenSettings();
        var line = key switch
        {
            Pref.SettingMusic => hub.SettingMusicText,
            Pref.SettingSoundEffect => hub.SettingSoundEffectText,
            _ => hub.SettingVibrationText,
        };
        // The text itself is not the target: Holder gives its parent, the row that takes the
        // press.
        game.Press(line.Holder());
        Assert.Equal(0, game.Store.GetInt(key, -1));
        Assert.Equal(game.Text(label) + game.Text("setting_off"), line!.Text);
        game.Press(line.Holder());
        Assert.Equal(1, game.Store.GetInt(key, -1));
        Assert.Equal(game.Text(label) + game.Text("setting_on"), line.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_captions_switch_starts_off_in_either_hub_and_each_press_stores_it_and_says_so(bool classic)
    {
        // Unlike the music, sound effect and vibration switches, captions start off, so here the
        // first press stores 1 and the second 0.
        using var game = classic ? MenuTestGame.Start(LevelId.MainMenu) : PanelsTestGame.Open();
        GameObject row;
        if (classic)
        {
            // The classic menu needs its arrival time to pass before the panel is opened, and it
            // is opened by a direct call, not by a press.
            game.RunFor(MenuTestGame.ArrivalSeconds);
            game.Menu().OpenSettingPanel();
            row = game.Menu().SettingPanel!.Child("Card/SoundCaptionsRow");
        }
        else
        {
            game.OpenSettings();
            row = game.Hub().SettingSoundCaptionsText.Holder();
        }
        // Both hubs name the row's label "Text", so from here on one set of checks serves either
        // of them.
        var line = row.Child("Text").GetComponent<UiText>()!;
        game.Step();
        Assert.False(SoundCaptions.Instance.CaptionsOn);
        Assert.Equal(game.Text("setting_sound_captions") + game.Text("setting_off"), line.Text);

        game.Press(row);
        Assert.True(SoundCaptions.Instance.CaptionsOn);
        Assert.Equal(1, game.Store.GetInt(Pref.SettingSoundCaptions, -1));
        Assert.Equal(game.Text("setting_sound_captions") + game.Text("setting_on"), line.Text);
        game.Press(row);
        Assert.False(SoundCaptions.Instance.CaptionsOn);
        Assert.Equal(0, game.Store.GetInt(Pref.SettingSoundCaptions, -1));
        Assert.Equal(game.Text("setting_sound_captions") + game.Text("setting_off"), line.Text);
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_redraws_the_panel_and_the_letter_in_it()
    {
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        game.OpenSettings();
        game.Press(hub.SettingLanguageText.Holder());
        Assert.True(hub.LanguagePopup!.ActiveSelf);
        game.Press(hub.LanguagePopup.Child("Card/Language_Japanese"));

        // The language is kept as its enum number written as text, hence the string "5" and the
        // string default "-1".
        Assert.Equal("5", game.Store.GetString(Pref.CurrentLanguageSetting, "-1"));
        Assert.Equal(AvailableLanguage.Japanese, game.Localization.CurrentLanguage);
        // A choice closes the language list alone; the setting panel under it stays open and is
        // redrawn.
        Assert.False(hub.LanguagePopup.ActiveSelf);
        Assert.True(hub.SettingPanelOpened);
        // Written out literally, because game.Text would look the words up the same way the panel
        // does and could not show that they are Japanese.
        Assert.Equal("設定", hub.SettingTitleText!.Text);
        Assert.Equal("言語：日本語", hub.SettingLanguageText!.Text);
        Assert.Equal(LocalizationManager.DefaultJapaneseFont, hub.SettingTitleText.Font);
        Assert.Equal(LocalizationManager.DefaultJapaneseFont, hub.GameEndingText!.Font);
        // The list keeps its own face, whatever the game now speaks.
        var english = hub.LanguagePopup.Child("Card/Language_English/Label").GetComponent<Stamps.Engine.Rendering.Ui.UiText>()!;
        Assert.NotEqual(LocalizationManager.DefaultJapaneseFont, english.Font);
        Assert.Contains(game.Events.Named("language"), e => (string)e["language"]! == "Japanese");
    }

    [Theory]
    [InlineData("HK", AvailableLanguage.ChineseTrad)]
    [InlineData("MO", AvailableLanguage.ChineseTrad)]
    [InlineData("TW", AvailableLanguage.ChineseGuoYu)]
    [InlineData("US", AvailableLanguage.ChineseGuoYu)]
    public void Taiwanese_Mandarin_chosen_in_Hong_Kong_or_Macau_is_written_in_Hong_Kong_Chinese(string region, AvailableLanguage expected)
    {
        using var game = PanelsTestGame.Open(region: region);
        // The region decides only for this one choice: HK and MO turn ChineseGuoYu into
        // ChineseTrad, while TW and US keep it. The store must hold the language after that
        // change, not the one asked for.
        game.Hub().ChooseLangauge((int)AvailableLanguage.ChineseGuoYu);
        Assert.Equal(expected, game.Localization.CurrentLanguage);
        Assert.Equal(((int)expected).ToString(), game.Store.GetString(Pref.CurrentLanguageSetting, "-1"));
    }

    [Theory]
    [InlineData("US", AvailableLanguage.English, false)]
    [InlineData("CN", AvailableLanguage.English, true)]
    [InlineData("US", AvailableLanguage.ChineseSimp, true)]
    [InlineData("TW", AvailableLanguage.ChineseTrad, false)]
    public void The_social_buttons_follow_the_region_and_each_opens_its_own_web_page_once(string region, AvailableLanguage language, bool weibo)
    {
        // Weibo shows when either the region is CN or the language is ChineseSimp, and it replaces
        // both Facebook and Instagram. Traditional Chinese in TW does not count. Discord shows in
        // all four cases.
        using var game = PanelsTestGame.Open(region: region, language: language);
        var hub = game.Hub();
        game.OpenSettings();
        Assert.Equal(weibo, hub.WeiboButton!.ActiveSelf);
        Assert.Equal(!weibo, hub.FacebookButton!.ActiveSelf);
        Assert.Equal(!weibo, hub.InstagramButton!.ActiveSelf);
        Assert.True(hub.DiscordButton!.ActiveSelf);
        // Shown buttons never sit on one another.
        var shown = new[] { hub.WeiboButton, hub.FacebookButton, hub.InstagramButton, hub.DiscordButton }.Where(b => b.ActiveSelf).ToList();
        // Compares anchored positions: with Weibo two buttons are shown and two distinct positions
        // are needed, without it three and three.
        Assert.Equal(shown.Count, shown.Select(b => b.GetRectTransform().AnchoredPosition).Distinct().Count());

        // Taken before the presses and compared after them, so it relies on Opened being the live
        // list.
        var links = game.Host.Links.Opened;
        var expected = new List<string>();
        foreach (var button in shown)
        {
            game.Press(button);
            expected.Add(button == hub.WeiboButton ? hub.Links.Weibo!
                : button == hub.FacebookButton ? hub.Links.Facebook!
                : button == hub.InstagramButton ? hub.Links.Instagram!
                : hub.Links.Discord!);
        }
        // Equality covers order and count, so a press that opened nothing, two pages or another
        // button's page fails.
        Assert.Equal(expected, links);
        Assert.All(links, l => Assert.StartsWith("https://", l));
    }
}
