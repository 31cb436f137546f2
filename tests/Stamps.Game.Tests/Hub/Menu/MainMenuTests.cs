using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Hub.Menu;
using Stamps.Game.Tests.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub.Menu;

public class MainMenuTests
{
    static readonly Color MenuGrey = GameConstants.ColorTone.GetLevelThemeColor(LevelId.MainMenu);

    /// <summary>
    /// Compares to two decimals, which absorbs the rounding left by a finished fade. Alpha is not
    /// compared.
    /// </summary>
    static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
    }

    /// <summary>
    /// For a colour still on its way between two others, where an exact value would depend on the
    /// frame. The distance is the sum of the red, green and blue differences; a tie fails.
    /// </summary>
    static void AssertNearer(Color expected, Color other, Color actual)
    {
        static float D(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        Assert.True(D(expected, actual) < D(other, actual), $"{actual} is not nearer {expected} than {other}");
    }

    /// <summary>
    /// The camera's resting state is the hub's normal size, centred on X and Y. Z is left out.
    /// </summary>
    static void AssertAtRest(GameHost game)
    {
        Assert.Equal(CameraManager.MainMenuOrthographicSize, game.CameraSize(), 3);
        Assert.Equal(0f, game.CameraPosition().X, 3);
        Assert.Equal(0f, game.CameraPosition().Y, 3);
    }

    [Fact]
    public void The_buttons_are_the_stamps_pictures_in_the_letters_order_and_a_level_not_in_the_game_is_coming_soon()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu, LevelId.Drinking);
        var menu = game.Menu();
        var letterOrder = MessageLayout.Sections.SelectMany(s => s.Levels).ToList();
        // OfType drops buttons that lead to no level, so only the level buttons have to follow the
        // letter's order.
        Assert.Equal(letterOrder, menu.MainMenuButtons.OfType<MainMenuButtonGameLevel>().Select(b => b.LevelId));
        Assert.False(game.Button(LevelId.Drinking).ComingSoonObject!.ActiveSelf);
        Assert.True(game.Button(LevelId.Smoking).ComingSoonObject!.ActiveSelf);

        game.RunFor(MenuTestGame.ArrivalSeconds);
        // Tapped after the arrival, so that the tap is refused for the missing level and not
        // because the menu is not ready. The three seconds leave time for a wrongly started entry
        // to show as a changed level.
        game.Host.Tap(game.Button(LevelId.Smoking).gameObject);
        game.RunFor(3f);
        Assert.Same(menu, game.Levels.CurrentLevel);
        Assert.False(menu.Leaving);
        Assert.Contains(game.Events.Named("sound"), e => (string?)e["clip"] == MessageSounds.ComingSoon.Name);
    }

    [Fact]
    public void A_launch_draws_out_from_the_middle_and_the_buttons_wait_for_its_end()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu, LevelId.Drinking);
        var menu = game.Menu();
        game.Step();
        // One frame in, the camera must still be close. A size already near the resting one would
        // mean the draw-out was skipped.
        Assert.True(game.CameraSize() < 1.5f);
        Assert.Equal(0f, game.CameraPosition().X, 2);
        Assert.All(menu.GameTitleObjects, t => Assert.True(t.ActiveSelf));

        // Pressed while the camera still draws out: nothing.
        game.RunFor(0.5f);
        game.Host.Tap(game.Button(LevelId.Drinking).gameObject);
        Assert.False(menu.Leaving);
        Assert.False(menu.IsReady);

        // Completes the arrival: 0.5 s were run before the tap, the remaining 1.55 s here.
        game.RunFor(MenuTestGame.ArrivalSeconds - 0.5f);
        AssertAtRest(game);
        Assert.True(menu.IsReady);
        Assert.True(menu.SettingButton!.ActiveSelf);
        Assert.All(menu.MainMenuButtons, b => Assert.True(b.ButtonInitialized));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_level_the_camera_draws_out_from_its_button_and_the_colour_turns_to_the_menus(bool won)
    {
        // The first argument is the level the game starts in, the others are the levels it
        // contains, so Drinking appears twice. Smoking is there as the level that is not won.
        using var game = MenuTestGame.Start(LevelId.Drinking, LevelId.Drinking, LevelId.Smoking);
        // Returns on the first frame where the menu is the current level, so the checks up to the
        // next RunFor see the start of the draw-out. Running anything in between would break them.
        var menu = game.LeaveTestLevel(won);
        var drinking = game.Button(LevelId.Drinking);
        var theme = GameConstants.ColorTone.GetLevelThemeColor(LevelId.Drinking);

        // A frame into the draw-out, the camera is still close on the button.
        var p = drinking.transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(game.CameraPosition().X, game.CameraPosition().Y)), 0f, 0.25f);
        Assert.True(game.CameraSize() < 1.5f);
        // Out-expo: the turn to the menu's grey is well begun a frame in, but the level's colour still shows.
        AssertNearer(theme, MenuGrey, game.Runtime.Rendering.MainCamera!.BackgroundColor);
        AssertNearer(theme, MenuGrey, menu.MainMenuBackground!.Color);
        // The won level's tile wears its colour, the others stay white.
        AssertColour(won ? theme : Color.White, drinking.ButtonImage!.Color);
        AssertColour(Color.White, game.Button(LevelId.Smoking).ButtonImage!.Color);

        // The colour has turned after about one second, but the camera needs about two: at 1.05 s
        // the menu must not be ready yet, and the next second brings the total to 2.05 s, the full
        // arrival.
        game.RunFor(1.05f);
        AssertColour(MenuGrey, game.Runtime.Rendering.MainCamera!.BackgroundColor);
        AssertColour(MenuGrey, menu.MainMenuBackground.Color);
        Assert.False(menu.IsReady);
        game.RunFor(1f);
        AssertAtRest(game);
        Assert.True(menu.IsReady);
        Assert.False(CameraManager.Instance.FlashImage!.gameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_intro_the_buttons_pop_up_one_by_one_then_the_title_shows()
    {
        using var game = MenuTestGame.Start(LevelId.Intro, LevelId.Intro, LevelId.Drinking);
        var intro = game.RunUntil<TestLevel>();
        intro.WinLevel(0f);
        var menu = game.RunUntil<Level_MainMenu>();

        var shownAt = new List<float>();
        int shown = 0;
        // Stops at readiness or after 240 frames, 4 s. Twenty buttons at 0.125 s span 19 gaps,
        // about 2.4 s, so the limit is reached only if the menu never becomes ready; the IsReady
        // check after the loop then fails.
        for (int frame = 0; frame < 4 * 60 && !menu.IsReady; frame++)
        {
            int now = menu.MainMenuButtons.Count(b => b.gameObject.ActiveSelf);
            // Notes one time for each newly visible button. Two buttons appearing in the same
            // frame get the same time, and their gap of 0 fails the range check below.
            for (; shown < now; shown++) shownAt.Add(frame / 60f);
            if (shown < menu.MainMenuButtons.Count) Assert.All(menu.GameTitleObjects, t => Assert.False(t.ActiveSelf));
            game.Step();
        }
        Assert.Equal(20, shownAt.Count);
        // At 60 frames a second 0.125 s is 7.5 frames, so real gaps come out as 7 or 8 frames,
        // 0.117 or 0.133 s. One frame of tolerance either way admits both.
        for (int i = 1; i < shownAt.Count; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 0.125f - 1 / 60f, 0.125f + 1 / 60f);
        Assert.True(menu.IsReady);
        Assert.All(menu.GameTitleObjects, t => Assert.True(t.ActiveSelf));

        game.Host.Tap(game.Button(LevelId.Drinking).gameObject);
        Assert.True(menu.Leaving);
    }

    [Fact]
    public void Dragging_moves_the_panel_at_most_two_units_each_way()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu);
        var menu = game.Menu();
        game.RunFor(MenuTestGame.ArrivalSeconds);
        var start = menu.MainMenuPanel.Position;
        var s = game.Runtime.Screen;
        Vector2 At(float x, float y) => new(s.Width * x, s.Height * y);

        // The same drag is made twice so that the panel is pushed against its limit; without the
        // clamp the second would carry it further.
        game.Host.DragAlong([At(0.1f, 0.1f), At(0.9f, 0.9f)], 1f);
        game.Host.DragAlong([At(0.1f, 0.1f), At(0.9f, 0.9f)], 1f);
        Assert.Equal(new Vector2(2, 2), menu.MenuPanelMoved);
        Assert.Equal(start + new Vector3(2, 2, 0), menu.MainMenuPanel.Position);

        // From +2 to -2 the panel has four units to cover, twice the way from the middle, hence
        // three drags.
        for (int i = 0; i < 3; i++) game.Host.DragAlong([At(0.9f, 0.9f), At(0.1f, 0.1f)], 1f);
        Assert.Equal(new Vector2(-2, -2), menu.MenuPanelMoved);
        Assert.Equal(start + new Vector3(-2, -2, 0), menu.MainMenuPanel.Position);
    }

    [Theory]
    [InlineData(0f, true)]   // a still press
    [InlineData(3f, true)]   // a finger that trembles a little
    [InlineData(10f, false)] // one quick step that drags the panel
    public void A_press_that_dragged_the_panel_enters_nothing(float stepPixels, bool enters)
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu, LevelId.Drinking);
        var menu = game.Menu();
        game.RunFor(MenuTestGame.ArrivalSeconds);
        // Taken after the arrival: while the camera draws out, the button's place on the screen
        // keeps changing.
        var at = game.Runtime.Rendering.MainCamera!.WorldToScreenPoint(game.Button(LevelId.Drinking).transform.Position);
        game.Host.Press(at);
        game.Host.MoveTo(at + new Vector2(stepPixels, 0));
        // The pointer returns to where it went down, so the release is over the same point in all
        // three cases. Only the movement in between can tell a drag from a press, not the distance
        // between press and release.
        game.Host.MoveTo(at);
        game.Host.Release();
        Assert.Equal(enters, menu.Leaving);
    }

    [Fact]
    public void A_press_flies_the_button_to_the_entry_point_and_dives_into_its_level()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu, LevelId.Drinking);
        var menu = game.Menu();
        game.RunFor(MenuTestGame.ArrivalSeconds);
        var button = game.Button(LevelId.Drinking);
        game.Host.Tap(button.gameObject);
        Assert.True(menu.Leaving);
        Assert.Single(game.Events.Named("sound"), e => (string?)e["clip"] == MainMenuSounds.MenuButtonPressed.Name);
        // Checked right after the tap, before the flight is run: with the buttons off and the
        // settings button hidden, no second entry can be started from them during the flight.
        Assert.All(menu.MainMenuButtons, b => Assert.False(b.UiButton!.Enabled));
        Assert.False(menu.SettingButton!.ActiveSelf);

        // Long enough for the button's flight to end, but short of the dive into the level, so the
        // button can still be measured at its target.
        game.RunFor(0.82f);
        Assert.Equal(menu.EntryTargetPosition.Position.X, button.transform.Position.X, 2);
        Assert.Equal(menu.EntryTargetPosition.Position.Y, button.transform.Position.Y, 2);
        Assert.Equal(Vector3.One, button.transform.LocalScale);

        var entered = game.RunUntil<TestLevel>(3f);
        // Exactly one load, coming from the menu. A doubled entry would add a second element.
        Assert.Equal([LevelId.MainMenu], entered.LoadedFrom);
        // The camera dived for the entry, so it has to be back at its normal size and centre once
        // the level is on screen.
        AssertAtRest(game);
    }

    [Fact]
    public void A_second_visit_enters_again_and_its_menu_is_the_live_one()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu, LevelId.Drinking);
        for (int visit = 0; visit < 2; visit++)
        {
            var menu = game.Menu();
            game.RunFor(MenuTestGame.ArrivalSeconds);
            // The static Instance must follow the new menu. If it still pointed at the one from
            // the earlier visit, the second round would fail here.
            Assert.Same(menu, Level_MainMenu.Instance);
            game.Host.Tap(game.Button(LevelId.Drinking).gameObject);
            Assert.True(menu.Leaving);
            // Waits for the level to load before leaving it: won on the first visit, quit on the
            // second, so both ways back are covered. The new menu is fetched at the top of the
            // next round.
            game.LeaveTestLevel(won: visit == 0);
        }
        game.RunFor(MenuTestGame.ArrivalSeconds);
        Assert.True(game.Menu().IsReady);
        // The stand-in level takes no victory picture; nothing else may be warned of.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("screen", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_chosen_in_the_menu_is_applied_stored_and_shown()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu, LevelId.Drinking);
        var menu = game.Menu();
        game.RunFor(MenuTestGame.ArrivalSeconds);
        menu.OpenSettingPanel();
        Assert.True(menu.SettingPanelOpened);
        menu.OpenLanguagePanel();
        menu.ChangeLanguageButtonPressed((int)AvailableLanguage.Japanese);

        Assert.Equal(AvailableLanguage.Japanese, game.Localization.CurrentLanguage);
        // The choice is kept as text and the number is written out here, so renumbering the
        // languages fails this test.
        Assert.Equal("5", game.Store.GetString(GameConstants.PlayerPref.CurrentLanguageSetting, "-1"));
        Assert.False(menu.LanguagePanel!.ActiveSelf);
        Assert.Equal(game.Localization.GetStringByKey("GameTitle"), menu.GameTitleText!.Text);
        Assert.Equal(game.Localization.GetStringByKey("language_title"), menu.SettingLanguageText!.Text);
        Assert.Equal(game.Localization.GetStringByKey("menu_list_1"), game.Button(LevelId.Drinking).Caption!.Text);
        // The checks above compare the text with the same lookup, so they would also pass if both
        // gave the same wrong string. This literal rules that out for one key.
        Assert.Equal("言語", menu.SettingLanguageText.Text);
        Assert.Equal(game.Localization.CurrentLanguageFont, menu.GameTitleText.Font);
    }

    [Fact]
    public void While_the_settings_are_open_a_drag_leaves_the_panel_alone()
    {
        using var game = MenuTestGame.Start(LevelId.MainMenu);
        var menu = game.Menu();
        game.RunFor(MenuTestGame.ArrivalSeconds);
        menu.OpenSettingPanel();
        var s = game.Runtime.Screen;
        // Covers 0.6 of the screen both ways, far more than a trembling finger, so an unmoved
        // panel is due to the open settings.
        game.Host.DragAlong([new Vector2(s.Width * 0.2f, s.Height * 0.2f), new Vector2(s.Width * 0.8f, s.Height * 0.8f)], 0.5f);
        Assert.Equal(Vector2.Zero, menu.MenuPanelMoved);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_touches_on_the_menu_end_without_an_exception_or_a_logged_error(int seed)
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Menu = HubStyle.Classic }, seed: seed);
        game.RunFor(MenuTestGame.ArrivalSeconds);
        game.Host.RandomTouches(400, seed);
        // Zero is allowed because random touches may never finish a level; two endings in one
        // visit would mean that a level ended twice.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
