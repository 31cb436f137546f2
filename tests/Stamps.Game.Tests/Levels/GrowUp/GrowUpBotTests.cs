using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels;
using Stamps.Game.Levels.GrowUp;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.GrowUp;

/// <summary>Watches the growing-up story headless and wipes the dust as a player would.</summary>
public sealed class GrowUpBotTests
{
    const float Frame = HeadlessHost.Step60;
    // Each wait of the story may end up to a frame late; a few of them add up.
    const float Slack = 5f * Frame;
    const string Squeak = "growup-bear-squeak", Wipe = "growup-clean-dust", Baby = "growup-baby-coo";
    // A spot on the wall between the bear and the window: every tap there lands on the dust.
    static readonly Vector3 Wall = new(0.3f, 0.6f, 0f);

    static GameHost Booted(GameOptions? options = null, int seed = 1)
    {
        var game = new GameHost((options ?? new GameOptions()) with { Level = LevelId.GrowUp }, seed: seed);
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static float Now(GameHost game) => game.Runtime.Time.Time;
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);
    static int Lights(GameHost game) => game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Light);
    static Level_Growup Level(GameHost game) => Assert.IsType<Level_Growup>(game.Levels.CurrentLevel);

    static void TapAt(GameHost game, Vector3 world)
    {
        game.Host.PressWorld(world);
        game.Host.Release();
    }

    static void RunUntil(GameHost game, float time) => game.RunFor(time - Now(game));

    /// <summary>Steps until <paramref name="condition"/> holds; the time it first did.</summary>
    static float When(GameHost game, Func<bool> condition, float maxSeconds)
    {
        game.Host.RunUntil(condition, maxSeconds);
        return Now(game);
    }

    /// <summary>Steps until <paramref name="clip"/> has been played once more; the time it was heard.</summary>
    static float RunUntilHeard(GameHost game, string clip, float maxSeconds = 30f)
    {
        int before = Sounds(game, clip);
        game.Host.RunUntil(() => Sounds(game, clip) > before, maxSeconds);
        return Now(game);
    }

    /// <summary>Three taps, each once the last wipe has ended; the dust's alpha after each.</summary>
    static List<float> WipeClean(GameHost game, Level_Growup level)
    {
        var after = new List<float>();
        while (!level.IsDustCleaned && after.Count < 6)
        {
            game.Host.RunUntil(() => level.CanTap, 2f);
            TapAt(game, Wall);
            game.RunFor(Level_Growup.WipeSeconds + Frame);
            after.Add(level.DustImage.Alpha);
        }
        return after;
    }

    [Fact]
    public void A_player_wipes_each_dust_away_and_the_story_ends_in_one_win_with_the_bear_alone_in_the_picture()
    {
        using var game = Booted();
        float squeak = RunUntilHeard(game, Squeak, 5f);
        var level = Level(game);
        float start = squeak - Level_Growup.BearSoundSeconds;
        Assert.False(level.LevelStarted);
        Assert.True(level.SpriteRenderers.Count >= 3, $"{level.SpriteRenderers.Count} things");
        Assert.All(level.SpriteRenderers, s => Assert.Equal(0f, s.Alpha));
        Assert.True(level.IsDustCleaned);
        Assert.False(level.BearAnimator.Enabled);

        // The picture is taken at 5 s, before anything has come: the bear alone.
        RunUntil(game, start + Level_Growup.CaptureSeconds - Slack);
        Assert.Empty(game.Events.Named("capture"));
        RunUntil(game, start + Level_Growup.CaptureSeconds + Slack);
        Assert.Single(game.Events.Named("capture"));
        game.Step();
        var picture = CameraManager.Instance.LatestSharingTexture;
        Assert.NotNull(picture);
        AssertBearAloneIn(game, picture!);

        float next = start + Level_Growup.CaptureSeconds + Level_Growup.AfterCaptureSeconds;
        for (int i = 0; i < level.SpriteRenderers.Count; i++)
        {
            var thing = level.SpriteRenderers[i];
            var sound = GrowUpScene.Things[i].Sound.Name;
            float heard = RunUntilHeard(game, sound);
            Assert.InRange(heard - next, -Slack, Slack);
            Assert.Equal(i, level.CurrentObjectIndex);
            Assert.All(level.SpriteRenderers.Skip(i + 1), s => Assert.Equal(0f, s.Alpha));
            RunUntil(game, heard + Level_Growup.ObjectFadeSeconds + Slack);
            Assert.Equal(1f, thing.Alpha, 3);

            // The dust settles 3 s after the thing came, over a second; taps meanwhile are ignored.
            Assert.True(level.IsDustCleaned);
            RunUntil(game, heard + Level_Growup.ObjectShownSeconds + Level_Growup.DustFadeSeconds / 2f);
            int wipes = Sounds(game, Wipe), lights = Lights(game);
            float settling = level.DustImage.Alpha;
            Assert.InRange(settling, 0.01f, 0.99f);
            TapAt(game, Wall);
            Assert.Equal(wipes, Sounds(game, Wipe));
            RunUntil(game, heard + Level_Growup.ObjectShownSeconds + Level_Growup.DustFadeSeconds + Slack);
            Assert.Equal(1f, level.DustImage.Alpha, 3);

            // Three taps clean it: 1, 0.65, 0.3, 0; each a brush and a light pulse.
            var after = WipeClean(game, level);
            Assert.Equal([0.65f, 0.3f, 0f], after.Select(a => MathF.Round(a, 3)));
            Assert.Equal(wipes + 3, Sounds(game, Wipe));
            Assert.Equal(lights + 3, Lights(game));
            // Cleaned before the story looked: it goes on at its first look, 3 s after the dust began.
            next = heard + Level_Growup.ObjectShownSeconds + Level_Growup.DustCheckSeconds + Level_Growup.AfterCleanSeconds;
        }

        // The ending: the bear wakes, everything else fades, the first line, the win as it goes.
        float wake = When(game, () => level.BearAnimator.Enabled, 10f);
        Assert.InRange(wake - (next + Level_Growup.BeforeEndingSeconds), -Slack, Slack);
        RunUntil(game, wake + Level_Growup.RoomFadeSeconds + Frame);
        Assert.All(level.ImagesExceptBear, g => Assert.Equal(0f, g.Alpha, 3));
        Assert.All(level.BearAnimator.GetComponentsInChildren<Stamps.Engine.Rendering.Ui.Graphic>(includeInactive: false),
            g => Assert.Equal(1f, g.Alpha, 3));
        Assert.Equal("", level.MessageText.Text);

        float first = When(game, () => level.MessageText.Text.Length > 0, 5f);
        Assert.InRange(first - (wake + Level_Growup.BeforeFirstLineSeconds), -Slack, Slack);
        Assert.Equal(game.Localization.GetStringByKey(Level_Growup.FirstLineKey), level.MessageText.Text);
        RunUntil(game, first + Level_Growup.LineFadeSeconds + Frame);
        Assert.Equal(1f, level.MessageText.Alpha, 3);
        Assert.False(level.LevelEnded);
        float won = When(game, () => level.LevelEnded, 5f);
        Assert.InRange(won - (first + Level_Growup.FirstLineSeconds), -Slack, Slack);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_GrowUp", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Single(game.Events.Named("capture"));

        // The second line, the baby as it is in, the share panel as it fades.
        Assert.Equal(0, Sounds(game, Baby));
        float baby = RunUntilHeard(game, Baby, 5f);
        Assert.InRange(baby - won, 2 * Level_Growup.LineFadeSeconds - Slack, 2 * Level_Growup.LineFadeSeconds + Slack);
        Assert.Equal(game.Localization.GetStringByKey(Level_Growup.SecondLineKey), level.MessageText.Text);
        var core = level.GameplayLevelCore!;
        RunUntil(game, won + Level_Growup.WinDelaySeconds - Slack);
        Assert.False(core.SharePromptShown);
        RunUntil(game, won + Level_Growup.WinDelaySeconds + Slack);
        Assert.True(core.SharePromptShown);
        Assert.Same(picture, CameraManager.Instance.LatestSharingTexture);
        VictoryPicture.AssertReal(game);
        TapAt(game, Wall);
        game.RunFor(2f);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal(0f, level.MessageText.Alpha, 3);
    }

    // The bear's fur shows where it sits, and the wall (no thing yet) where the bicycle will lean.
    static void AssertBearAloneIn(GameHost game, RgbPicture picture)
    {
        var camera = game.Runtime.Rendering.MainCamera!;
        (byte R, byte G, byte B) At(Vector2 world)
        {
            var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
            return picture[(int)p.X, picture.Height - 1 - (int)p.Y];
        }
        var fur = At(GrowUpScene.BearAt + new Vector2(0.45f, -0.1f));
        Assert.True(fur.R > fur.G && fur.G > fur.B && fur.R - fur.B > 80, $"not the bear's fur: {fur}");
        var bicycleSpot = At(GrowUpScene.Things[2].At + new Vector2(0.45f, 0.1f));
        Assert.True(bicycleSpot.G > bicycleSpot.R, $"something already where the bicycle will be: {bicycleSpot}");
    }

    [Fact]
    public void The_story_waits_for_the_dust_and_ignores_taps_before_it_while_it_settles_and_while_a_wipe_fades()
    {
        using var game = Booted();
        float squeak = RunUntilHeard(game, Squeak, 5f);
        var level = Level(game);
        // Taps under the title card and while the first thing comes: no dust, nothing to wipe.
        TapAt(game, Wall);
        float heard = RunUntilHeard(game, GrowUpScene.Things[0].Sound.Name);
        TapAt(game, Wall);
        game.RunFor(1f);
        TapAt(game, Wall);
        Assert.Equal(0, Sounds(game, Wipe));
        Assert.Equal(0, Lights(game));
        Assert.True(level.IsDustCleaned);

        // The dust settles and nobody wipes it: the story holds, however long.
        RunUntil(game, heard + Level_Growup.ObjectShownSeconds + Level_Growup.DustFadeSeconds + Slack);
        Assert.Equal(1f, level.DustImage.Alpha, 3);
        game.RunFor(25f);
        Assert.Equal(0, Sounds(game, GrowUpScene.Things[1].Sound.Name));
        Assert.Equal(0f, level.SpriteRenderers[1].Alpha);

        // A quick second tap lands while the first wipe fades: only the first counts.
        TapAt(game, Wall);
        TapAt(game, Wall);
        game.RunFor(Level_Growup.WipeSeconds + Frame);
        Assert.Equal(0.65f, level.DustImage.Alpha, 3);
        Assert.Equal(1, Sounds(game, Wipe));

        // Two more and it is clean; taps on the clean picture do nothing; the next thing comes 2 s later.
        WipeClean(game, level);
        float clean = Now(game) - Level_Growup.WipeSeconds - Frame;
        Assert.True(level.IsDustCleaned);
        int wipes = Sounds(game, Wipe);
        TapAt(game, Wall);
        Assert.Equal(wipes, Sounds(game, Wipe));
        float next = RunUntilHeard(game, GrowUpScene.Things[1].Sound.Name, 5f);
        Assert.InRange(next - clean, Level_Growup.AfterCleanSeconds, Level_Growup.AfterCleanSeconds + Level_Growup.WipeSeconds + 2 * Slack);
        Assert.True(squeak < heard);
    }

    [Fact]
    public void With_no_things_the_story_goes_from_the_picture_straight_to_the_ending()
    {
        var levels = new List<LevelEntry>(LevelRegistry.All.Where(e => e.Id != LevelId.GrowUp))
        {
            new(LevelId.GrowUp, GrowUpScene.TemplateWith(0), GrowUpSounds.All, GrowUpScene.Art.Folder),
        };
        using var game = Booted(new GameOptions { Levels = levels });
        float start = RunUntilHeard(game, Squeak, 5f) - Level_Growup.BearSoundSeconds;
        var level = Level(game);
        Assert.Empty(level.SpriteRenderers);
        float wake = start + Level_Growup.CaptureSeconds + Level_Growup.AfterCaptureSeconds + Level_Growup.BeforeEndingSeconds;
        RunUntil(game, wake + Slack);
        Assert.True(level.BearAnimator.Enabled);
        Assert.Equal(0f, level.DustImage.Alpha);
        RunUntil(game, wake + Level_Growup.BeforeFirstLineSeconds + Level_Growup.FirstLineSeconds + Slack);
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
        RunUntil(game, wake + Level_Growup.BeforeFirstLineSeconds + Level_Growup.FirstLineSeconds + Level_Growup.WinDelaySeconds + Slack);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);
    }

    [Fact]
    public void The_exit_button_works_through_the_dust_and_leaving_stops_the_story_and_wins_nothing()
    {
        using var game = Booted();
        RunUntilHeard(game, GrowUpScene.Things[0].Sound.Name, 10f);
        var level = Level(game);
        game.RunFor(Level_Growup.ObjectShownSeconds + Level_Growup.DustFadeSeconds + Slack);
        Assert.Equal(1f, level.DustImage.Alpha, 3);
        game.Host.Tap(level.GameplayLevelCore!.ExitLevelButton!.gameObject);
        Assert.True(level.LevelEnded);
        Assert.Equal(0, Sounds(game, Wipe));
        TapAt(game, Wall);
        Assert.Equal(0, Sounds(game, Wipe));
        game.RunFor(3f);
        Assert.Equal("0", game.Store.GetString("FinishedLevel_GrowUp", "0"));
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);
        Assert.Equal(0, Sounds(game, GrowUpScene.Things[1].Sound.Name));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.GrowUp }, seed: 6);
        game.Host.RandomTouches(3000, seed: 13);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
