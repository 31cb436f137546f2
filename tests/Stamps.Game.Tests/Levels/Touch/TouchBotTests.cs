using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels.TouchLevel;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.TouchLevel;

/// <summary>Plays the Touch level headless: taps the crawling hands away until the heart is big enough, or lets them through.</summary>
public sealed class TouchBotTests
{
    const float Frame = HeadlessHost.Step60;

    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Touch, seed);

    static Level_Touch Level(GameHost game) => game.Find<Level_Touch>();

    static List<TouchHand> Live(Level_Touch level) => level.SpawnedHands.Where(h => h.Crawling).Distinct().ToList();

    static List<(string Clip, float Volume)> Sounds(GameHost game) => game.SoundsPlayed();

    // Taps the first hand that has crawled into view; one step when there is none.
    static bool TapAHand(GameHost game)
    {
        foreach (var hand in Live(Level(game)))
        {
            var at = hand.Collider!.transform.Position;
            if (MathF.Abs(at.X) > 2.1f || MathF.Abs(at.Y) > 4.6f) continue;
            game.Host.PressWorld(at);
            game.Host.Release();
            return true;
        }
        game.Step();
        return false;
    }

    [Fact]
    public void A_player_taps_every_hand_away_and_the_heart_grows_to_the_win_once()
    {
        using var game = Playing();
        var level = Level(game);
        var heart = level.TouchHeart;
        Assert.Equal(1f, heart.CurrentScale);
        Assert.False(level.VictoryMask.ActiveSelf);

        int taps = 0;
        var sizes = new List<float>();
        int before = 0;
        for (int i = 0; i < 60 * 40 && !level.LevelEnded; i++)
        {
            before = level.SpawnedHands.Count;
            if (TapAHand(game)) taps++;
            if (sizes.Count == 0 || sizes[^1] != heart.CurrentScale) sizes.Add(heart.CurrentScale);
        }
        // Each hand tapped away: a medium haptic, the slap at 0.5; none got through, so five steps of 0.2.
        int struck = game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Medium);
        Assert.InRange(struck, 5, taps);
        Assert.Equal(struck, Sounds(game).Count(s => s == ("touch-hit-hand", 0.5f)));
        Assert.Equal([1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f], sizes.Select(s => MathF.Round(s, 3)));
        // Hands tapped away come back from the pool as later hands.
        Assert.True(level.SpawnedHands.Distinct().Count() < level.SpawnedHands.Count,
            $"{level.SpawnedHands.Distinct().Count()} objects for {level.SpawnedHands.Count} hands");

        float wonAt = game.Runtime.Time.Time;
        float Since() => game.Runtime.Time.Time - wonAt;
        Assert.True(level.Victory);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Touch", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal(0f, heart.ClipTopAmount); // full

        // Eight harmless hands, 0.2 s apart; they cannot be tapped and pass over the heart.
        game.RunFor(Level_Touch.FinalHands * Level_Touch.FinalHandSeconds - 0.1f);
        Assert.Equal(before + Level_Touch.FinalHands, level.SpawnedHands.Count);
        int hits = Sounds(game).Count(s => s.Clip == "touch-hit-hand");
        var last = level.SpawnedHands[^1];
        game.Host.PressWorld(last.Collider!.transform.Position);
        game.Host.Release();
        Assert.True(last.Crawling);
        Assert.False(last.Collider.Enabled);
        Assert.Equal(hits, Sounds(game).Count(s => s.Clip == "touch-hit-hand"));

        // The swell with the wreath, the win sound 0.2 s later, the wreath grows, the picture at about 2.6 s.
        game.RunFor(1.65f - Since());
        Assert.True(level.VictoryMask.ActiveSelf);
        Assert.DoesNotContain(Sounds(game), s => s.Clip == "touch-win");
        game.RunFor(1.85f - Since());
        Assert.Contains(("touch-win", 0.5f), Sounds(game));
        game.RunFor(2.15f - Since());
        Assert.Equal(3f, heart.transform.LocalScale.X, 2);
        Assert.Empty(game.Events.Named("capture"));
        game.RunFor(2.7f - Since());
        Assert.Equal(4f, level.VictoryMask.Transform.LocalScale.X, 2);
        Assert.Single(game.Events.Named("capture"));
        Assert.Equal(2f, heart.CurrentScale); // the final hands touched it without effect

        // The heartbeat stops at 6 s; the share panel at 8 s with the victory picture.
        game.RunFor(Level_Touch.CompletedSeconds + 0.1f - Since());
        Assert.True(level.Completed);
        int beats = Sounds(game).Count(s => s.Clip == "touch-heartbeat");
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_Touch.WinDelaySeconds - 0.1f - Since());
        Assert.Equal(beats, Sounds(game).Count(s => s.Clip == "touch-heartbeat"));
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        game.RunFor(5f);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Left_alone_the_fill_only_rises_and_the_heart_wins_in_the_frame_it_reaches_2()
    {
        using var game = Playing();
        var level = Level(game);
        var heart = level.TouchHeart;
        level.HandSpawnPoints.Clear(); // no more hands, and those of the intro taken away: nothing gets through
        foreach (var hand in Live(level)) hand.Remove();
        float start = game.Runtime.Time.Time;
        float lastAmount = heart.ClipTopAmount;
        var fill = heart.ClippingEffect;
        while (!level.Victory)
        {
            game.Step();
            Assert.True(heart.ClipTopAmount <= lastAmount + 1e-5f, $"the fill dropped from {lastAmount} to {heart.ClipTopAmount}");
            lastAmount = heart.ClipTopAmount;
            Assert.True(game.Runtime.Time.Time - start < 21f, "no win after 21 s");
            // The clip is a world height: the hidden share of the fill's own height from its top.
            float height = fill.DrawSize.Y * fill.transform.LossyScale.Y;
            float top = fill.transform.Position.Y + height / 2f;
            Assert.Equal(heart.ClipTopAmount, (top - fill.ClipTopY) / height, 3);
        }
        Assert.InRange(game.Runtime.Time.Time - start, 20f, 20.1f); // five waits of four seconds, each to the frame
        Assert.Equal(2f, heart.CurrentScale, 4);
        Assert.Equal(0f, heart.ClipTopAmount);
        Assert.True(level.LevelEnded);
    }

    [Fact]
    public void Hands_that_get_through_shrink_the_heart_to_half_and_its_beat_grows_quieter()
    {
        using var game = Playing(seed: 3);
        var level = Level(game);
        var heart = level.TouchHeart;
        int beforePlay = Sounds(game).Count;
        game.RunFor(2f);
        var beats = Sounds(game).Skip(beforePlay).Where(s => s.Clip == "touch-heartbeat").ToList();
        Assert.NotEmpty(beats);
        Assert.All(beats, b => Assert.Equal(0.5f, b.Volume, 3));

        var sizes = new List<float> { heart.CurrentScale };
        for (int i = 0; i < 60 * 30; i++)
        {
            game.Step();
            if (heart.CurrentScale != sizes[^1])
            {
                sizes.Add(heart.CurrentScale);
                if (heart.CurrentScale < sizes[^2]) Assert.Equal(0f, heart.ScaleTimer); // the wait starts again
            }
        }
        Assert.Equal(0.5f, heart.CurrentScale);
        Assert.Contains(0.75f, sizes);
        Assert.All(sizes, s => Assert.InRange(s, Touch_Heart.MinScale, Touch_Heart.MaxScale));
        Assert.InRange(heart.ClipTopAmount, 1f - Touch_Heart.GrowStep / (Touch_Heart.MaxScale - Touch_Heart.MinScale), 1f); // empty but for the creep of the current wait
        Assert.False(level.LevelEnded); // it never fails
        Assert.Equal(0.25f, Sounds(game).Last(s => s.Clip == "touch-heartbeat").Volume, 3);
    }

    [Fact]
    public void A_hand_that_reaches_the_heart_during_the_intro_passes_over_it()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Touch });
        Level_Touch? level = null;
        game.Host.RunUntil(() => (level = game.Levels.CurrentLevel as Level_Touch) is not null, 10f);
        // Every hand now starts right beside the heart.
        var heartAt = level!.TouchHeart.transform.Position;
        foreach (var point in level.HandSpawnPoints) point.Position = heartAt + new Vector3(0.9f, 0f, 0f);
        game.RunUntilPlay(LevelId.Touch);
        Assert.NotEmpty(level.SpawnedHands);
        Assert.Equal(1f, level.TouchHeart.CurrentScale);
        Assert.Equal(1f, level.TouchHeart.transform.LocalScale.X);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Touch });
        game.Host.RandomTouches(3000, seed: 4);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
