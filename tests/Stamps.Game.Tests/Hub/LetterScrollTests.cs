using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels;
using Stamps.Game.Tests.HubPanels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

public sealed class LetterScrollTests
{
    static void Write(GameHost game, int section)
    {
        var icon = game.Hub().LetterSections[section].MainMenuSectionAnimation!;
        game.Host.PressWorld(icon.PressArea!.transform.Position);
        game.RunFor(icon.MaxPressTime + 0.2f);
        game.Host.Release();
        game.RunFor(16f); // section 0 writes its later lines slowly
    }

    /// <summary>A slow drag over nearly the whole screen height: not a flick, only the gesture amount moves the page.</summary>
    static void SlowDragUp(GameHost game)
    {
        var s = game.Runtime.Screen;
        game.Host.DragAlong([new System.Numerics.Vector2(s.Width / 2f, s.Height * 0.03f), new System.Numerics.Vector2(s.Width / 2f, s.Height * 0.99f)], 1f);
        game.RunFor(1.2f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_letter_moves_past_a_section_only_once_its_levels_are_won(bool won, bool byDrag)
    {
        using var game = HubTestGame.Start(LevelId.Drinking, LevelId.Smoking, LevelId.Candy);
        if (won)
            foreach (var id in new[] { LevelId.Drinking, LevelId.Smoking, LevelId.Candy })
                game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(id));
        game.OpenEnvelope();
        var hub = game.Hub();
        Action next = byDrag ? () => SlowDragUp(game) : () => game.Flick(true);

        next();
        Assert.Equal(1, hub.CurrentScrollIndex);
        Write(game, 0);
        Assert.Equal(GameConstants.PlayerPref.Done, game.App.Load(GameConstants.PlayerPref.LetterSectionKey(0), "-1"));
        Assert.All(hub.LetterSections[0].Texts, t => Assert.False(string.IsNullOrEmpty(t.Text)));
        Assert.Equal((0, 0, 0), hub.Counters);
        next();
        Assert.Equal(2, hub.CurrentScrollIndex);
        game.RunFor(4f); // the title page reveals itself
        Assert.Equal(1f, hub.GameTitleText!.Alpha, 2);
        Write(game, 1);
        next();
        Assert.Equal(won ? 3 : 2, hub.CurrentScrollIndex);
        if (won) return; // the next section now holds the letter until it is written
        game.Flick(false);
        Assert.Equal(1, hub.CurrentScrollIndex);
    }

    [Fact]
    public void A_stamp_dives_into_its_level_and_the_letter_comes_back_at_its_section_with_the_stamp_won()
    {
        using var game = HubTestGame.Start(LevelId.Drinking, LevelId.Smoking, LevelId.Candy);
        game.OpenEnvelope();
        game.Flick(true);
        Write(game, 0);
        game.Flick(true);
        game.RunFor(4f);
        Write(game, 1);
        var hub = game.Hub();
        var stamp = hub.LetterSections[1].LevelStamps.Find(s => s.LevelId == LevelId.Drinking)!;
        Assert.False(stamp.NoIcon!.ActiveSelf);
        var camera = game.Runtime.Rendering.MainCamera!;

        game.Host.Tap(stamp.gameObject);
        game.RunFor(1.0f);
        Assert.True(hub.EnteringLevel);
        var theme = GameConstants.ColorTone.GetLevelThemeColor(LevelId.Drinking);
        Assert.Equal((theme.R, theme.G, theme.B), (hub.ExitLevelBg!.Color.R, hub.ExitLevelBg.Color.G, hub.ExitLevelBg.Color.B)); // the dive fills the screen with the level's colour
        Assert.True(camera.OrthographicSize < CameraManager.MainMenuOrthographicSize - 1f, "the camera dives toward the stamp");
        game.RunFor(0.55f);
        var onStamp = new System.Numerics.Vector2(camera.transform.Position.X - stamp.transform.Position.X, camera.transform.Position.Y - stamp.transform.Position.Y);
        Assert.True(onStamp.Length() < 0.1f, $"the dive ends on the stamp: off by {onStamp}, size {camera.OrthographicSize}");
        game.RunFor(2.5f);
        var level = Assert.IsType<Stamps.Game.Tests.Core.TestLevel>(game.Levels.CurrentLevel);
        Assert.Equal(CameraManager.MainMenuOrthographicSize, camera.OrthographicSize, 3); // reset before the level was loaded
        Assert.Contains(game.Events.Named("sound"), e => (string)e["clip"]! == "hub-zoom-in");

        level.WinLevel(0f);
        game.RunFor(1f);
        level.CloseShareScreen(); // the overlay's share panel closes toward the letter
        for (int i = 0; i < 20 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(1f);
        var back = game.Hub();
        game.RunFor(3f);
        Assert.Equal(2, back.CurrentScrollIndex);
        Assert.True(back.LetterSections[1].LevelStamps.Find(s => s.LevelId == LevelId.Drinking)!.NoIcon!.ActiveSelf);
        Assert.Equal(CameraManager.MainMenuOrthographicSize, camera.OrthographicSize, 3);
        Assert.False(back.IsPlayingNonInterruptibleAnimation);
    }

    [Theory]
    [InlineData(LevelId.Judge, GameConstants.PlayerPref.PromptedIAP, true)]
    [InlineData(LevelId.Lie, GameConstants.PlayerPref.PromptedIAP, true)]
    [InlineData(LevelId.Hate, GameConstants.PlayerPref.PromptedIAP, true)]
    [InlineData(LevelId.Marry, GameConstants.PlayerPref.PromptedRate, false)]
    [InlineData(LevelId.Hide, GameConstants.PlayerPref.PromptedRate, false)]
    [InlineData(LevelId.Compare, GameConstants.PlayerPref.PromptedRate, false)]
    public void The_first_return_from_some_levels_offers_a_panel_once_and_stores_the_offer_first(LevelId from, string key, bool donation)
    {
        using var game = new GameHost(new GameOptions { Levels = [new(LevelId.MainMenu, MessageScene.Template), Stamps.Game.Tests.Core.TestLevels.Make(from)], Level = from });
        game.RunFor(1f);
        for (int visit = 0; visit < 2; visit++)
        {
            var level = Assert.IsType<Stamps.Game.Tests.Core.TestLevel>(game.Levels.CurrentLevel);
            level.QuitLevel(0f);
            for (int i = 0; i < 10 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(0.5f);
            game.RunFor(3f);
            var hub = game.Hub();
            Assert.Equal(1, game.Store.GetInt(key, GameConstants.PlayerPref.FlagDefault));
            Assert.Equal(visit == 0 && donation ? 1 : 0, hub.IapPanelRequests);
            Assert.Equal(visit == 0 && !donation ? 1 : 0, hub.RateGamePanelRequests);
            if (visit == 0) { game.Levels.TransitToLevel(from); game.RunFor(3f); }
        }
    }

    // Built here: Drinking, Smoking and Check the phone. Section 0 (index 1) has no stamps; section 1
    // (index 2) holds Drinking, Smoking and Candy; sections 2 and 3 (indices 3, 4) hold no built level;
    // section 4 (index 5) holds Check the phone. Sections below `written` are written.
    [Theory]
    [InlineData(0, 0, "", true)]                   // the head always leads on
    [InlineData(10, 8, "", false)]                 // past the last marker
    [InlineData(1, 1, "", true)]                   // a section without stamps holds nothing
    [InlineData(2, 2, "Drinking,Smoking", true)]   // Candy is not built yet: it does not hold the section shut
    [InlineData(2, 2, "Drinking", false)]          // Smoking is built and unwon: the next section stays locked
    [InlineData(2, 8, "Drinking", true)]           // a fully written letter is free, whatever is unwon
    [InlineData(2, 3, "Drinking", true)]           // the next section is written; the first locked one is further on
    [InlineData(4, 4, "Drinking", true)]           // a section of levels still being made holds nothing
    [InlineData(5, 5, "", false)]
    [InlineData(5, 5, "CheckThePhone", true)]
    public void The_section_rule_lets_the_letter_on(int index, int written, string won, bool expected)
    {
        using var game = HubTestGame.Start(LevelId.Drinking, LevelId.Smoking, LevelId.CheckThePhone);
        foreach (var name in won.Split(',', StringSplitOptions.RemoveEmptyEntries))
            game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(Enum.Parse<LevelId>(name)));
        var hub = game.Hub();
        foreach (var section in hub.LetterSections) section.AnimationPlayed = section.SectionIndex < written;
        Assert.Equal(expected, LetterScrollRule.CanScrollToNextSection(index, hub.MoveDestinations.Count, hub.LetterSections));
    }

    [Theory]
    [InlineData(false)] // every level in the game, every one won
    [InlineData(true)]  // as it stood while two levels were still being made: their stamps say "coming soon"
    public void A_visit_with_only_the_built_levels_won_reads_the_whole_letter_down_to_the_sign_off(bool twoStillBeingMade)
    {
        var levels = twoStillBeingMade
            ? new LevelList(LevelRegistry.All.Where(e => e.Id is not (LevelId.Compare or LevelId.GrowUp)))
            : LevelRegistry.All;
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = levels });
        var hub = game.Hub();
        foreach (var stamp in hub.LevelStamps)
            if (stamp.IsLevelAvailable) game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(stamp.LevelId));
        Assert.Equal(twoStillBeingMade ? 2 : 0, hub.LevelStamps.Count(s => !s.IsLevelAvailable));
        game.OpenEnvelope();
        foreach (var layout in MessageLayout.Sections)
        {
            game.Flick(up: true);
            Assert.Equal(layout.ScrollIndex, hub.CurrentScrollIndex);
            if (layout.ScrollIndex == 2) game.RunFor(4f); // the title page reveals itself first
            Write(game, layout.Index);
        }
        game.RunFor(2f);
        if (hub.IapPanelOpened) game.Press(hub.IAPNoButton.Holder()); // the last section asks once for support
        game.RunFor(1.2f);
        game.Flick(up: true);
        Assert.Equal(MessageLayout.EndingIndex, hub.CurrentScrollIndex);
    }
}
