/*
 * Drives whole games, booted with a hub and recording levels from TestLevels, through the ways a
 * level can begin and end. Each test enters a level with TransitToLevel, ends it with a win, a
 * fail or a quit, then advances simulated frames and checks which level is current and what was
 * stored. Time is part of the contract: an ending waits its own delay and, on most routes, one
 * more second of cover before the switch. The tests therefore stop just short of a deadline, check
 * that nothing has happened, and then step over it.
 */
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

public sealed class LevelLifecycleTests
{
    const float Frame = HeadlessHost.Step60;

    /// <summary>
    /// Endless mode is set after the host has booted into the hub and before the test's first
    /// transition, so the endings under test see it.
    /// </summary>
    static GameHost Boot(bool endless = false, params LevelId[] levels)
    {
        var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = TestLevels.HubAnd(levels) });
        game.Levels.InEndlessMode = endless;
        return game;
    }

    /// <summary>
    /// The cast holds because every template these tests boot with has a TestLevel on its root.
    /// </summary>
    static TestLevel Current(GameHost game) => (TestLevel)game.Levels.CurrentLevel!;
    /// <summary>
    /// Inactive pieces are included, so the hidden piece that TestLevels.Make adds is counted too;
    /// without the flag only one of the two would be found.
    /// </summary>
    static List<RecordingPiece> Pieces(GameHost game) => game.Levels.CurrentLevel!.GetComponentsInChildren<RecordingPiece>(includeInactive: true);
    static IEnumerable<string> Transitions(GameHost game) => game.Events.Events.Where(e => e.Name == "transition").Select(e => $"{e.Fields["from"]}>{e.Fields["to"]}");

    [Fact]
    public void A_level_goes_through_load_intro_play_end_and_unload_in_order()
    {
        using var game = Boot(false, LevelId.Drinking);
        game.Levels.TransitToLevel(LevelId.Drinking);
        var level = Current(game);
        // Taken while the level is current: after the return to the hub, Pieces would search the
        // hub instead, and the final check needs the old level's records.
        var pieces = Pieces(game);
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(["loaded"], p.Hooks));
        Assert.NotNull(level.GameplayLevelCore);
        Assert.False(level.GameplayLevelCore!.PlayedRetryIntro);
        Assert.False(level.IsLevelInProcess);
        Assert.False(game.Input.BlockInput);

        // Two frames short of the intro's end play must not have begun, and the two steps after it
        // must begin it.
        game.RunFor(GameplayLevelCore.IntroSeconds - 2 * Frame);
        Assert.False(level.LevelStarted);
        game.Step(2);
        Assert.True(level.IsLevelInProcess);

        level.QuitLevel(0.5f);
        Assert.True(level.LevelEnded);
        Assert.False(level.IsLevelInProcess);
        // Half a second of the quit's own delay plus one second of cover, less two frames: the old
        // level must still be current here.
        game.RunFor(0.5f + 1f - 2 * Frame);
        Assert.Same(level, game.Levels.CurrentLevel);
        game.Step(2);
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);
        Assert.All(pieces, p => Assert.Equal(["loaded", "started", "ended:lost", "unloaded"], p.Hooks));
        // The first entry is the boot itself, which enters the hub from None.
        Assert.Equal(["None>MainMenu", "MainMenu>Drinking", "Drinking>MainMenu"], Transitions(game));
    }

    [Fact]
    public void Winning_stores_the_finished_key_once_and_opens_the_share_prompt_after_the_delay()
    {
        using var game = Boot(false, LevelId.CheckThePhone);
        game.Levels.TransitToLevel(LevelId.CheckThePhone);
        var level = Current(game);
        level.WinLevel(2f);
        // The first ending decides. This second win and the fail after it change nothing: Victory
        // stays true, one "ended:won" is recorded, and the prompt still waits the first call's 2
        // seconds, not 0.
        level.WinLevel(0f);
        level.FailAndRestartLevel(0f);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_CheckThePhone", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.True(game.Levels.LevelTransitionData.FirstTimeWinLevel);
        // There is no "started" between the two hooks because the level was won during its intro.
        Assert.Equal(["loaded", "ended:won"], Pieces(game)[0].Hooks);

        game.RunFor(2f - 2 * Frame);
        Assert.False(level.GameplayLevelCore!.SharePromptShown);
        game.Step(2);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);

        level.GameplayLevelCore.CloseShareScreen();
        // The panel fades out for a second, then the level covers the screen for one more.
        game.RunFor(2f + Frame);
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);

        game.Levels.TransitToLevel(LevelId.CheckThePhone);
        // The key already holds "1" from the first visit, so this win is no longer a first one,
        // though the stored value stays the same.
        Current(game).WinLevel(0f);
        Assert.False(game.Levels.LevelTransitionData.FirstTimeWinLevel);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_CheckThePhone", "0"));
    }

    [Fact]
    public void A_failed_level_reloads_from_itself_with_the_retry_intro_and_a_later_win_is_ignored()
    {
        using var game = Boot(false, LevelId.Sleep);
        game.Levels.TransitToLevel(LevelId.Sleep);
        var level = Current(game);
        level.FailAndRestartLevel(1f);
        // The fail came first, so this win must neither set Victory nor store the finished key.
        level.WinLevel(0f);
        Assert.False(game.Levels.LevelTransitionData.Victory);
        Assert.False(game.Store.HasKey("FinishedLevel_Sleep"));

        // One second of the fail's delay, one of cover, and a frame to pass the deadline.
        game.RunFor(1f + 1f + Frame);
        var reloaded = Current(game);
        Assert.NotSame(level, reloaded);
        // A single entry shows that the reload made a new level object, loaded once and from
        // itself; coming from itself is also what selects the retry intro.
        Assert.Equal([LevelId.Sleep], reloaded.LoadedFrom);
        Assert.Equal([LevelId.Sleep], reloaded.StartedFrom);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
    }

    [Fact]
    public void In_endless_mode_a_win_or_fail_stays_but_a_quit_goes_home()
    {
        using var game = Boot(true, LevelId.Candy);
        game.Levels.TransitToLevel(LevelId.Candy);
        var won = Current(game);
        won.WinLevel(0.2f);
        // Long enough to show that nothing is pending: the 0.2 second delay and a second of cover
        // would be over after 1.2 seconds.
        game.RunFor(3f);
        Assert.Same(won, game.Levels.CurrentLevel);
        Assert.False(won.GameplayLevelCore!.SharePromptShown);

        // The won level has already ended and would ignore a fail, so the level is entered again
        // from itself to get a fresh one.
        game.Levels.TransitToLevel(LevelId.Candy);
        var failed = Current(game);
        failed.FailAndRestartLevel(0.2f);
        game.RunFor(3f);
        Assert.Same(failed, game.Levels.CurrentLevel);

        game.Levels.TransitToLevel(LevelId.Candy);
        Current(game).QuitLevel(0f);
        game.RunFor(1f + Frame);
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);
    }

    [Fact]
    public void Message_from_the_hub_has_no_overlay_yet_fails_and_wins_through_the_same_paths()
    {
        using var game = Boot(false, LevelId.Message, LevelId.Intro);
        game.Levels.TransitToLevel(LevelId.Message);
        var message = Current(game);
        // Entered from the hub, this level has no overlay core and so no intro: it is in play at
        // once, with no frame run in between.
        Assert.Null(message.GameplayLevelCore);
        Assert.True(message.IsLevelInProcess);

        message.FailAndRestartLevel(0f);
        game.RunFor(1f - 2 * Frame);
        Assert.Same(message, game.Levels.CurrentLevel);
        game.Step(3); // a zero delay still waits for the next frame
        var again = Current(game);
        Assert.NotSame(message, again);
        // The same level entered from itself does get the overlay core, and with it the retry
        // intro.
        Assert.True(again.GameplayLevelCore!.PlayedRetryIntro);

        again.WinLevel(0.5f);
        // Only the win's delay and one frame are needed: this win goes home with no share prompt
        // to close and no second of cover.
        game.RunFor(0.5f + Frame);
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);

        game.Levels.TransitToLevel(LevelId.Intro);
        Assert.Null(Current(game).GameplayLevelCore);
        Current(game).QuitLevel(0f);
        game.RunFor(1f + Frame);
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);
    }

    [Fact]
    public void A_transition_to_a_level_without_template_keeps_the_current_level_and_input()
    {
        using var game = Boot(false, LevelId.Drinking);
        game.Levels.TransitToLevel(LevelId.Drinking);
        var level = Current(game);
        // GrowUp is not among the booted levels, so the request must be refused before the current
        // level is unloaded or input is blocked; otherwise the player would be left with no level
        // or a dead screen.
        game.Levels.TransitToLevel(LevelId.GrowUp);
        Assert.Same(level, game.Levels.CurrentLevel);
        Assert.True(level.gameObject.ActiveInHierarchy);
        Assert.DoesNotContain("unloaded", Pieces(game)[0].Hooks);
        Assert.False(game.Input.BlockInput);
        Assert.True(game.Runtime.Input.Gestures.Enabled);
        Assert.Contains(game.Events.Named("error"), e => ((string)e["message"]!).Contains("GrowUp"));
    }

    [Fact]
    public void Duplicate_templates_and_a_missing_hub_are_logged_at_boot_and_the_first_wins()
    {
        using var game = new GameHost(new GameOptions
        {
            Levels = [TestLevels.Make(LevelId.Drinking), new LevelEntry(LevelId.Drinking, TestLevels.Make(LevelId.Smoking).Template)],
        });
        Assert.True(game.Log.Contains("second template for Drinking"));
        Assert.True(game.Log.Contains("no template for MainMenu"));
        game.Levels.TransitToLevel(LevelId.Drinking);
        Assert.Equal(LevelId.Drinking, game.Levels.CurrentLevel!.LevelId);
    }
}
