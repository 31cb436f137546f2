/*
 * Checks which hub a game opens with, the letter or the classic menu, and that the choice is kept.
 * The first test stores a value through one host and starts a second on the same data folder, so
 * the value has to outlive the host that wrote it. The second stays in one host and goes from the
 * letter to the menu and back through the settings row, reading the store after both switches.
 */
using Stamps.Engine.Platform;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Hub.Menu;
using Stamps.Game.Tests.HubPanels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub.Menu;

public class HubChoiceTests
{
    [Theory]
    [InlineData(null, null, typeof(Level_Message))]
    [InlineData(1, null, typeof(Level_MainMenu))]
    [InlineData(1, HubStyle.Letter, typeof(Level_Message))]
    [InlineData(0, HubStyle.Classic, typeof(Level_MainMenu))]
    [InlineData(7, null, typeof(Level_Message))] // not a hub: the letter
    public void The_stored_choice_picks_the_hub_and_a_run_may_override_it_without_storing(int? stored, HubStyle? run, Type hub)
    {
        var folder = Directory.CreateTempSubdirectory("stamps-hubchoice-").FullName;
        // The game is declared inside the try, so it is disposed before the finally deletes its
        // folder.
        try
        {
            // With null nothing is written, so the key stays absent and the read below gives its
            // fallback, -1. The first host is disposed before the second opens the folder.
            if (stored is { } value)
                using (var first = new GameHost(dataFolder: folder))
                {
                    first.Store.SetInt(HubChoice.SettingKey, value);
                    first.Store.Save();
                }
            using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Menu = run }, dataFolder: folder);
            game.RunFor(0.1f);
            Assert.IsType(hub, game.Levels.CurrentLevel);
            // For stored 1 and run Letter the letter opens, yet 1 is still read back: the override
            // did not reach the store.
            Assert.Equal(stored ?? -1, game.Store.GetInt(HubChoice.SettingKey, -1));
            Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("level list"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_settings_line_of_either_hub_switches_to_the_other_at_once_and_stores_it()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu });
        game.OpenEnvelope();
        game.OpenSettings();
        // Single fails on a missing or doubled row, and inactive objects are searched too.
        var letterRow = game.Hub().SettingPopup!.GetComponentsInChildren<MenuStyleRow>(includeInactive: true).Single();
        Assert.Equal(game.Localization.GetStringByKey(MenuStyleRow.ClassicKey), letterRow.ClassicText!.Text);
        game.Press(letterRow.ClassicButton!.gameObject);

        var menu = Assert.IsType<Level_MainMenu>(game.Levels.CurrentLevel);
        Assert.Equal((int)HubStyle.Classic, game.Store.GetInt(HubChoice.SettingKey, -1));
        // Entered from the letter, the menu still arrives and comes to life.
        game.RunFor(MenuTestGame.ArrivalSeconds);
        Assert.True(menu.IsReady);

        game.Press(menu.SettingButton);
        var menuRow = menu.SettingPanel!.GetComponentsInChildren<MenuStyleRow>(includeInactive: true).Single();
        game.Press(menuRow.LetterButton!.gameObject);
        Assert.IsType<Level_Message>(game.Levels.CurrentLevel);
        Assert.Equal((int)HubStyle.Letter, game.Store.GetInt(HubChoice.SettingKey, -1));
        game.RunFor(3f);
        Assert.True(game.Hub().ButtonInteractable);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
