/*
 * Drives the letter with keys and the wheel: turning sections, closing popups with Escape, and
 * moving the focus ring with Tab to press what it marks. Each test starts a game from HubTestGame
 * or PanelsTestGame, sends input through game.Host, lets simulated time pass, and then reads the
 * hub's state or the input focus. A section has to be written with WriteByKeys before the letter
 * can be turned past it, and the wait after each turn matters because input during a slide is
 * ignored.
 */
using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Tests.HubPanels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

/// <summary>The letter played from the keyboard and the wheel.</summary>
public sealed class LetterKeysTests
{
    public enum Turn { Down, PageDown, Space, WheelDown, Up, PageUp, WheelUp }

    /// <summary>
    /// Sends one input and then waits 1.1 seconds, as Flick does, so that the slide is over and the
    /// next turn is not swallowed by it.
    /// </summary>
    static void Do(GameHost game, Turn turn)
    {
        switch (turn)
        {
            case Turn.Down: game.Host.PressKey(Key.Down); break;
            case Turn.PageDown: game.Host.PressKey(Key.PageDown); break;
            case Turn.Space: game.Host.PressKey(Key.Space); break;
            case Turn.Up: game.Host.PressKey(Key.Up); break;
            case Turn.PageUp: game.Host.PressKey(Key.PageUp); break;
            case Turn.WheelDown: game.Host.Wheel(-1); break;
            case Turn.WheelUp: game.Host.Wheel(1); break;
        }
        game.RunFor(1.1f);
    }

    /// <summary>Rings the section's icon and presses it with Enter, then waits until its lines are written.</summary>
    static void WriteByKeys(GameHost game)
    {
        var focus = game.Runtime.Input.Focus;
        // Tab passes over other buttons until a press gesture has the ring. Ten tries bound the
        // loop, so a missing icon fails at the type check below and does not hang the test.
        for (int i = 0; i < 10 && focus.Focused is not PressGesture; i++) game.Host.PressKey(Key.Tab);
        Assert.IsType<PressGesture>(focus.Focused);
        game.Host.PressKey(Key.Enter);
        game.RunFor(3f + 16f); // the unlock, then section 0 writes its later lines slowly
        Assert.Equal((0, 0, 0), game.Hub().Counters);
        // The ring has to go before the next turn, because Space presses the ringed button while
        // it is shown and would not turn the letter.
        game.Host.MoveTo(new Vector2(10, 10)); // the mouse takes over again and hides the ring
    }

    [Theory]
    [InlineData(Turn.Down, Turn.Up)]
    [InlineData(Turn.PageDown, Turn.PageUp)]
    [InlineData(Turn.Space, Turn.Up)]
    [InlineData(Turn.WheelDown, Turn.WheelUp)]
    public void Keys_and_the_wheel_turn_the_letter_one_section_by_the_flick_rule(Turn on, Turn back)
    {
        // The three levels are built but not won, which is what holds the letter at index 2 even
        // after that section is written.
        using var game = HubTestGame.Start(LevelId.Drinking, LevelId.Smoking, LevelId.Candy);
        game.OpenEnvelope();
        var hub = game.Hub();

        // At the head there is nothing above, so turning back must leave the index at 0.
        Do(game, back);
        Assert.Equal(0, hub.CurrentScrollIndex);
        Do(game, on);
        Assert.Equal(1, hub.CurrentScrollIndex);
        Do(game, on);
        Assert.Equal(1, hub.CurrentScrollIndex); // the section waits to be written
        WriteByKeys(game);
        Do(game, on);
        Assert.Equal(2, hub.CurrentScrollIndex);
        game.RunFor(4f); // the title page reveals itself
        WriteByKeys(game);
        Do(game, on);
        Assert.Equal(2, hub.CurrentScrollIndex); // the section's levels are not won
        Do(game, back);
        Assert.Equal(1, hub.CurrentScrollIndex);

        hub.OpenSettingPanel();
        Do(game, on);
        Assert.Equal(1, hub.CurrentScrollIndex); // a panel holds the letter still
    }

    [Fact]
    public void Keys_do_not_turn_a_closed_envelope_or_a_letter_in_mid_scroll()
    {
        using var game = HubTestGame.Start();
        game.RunFor(1.1f);
        // Down must neither open the envelope nor move the letter behind it.
        game.Host.PressKey(Key.Down);
        game.RunFor(1.1f);
        Assert.False(game.Hub().LetterOpened);
        Assert.Equal(0, game.Hub().CurrentScrollIndex);

        game.OpenEnvelope();
        game.Host.PressKey(Key.Down);
        game.Host.PressKey(Key.Down); // during the slide: ignored, as a flick would be
        game.RunFor(1.1f);
        Assert.Equal(1, game.Hub().CurrentScrollIndex);
    }

    public enum Popup { Settings, Language, Rating, Donation, RatingDialog, StoreSheet }

    [Theory]
    [InlineData(Popup.Settings)]
    [InlineData(Popup.Language)]
    [InlineData(Popup.Rating)]
    [InlineData(Popup.Donation)]
    [InlineData(Popup.RatingDialog)]
    [InlineData(Popup.StoreSheet)]
    public void Escape_closes_the_popup_on_top_and_only_that(Popup popup)
    {
        // The simulated store is needed for the store sheet case, and the cast of the store
        // service below relies on it.
        using var game = PanelsTestGame.Open(StoreKind.Simulated);
        var hub = game.Hub();
        switch (popup)
        {
            case Popup.Settings: hub.OpenSettingPanel(); break;
            // Language is opened over settings, so two layers are up and Escape may take away only
            // the upper one.
            case Popup.Language: hub.OpenSettingPanel(); hub.OpenLanguage(); break;
            case Popup.Rating: hub.OpenRateGamePanel(); break;
            case Popup.Donation: hub.OpenIAPPanel(); break;
            // The panel gets 1.1 seconds to open before the dialog is raised on top of it; the
            // store sheet case does the same.
            case Popup.RatingDialog: hub.OpenRateGamePanel(); game.RunFor(1.1f); hub.RateGameYes(); break;
            case Popup.StoreSheet: hub.OpenIAPPanel(); game.RunFor(1.1f); hub.BuyCoffee(); break;
        }
        game.RunFor(1.1f);
        var store = (SimulatedStore)Purchaser.Instance.StoreService;

        game.Host.PressKey(Key.Escape);
        // Leaves time for the closing to finish, since the checks below look at the popup objects
        // going inactive as well as at the hub's flags.
        game.RunFor(1.2f);

        switch (popup)
        {
            case Popup.Settings:
                Assert.False(hub.SettingPanelOpened);
                Assert.False(hub.SettingPopup!.ActiveSelf);
                break;
            case Popup.Language:
                Assert.False(hub.LanguagePopup!.ActiveSelf);
                Assert.True(hub.SettingPanelOpened); // back to the settings it was opened from
                break;
            case Popup.Rating:
                Assert.False(hub.RateGamePanelOpened);
                Assert.False(hub.RateGameCanvas!.ActiveSelf);
                break;
            case Popup.Donation:
                Assert.False(hub.IapPanelOpened);
                Assert.False(hub.IAPCanvas!.ActiveSelf);
                break;
            case Popup.RatingDialog:
                Assert.False(hub.OpenRatingDialog.Exists());
                Assert.True(hub.RateGamePanelOpened);
                // Escape turns the dialog down, so no link may have been opened and the panel
                // beneath stays.
                Assert.Empty(game.Host.Links.Opened);
                break;
            case Popup.StoreSheet:
                Assert.False(store.OpenDialog.Exists());
                Assert.True(hub.IapPanelOpened);
                // Escape on the sheet counts as a purchase that failed: the player is not marked
                // as paid, the panel stays open and it shows the failure text.
                Assert.Equal(0, game.Store.GetInt(GameConstants.PlayerPref.PaidUser, 0));
                Assert.Equal(game.Text("purchase_fail"), hub.PurchaseMessage!.Text);
                break;
        }
    }

    [Fact]
    public void Escape_on_the_bare_letter_does_nothing()
    {
        using var game = HubTestGame.Start(LevelId.Drinking);
        game.OpenEnvelope();
        var hub = game.Hub();
        game.Host.PressKey(Key.Escape);
        game.RunFor(1.1f);
        // The same hub object must still be the current level, so Escape has neither left the
        // letter nor loaded it anew.
        Assert.Same(hub, game.Levels.CurrentLevel);
        Assert.Equal(0, hub.CurrentScrollIndex);
        Assert.False(hub.PopupPanelOpened);
        Assert.Equal((0, 0, 0), hub.Counters);
    }

    /// <summary>
    /// Climbs from the transform through its parents. The transform itself counts as under the
    /// parent, and a null start gives false.
    /// </summary>
    static bool Under(Transform? t, Transform parent)
    {
        for (; t is not null; t = t.Parent) if (t == parent) return true;
        return false;
    }

    static string Name(Component? c) => c?.gameObject.Name ?? "(none)";

    [Fact]
    public void Tab_rings_the_buttons_on_screen_in_reading_order_and_Enter_presses_the_one_ringed()
    {
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        var focus = game.Runtime.Input.Focus;
        game.Step();
        Assert.False(focus.RingShown);

        game.Host.PressKey(Key.Tab);
        Assert.True(focus.RingShown);
        // The settings button comes first in reading order, so the first Tab lands on it.
        Assert.Same(hub.SettingButton, focus.Focused!.gameObject);
        Assert.True(focus.Focused.gameObject.Transform.Find("FocusRing")!.GameObject.ActiveInHierarchy);

        game.Host.PressKey(Key.Enter);
        Assert.True(hub.SettingPanelOpened);
        game.Step();
        // The panel's dim covers the letter: the ring keeps to the panel's own buttons.
        var stops = focus.Stops();
        Assert.NotEmpty(stops);
        Assert.All(stops, s => Assert.True(Under(s.transform, hub.SettingPopup!.Transform), Name(s)));
        Assert.NotSame(hub.SettingButton, focus.Focused?.gameObject);

        // Shift+Tab walks back round to the last stop.
        game.Host.PressKey(Key.Tab);
        // With the panel open, Tab starts at the panel's first stop and does not carry on from the
        // settings button pressed before.
        var first = focus.Focused;
        Assert.Same(stops[0], first);
        game.Host.PressKey(Key.Tab, shift: true);
        Assert.Same(stops[^1], focus.Focused);
        game.Host.PressKey(Key.Tab);
        Assert.Same(first, focus.Focused);

        // Space with the ring up presses, it does not turn the letter.
        game.Host.PressKey(Key.Escape);
        game.Host.PressKey(Key.Tab);
        Assert.Same(hub.SettingButton, focus.Focused!.gameObject);
        game.Host.PressKey(Key.Space);
        Assert.True(hub.SettingPanelOpened);
        Assert.Equal(0, hub.CurrentScrollIndex);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_Tab_shows_it_where_it_was()
    {
        using var game = PanelsTestGame.Open();
        var focus = game.Runtime.Input.Focus;
        game.Host.PressKey(Key.Tab);
        var ringed = focus.Focused;
        Assert.NotNull(ringed);
        game.Host.MoveTo(new Vector2(100, 100));
        Assert.False(focus.RingShown);
        // The mouse clears the focused object as well as the ring, yet the place is remembered:
        // the Tab at the end returns to the same button and does not step on to the next.
        Assert.Null(focus.Focused);
        game.Host.PressKey(Key.Enter); // nothing ringed: Enter presses nothing
        Assert.False(game.Hub().SettingPanelOpened);
        game.Host.PressKey(Key.Tab);
        Assert.Same(ringed, focus.Focused);
    }

    [Fact]
    public void Enter_on_a_ringed_stamp_enters_its_level()
    {
        // These levels have their stamps in section 1, at scroll index 2. The test therefore
        // writes section 0 to get past it, then section 1, before it looks for the stamps.
        using var game = HubTestGame.Start(LevelId.Drinking, LevelId.Smoking, LevelId.Candy);
        game.OpenEnvelope();
        game.Host.PressKey(Key.Down);
        game.RunFor(1.1f);
        WriteByKeys(game);
        game.Host.PressKey(Key.Down);
        game.RunFor(1.1f + 8f); // the title page reveals itself
        WriteByKeys(game);
        var focus = game.Runtime.Input.Focus;
        // Keeps only the tap gestures among the stops. Each one must sit on an object with a
        // LevelStamp, and the order of the list is the order in which Tab reaches them.
        var stamps = focus.Stops().OfType<TapGesture>().Select(t => t.GetComponent<LevelStamp>()!.LevelId).ToList();
        Assert.Equal([LevelId.Drinking, LevelId.Smoking, LevelId.Candy], stamps);

        for (int i = 0; i < 10 && focus.Focused is not TapGesture; i++) game.Host.PressKey(Key.Tab);
        Assert.IsType<TapGesture>(focus.Focused);
        // Read before Enter is pressed, so the final check follows whichever stamp the ring
        // reached.
        var level = focus.Focused.GetComponent<LevelStamp>()!.LevelId;
        game.Host.PressKey(Key.Enter);
        // The flag is up as soon as Enter is pressed, while the level itself becomes current only
        // later, hence the wait of up to 10 seconds.
        Assert.True(game.Hub().EnteringLevel);
        game.Host.RunUntil(() => game.Levels.CurrentLevel?.LevelId == level, 10f);
    }
}
