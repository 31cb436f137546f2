using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Marry;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Marry;

/// <summary>Plays the Marry level headless: sideways strokes work the ring up and off the finger.</summary>
public sealed class MarryBotTests
{
    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Marry, seed);

    static MarryRing Ring(GameHost game) => game.Find<MarryRing>();

    static List<(string Clip, float Volume)> Sounds(GameHost game) => game.SoundsPlayed();

    // A stroke across the middle of the screen between two shares of its width, over a third of a second.
    // Returns the game time of the step that took the ring off, when one did.
    static float? Stroke(GameHost game, float fromShare, float toShare, float heightShare = 0.5f)
    {
        var screen = game.Runtime.Screen;
        var ring = Ring(game);
        float y = screen.Height * heightShare;
        const int Steps = 20;
        float? offAt = null;
        game.Host.Press(new Vector2(screen.Width * fromShare, y));
        for (int i = 1; i <= Steps; i++)
        {
            bool wasOn = !ring.RotatedOff;
            game.Host.MoveTo(new Vector2(screen.Width * (fromShare + (toShare - fromShare) * i / Steps), y));
            if (wasOn && ring.RotatedOff) offAt = game.Runtime.Time.Time;
        }
        game.Host.Release();
        return offAt;
    }

    static float RiseOf(MarryRing ring) => ring.transform.Position.Y - MarryScene.RingStart.Y;

    [Fact]
    public void Strokes_to_the_right_work_the_ring_off_and_it_tumbles_away_into_a_sparkle_and_the_win()
    {
        using var game = Playing();
        var ring = Ring(game);
        var level = game.Find<Level_Marry>();
        int strokes = 0;
        float wonAt = 0f;
        while (!ring.RotatedOff)
        {
            wonAt = Stroke(game, 0.1f, 0.9f) ?? wonAt;
            Assert.True(++strokes < 20, $"still on the finger after {strokes} strokes ({ring.CurrentRotateAmount}°)");
            if (!ring.RotatedOff) Assert.Equal(ring.CurrentRotateAmount * MarryScene.MoveUpSpeed, RiseOf(ring), 3);
        }
        Assert.InRange(strokes, 4, 8); // a few strokes, not one and not a chore
        Assert.Equal(MarryScene.TargetRotateAmount, ring.CurrentRotateAmount);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Marry", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal([("marry-ring-falloff", 1f)], Sounds(game).Where(s => s.Clip.StartsWith("marry-")));
        Assert.Equal(HapticImpact.Medium, Assert.Single(game.Host.Haptics.Impacts));

        // The ring ends the stroke that took it off where the finger's tip is; the stroke's last
        // steps (and any later stroke) no longer turn it, the fall alone moves it.
        float Since() => game.Runtime.Time.Time - wonAt;
        Stroke(game, 0.9f, 0.1f);
        Assert.Equal(MarryScene.TargetRotateAmount, ring.CurrentRotateAmount);

        // The picture at 1.4 s, while the ring is still there to be seen.
        game.RunFor(MarryRing.CaptureSeconds - 0.05f - Since());
        Assert.Empty(game.Events.Named("capture"));
        game.RunFor(0.1f);
        Assert.Single(game.Events.Named("capture"));
        Assert.True(ring.transform.LocalScale.X > 0.5f);

        // Gone at 3 s; the sparkle's chime 0.4 s later, the sparkle full at 4.2 s and gone at 5 s.
        var blink = ring.BlinkEffect.Transform;
        game.RunFor(MarryRing.ShrinkSeconds + 0.05f - Since());
        Assert.Equal(0f, ring.transform.LocalScale.X);
        Assert.Equal(MarryScene.TravelUp + MarryRing.RiseBy.Y, RiseOf(ring), 3); // risen 1.5 in its first 1.5 s
        Assert.Equal(0f, blink.LocalScale.X);
        game.RunFor(MarryRing.ShrinkSeconds + MarryRing.BlinkDelaySeconds - 0.05f - Since());
        Assert.DoesNotContain(Sounds(game), s => s.Clip == "marry-ring-blink");
        game.RunFor(0.1f);
        Assert.Contains(("marry-ring-blink", 1f), Sounds(game));
        Assert.Equal(ring.transform.Position.X, blink.Position.X, 3);
        Assert.Equal(ring.transform.Position.Y, blink.Position.Y, 3);
        float peak = 0f, peakAt = 0f;
        while (Since() < 5.1f)
        {
            game.Step();
            if (blink.LocalScale.X > peak) (peak, peakAt) = (blink.LocalScale.X, Since());
        }
        Assert.Equal(1f, peak, 3);
        Assert.InRange(peakAt, 4.15f, 4.3f);
        Assert.Equal(0f, blink.LocalScale.X, 3);

        // The share panel at 6 s with the picture of the ring on its way.
        var core = level.GameplayLevelCore!;
        game.RunFor(MarryRing.WinDelaySeconds - 0.1f - Since());
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        game.RunFor(3f);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Single(Sounds(game), s => s.Clip == "marry-ring-falloff");
    }

    [Fact]
    public void Dragging_back_turns_the_ring_down_and_it_never_leaves_its_stretch_of_finger()
    {
        using var game = Playing();
        var ring = Ring(game);
        var start = ring.transform.Position;

        // Left from the start, and straight up and down: nothing turns or moves.
        Stroke(game, 0.9f, 0.1f);
        game.Host.DragAlong([new Vector2(200f, 300f), new Vector2(200f, 1800f)], 0.3f);
        Assert.Equal(0f, ring.CurrentRotateAmount);
        Assert.Equal(start, ring.transform.Position);

        // Up one stroke and back two: it comes down exactly to where it began, turned back too.
        var rest = ring.transform.Rotation;
        Stroke(game, 0.2f, 0.8f);
        float up = ring.CurrentRotateAmount;
        Assert.True(up > 0f);
        Assert.True(ring.transform.Position.Y > start.Y);
        Stroke(game, 0.7f, 0.5f);
        Assert.InRange(ring.CurrentRotateAmount, 0.1f, up - 0.1f);
        Stroke(game, 0.9f, 0.1f);
        Stroke(game, 0.9f, 0.1f);
        Assert.Equal(0f, ring.CurrentRotateAmount);
        Assert.Equal(start.Y, ring.transform.Position.Y, 4);
        Assert.True(MathF.Abs(Quaternion.Dot(rest, ring.transform.Rotation)) > 0.9999f, "the ring did not turn back to how it sat");

        // Back and forth all over the screen: always within 0..target, and its height always follows its turn.
        var random = new Random(7);
        for (int i = 0; i < 40 && !ring.RotatedOff; i++)
        {
            float from = (float)random.NextDouble(), to = (float)random.NextDouble();
            Stroke(game, from, to, 0.1f + 0.8f * (float)random.NextDouble());
            Assert.InRange(ring.CurrentRotateAmount, 0f, MarryScene.TargetRotateAmount);
            if (!ring.RotatedOff) Assert.Equal(ring.CurrentRotateAmount * MarryScene.MoveUpSpeed, RiseOf(ring), 3);
        }
    }

    [Fact]
    public void The_last_step_stops_on_the_target_and_takes_the_ring_off_in_that_same_step()
    {
        using var game = Playing();
        var ring = Ring(game);
        var screen = game.Runtime.Screen;
        float y = screen.Height / 2f;
        // Whole-screen jumps, one a frame, each worth far more than is left near the end.
        var amounts = new List<float>();
        for (int i = 0; i < 40 && !ring.RotatedOff; i++)
        {
            game.Host.Press(new Vector2(0f, y));
            game.Host.MoveTo(new Vector2(screen.Width, y));
            amounts.Add(ring.CurrentRotateAmount);
            Assert.Equal(ring.CurrentRotateAmount >= MarryScene.TargetRotateAmount, ring.RotatedOff);
            game.Host.Release();
        }
        Assert.True(amounts.Count >= 3);
        Assert.True(amounts[^2] + amounts[0] > MarryScene.TargetRotateAmount, "the last jump was not worth more than was left");
        Assert.True(ring.RotatedOff);
        Assert.Equal(MarryScene.TargetRotateAmount, ring.CurrentRotateAmount);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Off_the_finger_the_ring_tumbles_about_its_own_x_axis_as_the_turning_left_it()
    {
        using var game = Playing();
        var ring = Ring(game);
        while (!ring.RotatedOff) Stroke(game, 0.1f, 0.9f);
        var axis = ring.SpinAxis;
        Assert.Equal(1f, axis.Length(), 4);
        // The turning has left the ring's x axis well off the world's: a tumble about world x is wrong.
        Assert.True(MathF.Abs(Vector3.Dot(axis, Vector3.UnitX)) < 0.95f, $"spin axis {axis}");

        // A tumble about the ring's own x axis leaves that axis where it is, and half a tumble
        // (0.75 s) turns the ring's up axis over about it.
        var up = ring.transform.Up;
        Assert.True(Vector3.Distance(axis, ring.transform.Right) < 1e-3f, $"its x axis is {ring.transform.Right}, the spin's {axis}");
        game.RunFor(MarryRing.SpinSeconds / 2f);
        Assert.True(Vector3.Distance(axis, ring.transform.Right) < 1e-3f, $"its x axis moved from {axis} to {ring.transform.Right}");
        var turnedOver = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(axis, MathF.PI));
        Assert.True(Vector3.Distance(turnedOver, ring.transform.Up) < 1e-2f, $"up {ring.transform.Up}, expected {turnedOver}");
    }

    [Fact]
    public void Each_load_draws_the_finger_again_and_the_band_goes_round_it()
    {
        var shown = new HashSet<bool>();
        for (int seed = 1; seed <= 12 && shown.Count < 2; seed++)
        {
            using var game = GameHost.StartIn(LevelId.Marry, seed: seed);
            shown.Add(game.Find<Level_Marry>().ShowsManFinger);
        }
        Assert.Equal(2, shown.Count);

        using var played = Playing();
        var ring = Ring(played);
        var band = ring.GetComponent<MarryRingBand>()!;
        int finger = played.Find<Level_Marry>().FingerSpriteRenderer.SortingOrder;
        var stone = band.Parts.First(p => p.Kind == MarryRingBand.PieceKind.Stone).Renderer;
        // The stone starts at the front, over the finger; the band is partly in front, partly behind.
        Assert.True(stone.SortingOrder > finger);
        Assert.Contains(band.Parts, p => p.Kind == MarryRingBand.PieceKind.Strip && p.Renderer.SortingOrder > finger);
        Assert.Contains(band.Parts, p => p.Kind == MarryRingBand.PieceKind.Strip && p.Renderer.SortingOrder < finger);
        // Half a turn on, the stone has gone round behind the finger.
        while (ring.CurrentRotateAmount < 180f) Stroke(played, 0.45f, 0.55f);
        float back = ring.CurrentRotateAmount;
        while (ring.CurrentRotateAmount > 180f) Stroke(played, 0.505f, 0.5f);
        Assert.InRange(ring.CurrentRotateAmount, 150f, 210f);
        played.Step();
        Assert.True(stone.SortingOrder < finger, $"stone at {stone.SortingOrder} with the ring turned {ring.CurrentRotateAmount}° (was {back}°)");
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Marry });
        game.Host.RandomTouches(3000, seed: 5);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
