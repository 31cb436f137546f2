/*
 * Checks the Sleep scene and its data, not the play through it: the objects the level holds, the
 * one graphic that takes touches, the moon's clip and the size of the story's lines. Each test
 * starts its own host. The structure is read from the started level, the clip runs on a bare moon
 * made for the test, and the lines are laid out as real text in each language.
 */
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels.Sleep;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Levels.Sleep;

/// <summary>What the story needs of its scene: enough stars for the fifth line, a curtain to draw, a moon clip that hooks once, lines that fit.</summary>
public sealed class SleepSceneTests
{
    [Fact]
    public void The_scene_holds_four_stars_a_curtain_and_only_the_tap_area_takes_touches()
    {
        using var game = GameHost.StartIn(LevelId.Sleep);
        var level = Assert.IsType<Level_Sleep>(game.Levels.CurrentLevel);
        // With fewer than four stars the fifth line never comes; without a curtain there is no win.
        Assert.True(level.Stars.Count >= Level_Sleep.ClosingLine - 1, $"{level.Stars.Count} stars");
        Assert.NotEmpty(level.CurtainObjects);
        Assert.Equal(level.Sleep_Moon.gameObject, level.MoonObject);
        // The moon's clip would start its hook at once if the animator were on from the beginning,
        // so it has to wait switched off.
        Assert.False(level.Sleep_Moon.Animator.Enabled);
        // Unturned stars: the lift along their own axes and the descent along the parent's cancel.
        Assert.All(level.Stars, s => Assert.Equal(Quaternion.Identity, s.transform.LocalRotation));

        // The overlay (its exit button) is the level's child too; the scene's own graphics are the rest.
        var overlay = level.GameplayLevelCore!.transform;
        // Inactive graphics are searched too, so a hidden one that would catch taps once shown
        // also breaks the single-target rule.
        var targets = level.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.RaycastTarget && !Under(g.transform, overlay)).ToList();
        var tapArea = Assert.Single(targets);
        Assert.NotNull(tapArea.GetComponent<Button>());
        Assert.Equal(level.StoryText.Canvas, tapArea.Canvas);
        // The story text shares the tap area's canvas, so this order also keeps the words in front
        // of the curtain.
        Assert.All(new[] { level.BgCanvas, level.NightCanvas, level.CurtainCanvas }, c => Assert.True(c.SortingOrder < tapArea.Canvas!.SortingOrder));
        Assert.All(new[] { level.BgCanvas, level.NightCanvas, level.CurtainCanvas }, c => Assert.Same(game.Runtime.Rendering.MainCamera, c.Camera));
    }

    /// <summary>
    /// Counts a transform as under itself, so a graphic on the overlay's own root is left out too;
    /// the climb ends at a root, whose Parent is null.
    /// </summary>
    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    sealed class HookCounter : Behaviour
    {
        public readonly List<float> At = new();
        /// <summary>
        /// The clip's event finds this method by its name, so the spelling must stay: renamed, it
        /// would leave At empty.
        /// </summary>
        public void OnMoonHookCurrtain() => At.Add(Runtime.Time.Time);
    }

    [Fact]
    public void The_moon_clip_hooks_the_curtain_exactly_once_with_the_hook_at_the_ring()
    {
        using var game = GameHost.StartIn(LevelId.Sleep);
        var moon = game.Levels.CurrentLevel!.Scene.Create("MoonUnderTest");
        // The clip moves and switches these children by name. The eyes start closed, so the swap
        // checked at the end can only come from the clip.
        var body = moon.AddChild("Body");
        body.AddChild("EyesClosed");
        body.AddChild("EyesOpen").SetActive(false);
        var counter = moon.AddComponent(new HookCounter());
        moon.AddComponent(new Animator()).AddState(SleepClips.WakeState, SleepClips.MoonHookCurtain);
        float start = game.Runtime.Time.Time;
        // Runs three clip lengths, so a clip that looped would hook again and fail the Single
        // below.
        game.RunFor(3 * SleepClips.MoonHookCurtain.LengthSeconds);
        var at = Assert.Single(counter.At);
        Assert.InRange(at - start, SleepClips.HookSeconds - 0.05f, SleepClips.HookSeconds + 0.05f);
        Assert.Equal(SleepClips.MoonHooked, body.Transform.LocalPosition);
        Assert.False(body.Transform.Find("EyesClosed")!.GameObject.ActiveSelf);
        Assert.True(body.Transform.Find("EyesOpen")!.GameObject.ActiveSelf);
    }

    // The story's box on the wall under the window, canvas units.
    static readonly Vector2 StoryBox = new(420f, 190f);
    const float Slack = 1f;

    [Fact]
    public void Every_line_of_the_story_fits_its_box_in_every_language()
    {
        // Faults are gathered, not asserted one by one, so a single run lists each line that does
        // not fit.
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            using var game = new GameHost(new GameOptions { Level = LevelId.Sleep, Language = language }, realText: true);
            game.Runtime.Backend = new Stamps.Engine.Rendering.SkiaRenderBackend();
            game.Step();
            var level = Assert.IsType<Level_Sleep>(game.Levels.CurrentLevel);
            var text = level.StoryText;
            for (int line = 1; line <= Level_Sleep.LastLine; line++)
            {
                var words = game.Localization.GetStringByKey("sleep_message_" + line);
                // A missing text is noted and skipped, as a blank one would pass the size check.
                if (string.IsNullOrWhiteSpace(words)) { faults.Add($"{language} {line}: no text"); continue; }
                text.Text = words;
                text.Alpha = 1f;
                // The new words need a frame to be laid out before their size and font size are
                // read.
                game.Step();
                var size = text.RenderedSize;
                // The limits come to 420 + 1 + 24 = 445 wide and 190 + 1 + 24 = 215 high. A font
                // already down at MinSize is a fault too, since it has no room left to shrink.
                if (text.AppliedFontSize <= text.MinSize || size.X > StoryBox.X + Slack + 24f || size.Y > StoryBox.Y + Slack + 24f)
                    faults.Add($"{language} {line}: size {text.AppliedFontSize}, {size.X:0} x {size.Y:0} for \"{words}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

}
