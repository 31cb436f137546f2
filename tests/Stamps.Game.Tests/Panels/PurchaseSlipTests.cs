/*
 * Drives the hub's donation panel against the simulated store and checks what the player sees
 * while buying. Both tests open the hub, open the panel, let it run for 1.1 s and press an item,
 * which makes the purchaser open the store's dialog. One then answers the dialog and watches the
 * loading and answer slips frame by frame; the other reads the dialog's own words and fonts.
 */
using Stamps.Engine.Rendering.Ui;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Game.Tests.HubPanels;

namespace Stamps.Game.Tests.Panels;

public sealed class PurchaseSlipTests
{
    [Theory]
    [InlineData(SimulatedPurchaseChoice.Buy, "purchase_success")]
    [InlineData(SimulatedPurchaseChoice.Decline, "purchase_fail")]
    public void The_answer_takes_the_loading_slip_s_place_and_the_two_never_show_through_each_other(SimulatedPurchaseChoice choice, string message)
    {
        using var game = PanelsTestGame.Open(StoreKind.Simulated);
        var hub = game.Hub();
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        game.Press(hub.IAPItemFlowerText.Holder());
        game.RunFor(1.1f);
        var loadingSlip = hub.LoadingPanel!.Child("Content/Slip").GetComponent<UiImage>()!;
        // At rest the loading slip is about half transparent, so an answer drawn in the same
        // frames would be seen through it. This also proves the slip is up before the store is
        // answered.
        Assert.InRange(loadingSlip.EffectiveAlpha, 0.45f, 0.55f);

        var store = Assert.IsType<SimulatedStore>(Purchaser.Instance.StoreService);
        game.Press((choice == SimulatedPurchaseChoice.Buy ? store.OpenDialog!.BuyButton : store.OpenDialog!.DeclineButton).gameObject);
        Assert.Equal(game.Text(message), hub.PurchaseMessage!.Text);
        bool answerSeen = false;
        for (float t = 0; t < 3f; t += 1f / 60)
        {
            game.Step();
            // A hidden panel draws nothing, so its slip counts as 0 whatever alpha it still holds.
            float loading = hub.LoadingPanel!.ActiveInHierarchy ? loadingSlip.EffectiveAlpha : 0f;
            float answer = hub.PurchaseMessageSlip!.EffectiveAlpha;
            Assert.False(loading > 0f && answer > 0f, $"at {t:0.00} s the loading slip ({loading:0.00}) shows through the answer ({answer:0.00})");
            // Without this the loop would also pass if the answer never appeared at all.
            answerSeen |= answer > 0.9f;
        }
        Assert.True(answerSeen);
    }

    [Fact]
    public void The_store_sheet_speaks_the_player_s_language_in_its_face()
    {
        using var game = PanelsTestGame.Open(StoreKind.Simulated, language: AvailableLanguage.Thai);
        var hub = game.Hub();
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        game.Press(hub.IAPItemCoffeeText.Holder());
        var sheet = Assert.IsType<SimulatedStore>(Purchaser.Instance.StoreService).OpenDialog!;
        // The price is left out because it comes from the store, not from the game's text table.
        var words = sheet.GetComponentsInChildren<UiText>(includeInactive: false).Where(t => t != sheet.PriceText).ToList();
        Assert.Equal(
            new[] { "store_sheet_header", "donation_coffee", "store_sheet_buy", "store_sheet_cancel", "store_sheet_decline" }.Select(game.Text).Order(),
            words.Select(t => t.Text).Order());
        Assert.All(words, t => Assert.Equal(game.Localization.CurrentLanguageFont, t.Font));
    }
}
