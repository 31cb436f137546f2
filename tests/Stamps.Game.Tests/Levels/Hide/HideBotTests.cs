using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Hide;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Hide;

/// <summary>Plays the Hide level headless: drags each mask off the face in turn until the face is seen.</summary>
public sealed class HideBotTests
{
    // Screen pixels a frame: 40 reference pixels at 540 x 1170, about a quarter unit of pull a frame.
    const float FingerStep = 20f;

    static GameHost Playing()
    {
        var game = GameHost.StartIn(LevelId.Hide);
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    static Level_Hide Level(GameHost game) => game.Find<Level_Hide>();

    static List<string> Sounds(GameHost game) => game.Events.Named("sound").Select(e => (string)e["clip"]!).ToList();

    static Vector2 Middle(GameHost game) => new(game.Runtime.Screen.Width * 0.5f, game.Runtime.Screen.Height * 0.3f);

    // Presses low on the screen and drags straight up, a frame at a time, for `frames` frames (or
    // until the mask is pulled off), then lifts the finger.
    static void DragUp(GameHost game, HideMask? until = null, int frames = 60)
    {
        var at = Middle(game);
        game.Host.Press(at);
        for (int i = 0; i < frames && !(until?.RotatedOff ?? false); i++)
        {
            at += new Vector2(0f, FingerStep);
            game.Host.MoveTo(at);
        }
        game.Host.Release();
    }

    [Fact]
    public void A_player_pulls_every_mask_off_in_turn_and_the_face_is_seen_once()
    {
        using var game = Playing();
        var level = Level(game);
        var masks = level.Masks;
        Assert.True(masks.Count >= 3);
        // The first mask went live 2 s after the start, under the title card.
        Assert.True(masks[0].Active);
        Assert.All(masks.Skip(1), m => Assert.False(m.Active));
        Assert.Equal(["hide-mask-smile"], Sounds(game).Where(s => s.StartsWith("hide-")));

        for (int i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            Assert.True(mask.Active);
            int light = game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Light);
            DragUp(game, until: mask);
            Assert.True(mask.RotatedOff, $"mask {i} still on after a long drag");
            Assert.True(mask.Displacement > HideMask.PullOffDistance);
            float offAt = game.Runtime.Time.Time;
            float Since() => game.Runtime.Time.Time - offAt;

            // It fades where it is; the next one waits a second, then goes live with a light pulse.
            game.RunFor(HideMask.NextMaskSeconds - 0.1f - Since());
            Assert.Equal(light, game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Light));
            if (i + 1 < masks.Count) Assert.False(masks[i + 1].Active);
            Assert.False(level.LevelEnded);
            game.RunFor(HideMask.NextMaskSeconds + 0.05f - Since());
            Assert.Equal(0f, mask.SpriteRenderer.Alpha, 3);
            Assert.Equal(light + 1, game.Host.Haptics.Impacts.Count(h => h == HapticImpact.Light));
            if (i + 1 < masks.Count)
            {
                Assert.True(masks[i + 1].Active);
                Assert.Equal(HideScene.MaskStack[i + 1].Sound.Name, Sounds(game).Last(s => s.StartsWith("hide-mask")));
            }
        }

        // The face is seen: the picture, the win, the share panel 6 s later.
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Hide", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Single(game.Events.Named("capture"));
        Assert.Contains("hide-reveal", Sounds(game));
        float wonAt = game.Runtime.Time.Time;
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_Hide.WinDelaySeconds - 0.1f);
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        // Drags after the win move nothing and end nothing.
        DragUp(game, frames: 20);
        game.RunFor(3f);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.InRange(game.Runtime.Time.Time - wonAt, Level_Hide.WinDelaySeconds, 12f);
    }

    [Fact]
    public void A_let_go_mask_springs_home_even_under_a_still_finger_and_a_far_drag_counts_only_at_the_next_step()
    {
        using var game = Playing();
        var mask = Level(game).Masks[0];
        var home = mask.OriginalPosition;

        // Dragged well past the pull-off distance in a single step and let go at once: not pulled off.
        var at = Middle(game);
        game.Host.Press(at);
        game.Host.MoveTo(at + new Vector2(0f, 400f));
        Assert.True(mask.Displacement > HideMask.PullOffDistance);
        game.Host.Release();
        Assert.False(mask.RotatedOff);
        game.RunFor(1f);
        Assert.Equal(home, mask.transform.Position);
        Assert.Equal(0f, mask.transform.LocalEulerAngles.Z, 3);

        // A finger that stops moving no longer holds the mask: it springs back at 8 units a second.
        game.Host.Press(at);
        for (int i = 0; i < 6; i++) game.Host.MoveTo(at += new Vector2(0f, FingerStep));
        float pulled = mask.Displacement;
        Assert.InRange(pulled, 0.5f, HideMask.PullOffDistance);
        game.Step(); // held still
        Assert.Equal(pulled - HideMask.ReturnSpeed / 60f, mask.Displacement, 3);
        game.RunFor(0.5f);
        Assert.Equal(home, mask.transform.Position);
        game.Host.Release();
        Assert.False(mask.RotatedOff);
        Assert.False(Level(game).Masks[1].Active);
    }

    [Fact]
    public void Drags_before_a_mask_is_live_move_nothing()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Hide });
        var level = game.RunUntilPlay(LevelId.Hide) as Level_Hide;
        Assert.NotNull(level);
        var first = level!.Masks[0];
        var second = level.Masks[1];
        DragUp(game, until: first);
        Assert.True(first.RotatedOff);
        // In the second before the next mask goes live, a drag leaves it where it rests.
        var at = Middle(game);
        game.Host.Press(at);
        for (int i = 0; i < 20; i++) game.Host.MoveTo(at += new Vector2(FingerStep, 0f));
        Assert.False(second.Active);
        Assert.Equal(second.OriginalPosition, second.transform.Position);
        game.Host.Release();
        game.RunFor(1f);
        Assert.True(second.Active);
        Assert.Equal(second.OriginalPosition, second.transform.Position);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 15f)]
    public void On_any_frame_rate_the_spring_back_ends_exactly_on_the_mask_s_place_without_passing_it(float frame)
    {
        using var game = Playing();
        var mask = Level(game).Masks[0];
        var home = mask.OriginalPosition;
        // Pulled 2.5 units up and to the right of its place, then let go.
        mask.transform.Position = home + new Vector3(1.5f, 2f, 0f);
        var away = Vector2.Normalize(new Vector2(1.5f, 2f));
        float last = mask.Displacement;
        for (int i = 0; i < 60; i++)
        {
            game.Runtime.Frame(frame);
            var from = mask.transform.Position - home;
            Assert.True(Vector2.Dot(new Vector2(from.X, from.Y), away) >= 0f, $"passed its place at frame {i}: {from}");
            Assert.True(mask.Displacement <= last, $"moved away at frame {i}");
            last = mask.Displacement;
        }
        Assert.Equal(home, mask.transform.Position);
        for (int i = 0; i < 10; i++) game.Runtime.Frame(frame);
        Assert.Equal(home, mask.transform.Position);
    }

    [Fact]
    public void The_scene_stacks_masks_of_different_characters_the_first_on_top_over_the_face()
    {
        using var game = Playing();
        var level = Level(game);
        var masks = level.Masks;
        Assert.NotEmpty(masks);
        Assert.Equal(masks.Count, masks.Select(m => m.SpriteRenderer.Sprite).Distinct().Count());
        Assert.Equal(masks.Count, masks.Select(m => m.MaskAudioClip).Distinct().Count());
        Assert.All(masks, m => Assert.NotNull(m.MaskAudioClip));
        var orders = masks.Select(m => m.SpriteRenderer.SortingOrder).ToList();
        Assert.Equal(orders.OrderByDescending(o => o), orders);
        Assert.All(masks, m => Assert.True(m.SpriteRenderer.SortingOrder > level.Face!.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder));
        // Each mask covers the middle of the face and stays in the portrait view.
        Assert.All(masks, m =>
        {
            Assert.True(MathF.Abs(m.OriginalPosition.X) < 0.3f);
            Assert.False(m.SpriteRenderer.Wide);
        });
    }

    [Fact]
    public void With_no_mask_at_all_the_bare_face_wins_as_play_begins()
    {
        var levels = new List<LevelEntry>(Stamps.Game.Levels.LevelRegistry.All.Where(e => e.Id != LevelId.Hide))
        {
            new(LevelId.Hide, HideScene.TemplateWith(0), HideSounds.All, HideScene.Art.Folder),
        };
        using var game = new GameHost(new GameOptions { Level = LevelId.Hide, Levels = levels });
        game.Runtime.Backend = new SkiaRenderBackend();
        Level_Hide? level = null;
        game.Host.RunUntil(() => (level = game.Levels.CurrentLevel as Level_Hide) is { LevelStarted: true }, 10f);
        Assert.Empty(level!.Masks);
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
        game.Step(); // the picture is taken once the frame is drawn
        Assert.Single(game.Events.Named("capture"));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Hide }, seed: 5);
        game.Host.RandomTouches(3000, seed: 9);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
