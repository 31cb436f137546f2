using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Levels.Remember;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Remember;

/// <summary>Watches the Remember level headless: nothing to touch, six waves wash the sand figure away and the level is won.</summary>
public sealed class RememberBotTests
{
    static GameHost Playing()
    {
        var game = GameHost.StartIn(LevelId.Remember);
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static List<(string Clip, float Volume)> Sounds(GameHost game) => game.SoundsPlayed();

    static float TurnDegrees(Transform t) => t.LocalEulerAngles.Z;

    // The smallest whole-degree step from one angle to another.
    static float Step(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void Watched_to_the_end_six_waves_carry_the_figure_up_the_beach_fading_and_the_level_is_won_once()
    {
        using var game = Playing();
        var tide = game.Find<RememberAnimation>();
        var level = game.Levels.CurrentLevel!;
        var pieces = tide.Sands.ToList();
        var wave = tide.transform.Find("Wave")!;
        Assert.True(pieces.Count >= 6, $"{pieces.Count} pieces");
        var rest = wave.Position;

        // Play has begun, but the tide holds still for 3 s: the figure is seen whole.
        game.RunFor(RememberAnimation.StartDelaySeconds - 0.1f);
        Assert.Equal(0f, tide.Animator.Speed);
        Assert.Equal(rest, wave.Position);
        Assert.Equal(0, tide.SandsRemoveCount);
        Assert.DoesNotContain(Sounds(game), s => s.Clip == "remember-wave");
        game.RunFor(0.2f);
        Assert.Equal(1f, tide.Animator.Speed);

        for (int k = 1; k <= RememberAnimation.WavesToWipe; k++)
        {
            var before = pieces.Select(p => (p.Transform.Position, Turn: TurnDegrees(p.Transform))).ToList();
            for (int f = 0; f < 10 * 60 && tide.SandsRemoveCount < k; f++) game.Step();
            Assert.Equal(k, tide.SandsRemoveCount);
            Assert.Equal(k, Sounds(game).Count(s => s.Clip == "remember-wave"));
            if (k < RememberAnimation.WavesToWipe)
            {
                for (int i = 0; i < pieces.Count; i++)
                {
                    var piece = pieces[i];
                    var sprite = piece.GetComponent<SpriteRenderer>()!;
                    Assert.True(piece.ActiveSelf);
                    Assert.Equal(1f - 0.125f * k, sprite.Alpha, 4);
                    var moved = piece.Transform.Position - before[i].Position;
                    Assert.Equal(0f, moved.X, 4);
                    Assert.InRange(moved.Y, RememberAnimation.MinDrift - 1e-4f, RememberAnimation.MaxDrift + 1e-4f);
                    float turn = Step(before[i].Turn, TurnDegrees(piece.Transform));
                    Assert.InRange(turn, -15.01f, 14.01f);
                    Assert.Equal(MathF.Round(turn), turn, 2);
                    // The water covers every stroke where it lands, so no piece is seen jumping.
                    float top = piece.Transform.Position.Y + sprite.Sprite!.Size.Y / 2f;
                    Assert.True(wave.Position.Y - 0.3f > top, $"wave {k}: the foam at {wave.Position.Y} leaves {piece.Name}'s top at {top} dry");
                }
                Assert.False(level.LevelEnded);
            }
        }

        // The sixth wave takes the figure away; once it has washed back the tide stops and the level is won.
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.Single(game.Events.Named("capture"));
        for (int f = 0; f < 5 * 60 && !level.LevelEnded; f++) game.Step();
        Assert.True(level.LevelEnded);
        Assert.Equal(0f, tide.Animator.Speed);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Remember", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal(1f, tide.WetSandSpriteRenderer.Alpha, 3);
        Assert.All(Sounds(game).Where(s => s.Clip == "remember-wave"), s => Assert.Equal(1f, s.Volume));
        var stopped = wave.Position;

        var core = level.GameplayLevelCore!;
        game.RunFor(RememberAnimation.CheckWinDelaySeconds - 0.1f);
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("screenshot"));

        // The tide stays where it stopped; the clip's own win never comes as a second ending.
        game.RunFor(10f);
        Assert.Equal(stopped, wave.Position);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Single(game.Events.Named("capture"));
    }

    [Fact]
    public void The_end_check_waits_for_the_sixth_wave_a_seventh_changes_nothing_and_the_clip_s_own_win_ends_only_once()
    {
        using var game = Playing();
        var tide = game.Find<RememberAnimation>();
        var level = game.Levels.CurrentLevel!;
        var pieces = tide.Sands.ToList();

        for (int k = 1; k < RememberAnimation.WavesToWipe; k++)
        {
            tide.RemoveSands();
            tide.CheckLevelEnd();
        }
        Assert.False(level.LevelEnded);
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));

        tide.RemoveSands();
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        var placed = pieces.Select(p => (p.Transform.Position, p.Transform.Rotation)).ToList();
        // A seventh wave finds nothing left: it only forgets the washed-away pieces.
        tide.RemoveSands();
        Assert.Empty(tide.Sands);
        Assert.Equal(placed, pieces.Select(p => (p.Transform.Position, p.Transform.Rotation)).ToList());
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));

        // With seven counted the end check no longer wins; the clip's final event does, once.
        tide.CheckLevelEnd();
        Assert.False(level.LevelEnded);
        tide.WinGame();
        tide.WinGame();
        Assert.True(level.LevelEnded);
        Assert.Equal(0f, tide.Animator.Speed);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Thousands_of_random_touches_change_nothing_and_end_at_most_once()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Remember }, seed: 5);
        game.Host.RandomTouches(3000, seed: 9);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
