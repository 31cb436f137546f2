/*
 * Checks how the letter comes back after a level. HubTestGame.ReturnFrom starts the game inside a
 * level, quits it and steps frame by frame, handing over the game on the very frame the letter
 * becomes current. From there the tests follow the camera, the blocked input and the restored
 * scroll position as time runs on.
 */
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Core;
using Stamps.Game.Tests.HubPanels;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Hub;

/// <summary>Coming back to the letter from a level: the pull-back, what the player can press meanwhile, and where the letter opens.</summary>
public sealed class LetterReturnTests
{
    [Fact]
    public void The_pull_back_grows_steadily_to_the_letters_rest_view_and_ends_there_without_a_jump()
    {
        using var game = HubTestGame.ReturnFrom(LevelId.Drinking);
        var camera = game.Runtime.Rendering.MainCamera!;
        // The first size is taken before any further step, so the list covers the pull-back from
        // its first frame: 181 sizes over three seconds.
        var sizes = new List<float> { camera.OrthographicSize };
        for (int i = 0; i < 3 * 60; i++)
        {
            game.Step();
            sizes.Add(camera.OrthographicSize);
        }
        Assert.True(sizes[0] < 1f, $"the return starts close in, at size {sizes[0]}");
        const float rest = CameraManager.MainMenuOrthographicSize;
        // Each frame is compared with the one before, so the loop starts at 1. The small
        // tolerances absorb float rounding, while the last size must equal the rest view exactly.
        for (int i = 1; i < sizes.Count; i++)
        {
            Assert.True(sizes[i] <= rest + 1e-4f, $"frame {i}: size {sizes[i]} is past the letter's rest view");
            Assert.True(sizes[i] >= sizes[i - 1] - 1e-5f, $"frame {i}: the pull-back turns back ({sizes[i - 1]} -> {sizes[i]})");
            Assert.True(sizes[i] - sizes[i - 1] < 0.5f, $"frame {i}: the view jumps ({sizes[i - 1]} -> {sizes[i]})");
        }
        Assert.Equal(rest, sizes[^1]);
        Assert.Equal(System.Numerics.Vector3.Zero, camera.transform.Position);
        Assert.False(game.Hub().IsPlayingNonInterruptibleAnimation);
    }

    [Fact]
    public void The_corner_buttons_are_dead_while_the_letter_holds_input_and_answer_once_it_lets_go()
    {
        using var game = HubTestGame.ReturnFrom(LevelId.Drinking, wonBefore: LevelId.Waste); // Waste won: the donation button shows too
        var hub = game.Hub();
        game.RunFor(1.5f); // the cover has lifted; the camera is still pulling back
        Assert.True(hub.InputBlocker!.ActiveSelf);
        game.Press(hub.SettingButton);
        game.Press(hub.IAPButton);
        Assert.False(hub.PopupPanelOpened);

        game.RunFor(1f);
        Assert.False(hub.InputBlocker.ActiveSelf);
        game.OpenSettings();
    }

    [Fact]
    public void Started_in_a_level_the_letter_comes_back_at_its_section_written_as_after_a_visit_from_its_stamp()
    {
        // Nothing is stored as written beforehand, so the section keys found below were stored by
        // the return itself.
        using var game = HubTestGame.ReturnFrom(LevelId.CheckThePhone);
        game.RunFor(3f);
        var hub = game.Hub();
        var stamp = hub.LevelStamps.Find(s => s.LevelId == LevelId.CheckThePhone)!;
        Assert.Equal(stamp.ScrollIndex, hub.CurrentScrollIndex);
        foreach (var section in hub.LetterSections)
        {
            // Sections up to the stamp's index count as reached. The later ones must give the
            // fallback "-1", meaning that nothing was stored for them.
            bool reached = section.LetterScrollIndex <= stamp.ScrollIndex;
            Assert.Equal(reached, section.AnimationPlayed);
            Assert.Equal(reached ? Pref.Done : "-1", game.App.Load(Pref.LetterSectionKey(section.SectionIndex), "-1"));
        }
        Assert.Equal((0, 0, 0), hub.Counters);

        // Back up the letter: every section on the way is already written, nothing waits to be unlocked.
        for (int i = hub.CurrentScrollIndex; i > 0; i--) game.Flick(up: false);
        Assert.Equal(0, hub.CurrentScrollIndex);
        Assert.Equal((0, 0, 0), hub.Counters);
    }
}
