/*
 * Plays the CheckPhone level, which is won by leaving the game: losing focus, minimising or
 * quitting stores the win at once, while the visible ending needs game time to run. After a focus
 * loss or a minimise the level sweeps its cards away, switches on DarkScreen, ends, and later
 * takes the picture and opens the share prompt. The tests therefore check the store and the
 * level's own state separately. Playing starts after the title card and Start at its beginning,
 * which matters wherever a test counts seconds from the load.
 */
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Game.Core;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.CheckPhone;

public sealed class CheckPhoneBotTests
{
    const string FinishedKey = "FinishedLevel_CheckThePhone";
    /// <summary>
    /// The first card is due 4 s after the load, title card included, so this is the wait that
    /// remains once the title card is over.
    /// </summary>
    const float FirstNotificationAfterIntro = 4f - GameplayLevelCore.IntroSeconds;

    static GameHost Start(int seed = 1) => new(new GameOptions { Level = LevelId.CheckThePhone }, seed: seed);

    /// <summary>Straight into play, the title card over.</summary>
    static GameHost Playing(int seed = 1) => GameHost.StartIn(LevelId.CheckThePhone, seed: seed);

    static Level_CheckPhone Level(GameHost game) => Assert.IsType<Level_CheckPhone>(game.Levels.CurrentLevel);

    /// <summary>
    /// Reads the stored win, not LevelEnded. The two differ on purpose: after a focus loss this is
    /// true at once, while the level ends only after the sweep. A missing key reads as not
    /// finished.
    /// </summary>
    static bool Finished(GameHost game) => game.Store.GetString(FinishedKey, "0") == "1";

    /// <summary>
    /// One entry for each time the level reported its end, so a single entry proves that it ended
    /// once, and its "victory" field tells how.
    /// </summary>
    static List<Dictionary<string, object?>> Ended(GameHost game) =>
        game.Events.Named("level").Where(e => (string?)e["state"] == "ended").ToList();

    static List<(string Clip, float Volume)> Sounds(GameHost game) => game.SoundsPlayed();

    /// <summary>
    /// Stops as soon as the count is reached, when the newest card may still be sliding. Tests that
    /// compare positions run on for a second first.
    /// </summary>
    static void PlayUntilNotifications(GameHost game, int count) =>
        game.Host.RunUntil(() => Level(game).CurrentNotifications.Count >= count, 120f);

    [Fact]
    public void The_bot_dismisses_some_cards_leaves_the_game_comes_back_and_wins_once()
    {
        using var game = Playing();
        game.Runtime.Backend = new SkiaRenderBackend(); // draws the captured frames only
        var level = Level(game);
        Assert.True(level.IsLevelInProcess);
        PlayUntilNotifications(game, 5);
        game.RunFor(1f);

        // Tapping a card takes it away and the older ones close the gap; the stream goes on.
        var tapped = level.CurrentNotifications[2];
        float tappedY = tapped.transform.Position.Y;
        // The list runs from oldest to newest and the newest card sits on top, so index 1 is the
        // card just under index 2.
        var below = level.CurrentNotifications[1];
        float belowY = below.transform.Position.Y;
        game.Host.Tap(tapped.Card.gameObject);
        Assert.DoesNotContain(tapped, level.CurrentNotifications);
        int arrivals = 0;
        var newest = level.CurrentNotifications[^1];
        game.RunFor(1f);
        // The stream may add a card during this second, and that pushes the older ones down again.
        // A changed last entry is the sign of it.
        if (level.CurrentNotifications[^1] != newest) arrivals = 1;
        Assert.True(tapped.gameObject.IsDestroyed);
        // In a stack of five, index 1 rests at 7.1 - 1.4 * 4 = 1.5. Removing the card above lifts
        // it by 1.4 to 2.9, and one arrival would bring it back to 1.5.
        Assert.Equal(belowY + 1.4f - 1.4f * arrivals, below.transform.Position.Y, 2);
        Assert.True(below.transform.Position.Y <= tappedY + 0.01f);
        Assert.False(level.LevelEnded);
        Assert.False(Finished(game));

        int before = level.CurrentNotifications.Count;
        game.Runtime.SetFocus(false);
        Assert.True(Finished(game)); // stored at once, before any animation
        Assert.True(level.ShutPhone);
        game.RunFor(0.5f);
        game.Runtime.SetFocus(true); // coming back does nothing more
        Assert.True(before > 0);

        // The sweep takes about two seconds, then the screen switches off and the level is won.
        game.Host.RunUntil(() => level.LevelEnded, 4f);
        Assert.Empty(level.CurrentNotifications);
        Assert.True(level.DarkScreen.ActiveSelf);
        var ended = Assert.Single(Ended(game));
        Assert.Equal(true, ended["victory"]);
        Assert.True(game.Levels.LevelTransitionData.Victory);

        var core = level.GameplayLevelCore!;
        // Brackets the share prompt: still closed 2.4 s after the win, open by 2.7 s.
        game.RunFor(2.5f - 0.1f);
        Assert.False(core.SharePromptShown);
        game.RunFor(0.3f);
        Assert.True(core.SharePromptShown);
        Assert.True(level.DarkScreen.Transform.LocalScale.Y < 0.06f);
        var picture = CameraManager.Instance.LatestSharingTexture;
        Assert.NotNull(picture);
        Assert.Equal(game.Runtime.Screen.Width, picture!.Width);
        // The switched-off phone: dark above and below the last line of light in the middle.
        static int Red(RgbPicture p, float fx, float fy) => p.Pixels[((int)(fy * p.Height) * p.Width + (int)(fx * p.Width)) * 3];
        Assert.True(Red(picture, 0.5f, 0.3f) < 40, "the screen above the line is dark");
        Assert.True(Red(picture, 0.5f, 0.8f) < 40, "the screen below the line is dark");
        Assert.True(Red(picture, 0.5f, 0.495f) > 200, "the line of light is in the middle");

        // Ten more seconds would show a second ending, or a stream that still adds cards after the
        // win.
        game.RunFor(10f);
        Assert.Single(Ended(game));
        Assert.Empty(level.CurrentNotifications);
    }

    [Fact]
    public void Minimised_before_the_first_card_the_finish_waits_for_the_return_then_switches_off()
    {
        using var game = Start();
        var level = Level(game);
        // Halfway between the end of the title card and the first card, so play has begun but
        // there is nothing to sweep.
        game.RunFor(GameplayLevelCore.IntroSeconds + FirstNotificationAfterIntro / 2f);
        Assert.Empty(level.CurrentNotifications);

        game.Runtime.SetMinimised(true);
        Assert.True(Finished(game));
        game.RunFor(5f); // game time stands still in the background
        Assert.False(level.DarkScreen.ActiveSelf);
        Assert.Empty(level.CurrentNotifications);

        game.Runtime.SetMinimised(false);
        game.RunFor(0.25f); // 0.1 s, nothing to sweep, 0.1 s
        Assert.True(level.DarkScreen.ActiveSelf);
        Assert.True(level.LevelEnded);
        Assert.Single(Ended(game));
    }

    [Fact]
    public void After_the_exit_button_leaving_or_closing_the_game_is_no_win()
    {
        using var game = Playing();
        var level = Level(game);
        PlayUntilNotifications(game, 2);

        // Exit ends the level as a loss. The three ways of leaving that follow would each have
        // stored a win before it, and must now change nothing.
        game.Host.Tap(level.GameplayLevelCore!.ExitLevelButton!.gameObject);
        Assert.True(level.LevelEnded);
        game.Runtime.SetFocus(false);
        game.Runtime.SetMinimised(true);
        game.Runtime.Quit();
        Assert.False(Finished(game));
        Assert.False(level.ShutPhone);
        var ended = Assert.Single(Ended(game));
        Assert.Equal(false, ended["victory"]);
    }

    [Fact]
    public void Once_the_player_has_left_the_exit_button_is_gone_and_the_sweep_plays_to_the_win()
    {
        using var game = Start();
        var level = Level(game);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        PlayUntilNotifications(game, 4);
        var exit = level.GameplayLevelCore!.ExitLevelButton!.gameObject;
        Assert.True(exit.ActiveInHierarchy);
        var renderer = exit.Components.OfType<Renderer>().First(r => r.IsActiveAndEnabled);
        // The button's place has to be read while it is still shown. Once it is inactive there is
        // no object to tap, so the test presses this midpoint of its two opposite corners instead.
        Assert.True(renderer.TryGetWorldQuad(out _, out var topRight, out var bottomLeft));
        var exitAt = (topRight + bottomLeft) * 0.5f;

        game.Runtime.SetFocus(false);
        game.Runtime.SetFocus(true);
        game.RunFor(0.5f); // in the middle of the sweep
        Assert.False(exit.ActiveInHierarchy);
        // Where the button was, and the back key: neither quits now.
        game.Host.PressWorld(exitAt);
        game.Host.Release();
        // The back key is a second way out of the level and has to be closed during the sweep as
        // well.
        game.Input.PressBack();
        Assert.False(level.LevelEnded);
        game.Host.RunUntil(() => level.LevelEnded, 4f);
        var ended = Assert.Single(Ended(game));
        Assert.Equal(true, ended["victory"]);
        Assert.Empty(level.CurrentNotifications);
        Assert.True(level.DarkScreen.ActiveSelf);
    }

    [Fact]
    public void Closing_the_program_during_the_level_stores_the_win_and_nothing_else()
    {
        using var game = Start();
        var level = Level(game);
        game.RunFor(1f); // during the title card too
        // Quitting only writes the stored win: no sweep starts, and the level is not marked as
        // ended.
        game.Runtime.Quit();
        Assert.True(Finished(game));
        Assert.False(level.LevelEnded);
        Assert.False(level.ShutPhone);
    }

    [Fact]
    public void Leaving_during_the_title_card_wins_once_the_card_is_gone_and_the_picture_shows_the_phone()
    {
        using var game = Start();
        var level = Level(game);
        game.RunFor(0.1f);
        // Focus is never given back here. Unlike minimising, losing it does not stop game time, so
        // the title card runs out and the ending plays in the background.
        game.Runtime.SetFocus(false);
        Assert.True(Finished(game));
        // Now 0.1 s short of the end of the title card. The win is already stored, but the ending
        // must wait until the level has started.
        game.RunFor(GameplayLevelCore.IntroSeconds - 0.2f);
        Assert.False(level.LevelStarted);
        Assert.False(level.LevelEnded);
        Assert.False(level.DarkScreen.ActiveSelf);

        game.RunFor(0.2f);
        Assert.True(level.LevelStarted);
        Assert.True(level.LevelEnded);
        Assert.True(level.DarkScreen.ActiveSelf);
        Assert.False(level.VictoryScreenshotRequested);
        // The picture is asked for about a second after the end, so it shows the phone and not the
        // title card. The further 1.6 s makes about 2.65 s in all, past the opening of the share
        // prompt.
        game.RunFor(1.05f);
        Assert.True(level.VictoryScreenshotRequested);
        game.RunFor(1.6f);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("without asking for a victory screenshot", StringComparison.Ordinal));
        Assert.Single(Ended(game));
    }

    [Fact]
    public void The_stream_stacks_at_most_26_cards_1_4_apart_with_the_texts_cycling_from_a_random_start()
    {
        using var game = Playing(seed: 7);
        var level = Level(game);
        // Read before any card is made, since the cards take their texts in turn from this index
        // on.
        int start = level.CurrentMessageContentIndex;
        Assert.InRange(start, 0, 9);

        // Quick arrivals: each starts while the last still slides; the moves add up.
        for (int i = 0; i < 30; i++)
        {
            // Three frames apart, far quicker than the stream. Of these 30 calls the last ones
            // find the stack full and add nothing.
            level.AddNewNotification();
            game.Step(3);
        }
        game.RunFor(1f);
        var cards = level.CurrentNotifications;
        Assert.Equal(26, cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            // The newest of 26 rests at 7.1 - 1.4 = 5.7 and the oldest at 7.1 - 1.4 * 26 = -29.3.
            // Texts wrap at ten: with a start of 7, card 4 shows title (7 + 4) % 10 = 1.
            Assert.Equal(7.1f - 1.4f * (cards.Count - i), cards[i].transform.Position.Y, 2);
            string title = game.Localization.GetStringByKey("checkphone_title_" + (start + i) % 10)!;
            Assert.Equal(title, cards[i].TextTitle.Text);
            Assert.NotNull(cards[i].ButtonImage.Sprite);
        }

        // Full, the stream makes none until one is dismissed.
        game.RunFor(10f);
        Assert.Equal(26, cards.Count);
        // The card leaves the list within this call, and the freed place is filled by the stream
        // within 4.1 s.
        cards[0].RemoveNotification(0.35f);
        Assert.Equal(25, cards.Count);
        game.RunFor(4.1f);
        Assert.Equal(26, cards.Count);
    }

    [Fact]
    public void A_card_rings_twice_as_it_arrives_and_a_quick_sweep_is_silent()
    {
        using var game = Playing();
        var level = Level(game);
        PlayUntilNotifications(game, 1);
        var sounds = Sounds(game);
        // The first ring sounds in the frame the card appears. The second, at half volume, falls
        // between 0.2 s and 0.3 s later.
        Assert.Equal(("checkphone-close-message", 1f), sounds[^1]);
        game.RunFor(0.2f);
        Assert.DoesNotContain(Sounds(game), s => s.Clip == "checkphone-new-message");
        game.RunFor(0.1f);
        Assert.Equal(("checkphone-new-message", 0.5f), Sounds(game)[^1]);

        int count = Sounds(game).Count;
        // Removing with 0.1 plays no sound, so the sound count must not move, though the card is
        // gone from the list at once.
        level.CurrentNotifications[0].RemoveNotification(0.1f);
        Assert.Equal(count, Sounds(game).Count);
        Assert.Empty(level.CurrentNotifications);
    }

    [Fact]
    public void Twenty_cards_at_the_finish_lose_twelve_at_once_and_eight_one_by_one()
    {
        using var game = Playing();
        var level = Level(game);
        for (int i = 0; i < 20; i++) level.AddNewNotification();
        game.RunFor(1f);
        // The eight newest are the ones left for the slow part. They are copied because the
        // level's list shrinks during the sweep.
        var survivors = level.CurrentNotifications.TakeLast(8).ToList(); // the stream may have added one of its own

        // Arriving cards play the same close clip, so the sounds so far are counted here and
        // skipped below.
        int sounds = Sounds(game).Count;
        game.Runtime.SetFocus(false);
        game.RunFor(0.1f + 1f / 60f);
        // Of twenty cards 20 - 8 = 12 go together after 0.1 s, and the oldest survivor starts in
        // the same moment, which leaves 8 - 1 = 7 and a single sound.
        Assert.Equal(7, level.CurrentNotifications.Count); // twelve gone in silence, the first of eight on its way
        Assert.Equal(survivors[1..], level.CurrentNotifications);
        Assert.Equal(1, Sounds(game).Skip(sounds).Count(s => s.Clip == "checkphone-close-message"));
        game.RunFor(2f);
        Assert.Empty(level.CurrentNotifications);
        Assert.Equal(8, Sounds(game).Skip(sounds).Count(s => s.Clip == "checkphone-close-message"));
    }

    [Fact]
    public void Thousands_of_random_touches_and_window_events_end_without_an_exception_and_at_most_one_end()
    {
        using var game = Playing(seed: 3);
        var rng = new Random(11);
        for (int round = 0; round < 20; round++)
        {
            game.Host.RandomTouches(150, seed: 100 + round);
            // About one round in four flips the focus, so the player leaves and comes back between
            // bursts of touches. The fixed seeds make a failing run repeatable.
            if (rng.Next(4) == 0) game.Runtime.SetFocus(!game.Runtime.HasFocus);
        }
        game.RunFor(5f);
        // No ending is allowed as well as one, since random touches need not finish the level; two
        // in one visit are not.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
    }
}
