using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.GiveUp;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.GiveUp;

/// <summary>Plays the Give up level headless: taps the weight up past its marks, under its burdens, into the hand.</summary>
public sealed class GiveUpBotTests
{
    // A steady player's pace: a tap every eight frames, 7.5 a second.
    const int TapFrames = 10;

    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.GiveUp, seed);

    static Level_GiveUp Level(GameHost game) => game.Find<Level_GiveUp>();

    static List<(string Clip, float Volume)> Sounds(GameHost game) => game.SoundsPlayed();

    // Anywhere on the screen will do; the middle keeps clear of the exit button.
    static void Tap(GameHost game)
    {
        var screen = game.Runtime.Screen;
        game.Host.Press(new Vector2(screen.Width * 0.5f, screen.Height * 0.45f));
        game.Host.Release();
        game.Step(TapFrames - 2);
    }

    static int Heavy(GameHost game) => game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Heavy);

    static Color Sky(Level_GiveUp level) => level.GameplayLevelCore!.BgCSpriteRenderer!.Color;

    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_steady_tapper_carries_the_three_burdens_up_into_the_hand_and_wins_once()
    {
        using var game = Playing();
        var level = Level(game);
        var weight = level.GiveUpWeigth;
        var hand = level.GiveUpHand;
        var theme = GameConstants.ColorTone.GetLevelThemeColor(LevelId.GiveUp);
        AssertColor(level.StartingColor, Sky(level));
        Assert.Equal(0, weight.WeightCount);

        // The first tap from the ground: one step of 140 − 3y.
        float y0 = weight.transform.Position.Y;
        Tap(game);
        Assert.True(weight.transform.Position.Y > y0 + 0.05f, "a tap did not lift the weight");

        // Then the same pace, watched frame by frame.
        int frame = 0, captureFrame = -1, lastLandingFrame = -1, landings = 0;
        var screen = game.Runtime.Screen;
        var middle = new Vector2(screen.Width * 0.5f, screen.Height * 0.45f);
        for (; frame < 60 * 60 && !hand.Win; frame++)
        {
            if (frame % TapFrames == 0) game.Host.Press(middle);
            else if (frame % TapFrames == 1) game.Host.Release();
            else game.Step();
            if (weight.WeightCount != landings) (landings, lastLandingFrame) = (weight.WeightCount, frame);
            if (captureFrame < 0 && game.Events.Named("capture").Any()) captureFrame = frame;
        }
        Assert.True(hand.Win, $"no win after a minute of taps; the weight is at {weight.transform.Position.Y:0.00} with {weight.WeightCount} burdens");
        float wonAt = game.Runtime.Time.Time;

        // Each burden landed with its own sound at full volume and a strong haptic; the win one more.
        Assert.Equal(["giveup-book", "giveup-work", "giveup-baby"], Sounds(game).Where(s => s.Volume == 1f && s.Clip is "giveup-book" or "giveup-work" or "giveup-baby").Select(s => s.Clip));
        Assert.Equal(4, Heavy(game));
        Assert.Contains(("giveup-victory", 1f), Sounds(game));
        Assert.Contains(("giveup-relief", 1f), Sounds(game));
        // The picture was asked for when the last burden landed, before the win.
        Assert.Single(game.Events.Named("capture"));
        Assert.Equal(lastLandingFrame, captureFrame);
        Assert.True(frame - lastLandingFrame > 30, "the hand took the weight as the last burden landed"); // the bot's climb, not a rule
        // All three ride on top, in their places, and the weight is in the hand's reach.
        for (int i = 0; i < weight.ExtraWeights.Count; i++)
        {
            Assert.True(weight.ExtraWeights[i].ActiveSelf);
            AssertNear(weight.RestPlace(i), weight.ExtraWeights[i].Transform.LocalPosition);
        }
        Assert.True(weight.transform.Position.Y + GiveUpScene.WeightSize.Y / 2f >= GiveUpScene.ReachBottom - 0.2f);

        // Frozen: no gravity, no speed, and a shake that ends where it began.
        Assert.False(weight.Body.UseGravity);
        Assert.True(weight.VictoryEffect.ActiveSelf);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_GiveUp", "0"));
        var frozenAt = weight.transform.Position;
        game.Step();
        AssertColor(theme, Sky(level));
        for (int f = 0; f < 20; f++) Tap(game); // taps after the win do nothing
        game.RunFor(GiveUp_Hand.ShakeSeconds + 0.1f - (game.Runtime.Time.Time - wonAt));
        Assert.Equal(Vector3.Zero, weight.Body.Velocity);
        Assert.Equal(frozenAt.Y, weight.transform.Position.Y, 3);
        Assert.Equal(frozenAt.X, weight.transform.Position.X, 3);

        // The share panel after five seconds, with the victory picture.
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_GiveUp.WinDelaySeconds - 0.1f - (game.Runtime.Time.Time - wonAt));
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        game.RunFor(3f);
        Assert.Equal(1, game.EndingsThisVisit);
        AssertColor(theme, Sky(level));
    }

    [Fact]
    public void A_burden_dropped_while_the_weight_falls_lands_on_its_top()
    {
        using var game = Playing();
        var weight = Level(game).GiveUpWeigth;
        // Lift the weight high above the first mark and let it fall while the book drops.
        weight.transform.Position = new Vector3(0f, 1f, 0f);
        game.Step();
        Assert.Equal(1, weight.ActiveWeights);
        Assert.True(weight.AddingWeight);
        float droppedAt = weight.transform.Position.Y;
        var book = weight.ExtraWeights[0].Transform;
        while (weight.WeightCount == 0)
        {
            game.Step();
            // Always over the weight, coming down onto it.
            Assert.True(book.Position.Y > weight.transform.Position.Y);
            Assert.Equal(weight.transform.Position.X, book.Position.X - weight.RestPlace(0).X, 3);
        }
        float landedAt = weight.transform.Position.Y;
        Assert.True(MathF.Abs(landedAt - droppedAt) > 0.5f, $"the weight moved only {landedAt - droppedAt:0.00} during the drop");
        AssertNear(weight.transform.Position + weight.RestPlace(0), book.Position);
        // And it stays there as the landing's thump sends the weight down.
        game.RunFor(1f);
        AssertNear(weight.transform.Position + weight.RestPlace(0), book.Position);
    }

    [Fact]
    public void Taps_wait_while_a_burden_falls_and_settles_and_the_hand_waits_for_the_full_load()
    {
        using var game = Playing();
        var level = Level(game);
        var weight = level.GiveUpWeigth;
        while (weight.ActiveWeights == 0) Tap(game);
        // Falling, then landed and settling: a tap gives no push.
        for (int phase = 0; phase < 2; phase++)
        {
            if (phase == 1) while (weight.WeightCount == 0) game.Step();
            Assert.True(weight.AddingWeight);
            float before = weight.Body.Velocity.Y;
            weight.OnScreenTapped(default);
            game.Step();
            Assert.True(weight.Body.Velocity.Y <= before + 0.01f, $"a tap pushed during phase {phase}");
        }
        game.RunFor(GiveUp_Weigth.SettleSeconds);
        Assert.False(weight.AddingWeight);

        // Held in the hand's reach with one burden on: the marks below drop the rest onto it, and the
        // hand takes the weight only once the last has landed.
        var inReach = new Vector3(0f, GiveUpScene.ReachBottom + 0.5f, 0f);
        float loadedAt = -1f;
        for (int f = 0; f < 5 * 60 && !level.GiveUpHand.Win; f++)
        {
            weight.Body.Velocity = Vector3.Zero;
            weight.transform.Position = inReach;
            game.Step();
            if (loadedAt < 0 && weight.EnoughWeight) loadedAt = game.Runtime.Time.Time;
            Assert.True(weight.EnoughWeight || !level.GiveUpHand.Win, "won before the last burden landed");
        }
        Assert.True(level.GiveUpHand.Win);
        Assert.InRange(game.Runtime.Time.Time - loadedAt, 0f, 2.5f / 60f);
        Assert.True(level.LevelEnded);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0.25f)]
    [InlineData(3f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(9f, 1f)]
    public void The_sky_goes_from_the_starting_colour_to_the_theme_by_height(float y, float share)
    {
        var start = Color.FromHex("#808080");
        var full = Color.FromHex("#5994D0");
        AssertColor(Color.Lerp(start, full, share), Level_GiveUp.BackgroundColorAt(start, full, y));
    }

    [Fact]
    public void The_scene_has_three_hidden_burdens_on_a_weight_that_starts_below_the_first_mark()
    {
        using var game = GameHost.StartIn(LevelId.GiveUp);
        var level = Level(game);
        var weight = level.GiveUpWeigth;
        // With no burden the weight would be loaded from the start; three match the three sounds.
        Assert.Equal(3, weight.ExtraWeights.Count);
        Assert.All(weight.ExtraWeights, b =>
        {
            Assert.False(b.ActiveSelf);
            Assert.Same(weight.transform, b.Transform.Parent);
            Assert.Equal(Quaternion.Identity, b.Transform.LocalRotation);
        });
        // Play has begun and nothing has dropped: the weight rests on the ground under the first mark.
        Assert.Equal(0, weight.ActiveWeights);
        Assert.True(weight.transform.Position.Y < GiveUp_Weigth.FirstMark - 1f);
        Assert.Equal(GameConstants.Tags.GenericTag1, weight.gameObject.Tag);
        Assert.True(weight.Body.UseGravity);
        Assert.Same(weight, level.GiveUpHand.GiveUpWeight);
        Assert.Same(level.GiveUpHand, weight.GiveUpHand);
        Assert.False(weight.VictoryEffect.ActiveSelf);
        // The backdrop reaches the sides of a 16:9 window.
        var backdrop = level.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Wide).ToList();
        Assert.True(backdrop.Sum(r => r.DrawSize.X) >= 18f);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.GiveUp });
        game.Host.RandomTouches(3000, seed: 27);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
