/*
 * Checks the built Grow up level against what its story relies on, without playing the story
 * through. Each test starts a headless host of its own, finds the level in it and reads the scene
 * directly. The first looks at the layout at rest: the things, the room, what fades and what can
 * be touched. The second switches the bear's animator on by hand and steps time through its clips.
 * The third puts both closing lines into the message text in each language and measures them after
 * a step.
 */
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Levels.GrowUp;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.GrowUp;

/// <summary>What the story needs of its room: things of their own, dust that takes every tap, a bear that can wake, lines that fit.</summary>
public sealed class GrowUpSceneTests
{
    /// <summary>
    /// Climbs the parent chain from t, starting with t itself, so a transform counts as under
    /// itself and the bear's root is covered along with its parts.
    /// </summary>
    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void Each_thing_has_its_own_picture_and_sound_in_the_view_and_only_the_dust_takes_touches()
    {
        using var game = GameHost.StartIn(LevelId.GrowUp);
        var level = game.Find<Level_Growup>();
        var things = level.SpriteRenderers;
        Assert.True(things.Count >= 3);
        Assert.Equal(things.Count, level.ObjectSoundEffects.Count);
        // The distinct count equals the full count only when no two things share a sprite; one
        // repeat among three would give 2 against 3.
        Assert.Equal(things.Count, things.Select(t => t.Sprite).Distinct().Count());
        Assert.Equal(things.Count, level.ObjectSoundEffects.Distinct().Count());
        Assert.All(level.ObjectSoundEffects, Assert.NotNull);
        Assert.Same(game.Runtime.Rendering.MainCamera, level.Canvas.Camera);

        // The things stay in the portrait view, drawn with it; the room behind them is wide enough for 16:9.
        Assert.All(things, t =>
        {
            Assert.False(t.Wide);
            Assert.True(t.TryGetWorldQuad(out var topLeft, out var topRight, out var bottomLeft));
            Assert.InRange(topLeft.X, -2.3f, 2.3f);
            Assert.InRange(topRight.X, -2.3f, 2.3f);
            Assert.InRange(topLeft.Y, -5f, 4f);
            Assert.InRange(bottomLeft.Y, -5f, 4f);
        });
        var wide = level.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.Wide).ToList();
        // The extremes make the first quad set both edges. With no wide graphic they stay put, the
        // difference is hugely negative and the width check fails.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var g in wide)
        {
            Assert.True(g.TryGetWorldQuad(out var topLeft, out var topRight, out _));
            left = MathF.Min(left, topLeft.X);
            right = MathF.Max(right, topRight.X);
        }
        Assert.True(right - left >= 18f, $"the room is {right - left:0.0} units wide");

        // Everything fades at the end but the bear; the dust is the one thing to touch, over the whole view.
        var bear = level.BearAnimator.transform;
        Assert.DoesNotContain(level.ImagesExceptBear, g => Under(g.transform, bear));
        Assert.All(things, t => Assert.Contains(t, level.ImagesExceptBear));
        // Graphics under the level core are left out of the touch count, so only those of the room
        // itself must leave taps to the dust.
        var overlay = level.GameplayLevelCore!.transform;
        var targets = level.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.RaycastTarget && !Under(g.transform, overlay)).ToList();
        Assert.Same(level.DustImage, Assert.Single(targets));
        Assert.NotNull(level.DustImage.GetComponent<Button>());
        Assert.False(level.DustImage.Wide);
        Assert.True(level.DustImage.TryGetWorldQuad(out var dustTopLeft, out _, out var dustBottomLeft));
        Assert.True(dustTopLeft.X <= -2.3f && dustTopLeft.Y >= 5f && dustBottomLeft.Y <= -5f);
    }

    [Fact]
    public void The_bear_wakes_then_waves_over_and_over_moving_its_own_parts()
    {
        using var game = GameHost.StartIn(LevelId.GrowUp);
        var level = game.Find<Level_Growup>();
        var body = level.BearAnimator.transform.Find("Body")!;
        var arm = body.Find("ArmRight")!;
        var blink = body.Find("Head")!.Find("Blink")!.GameObject;
        Assert.False(blink.ActiveSelf);
        // Enabling the animator stands in for the story's ending, and the step after it lets the
        // first state begin and show the blink.
        level.BearAnimator.Enabled = true;
        game.Step();
        Assert.Equal(GrowUpClips.WakeState, level.BearAnimator.CurrentState);
        Assert.True(blink.ActiveSelf);
        game.RunFor(GrowUpClips.Wake.LengthSeconds + 0.5f);
        Assert.Equal(GrowUpClips.WaveState, level.BearAnimator.CurrentState);
        Assert.InRange(arm.LocalEulerAngles.Z, 100f, 180f);
        // Three further clip lengths tell a repeating wave from one that plays once and stops.
        game.RunFor(3 * GrowUpClips.Wave.LengthSeconds);
        Assert.True(level.BearAnimator.IsPlaying(GrowUpClips.WaveState));
        // Every track found its object: nothing to warn about.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("Bear"));
    }

    [Fact]
    public void Both_closing_lines_fit_their_box_in_every_language()
    {
        // Faults are collected rather than asserted at once, so one run names every language and
        // line that fails.
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            using var game = new GameHost(new GameOptions { Level = LevelId.GrowUp, Language = language }, realText: true);
            game.Runtime.Backend = new SkiaRenderBackend();
            game.Step();
            var text = game.Find<Level_Growup>().MessageText;
            foreach (var key in new[] { Level_Growup.FirstLineKey, Level_Growup.SecondLineKey })
            {
                var words = game.Localization.GetStringByKey(key);
                // Blank text is reported here and skipped, since it would measure small and pass
                // as fitting.
                if (string.IsNullOrWhiteSpace(words)) { faults.Add($"{language} {key}: no text"); continue; }
                text.Text = words;
                text.Alpha = 1f;
                // The new words are laid out during a step, so the size and font size are read
                // only after it.
                game.Step();
                var size = text.RenderedSize;
                // A font size down at the minimum counts as a fault even when the box holds the
                // words; otherwise each side may exceed the box by up to 24.
                if (text.AppliedFontSize <= text.MinSize || size.X > GrowUpScene.MessageBox.X + 24f || size.Y > GrowUpScene.MessageBox.Y + 24f)
                    faults.Add($"{language} {key}: size {text.AppliedFontSize}, {size.X:0} x {size.Y:0} for \"{words}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
