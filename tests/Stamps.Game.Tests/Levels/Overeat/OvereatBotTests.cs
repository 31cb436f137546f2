/*
 * Drives the Overeat level through a headless host and checks its rules from outside, by piece
 * positions, recorded sounds, the store and the count of endings. The long test plays both rounds
 * in order, because the jar's food is refused until the whole first round is placed, then follows
 * the sounds and the share prompt in game time. The theory sets a piece at a chosen offset and
 * calls the drop handler itself, which tests the distance rule without a drag. The last test sends
 * seeded random touches and looks only for logged errors and a second ending.
 */
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Overeat;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Overeat;

/// <summary>Plays the Overeat level headless: feeds the stomach, fills the jar, and checks where a drop is taken.</summary>
public sealed class OvereatBotTests
{
    const float DragSeconds = 0.4f;

    static GameHost Start()
    {
        var game = GameHost.StartIn(LevelId.Overeat);
        // Lets the capture at the win draw a real picture, which the long test then expects in
        // LatestSharingTexture.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static Level_Overeat Level(GameHost game) => Assert.IsType<Level_Overeat>(game.Levels.CurrentLevel);
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);
    /// <summary>
    /// Throws when no sound has been recorded yet, so call it only after a drop.
    /// </summary>
    static string LastSound(GameHost game) => (string)game.Events.Named("sound").Last()["clip"]!;

    /// <summary>Carries <paramref name="piece"/> from where it lies to <paramref name="to"/> and lets go.</summary>
    static void Carry(GameHost game, OvereatPiece piece, Vector3 to)
    {
        game.Host.DragWorld(piece.transform.Position, to, DragSeconds);
        // Gives the level one more frame after the finger lifts, before the caller asserts.
        game.Step();
    }

    [Fact]
    public void Feeding_the_stomach_brings_the_jar_and_filling_the_jar_wins_once()
    {
        using var game = Start();
        var level = Level(game);
        var jar = level.Jar;
        Assert.False(jar.ActiveSelf);
        // The jar waits inactive, JarDrop below its final place, so that it has a way to slide up.
        Assert.Equal(OvereatScene.JarPlace.Y - Level_Overeat.JarDrop, jar.Transform.Position.Y, 3);

        // The jar's food is refused while the stomach is hungry.
        var cookie = level.OvereatPiecesSecondRound[0];
        // Taken before the drag, because a refused piece must return to exactly this spot.
        var rest = cookie.transform.Position;
        Carry(game, cookie, cookie.CorrectPosition);
        Assert.Equal(rest, cookie.transform.Position);
        Assert.False(cookie.Completed);
        Assert.Equal("overeat-drop-empty", LastSound(game));

        var first = level.OvereatPiecesFirstRound;
        for (int i = 0; i < first.Count; i++)
        {
            int picks = Sounds(game, "overeat-pick-piece");
            // The offset is about 0.36 long, well inside the 0.8 limit, so the equality below
            // proves that the piece snaps to its place and does not just stay where it was let go.
            Carry(game, first[i], first[i].CorrectPosition + new Vector3(0.3f, -0.2f, 0f));
            Assert.Equal(picks + 1, Sounds(game, "overeat-pick-piece"));
            Assert.True(first[i].Completed);
            Assert.Equal(first[i].CorrectPosition, first[i].transform.Position);
            Assert.False(first[i].Collider.Enabled);
            // Every bite but the last sounds like an empty drop; the last one is the full stomach.
            Assert.Equal(i < first.Count - 1 ? "overeat-drop-empty" : "overeat-drop-stomach", LastSound(game));
        }
        Assert.True(jar.ActiveSelf);
        Assert.All(level.OvereatPiecesSecondRound, p => Assert.False(p.CannotBePlaced));
        // The two waits add up to the sound delay plus the slide plus 0.05 s; the small surplus
        // keeps the checks off the exact frame on which each is due.
        game.RunFor(Level_Overeat.JarSoundDelaySeconds + 0.05f);
        Assert.Equal(1, Sounds(game, "overeat-slides-in-jar"));
        game.RunFor(Level_Overeat.JarSlideSeconds);
        Assert.True(Vector3.Distance(OvereatScene.JarPlace, jar.Transform.Position) < 1e-4f);

        // A placed piece cannot be picked up again: a drag on it moves nothing.
        var burger = first[0];
        game.Host.DragWorld(burger.transform.Position, burger.transform.Position + new Vector3(0f, -2f, 0f), DragSeconds);
        Assert.Equal(burger.CorrectPosition, burger.transform.Position);

        var second = level.OvereatPiecesSecondRound;
        for (int i = 0; i < second.Count; i++)
        {
            // Asked before each drop, so a win that came before the jar's last piece would fail
            // here.
            Assert.Equal(0, game.EndingsThisVisit);
            Carry(game, second[i], second[i].CorrectPosition);
            Assert.True(second[i].Completed);
            Assert.Contains(game.Events.Named("sound"), e => (string?)e["clip"] == "overeat-drop-jar");
        }
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Overeat", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal(second.Count, Sounds(game, "overeat-drop-jar"));
        // One more frame passes before the capture is looked for, so it need not fall in the same
        // frame as the ending.
        game.Step();
        Assert.Single(game.Events.Named("capture"));
        Assert.NotNull(CameraManager.Instance.LatestSharingTexture);

        game.RunFor(Level_Overeat.CompleteSoundDelaySeconds);
        Assert.Equal(1, Sounds(game, "overeat-complete-jar"));
        // Brackets the share prompt: still hidden about 0.2 s before WinDelay, and shown about 0.1
        // s after it, give or take the frames already stepped since the win.
        game.RunFor(Level_Overeat.WinDelay - Level_Overeat.CompleteSoundDelaySeconds - 0.2f);
        Assert.False(level.GameplayLevelCore!.SharePromptShown);
        game.RunFor(0.3f);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Theory]
    [InlineData(0.79f, 0f, 0f, true)]
    [InlineData(0.8f, 0f, 0f, false)]      // exactly 0.8: the burger's place is at x = -0.8, so this lands on 0
    [InlineData(0f, -0.79f, 0f, true)]
    [InlineData(0f, 0.81f, 0f, false)]
    [InlineData(0.56f, 0.56f, 0f, true)]   // 0.792 across
    [InlineData(0.57f, 0.57f, 0f, false)]  // 0.806 across
    [InlineData(0.79f, 0f, 4f, true)]      // depth does not count
    public void A_drop_is_taken_only_closer_than_0_8_to_its_place_in_x_and_y(float dx, float dy, float dz, bool placed)
    {
        using var game = Start();
        var piece = Level(game).OvereatPiecesFirstRound[0];
        var rest = piece.transform.Position;
        // Moved directly, without a pick-up, so the offset is exact. A refused piece must still go
        // back to rest, so it has to know that place before any touch.
        piece.transform.Position = piece.CorrectPosition + new Vector3(dx, dy, dz);
        // Makes sure rounding has not moved the boundary case: -0.8 + 0.8 is exactly 0, the
        // distance is exactly 0.8, and the refusal shows that the limit itself is outside.
        if (dx == 0.8f) Assert.Equal(0.8f, OvereatPiece.PlaneDistance(piece.transform.Position, piece.CorrectPosition));
        piece.OnPieceDraggedOff();
        Assert.Equal(placed, piece.Completed);
        Assert.Equal(placed ? piece.CorrectPosition : rest, piece.transform.Position);
        Assert.Equal(placed, !piece.Collider.Enabled);
        Assert.Equal("overeat-drop-empty", LastSound(game)); // a first bite sounds like an empty drop either way
        Assert.Equal(placed ? 1 : 0, game.Host.Haptics.Impacts.Count(i => i == HapticImpact.Medium));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        // Built directly, not through Start, so the touches begin as the level opens; the fixed
        // seed repeats the same touches on each run.
        using var game = new GameHost(new GameOptions { Level = LevelId.Overeat });
        game.Host.RandomTouches(3000, seed: 18);
        // Zero is accepted, since random touches need not win. The count is per visit, so winning
        // again on a later visit is no failure.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
