using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels.Follow;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Follow;

/// <summary>Plays the Follow level headless: answers sums on the pads, presses every pad and watches the dance.</summary>
public sealed class FollowBotTests
{
    const float Frame = HeadlessHost.Step60;
    const float BlinkCycle = 2 * Level_Follow.Blinks * Level_Follow.BlinkSeconds; // 2.4 s

    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Follow, seed);

    static Level_Follow Level(GameHost game) => game.Find<Level_Follow>();
    static Follow_Button Pad(GameHost game, int number) => Level(game).Follow_Button.Single(b => b.Number == number);

    /// <summary>Taps pad <paramref name="number"/> (press and release, two frames).</summary>
    static void Press(GameHost game, int number) => game.Host.Tap(Pad(game, number).gameObject);

    static List<(string Clip, float Volume)> Sounds(GameHost game) => game.SoundsPlayed();

    static int Count(GameHost game, string clip) => Sounds(game).Count(s => s.Clip == clip);

    static void PressAllBut(GameHost game, int last)
    {
        foreach (var pad in Level(game).Follow_Button.Where(b => b.Number != last && !b.Pressed).ToList())
            game.Host.Tap(pad.gameObject);
    }

    [Fact]
    public void A_player_answers_a_few_sums_presses_every_pad_and_the_dance_wins_once()
    {
        using var game = Playing();
        var level = Level(game);
        Assert.Equal(9, level.Follow_Button.Count);
        Assert.True(level.Equation.ActiveSelf);
        Assert.Contains(level.EquationImage.Sprite!, level.EquationSprites);
        Assert.All(level.Follow_Button, b => Assert.Equal(0f, b.GlowImage.Alpha));

        // Right: pad 2's note and a light pulse, the chime, the sum goes and the tick blinks three times.
        Press(game, 2);
        Assert.Equal([("follow-note-2", 1f), ("follow-correct", 1f)], Sounds(game).TakeLast(2));
        Assert.Equal([HapticImpact.Light], game.Host.Haptics.Impacts);
        Assert.True(Pad(game, 2).Pressed);
        Assert.False(level.Equation.ActiveSelf);
        Assert.True(level.CorrectIcon.ActiveSelf);
        game.RunFor(0.3f);
        Assert.Equal(1f, Pad(game, 2).GlowImage.Alpha, 3); // lit for good after 0.3 s

        // A press while the tick blinks only plays, lights and counts.
        Press(game, 5);
        Assert.Equal(("follow-note-5", 1f), Sounds(game)[^1]);
        Assert.True(Pad(game, 5).Pressed);
        game.RunFor(0.3f - 2 * Frame); // 0.6 s in: between the first and second blink
        Assert.False(level.CorrectIcon.ActiveSelf);
        game.RunFor(0.4f); // 1.0 s in: the second blink
        Assert.True(level.CorrectIcon.ActiveSelf);
        Assert.False(level.Equation.ActiveSelf);
        game.RunFor(BlinkCycle - 1f);
        Assert.True(level.Equation.ActiveSelf);
        Assert.False(level.CorrectIcon.ActiveSelf);
        Assert.Equal(1, Count(game, "follow-correct"));
        Assert.Equal(0, Count(game, "follow-incorrect"));

        // Wrong: the shrug at 0.3, the cross, then the same sum again.
        var sum = level.EquationImage.Sprite;
        Press(game, 7);
        Assert.Equal(("follow-incorrect", 0.3f), Sounds(game)[^1]);
        Assert.True(level.IncorrectIcon.ActiveSelf);
        game.RunFor(BlinkCycle);
        Assert.True(level.Equation.ActiveSelf);
        Assert.Same(sum, level.EquationImage.Sprite);
        Assert.False(level.LevelEnded);

        // The last unpressed pad, a wrong answer, wins instead: no cross, the quiz goes, the notes come.
        PressAllBut(game, last: 9);
        game.RunFor(BlinkCycle);
        int incorrect = Count(game, "follow-incorrect");
        Assert.False(level.LevelEnded);
        Press(game, 9);
        float wonAt = game.Runtime.Time.Time;
        float Since() => game.Runtime.Time.Time - wonAt;
        Assert.Equal(incorrect, Count(game, "follow-incorrect"));
        Assert.True(level.ButtonFinishedPress);
        Assert.True(level.MusicNotes.ActiveSelf);
        Assert.False(level.Equation.ActiveSelf);
        Assert.False(level.CorrectIcon.ActiveSelf);
        Assert.False(level.IncorrectIcon.ActiveSelf);
        Assert.True(level.DanceMusic.IsPlaying);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Follow", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);

        // The floor flashes: every pad goes on and off within a second.
        var seenOn = new HashSet<int>();
        var seenOff = new HashSet<int>();
        for (float t = 0; t < 1.5f; t += Frame)
        {
            game.Step();
            foreach (var b in level.Follow_Button)
                (b.GlowImage.Alpha > 0.99f ? seenOn : b.GlowImage.Alpha < 0.01f ? seenOff : null)?.Add(b.Number);
        }
        Assert.Equal(9, seenOn.Count);
        Assert.Equal(9, seenOff.Count);

        // Later presses only play their note.
        int sounds = Sounds(game).Count;
        Press(game, 2);
        Press(game, 4);
        Assert.Equal([("follow-note-2", 1f), ("follow-note-4", 1f)], Sounds(game).Skip(sounds));
        Assert.False(level.Equation.ActiveSelf);
        Assert.False(level.CorrectIcon.ActiveSelf);

        // The picture two seconds into the dance, the music stops at 6.5 s, the share panel at 7 s.
        var core = level.GameplayLevelCore!;
        Assert.Empty(game.Events.Named("capture"));
        game.RunFor(Level_Follow.CaptureDelaySeconds + 0.1f - Since());
        Assert.Single(game.Events.Named("capture"));
        game.RunFor(Level_Follow.DanceMusicSeconds - 0.1f - Since());
        Assert.True(level.DanceMusic.IsPlaying);
        game.RunFor(0.2f);
        Assert.False(level.DanceMusic.IsPlaying);
        game.RunFor(Level_Follow.WinDelaySeconds - 0.1f - Since());
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        game.RunFor(5f);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Theory]
    // the pad pressed last, and whether a sum waits when it is pressed
    [InlineData(2, true)]   // a right answer
    [InlineData(6, true)]   // a wrong answer
    [InlineData(2, false)]  // while the tick blinks
    [InlineData(8, false)]
    public void The_press_that_leaves_no_pad_unpressed_wins_and_starts_no_answer(int last, bool sumWaiting)
    {
        using var game = Playing();
        var level = Level(game);
        // Pad 1 first: a wrong answer, whose cross may still blink when the last pad comes.
        Press(game, 1);
        PressAllBut(game, last);
        if (sumWaiting) game.RunFor(BlinkCycle);
        Assert.Equal(sumWaiting, level.Equation.ActiveSelf);
        int answers = Count(game, "follow-correct") + Count(game, "follow-incorrect");

        Press(game, last);
        Assert.Equal(answers, Count(game, "follow-correct") + Count(game, "follow-incorrect"));
        Assert.True(level.LevelEnded);
        Assert.False(level.Equation.ActiveSelf);
        Assert.False(level.IncorrectIcon.ActiveSelf);
        // The stopped blinking brings no sum back.
        game.RunFor(BlinkCycle);
        Assert.False(level.Equation.ActiveSelf);
        Assert.False(level.IncorrectIcon.ActiveSelf);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Pressing_only_pad_2_gives_right_answers_and_random_sums_for_ever()
    {
        using var game = Playing(seed: 5);
        var level = Level(game);
        var seen = new HashSet<Sprite>();
        for (int i = 0; i < 30; i++)
        {
            Assert.True(level.Equation.ActiveSelf);
            Press(game, 2);
            game.RunFor(BlinkCycle);
            seen.Add(level.EquationImage.Sprite!);
        }
        Assert.Equal(30, Count(game, "follow-correct"));
        Assert.False(level.LevelEnded);
        Assert.Equal(FollowScene.SumCount, level.EquationSprites.Count);
        Assert.True(seen.Count > 4, $"only {seen.Count} different sums in 30");
        Assert.All(seen, s => Assert.Contains(s, level.EquationSprites));
    }

    [Fact]
    public void With_music_off_the_dance_is_silent_but_the_letters_music_still_fades()
    {
        using var game = Playing();
        var level = Level(game);
        AudioManager.Instance.ToogleMusic();
        Assert.False(AudioManager.Instance.MusicOn);
        var ambient = game.App.AmbientMusic!;
        ambient.Volume = 0.5f;
        PressAllBut(game, last: 3);
        Press(game, 3);
        Assert.True(level.LevelEnded);
        game.RunFor(1.1f);
        Assert.False(level.DanceMusic.IsPlaying);
        Assert.Equal(0f, ambient.Volume, 3);
        Assert.All(level.Follow_Button, b => Assert.True(b.Pressed));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Follow });
        game.Host.RandomTouches(3000, seed: 4);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
