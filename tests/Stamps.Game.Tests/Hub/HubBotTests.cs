using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.HubPanels;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Hub;

/// <summary>A player's visit of the letter in the real game, from the closed envelope to a level and back.</summary>
public sealed class HubBotTests
{
    static void Write(GameHost game, int section)
    {
        var icon = game.Hub().LetterSections[section].MainMenuSectionAnimation!;
        game.Host.PressWorld(icon.PressArea!.transform.Position);
        game.RunFor(icon.MaxPressTime + 0.2f);
        game.Host.Release();
        game.RunFor(16f);
        Assert.Equal(Pref.Done, game.App.Load(Pref.LetterSectionKey(section), "-1"));
    }

    static bool Stored(GameHost game, string key) =>
        game.Events.Named("store").Any(e => (string)e["key"]! == key);

    [Fact]
    public void A_player_opens_the_letter_writes_it_tries_every_panel_and_plays_a_level_from_its_stamp()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu });
        var hub = game.Hub();
        game.OpenEnvelope();

        // Down to the title page, writing each section on the way.
        game.Flick(up: true);
        Assert.Equal(1, hub.CurrentScrollIndex);
        Write(game, 0);
        game.Flick(up: true);
        Assert.Equal(2, hub.CurrentScrollIndex);
        game.RunFor(4f);
        Write(game, 1);

        // Settings: each switch off and on again, then another language.
        game.OpenSettings();
        foreach (var (key, line) in new[] { (Pref.SettingMusic, hub.SettingMusicText), (Pref.SettingSoundEffect, hub.SettingSoundEffectText), (Pref.SettingVibration, hub.SettingVibrationText) })
        {
            game.Press(line.Holder());
            Assert.Equal(0, game.Store.GetInt(key, -1));
            game.Press(line.Holder());
            Assert.Equal(1, game.Store.GetInt(key, -1));
        }
        game.Press(hub.SettingLanguageText.Holder());
        game.Press(hub.LanguagePopup!.Child("Card/Language_Russian"));
        Assert.Equal(((int)AvailableLanguage.Russian).ToString(), game.Store.GetString(Pref.CurrentLanguageSetting, "-1"));
        Assert.Equal(game.Text("setting_title"), hub.SettingTitleText!.Text);
        Assert.Equal(game.Text("menu_message_1_0"), hub.LetterSections[1].Texts[0].Text);
        game.Press(hub.SettingPopup!.Child("Card/CloseButton"));
        game.RunFor(1.2f);
        Assert.False(hub.PopupPanelOpened);

        // The rating and donation panels open and close.
        hub.OpenRateGamePanel();
        game.RunFor(1.1f);
        Assert.True(hub.RateGamePanel!.ActiveSelf);
        game.Press(hub.RateGameNoText.Holder());
        game.RunFor(1.2f);
        Assert.False(hub.RateGameCanvas!.ActiveSelf);
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        Assert.True(hub.IAPPanel!.ActiveSelf);
        game.Press(hub.IAPNoButton.Holder());
        game.RunFor(1.2f);
        Assert.False(hub.IAPCanvas!.ActiveSelf);
        Assert.Equal((0, 0, 0), hub.Counters);

        // Into a built level by its stamp, a win, and back to the same section.
        var stamp = hub.LetterSections[1].LevelStamps.Find(s => s.LevelId == LevelId.Drinking)!;
        Assert.True(stamp.IsLevelAvailable);
        Assert.False(stamp.NoIcon!.ActiveSelf);
        game.Host.Tap(stamp.gameObject);
        for (int i = 0; i < 10 && game.Levels.CurrentLevel?.LevelId != LevelId.Drinking; i++) game.RunFor(1f);
        var level = Assert.IsAssignableFrom<GameLevel>(game.Levels.CurrentLevel);
        Assert.Equal(LevelId.Drinking, level.LevelId);
        game.RunFor(2f);
        level.WinLevel(0f);
        game.RunFor(2f);
        level.CloseShareScreen();
        for (int i = 0; i < 20 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(1f);
        var back = game.Hub();
        game.RunFor(3f);
        Assert.Equal(2, back.CurrentScrollIndex);
        Assert.True(back.LetterSections[1].LevelStamps.Find(s => s.LevelId == LevelId.Drinking)!.NoIcon!.ActiveSelf);
        Assert.False(back.IsPlayingNonInterruptibleAnimation);

        // The levels still being made cannot be won yet: with their wins stored, the rest of the
        // letter is read and written section by section, down to the sign-off. The last section
        // ends with the donation offer, which fails without a store and leaves no spinner up.
        foreach (var layout in MessageLayout.Sections)
            foreach (var id in layout.Levels) game.StoreDone(Pref.FinishedLevelKey(id));
        for (int section = 2; section < MessageLayout.Sections.Count; section++)
        {
            game.Flick(up: true);
            Assert.Equal(MessageLayout.Sections[section].ScrollIndex, back.CurrentScrollIndex);
            Write(game, section);
        }
        game.RunFor(2f);
        Assert.True(back.IAPPanel!.ActiveSelf);
        game.Press(back.IAPItemCoffeeText.Holder());
        Assert.Equal(game.Text("purchase_fail"), back.PurchaseMessage!.Text);
        game.RunFor(1.2f);
        Assert.False(back.LoadingPanel!.ActiveSelf);
        game.Press(back.IAPNoButton.Holder());
        game.RunFor(1.2f);
        game.Flick(up: true);
        Assert.Equal(MessageLayout.EndingIndex, back.CurrentScrollIndex);

        // The run's record: what was stored, where the game went, and the language it changed to.
        foreach (var key in new[] { Pref.LetterSectionKey(0), Pref.LetterSectionKey(1), Pref.LetterSectionKey(7), Pref.SettingMusic, Pref.SettingSoundEffect, Pref.SettingVibration, Pref.CurrentLanguageSetting, Pref.FinishedLevelKey(LevelId.Drinking) })
            Assert.True(Stored(game, key), $"no store event for {key}");
        var transitions = game.Events.Named("transition").Select(e => ((string)e["from"]!, (string)e["to"]!)).ToList();
        Assert.Contains(("MainMenu", "Drinking"), transitions);
        Assert.Contains(("Drinking", "MainMenu"), transitions);
        Assert.Contains(game.Events.Named("language"), e => (string)e["language"]! == "Russian");
    }
}
