/*
 * Follows a game from boot to the letter hub: the timed launch screens, the sorting layers and the
 * language picked on first start. The launch tests run the clock to chosen moments around
 * LaunchSeconds and read the launch objects or the events. The language tests start a second game
 * on the data folder of a first one, which stays undisposed so that its folder still exists.
 */
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

public sealed class LaunchTests
{
    [Fact]
    public void The_hub_is_requested_at_9_1_seconds_of_real_time_not_a_frame_earlier()
    {
        using var game = new GameHost(new GameOptions { Levels = TestLevels.HubAnd() });
        game.Runtime.Time.TimeScale = 0.25f; // the launch runs on real time
        // Stops one frame short of the launch time, so the single step further down is the frame
        // that must make the transition.
        game.RunFor(GameApplicationManager.LaunchSeconds - HeadlessHost.Step60);
        Assert.Null(game.Levels.CurrentLevel);
        Assert.Empty(game.Events.Named("transition"));
        game.Step();
        var t = Assert.Single(game.Events.Named("transition"));
        Assert.Equal(("None", "MainMenu"), ((string)t["from"]!, (string)t["to"]!));
        Assert.Equal(GameApplicationManager.LaunchSeconds, game.Runtime.Time.RealTime, 3);
        Assert.False(game.App.LaunchScreenObject!.ActiveSelf);
    }

    [Fact]
    public void Launch_moments_show_the_studio_then_the_hint_and_without_a_hub_the_launch_screen_stays()
    {
        // With no levels the hub cannot be found, which lets the test see what remains on screen
        // after the launch time.
        using var game = new GameHost(new GameOptions { Levels = [] });
        var app = game.App;
        game.RunFor(1f);
        Assert.True(app.StudioPanelObject!.ActiveInHierarchy);
        Assert.False(app.AudioHintPanelObject!.ActiveSelf);
        // Now at 4.5 s: the studio panel has gone.
        game.RunFor(3.5f);
        Assert.False(app.StudioPanelObject.ActiveSelf);
        // Now at 6 s: the hint is up, with its first image at half alpha.
        game.RunFor(1.5f);
        Assert.True(app.AudioHintPanelObject.ActiveSelf);
        Assert.Equal("Best with headphones on", app.BestWithAudioText!.Text);
        Assert.Equal(0.5f, app.AudioHintImages[0].Alpha, 3);
        // Now at 9.2 s, just past the hub request at 9.1 s. The request fails with an error event
        // naming the level, and the launch screen stays up instead of giving way to an empty
        // scene.
        game.RunFor(3.2f);
        Assert.False(app.AudioHintPanelObject.ActiveSelf);
        Assert.True(app.LaunchScreenObject!.ActiveSelf);
        Assert.Contains(game.Events.Named("error"), e => ((string)e["message"]!).Contains("MainMenu"));
    }

    [Fact]
    public void The_layers_the_levels_name_are_declared_at_boot_back_to_front()
    {
        using var game = new GameHost();
        var layers = game.Runtime.Rendering.SortingLayers;
        // Exact list in drawing order, so a newly declared layer has to be added here at its right
        // place.
        Assert.Equal(["Default", "GameplayGenericLayer1", "MainMenu"], layers.Names);
        Assert.True(layers.IndexOf("MainMenu") > layers.IndexOf("GameplayGenericLayer1"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("unknown sorting layer"));
    }

    [Fact]
    public void The_launch_ends_in_the_letter_hub()
    {
        using var game = new GameHost();
        // 9.0 s is still before the request at 9.1 s; the 0.2 s that follow carry the game past
        // it.
        game.RunFor(9f);
        Assert.Empty(game.Events.Named("transition"));
        game.RunFor(0.2f);
        var transition = Assert.Single(game.Events.Named("transition"));
        Assert.Equal(("None", "MainMenu"), (transition["from"]?.ToString(), transition["to"]?.ToString()));
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);
        Assert.False(game.App.LaunchScreenObject!.ActiveSelf);
    }

    /// <summary>
    /// Chinese is split by region: TW gives 3, HK and MO give 2, and CN or no region gives 4. The
    /// other languages go by language alone, so fr with CA is still 8. Languages without an entry,
    /// here nl and tr, fall back to 1, which is English.
    /// </summary>
    [Theory]
    [InlineData("zh", "TW", "3")]
    [InlineData("zh", "HK", "2")]
    [InlineData("zh", "MO", "2")]
    [InlineData("zh", "CN", "4")]
    [InlineData("zh", "", "4")]
    [InlineData("nl", "NL", "1")]
    [InlineData("fr", "CA", "8")]
    [InlineData("de", "DE", "7")]
    [InlineData("ja", "JP", "5")]
    [InlineData("pt", "BR", "10")]
    [InlineData("tr", "TR", "1")]
    public void First_launch_stores_the_default_language_of_the_locale(string language, string region, string stored)
    {
        using var game = new GameHost(language: language, region: region);
        // The fallback of -1 differs from the expected values, so a key that was not written fails
        // the test.
        Assert.Equal(stored, game.Store.GetString(GameConstants.PlayerPref.CurrentLanguageSetting, "-1"));
    }

    [Fact]
    public void A_later_launch_restores_the_stored_language_and_ignores_the_system_and_the_run_option()
    {
        using var first = new GameHost(language: "en", region: "GB");
        // A German system would store 7 on a first launch; the 1 found in the shared folder has to
        // win.
        using var second = new GameHost(language: "de", region: "DE", dataFolder: first.DataFolder);
        Assert.Equal("1", second.Store.GetString(GameConstants.PlayerPref.CurrentLanguageSetting, "-1"));
        Assert.Equal(AvailableLanguage.English, second.Localization.CurrentLanguage);
    }

    /// <summary>
    /// One value is not a number, the other is a number with no language behind it.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("99")]
    public void A_stored_language_that_is_not_a_language_counts_as_never_chosen(string bad)
    {
        using var first = new GameHost();
        first.Store.SetString(GameConstants.PlayerPref.CurrentLanguageSetting, bad);
        // Needed so that the second game finds the bad value in the folder.
        first.Store.Save();
        using var second = new GameHost(language: "fr", region: "FR", dataFolder: first.DataFolder);
        // The bad value is replaced by the locale's default, as on a first launch, and not merely
        // ignored in memory.
        Assert.Equal("8", second.Store.GetString(GameConstants.PlayerPref.CurrentLanguageSetting, "-1"));
    }
}
