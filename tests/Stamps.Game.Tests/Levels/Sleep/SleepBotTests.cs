using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Levels.Sleep;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Sleep;

/// <summary>Plays the bedtime story headless: taps through the lines, watches the closing and the share prompt.</summary>
public sealed class SleepBotTests
{
    const float Frame = HeadlessHost.Step60;
    const float LineChange = 2 * Level_Sleep.LineFadeSeconds;
    const string Chime = "sleep-star-chime";
    // Somewhere on the wall under the window: no piece of the scene there.
    internal static readonly Vector3 Wall = new(0.4f, -1.4f, 0f);

    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Sleep, seed);

    static Level_Sleep Level(GameHost game) => Assert.IsType<Level_Sleep>(game.Levels.CurrentLevel);
    static float Now(GameHost game) => game.Runtime.Time.Time;
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);
    static string Line(GameHost game, int n) => game.Localization.GetStringByKey("sleep_message_" + n)!;

    internal static void TapAt(GameHost game, Vector3 world)
    {
        game.Host.PressWorld(world);
        game.Host.Release();
    }

    static void RunUntil(GameHost game, float time) => game.RunFor(time - Now(game));

    static void AssertAtRest(Sleep_Star star, int index)
    {
        var rest = SleepScene.StarRests[index];
        Assert.Equal(rest.X, star.transform.Position.X, 3);
        Assert.Equal(rest.Y, star.transform.Position.Y, 3);
    }

    /// <summary>Four taps bring the four stars, a fifth the last line; then the closing runs by itself to the win.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Five_patient_taps_tell_the_story_and_the_moon_draws_the_curtain_to_win_once(bool musicOn)
    {
        using var game = Playing();
        var level = Level(game);
        if (!musicOn) AudioManager.Instance.ToogleMusic();
        // Nothing to read before the first tap, and every star waits out of sight above the window.
        Assert.Equal("", level.StoryText.Text);
        Assert.Equal(0, level.CurrentStoryCount);
        Assert.All(level.Stars, s => Assert.True(s.transform.Position.Y > 5f));
        Assert.All(level.Stars, s => Assert.Equal(0f, s.GlowSpriteRenderer.Alpha));

        for (int i = 0; i < level.Stars.Count; i++)
        {
            float tapped = Now(game);
            TapAt(game, Wall);
            Assert.Equal(i + 1, level.CurrentStoryCount);
            // The chime and glow come 3 s after the tap, halfway down.
            RunUntil(game, tapped + Level_Sleep.StarLightDelaySeconds - 0.1f);
            Assert.Equal(i, Sounds(game, Chime));
            Assert.Equal(Line(game, i + 1), level.StoryText.Text);
            Assert.True(level.Stars[i].transform.Position.Y > SleepScene.StarRests[i].Y + 0.1f);
            RunUntil(game, tapped + Level_Sleep.StarLightDelaySeconds + 0.1f);
            Assert.Equal(i + 1, Sounds(game, Chime));
            RunUntil(game, tapped + Level_Sleep.StarDropSeconds + 0.1f);
            AssertAtRest(level.Stars[i], i);
            Assert.Equal(1f, level.Stars[i].GlowSpriteRenderer.Alpha, 2);
            Assert.Equal(i + 1, level.ShowStarIndex);
        }
        Assert.All(game.Events.Named("sound").Where(e => (string?)e["clip"] == Chime),
            e => Assert.Equal(Level_Sleep.ClickStarVolume, Convert.ToSingle(e["volume"]), 3));

        // The fifth tap: a line and no star, and the last tap that counts.
        TapAt(game, Wall);
        Assert.Equal(Level_Sleep.ClosingLine, level.CurrentStoryCount);
        game.Host.RunUntil(() => !level.ShowingStory || level.StoryText.Alpha >= 1f, LineChange + 0.1f);
        float shown = Now(game);
        Assert.Equal(Line(game, 5), level.StoryText.Text);
        for (int i = 0; i < level.Stars.Count; i++) AssertAtRest(level.Stars[i], i);
        TapAt(game, Wall);
        Assert.Equal(Level_Sleep.ClosingLine, level.CurrentStoryCount);

        // Lines 6 and 7 by themselves, in at 5 s and 10 s, the text gone at 13 s; the stars rise from 2 s to 8 s.
        RunUntil(game, shown + 5.05f);
        Assert.Equal(Line(game, 6), level.StoryText.Text);
        Assert.Equal(1f, level.StoryText.Alpha, 2);
        Assert.True(level.Stars[0].transform.Position.Y > SleepScene.StarRests[0].Y + 1f);
        Assert.False(level.Sleep_Moon.Animator.Enabled);
        RunUntil(game, shown + 8.1f);
        Assert.All(level.Stars, s => Assert.False(s.gameObject.ActiveSelf));
        Assert.True(level.Sleep_Moon.Animator.Enabled);
        Assert.Equal(musicOn, level.MusicBox.IsPlaying);
        RunUntil(game, shown + 9.2f);
        Assert.Equal(0f, game.App.AmbientMusic!.Volume, 2);
        RunUntil(game, shown + 10.05f);
        Assert.Equal(Line(game, 7), level.StoryText.Text);
        RunUntil(game, shown + 11.3f);
        if (musicOn) Assert.Equal(1f, level.MusicBox.Volume, 2);
        else Assert.False(level.MusicBox.IsPlaying);
        RunUntil(game, shown + 13.05f);
        Assert.Equal(0f, level.StoryText.Alpha, 2);
        Assert.Equal(Level_Sleep.LastLine, level.CurrentStoryCount);

        // The hook catches at 12.4 s; the curtain rises from 13.4 s for 8 s; then the capture and the win.
        Assert.Equal(0f, level.Sleep_Moon.Animator.Speed);
        var curtainStart = level.CurtainObjects[0].Transform.Position;
        RunUntil(game, shown + 21.3f);
        Assert.False(level.LevelEnded);
        Assert.Empty(game.Events.Named("capture"));
        RunUntil(game, shown + 21.5f);
        Assert.True(level.LevelEnded);
        Assert.Equal(curtainStart.Y + Level_Sleep.CurtainRise.Y, level.CurtainObjects[0].Transform.Position.Y, 2);
        Assert.Single(game.Events.Named("capture"));
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Sleep", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.True(game.Levels.LevelTransitionData.FirstTimeWinLevel);

        // The share panel six seconds later, with the picture of the drawn curtain.
        RunUntil(game, shown + 21.4f + Level_Sleep.WinDelaySeconds - 0.1f);
        Assert.False(level.GameplayLevelCore!.SharePromptShown);
        game.RunFor(0.3f);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);
        var picture = CameraManager.Instance.LatestSharingTexture;
        Assert.NotNull(picture);
        AssertCurtainCoversTheWindow(game, picture!);
        TapAt(game, Wall);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    // The window's middle is the curtain's indigo cloth, not the sky's deep blue nor the wall.
    static void AssertCurtainCoversTheWindow(GameHost game, RgbPicture picture)
    {
        var camera = game.Runtime.Rendering.MainCamera!;
        int cloth = 0, samples = 0;
        for (float y = 0.2f; y < 4f; y += 0.4f)
            for (float x = -1.6f; x < 1.6f; x += 0.4f)
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
                var (r, g, b) = picture[(int)p.X, picture.Height - 1 - (int)p.Y];
                samples++;
                // The cloth is indigo (#26325E and its folds); the sky near the window's foot is lighter, its top nearly black.
                if (b is > 70 and < 130 && r is > 20 and < 60 && g is > 35 and < 75) cloth++;
            }
        Assert.True(cloth > samples / 2, $"only {cloth} of {samples} samples of the window show the curtain");
    }

    // seconds after the first tap, counted
    [Theory]
    [InlineData(1f, false)]   // the line is fading and the star coming down
    [InlineData(4.5f, false)] // the line is in, the star still settling
    [InlineData(5.9f, false)]
    [InlineData(6.1f, true)]  // the star is down
    public void A_tap_while_a_line_or_a_star_moves_is_ignored_and_not_kept_for_later(float secondsAfter, bool counts)
    {
        using var game = Playing();
        var level = Level(game);
        float first = Now(game);
        TapAt(game, Wall);
        RunUntil(game, first + secondsAfter);
        TapAt(game, Wall);
        Assert.Equal(counts ? 2 : 1, level.CurrentStoryCount);
        game.RunFor(12f);
        Assert.Equal(counts ? 2 : 1, level.CurrentStoryCount);
        Assert.Equal(counts ? 2 : 1, level.ShowStarIndex);
    }

    [Fact]
    public void A_tap_on_a_star_the_moon_or_the_curtain_ring_goes_on_with_the_story()
    {
        using var game = Playing();
        var level = Level(game);
        TapAt(game, Wall);
        game.RunFor(Level_Sleep.StarDropSeconds + 0.1f);
        TapAt(game, level.Stars[0].transform.Position);
        Assert.Equal(2, level.CurrentStoryCount);
        game.RunFor(Level_Sleep.StarDropSeconds + 0.1f);
        TapAt(game, level.Sleep_Moon.transform.Find("Body")!.Position);
        Assert.Equal(3, level.CurrentStoryCount);
        game.RunFor(Level_Sleep.StarDropSeconds + 0.1f);
        TapAt(game, new Vector3(SleepScene.HookAt, 0f));
        Assert.Equal(4, level.CurrentStoryCount);
    }

    [Fact]
    public void A_tap_under_the_title_card_does_not_start_the_story()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Sleep });
        game.RunFor(1f);
        var level = Level(game);
        TapAt(game, Wall);
        level.TouchScreen();
        game.RunFor(GameplayLevelCore.IntroSeconds);
        Assert.Equal(0, level.CurrentStoryCount);
        Assert.Equal("", level.StoryText.Text);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Sleep }, seed: 4);
        game.Host.RandomTouches(3000, seed: 4);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Stamps.Engine.Platform.LogLevel.Error);
    }
}
