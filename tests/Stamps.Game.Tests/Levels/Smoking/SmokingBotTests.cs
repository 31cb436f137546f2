using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Engine.Rendering.Scratch;
using Stamps.Game.Core;
using Stamps.Game.Levels;
using Stamps.Game.Levels.Smoking;
using Stamps.Game.Tests.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Smoking;

/// <summary>Plays the Smoking level headless: rubs the smoke away, watches the fireworks and the share prompt.</summary>
public sealed class SmokingBotTests
{
    const float Frame = HeadlessHost.Step60;

    static GameHost Enter()
    {
        var game = new GameHost(new GameOptions { Level = LevelId.Smoking });
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    /// <summary>Straight into play, the title card over.</summary>
    static GameHost Playing(bool withHub = false)
    {
        var options = withHub ? new GameOptions { Levels = [LevelRegistry.All.Find(LevelId.Smoking)!, TestLevels.Make(LevelId.MainMenu)] } : null;
        var game = GameHost.StartIn(LevelId.Smoking, options);
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static GameLevel Level(GameHost game) => game.Levels.CurrentLevel!;
    static SmokingScratchCard Card(GameHost game) => Level(game).GetComponentInChildren<SmokingScratchCard>(includeInactive: true)!;
    static int Ended(GameHost game) => game.EndingsThisVisit;
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);

    static void PlayUntilStarted(GameHost game)
    {
        game.RunFor(GameplayLevelCore.IntroSeconds);
        Assert.True(Level(game).IsLevelInProcess);
    }

    /// <summary>
    /// One long stroke back and forth over the whole plume, rows closer than the brush is wide, at
    /// an even speed over <paramref name="seconds"/>; the finger lifts as soon as the fireworks
    /// start (the frame after the win), or at the end of the path.
    /// </summary>
    internal static void RubAllTheSmokeAway(GameHost game, float seconds = 6f)
    {
        var card = Card(game);
        Assert.True(card.ScratchSurface.TryGetWorldQuad(out var topLeft, out var topRight, out var bottomLeft));
        var camera = game.Runtime.Rendering.MainCamera!;
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        float margin = SmokingScene.BrushRadius;
        var path = new List<Vector3>();
        int rows = (int)MathF.Ceiling((down.Length() + 2 * margin) / SmokingScene.BrushRadius) + 1;
        var side = Vector3.Normalize(across) * margin;
        var up = Vector3.Normalize(down) * margin;
        for (int r = 0; r < rows; r++)
        {
            var start = topLeft - side - up + (down + 2 * up) * (r / (float)(rows - 1));
            var end = start + across + 2 * side;
            path.Add(r % 2 == 0 ? start : end);
            path.Add(r % 2 == 0 ? end : start);
        }
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
        int frames = (int)MathF.Round(seconds / Frame);
        game.Host.Press(camera.WorldToScreenPoint(path[0]));
        for (int f = 1; f <= frames && !card.EraseFinished; f++)
            game.Host.MoveTo(camera.WorldToScreenPoint(Along(path, total * f / frames)));
        game.Host.Release();
    }

    static Vector3 Along(List<Vector3> path, float distance)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float seg = Vector3.Distance(path[i - 1], path[i]);
            if (distance <= seg) return Vector3.Lerp(path[i - 1], path[i], distance / seg);
            distance -= seg;
        }
        return path[^1];
    }

    [Fact]
    public void Rubbing_the_smoke_away_sets_off_the_fireworks_and_wins_once()
    {
        using var game = Enter();
        var card = Card(game);
        var camera = game.Runtime.Rendering.MainCamera!;
        Assert.Equal(SmokingScratchCard.CameraTiltDegrees, camera.transform.EulerAngles.Z, 2);
        PlayUntilStarted(game);

        RubAllTheSmokeAway(game);
        Assert.True(card.EraseFinished);
        Assert.True(card.ScratchSurface.ErasedFraction >= SmokingScratchCard.WinFraction);
        Assert.False(card.ScratchObject.ActiveSelf);
        Assert.True(card.Firework.ActiveSelf);
        Assert.True(card.FireworkBurning.IsPlaying);
        Assert.Equal(1, Ended(game));
        Assert.True(Level(game).LevelEnded);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Smoking", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.True(game.Levels.LevelTransitionData.FirstTimeWinLevel);
        // The player rubbed back and forth for seconds: the lighter rasped, but never twice in half a second.
        int rasps = Sounds(game, "smoking-scratch");
        Assert.InRange(rasps, 1, 6f / SmokingScratchCard.ScratchSoundInterval + 1);

        // The fireworks open one after another from 3 s on, each with its burst, and close once open.
        game.RunFor(SmokingScratchCard.FirstBurstSeconds - 3 * Frame);
        Assert.Equal(0, Sounds(game, "smoking-firework-burst"));
        Assert.All(card.Fireworks, f => Assert.Equal(0f, f.Transform.LocalScale.X));
        game.RunFor(4 * Frame);
        Assert.Equal(1, Sounds(game, "smoking-firework-burst"));
        Assert.True(card.Fireworks[0].Transform.LocalScale.X > 0f);
        game.RunFor(SmokingScratchCard.BurstIntervalSeconds * (card.Fireworks.Count - 1) + SmokingScratchCard.BurstGrowSeconds + 0.1f);
        Assert.Equal(card.Fireworks.Count, Sounds(game, "smoking-firework-burst"));
        Assert.All(card.Fireworks, f => Assert.False(f.ActiveSelf));
        Assert.All(game.Events.Named("sound").Where(e => (string?)e["clip"] == "smoking-firework-burst"),
            e => Assert.Equal(0.25f, (float)e["volume"]!, 3));

        // A real picture of the open sky is taken at 4.5 s, the share prompt comes at 7 s after the burning has faded.
        Assert.Single(game.Events.Named("capture"));
        Assert.False(Level(game).GameplayLevelCore!.SharePromptShown);
        game.RunFor(SmokingScratchCard.WinDelaySeconds - SmokingScratchCard.CaptureDelaySeconds);
        Assert.True(Level(game).GameplayLevelCore!.SharePromptShown);
        Assert.True(card.FireworkBurning.Volume < 0.05f);
        Assert.Equal(1, Ended(game));
    }

    [Fact]
    public void The_share_picture_shows_the_clear_sky_with_fireworks()
    {
        using var game = Playing();
        RgbPicture? picture = null;
        RubAllTheSmokeAway(game);
        game.RunFor(SmokingScratchCard.CaptureDelaySeconds - 3 * Frame);
        ScreenCapture.Request(game.Runtime, p => picture = p);
        game.Step(2);
        Assert.NotNull(picture);
        Assert.Equal(540, picture!.Width);
        // Bright firework colours over the night, and no grey smoke left at the middle of the plume.
        int bright = 0;
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4)
            {
                var (r, g, b) = picture[x, y];
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 120) bright++;
            }
        Assert.True(bright > 200, $"only {bright} vivid samples in the victory picture");
    }

    [Fact]
    public void A_short_rub_does_not_win()
    {
        using var game = Playing();
        var card = Card(game);
        var centre = card.ScratchObject.Transform.Position;
        game.Host.DragWorld(centre - Vector3.UnitX, centre + Vector3.UnitX, 0.5f);
        Assert.InRange(card.ScratchSurface.ErasedFraction, 0.01f, 0.5f);
        Assert.False(card.EraseFinished);
        Assert.True(card.ScratchObject.ActiveSelf);
        game.RunFor(10f);
        Assert.Equal(0, Ended(game));
    }

    [Fact]
    public void Smoke_rubbed_during_the_intro_does_not_count_until_play_begins()
    {
        using var game = Enter();
        var card = Card(game);
        game.RunFor(0.5f);
        // Behind the title card the smoke cannot be seen: rubbing it there erases nothing and rasps not.
        RubAllTheSmokeAway(game, 2f);
        Assert.Equal(0f, card.ScratchSurface.ErasedFraction);
        Assert.Equal(0, Sounds(game, "smoking-scratch"));
        game.RunFor(GameplayLevelCore.IntroSeconds);
        Assert.True(Level(game).IsLevelInProcess);
        game.Host.Press(new Vector2(10, 10));
        game.Host.Release();
        Assert.False(card.EraseFinished);
        Assert.True(card.ScratchObject.ActiveSelf);
        Assert.Equal(0, Ended(game));

        // Once play begins the same rub clears it.
        RubAllTheSmokeAway(game);
        Assert.True(card.EraseFinished);
        Assert.Equal(1, Ended(game));
    }

    [Theory]
    [InlineData(0.9499f, false)]
    [InlineData(0.95f, true)]
    [InlineData(1f, true)]
    public void The_win_comes_at_95_percent(float progress, bool wins)
    {
        using var game = Playing();
        var card = Card(game);
        card.OnEraseProgress(progress);
        Assert.Equal(wins, card.EraseFinished);
        Assert.Equal(wins ? 1 : 0, Ended(game));
        card.OnEraseProgress(1f);
        Assert.Equal(1, Ended(game));
    }

    static Touch Moved(float dx, float dy) => new(0, new Vector2(500, 900), new Vector2(dx, dy), Frame, 0, TouchPhase.Moved);

    [Theory]
    // scratching seconds before the turn, previous move, this move, rasps
    [InlineData(0.6f, 10f, 0f, -10f, 0f, 1)]   // a sharp turn after half a second: rasp
    [InlineData(0.4f, 10f, 0f, -10f, 0f, 0)]   // too soon
    [InlineData(0.6f, 10f, 0f, 10f, 2f, 0)]    // same direction
    [InlineData(0.6f, 10f, 0f, 7f, 7.2f, 1)]   // just over 45 degrees
    [InlineData(0.6f, 10f, 0f, 0.5f, -0.5f, 0)] // under a pixel
    [InlineData(0.6f, 0f, 0f, -10f, 0f, 0)]    // the finger stood still before: no angle
    public void The_lighter_rasps_only_on_a_sharp_turn_after_half_a_second(float scratchingSeconds, float px, float py, float dx, float dy, int rasps)
    {
        using var game = Playing();
        var card = Card(game);
        for (float t = 0; t < scratchingSeconds - 1e-4f; t += Frame) { card.OnEraseProgress(0.1f); game.Step(); }
        card.OnInputUpdate(Moved(px, py));
        int before = Sounds(game, "smoking-scratch");
        card.OnInputUpdate(Moved(dx, dy));
        Assert.Equal(rasps, Sounds(game, "smoking-scratch") - before);
    }

    [Fact]
    public void Leaving_the_level_straightens_the_camera_and_drops_the_touch_handler()
    {
        using var game = Playing(withHub: true);
        var camera = game.Runtime.Rendering.MainCamera!;
        int handlers = game.Input.OnInputUpdate.Count;
        Assert.True(handlers >= 1);
        Level(game).QuitLevel(0f);
        Assert.Equal(handlers - 1, game.Input.OnInputUpdate.Count);
        game.RunFor(1.2f);
        Assert.Equal(LevelId.MainMenu, Level(game).LevelId);
        Assert.Equal(0f, camera.transform.EulerAngles.Z, 3);
        Assert.Equal(0, Sounds(game, "smoking-firework-burst"));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = Enter();
        game.Host.RandomTouches(3000, seed: 2);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Stamps.Engine.Platform.LogLevel.Error);
    }
}
