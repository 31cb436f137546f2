using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Compare;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Compare;

/// <summary>Plays the Compare level headless: drags the group up to its lock, waits out the messages and picks a ball.</summary>
public sealed class CompareBotTests
{
    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Compare, seed);

    static Level_Compare Level(GameHost game) => game.Find<Level_Compare>();

    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string)e["clip"]! == clip);

    /// <summary>Where the level's perspective camera shows a world point, in view pixels (y up).</summary>
    internal static Vector2 OnScreen(GameHost game, Vector3 world)
    {
        var camera = Level(game).CompareCamera;
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.WorldToView * camera.ProjectionMatrix);
        var screen = game.Runtime.Screen;
        return new Vector2((clip.X / clip.W + 1f) / 2f * screen.Width, (clip.Y / clip.W + 1f) / 2f * screen.Height);
    }

    // Upward strokes through the middle of the view, each stroke 60 frames of 15 view pixels.
    // The finger lifts at the lock when asked, so the test knows the lock's moment to the frame.
    static void DragUp(GameHost game, int strokes, float pixelsPerFrame = 15f, bool liftAtLock = false)
    {
        var host = game.Host;
        for (int s = 0; s < strokes; s++)
        {
            var at = new Vector2(game.Runtime.Screen.Width * 0.5f, 120f);
            host.Press(at);
            for (int f = 0; f < 60 && !(liftAtLock && Level(game).Locked); f++) { at.Y += pixelsPerFrame; host.MoveTo(at); }
            host.Release();
        }
    }

    static void DragToLock(GameHost game)
    {
        for (int i = 0; i < 10 && !Level(game).Locked; i++) DragUp(game, 1, liftAtLock: true);
        Assert.True(Level(game).Locked, "the group never locked");
    }

    static void TapBall(GameHost game, CompareBall ball)
    {
        game.Host.Press(OnScreen(game, ball.transform.Position));
        game.Host.Release();
    }

    [Fact]
    public void A_player_tilts_the_group_to_its_lock_reads_both_messages_and_picks_a_ball_that_drops_while_its_kind_rains_and_wins_once()
    {
        using var game = Playing();
        var level = Level(game);
        Assert.Equal(CompareScene.Kinds.Length, level.CompareBalls.Count);
        Assert.Equal(CompareScene.Kinds.Length, level.BallTemplates.Count);
        Assert.False(level.MessagePanel.ActiveSelf);

        DragToLock(game);
        // The lift took one frame after the frame of the lock.
        float lockedAt = game.Runtime.Time.Time - HeadlessHost.Step60;
        Assert.Equal(Level_Compare.TargetRotationValue, level.CurrentRotationValue);
        Assert.Equal(1, Sounds(game, "compare-lock-rotate"));
        Assert.Contains(HapticImpact.Heavy, game.Host.Haptics.Impacts);
        // At the lock the balls stand in one row across the view: the same height on the screen.
        var heights = level.CompareBalls.Select(b => OnScreen(game, b.transform.Position).Y).ToList();
        Assert.True(heights.Max() - heights.Min() < 2f, $"ball heights on screen at the lock: {string.Join(", ", heights)}");
        var row = level.CompareBalls.Select(b => OnScreen(game, b.transform.Position)).ToList();
        Assert.All(row, p => Assert.InRange(p.X, 20f, game.Runtime.Screen.Width - 20f));

        // A drag after the lock does nothing.
        var pose = level.CompareObjects.Transform.Rotation;
        DragUp(game, 1);
        Assert.Equal(pose, level.CompareObjects.Transform.Rotation);

        // The messages in turn; the picture while the first is shown.
        void At(float sinceLock) => game.RunFor(sinceLock - (game.Runtime.Time.Time - lockedAt));
        At(Level_Compare.BeforeBlurSeconds + Level_Compare.BeforeMessageSeconds - 0.1f);
        Assert.False(level.MessagePanel.ActiveSelf);
        At(Level_Compare.BeforeBlurSeconds + Level_Compare.BeforeMessageSeconds + 0.1f);
        Assert.True(level.MessagePanel.ActiveInHierarchy);
        Assert.Equal(game.Localization.GetStringByKey(Level_Compare.FirstMessageKey), level.MessageText.Text);
        Assert.Empty(game.Events.Named("capture"));
        At(Level_Compare.CaptureAfterLockSeconds + 0.1f);
        Assert.Single(game.Events.Named("capture"));
        var picture = CameraManager.Instance.LatestSharingTexture;
        Assert.NotNull(picture);
        At(Level_Compare.CaptureAfterLockSeconds + Level_Compare.FirstMessageAfterCaptureSeconds + 0.1f);
        Assert.Equal("", level.MessageText.Text);
        At(Level_Compare.PickableAfterLockSeconds - 0.2f);
        Assert.Equal(game.Localization.GetStringByKey(Level_Compare.SecondMessageKey), level.MessageText.Text);

        // Before the messages are over a tap on a ball does nothing.
        var chosen = level.CompareBalls[2];
        TapBall(game, chosen);
        Assert.False(level.BallTappped);
        At(Level_Compare.PickableAfterLockSeconds + 0.1f);
        Assert.False(level.MessagePanel.ActiveSelf);

        // Two quick taps on two balls: only the first is picked.
        TapBall(game, chosen);
        TapBall(game, level.CompareBalls[4]);
        Assert.True(level.BallTappped);
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Compare", "0"));
        Assert.Equal(1, Sounds(game, "compare-pick-ball"));
        Assert.Contains(HapticImpact.Medium, game.Host.Haptics.Impacts);
        Assert.All(level.CompareBalls.Where(b => b != chosen), b => Assert.False(b.gameObject.ActiveSelf));
        Assert.True(chosen.gameObject.ActiveSelf);
        float wonAt = game.Runtime.Time.Time;
        // The gestures have the main camera back.
        Assert.Same(game.Runtime.Rendering.MainCamera, game.Runtime.Input.Gestures.Camera);

        // It drops hard, and stays in the tray.
        var from = chosen.transform.Position;
        game.RunFor(0.25f);
        Assert.True(from.Y - chosen.transform.Position.Y > 1.5f, $"the picked ball only fell from {from.Y} to {chosen.transform.Position.Y}");
        // Thirty of its kind rain from above, one a quarter second.
        Assert.Equal(2, level.Rain.Count);
        // The share panel after the stated delay, with the picture of the 3D view and its first message.
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_Compare.WinDelaySeconds - 0.1f - (game.Runtime.Time.Time - wonAt));
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        Assert.Same(picture, CameraManager.Instance.LatestSharingTexture);
        VictoryPicture.AssertReal(game);
        AssertShowsTheRowAndTheCard(picture!, row);
        game.RunFor(Level_Compare.RainCount * Level_Compare.RainEverySeconds - (game.Runtime.Time.Time - wonAt));
        Assert.Equal(Level_Compare.RainCount, level.Rain.Count);
        Assert.All(level.Rain, b => Assert.Equal(CompareScene.BallTemplates[chosen.BallId].Name, b.Name));
        Assert.All(level.Rain, b => Assert.Same(level.transform, b.Transform.Parent));
        game.RunFor(3f);
        foreach (var ball in level.Rain.Select(b => b.Transform).Append(chosen.transform))
        {
            var p = ball.Position;
            Assert.True(p.Y > CompareScene.TrayTop - 0.1f && p.Y < 1f && MathF.Abs(p.X) < CompareScene.TrayHalfWidth
                        && p.Z < CompareScene.TrayFront + 0.3f && p.Z > CompareScene.TrayBack - 0.3f, $"{ball.GameObject.Name} at {p} is out of the tray");
        }

        game.RunFor(3f);
        Assert.Equal(1, game.MostEndingsInOneVisit());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // Each ball's own colour where it stands in the row, and the cream message card high up.
    static void AssertShowsTheRowAndTheCard(RgbPicture picture, IReadOnlyList<Vector2> row)
    {
        for (int i = 0; i < row.Count; i++)
        {
            var want = Color.FromHex(CompareScene.Kinds[i].Hex);
            var (r, g, b) = picture[(int)row[i].X, picture.Height - 1 - (int)row[i].Y];
            // Lit and shaded, but still its own hue: the channel the kind is strongest in leads.
            float[] got = [r, g, b], hue = [want.R, want.G, want.B];
            int strongest = Array.IndexOf(hue, hue.Max());
            Assert.True(got[strongest] == got.Max() && got.Max() - got.Min() > 40, $"{CompareScene.Kinds[i].Name} at {row[i]}: {(r, g, b)}");
        }
        var card = picture[picture.Width / 2, (int)(picture.Height * 0.2f)];
        Assert.True(card.R > 230 && card.G > 225 && card.B > 200, $"no message card in the picture: {card}");
    }

    [Theory]
    // upward pixels a frame for one frame, and the tilt that must come of it
    [InlineData(-5000f, Level_Compare.LowestRotationValue)] // far down: back 20 degrees and no further
    [InlineData(100000f, Level_Compare.MaxStepDegrees)]     // a huge flick: one step of 100 degrees at most
    public void One_frame_of_a_very_fast_drag_is_cut_to_its_limits(float referencePixels, float expected)
    {
        using var game = Playing();
        var level = Level(game);
        level.OnInputUpdate(new Engine.Input.Touch(0, Vector2.Zero, new Vector2(0f, referencePixels), 1f / 60f, 1, Engine.Input.TouchPhase.Moved));
        Assert.Equal(expected, level.CurrentRotationValue, 3);
        level.OnInputUpdate(new Engine.Input.Touch(0, Vector2.Zero, new Vector2(0f, referencePixels), 1f / 60f, 1, Engine.Input.TouchPhase.Moved));
        // A second flick up ends exactly at the lock; a second one down stays at the bottom.
        Assert.Equal(expected > 0 ? Level_Compare.TargetRotationValue : Level_Compare.LowestRotationValue, level.CurrentRotationValue, 3);
        Assert.Equal(expected > 0, level.Locked);
        var turned = Vector3.Transform(Vector3.UnitY, level.CompareObjects.Transform.Rotation);
        float degrees = MathF.Atan2(turned.Z, turned.Y) * 180f / MathF.PI;
        Assert.Equal(expected > 0 ? Level_Compare.TargetRotationValue : Level_Compare.LowestRotationValue, degrees, 1);
    }

    [Fact]
    public void A_drag_during_the_title_card_already_tilts_and_the_exit_button_drawn_by_the_level_camera_still_leaves()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Compare });
        game.Step(20);
        var level = Level(game);
        Assert.False(level.LevelStarted);
        DragUp(game, 1, 5f);
        Assert.True(level.CurrentRotationValue > 5f, $"tilt {level.CurrentRotationValue} during the intro");
        game.RunFor(3f);
        Assert.True(level.LevelStarted);
        // The overlay draws through the level's camera, over the 3D view; its exit button still answers.
        Assert.All(level.GameplayLevelCore!.GetComponentsInChildren<Engine.Rendering.Ui.Canvas>(includeInactive: true),
            c => Assert.Same(level.CompareCamera, c.Camera));
        game.Host.Tap(level.GameplayLevelCore.ExitLevelButton!.gameObject);
        game.RunFor(2.5f);
        Assert.Equal(LevelId.MainMenu, game.Levels.CurrentLevel!.LevelId);
        Assert.Same(game.Runtime.Rendering.MainCamera, game.Runtime.Input.Gestures.Camera);
        Assert.Null(CameraManager.Instance.CaptureHandOver);
        Assert.Equal("0", game.Store.GetString("FinishedLevel_Compare", "0"));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Compare });
        game.Host.RandomTouches(3000, seed: 29);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
