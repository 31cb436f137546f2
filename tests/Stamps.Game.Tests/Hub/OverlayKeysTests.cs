/*
 * Drives a level's overlay with key presses alone and reads the result from the input focus and
 * the level's state. Each test boots a level, lets the intro time pass, tabs to a button and
 * presses it.
 */
using Stamps.Engine.Input;
using Stamps.Game.Core;
using static Stamps.Game.Tests.Overlay.OverlayLevel;

namespace Stamps.Game.Tests.Hub;

/// <summary>A level's overlay from the keyboard: the ring finds its exit button in play and the share panel's two buttons after a win.</summary>
public sealed class OverlayKeysTests
{
    [Fact]
    public void Tab_rings_the_exit_button_in_play_and_Enter_leaves_the_level()
    {
        using var game = Boot(LevelId.Drinking);
        game.RunFor(GameplayLevelCore.IntroSeconds + 0.1f);
        var core = OverlayOf(game);
        game.Host.PressKey(Key.Tab);
        Assert.Same(core.ExitLevelButton, game.Runtime.Input.Focus.Focused);
        game.Host.PressKey(Key.Enter);
        Assert.True(Level(game).LevelEnded);
    }

    [Fact]
    public void After_a_win_the_ring_keeps_to_the_share_panel_s_buttons_and_Space_presses_close()
    {
        using var game = Boot(LevelId.Drinking);
        game.RunFor(GameplayLevelCore.IntroSeconds);
        CameraManager.Instance.CaptureScreenShot();
        Level(game).WinLevel(0f);
        game.RunFor(1f);
        var core = OverlayOf(game);
        // The list of stops is read one second after the win, and the exit button must be gone
        // from it.
        var stops = game.Runtime.Input.Focus.Stops();
        Assert.Contains(core.ShareButton!, stops);
        Assert.Contains(core.CloseButton!, stops);
        Assert.DoesNotContain(core.ExitLevelButton!, stops);

        // Tabs until the close button has the focus. One press more than there are stops covers a
        // full round from any start, and the assertion below reports a button that was not
        // reached.
        for (int i = 0; i < stops.Count + 1 && game.Runtime.Input.Focus.Focused != core.CloseButton; i++) game.Host.PressKey(Key.Tab);
        Assert.Same(core.CloseButton, game.Runtime.Input.Focus.Focused);
        game.Host.PressKey(Key.Space);
        Assert.True(core.ShareScreenClosed);
    }
}
