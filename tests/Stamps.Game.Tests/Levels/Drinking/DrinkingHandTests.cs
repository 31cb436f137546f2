/*
 * Checks how the player's hand in the Drinking level follows drags, stops at its limits and glides
 * home. Most tests pass hand-made touches straight to the hand's OnTouchUpdate, so a drag has its
 * exact size in world units and needs no frame to run. Frames are then stepped separately to let
 * the hand move by itself. Results are read from Moved, the hand's offset from OriginalPosition.
 */
using System.Numerics;
using Stamps.Game.Core;
using Stamps.Game.Levels.Drinking;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Drinking;

public sealed class DrinkingHandTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which each test does with a using on
    /// the first element.
    /// </summary>
    static (GameHost Game, DrinkingPlayerHand Hand) Playing()
    {
        var game = GameHost.StartIn(LevelId.Drinking);
        return (game, game.Find<DrinkingPlayerHand>());
    }

    // Reference pixels per frame that move the hand by one world unit per frame.
    const float PixelsPerUnit = 60f / 0.55f;

    /// <summary>
    /// Moves the hand by worldStep in one touch: one unit is about 109 reference pixels, and 109.09
    /// x 1/60 x 0.55 gives 1 again. No frame passes here.
    /// </summary>
    static void Drag(DrinkingPlayerHand hand, Vector2 worldStep) =>
        hand.OnTouchUpdate(new Stamps.Engine.Input.Touch(0, Vector2.Zero, worldStep * PixelsPerUnit, 1f / 60f, 0, Stamps.Engine.Input.TouchPhase.Moved));

    [Theory]
    [InlineData(3f, 0f, 2f, 0f)]
    [InlineData(-3f, 0f, -2f, 0f)]
    [InlineData(0f, 7f, 0f, 5.4f)]
    [InlineData(0f, -1f, 0f, 0f)]
    public void A_drag_stops_exactly_at_the_limits(float dx, float dy, float x, float y)
    {
        var (game, hand) = Playing();
        using var _ = game;
        // Away from the friend's glass and the helping hand, so nothing ends the level.
        if (dy > 0) Drag(hand, new Vector2(1.9f, 0f));
        Drag(hand, new Vector2(dx, dy));
        // The upward row has already gone 1.9 aside, just inside the side limit of 2, so its own x
        // column is not used.
        var expected = new Vector2(dy > 0 ? 1.9f : x, y);
        Assert.Equal(expected.X, hand.Moved.X, 4);
        Assert.Equal(expected.Y, hand.Moved.Y, 4);
        Assert.Equal(hand.OriginalPosition.Y + expected.Y, hand.transform.Position.Y, 4);
    }

    [Fact]
    public void Two_fingers_add_up_and_a_still_finger_holds_the_hand()
    {
        var (game, hand) = Playing();
        using var _ = game;
        Drag(hand, new Vector2(0.5f, 0.5f));
        Drag(hand, new Vector2(0.5f, 0.5f));
        Assert.Equal(new Vector2(1f, 1f), hand.Moved);
        // A touch without movement still counts as a touch. Without one before each step the hand
        // would start gliding home during these 30 frames.
        for (int i = 0; i < 30; i++) { Drag(hand, Vector2.Zero); game.Step(); }
        Assert.Equal(1f, hand.Moved.X, 3);
        Assert.Equal(1f, hand.Moved.Y, 3);
    }

    [Fact]
    public void Let_go_the_hand_glides_home_straight_down_first_and_settles_without_jitter()
    {
        var (game, hand) = Playing();
        using var _ = game;
        Drag(hand, new Vector2(1.9f, 0f));
        Drag(hand, new Vector2(0f, 4.5f));
        game.Step(2); // the frame of the drag counts as touched
        Assert.Equal(1.9f, hand.Moved.X, 3); // above 3.5 it comes straight down
        Assert.True(hand.Moved.Y < 4.5f);

        // 4 units a second: about 1.3 s home. On slow frames (0.4 units a step) it must still
        // settle instead of stepping past home and back for ever.
        for (int i = 0; i < 40; i++) game.Runtime.Frame(0.1f);
        var rest = hand.transform.Position;
        Assert.True(Vector2.Distance(new(rest.X, rest.Y), new(hand.OriginalPosition.X, hand.OriginalPosition.Y)) <= 0.1f);
        for (int i = 0; i < 5; i++) game.Runtime.Frame(0.1f);
        // Exact equality on purpose: a hand that still stepped back and forth around its start
        // would fail here.
        Assert.Equal(rest, hand.transform.Position);
    }

    /// <summary>
    /// The slowest rate is the hard case: at 4 units a second a frame of 1/15 s covers about 0.27
    /// units, more than the 0.1 within which the hand must come to rest.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 15f)]
    public void On_any_frame_rate_the_hand_glides_home_without_passing_its_start_and_stays(float frame)
    {
        var (game, hand) = Playing();
        using var _ = game;
        Drag(hand, new Vector2(1.9f, 0f));
        Drag(hand, new Vector2(0f, 4.5f));
        game.Runtime.Frame(frame); // the frame of the drag counts as touched
        for (float t = 0; t < 3f; t += frame)
        {
            game.Runtime.Frame(frame);
            var moved = hand.Moved;
            // Both drags went to positive offsets, so a negative one can only mean the hand
            // overshot.
            Assert.True(moved.X >= 0f && moved.Y >= 0f, $"passed its start: {moved}");
            if (moved.Y > 3.5f) Assert.Equal(1.9f, moved.X, 4); // straight down first
        }
        var rest = hand.transform.Position;
        Assert.True(hand.Moved.Length() <= 0.1f, $"still {hand.Moved} from its start");
        for (int i = 0; i < 10; i++) game.Runtime.Frame(frame);
        Assert.Equal(rest, hand.transform.Position);
    }

    [Fact]
    public void Before_play_the_hand_ignores_the_finger_and_the_reach_clamps_on_the_first_frame()
    {
        // Built directly instead of through StartIn, so the level is not yet in play and the drag
        // below must leave Moved at zero.
        using var game = new GameHost(new GameOptions { Level = LevelId.Drinking });
        game.Step();
        var level = game.Levels.CurrentLevel!;
        var hand = level.GetComponentInChildren<DrinkingPlayerHand>()!;
        var area = level.GetComponentInChildren<DrinkingHelpingHandAnimationArea>()!;
        Drag(hand, new Vector2(1f, 1f));
        Assert.Equal(Vector2.Zero, hand.Moved);
        game.RunFor(2f);
        Assert.True(area.Reach < 0f);
        game.RunFor(1.1f);
        Assert.Equal(0f, area.Reach);
    }

    [Fact]
    public void Thousands_of_random_touches_end_the_level_at_most_once_each_play()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Drinking }, seed: 7);
        game.Host.RandomTouches(3000, seed: 11);
        // Zero is allowed because random touches need not end the level. The count is per visit,
        // since a failed level reloads and may end again.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.Empty(game.Log.At(Stamps.Engine.Platform.LogLevel.Error));
        Assert.False(game.Log.Contains("skipping a handler"));
    }
}
