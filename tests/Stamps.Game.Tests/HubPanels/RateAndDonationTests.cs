/*
 * Checks the letter's rating and donation panels, from opening through the player's choice to the
 * closing animation, and the reading of the web links they use. Tests open the letter through
 * PanelsTestGame with a chosen store, then wait for fixed stretches of game time so that they look
 * at a panel during its movement or after it. Purchases run against no store, the simulated store
 * with its own sheet, or InstantStore, which answers inside the purchase call. Outcomes are read
 * from the panel's objects, the saved preferences, the opened links and the recorded events.
 */
using System.Numerics;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Hub.Panels;
using Stamps.Game.Tests.Hub;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.HubPanels;

public sealed class RateAndDonationTests
{
    [Fact]
    public void Rating_yes_stores_the_flag_before_the_dialog_whose_rate_opens_the_store_page()
    {
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        hub.OpenRateGamePanel();
        Assert.True(hub.RateGamePanelOpened);
        game.RunFor(1.1f);
        Assert.True(hub.RateGamePanel!.ActiveSelf);
        Assert.Equal(Vector2.Zero, hub.RateGamePanel.GetRectTransform().AnchoredPosition);
        Assert.Equal(0.5f, hub.PopupBgImage!.Alpha, 3);
        Assert.Equal(game.Text("rate_game_yes"), hub.RateGameYesText!.Text);

        game.Press(hub.RateGameYesText.Holder());
        // Read while the dialog is still waiting for an answer, which proves that the flag does
        // not depend on pressing its rate button.
        Assert.Equal(1, game.Store.GetInt(Pref.RatedUser, 0));
        var dialog = hub.OpenRatingDialog;
        Assert.NotNull(dialog);
        Assert.Equal(game.Text("rate_game_title"), dialog.TitleText.Text);
        game.Press(dialog.RateButton.gameObject);
        Assert.False(dialog.gameObject.Exists());
        Assert.Equal(["https://play.google.com/store/apps/details?id=studio.stamps.letter"], game.Host.Links.Opened);
        Assert.True(hub.RateGamePanelOpened); // the panel waits for its own "no"

        game.Press(hub.RateGameNoText.Holder());
        Assert.False(hub.RateGamePanelOpened);
        hub.OpenRateGamePanel(); // still closing: ignored
        Assert.False(hub.RateGamePanelOpened);
        game.RunFor(1.2f);
        Assert.False(hub.RateGameCanvas!.ActiveSelf);
        Assert.Equal(0f, hub.PopupBgImage.Alpha, 3);
    }

    [Fact]
    public void A_panel_closed_during_its_drop_ends_hidden_at_rest_and_opens_again_as_new()
    {
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        hub.OpenIAPPanel();
        // At 0.3 seconds the drop is still under way; the other tests give it 1.1 seconds to
        // finish.
        game.RunFor(0.3f);
        hub.CloseIAPGamePanel();
        game.RunFor(1.2f);
        Assert.False(hub.IAPCanvas!.ActiveSelf);
        Assert.False(hub.IAPPanel!.ActiveSelf);
        // The position is checked even though the panel is hidden, since an offset left by the
        // broken-off drop would carry over to the next opening.
        Assert.Equal(Vector2.Zero, hub.IAPPanel.GetRectTransform().AnchoredPosition);
        Assert.False(hub.PopupPanelOpened);

        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        Assert.True(hub.IAPPanel.ActiveSelf);
        Assert.Equal(Vector2.Zero, hub.IAPPanel.GetRectTransform().AnchoredPosition);
    }

    [Fact]
    public void A_simulated_donation_marks_the_player_and_thanks_them()
    {
        using var game = PanelsTestGame.Open(StoreKind.Simulated);
        var hub = game.Hub();
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        Assert.NotEqual("", hub.IAPPriceCoffeeText!.Text);
        Assert.Equal(game.Text("donation_coffee"), hub.IAPItemCoffeeText!.Text);

        game.Press(hub.IAPItemCoffeeText.Holder());
        Assert.True(hub.LoadingPanel!.ActiveSelf);
        // The cast holds because the game was opened with StoreKind.Simulated.
        var store = (SimulatedStore)Purchaser.Instance.StoreService;
        var sheet = store.OpenDialog;
        Assert.NotNull(sheet);
        game.Press(sheet.BuyButton.gameObject);

        Assert.Equal(1, game.Store.GetInt(Pref.PaidUser, 0));
        Assert.Equal(game.Text("purchase_success"), hub.PurchaseMessage!.Text);
        // The loading panel goes first while the message is still fully opaque; 1.6 seconds later,
        // 2.65 after the purchase, the message has faded too.
        game.RunFor(1.05f);
        Assert.False(hub.LoadingPanel.ActiveSelf);
        Assert.Equal(1f, hub.PurchaseMessage.Alpha, 3);
        game.RunFor(1.6f);
        Assert.Equal(0f, hub.PurchaseMessage.Alpha, 3);
        Assert.Contains(game.Events.Named("purchase"), e => (string)e["result"]! == "success");
    }

    [Fact]
    public void Without_a_store_a_donation_fails_at_once_and_leaves_no_loading_message_behind()
    {
        using var game = PanelsTestGame.Open();
        var hub = game.Hub();
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        Assert.Equal("", hub.IAPPricePayCheckText!.Text);
        game.Press(hub.IAPItemPayCheckText.Holder());
        Assert.Equal(game.Text("purchase_fail"), hub.PurchaseMessage!.Text);
        game.RunFor(1.05f);
        Assert.False(hub.LoadingPanel!.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(Pref.PaidUser, 0));
        // Calling the purchaser directly reports the refusal through its return value, without
        // going through the panel.
        Assert.False(Purchaser.Instance.BuyProductID(GameConstants.IAPProductId.Coffee));
    }

    [Fact]
    public void A_store_that_answers_within_the_purchase_call_cannot_leave_the_loading_message_up()
    {
        using var game = PanelsTestGame.Open(service: new InstantStore());
        var hub = game.Hub();
        hub.OpenIAPPanel();
        game.RunFor(1.1f);
        // The refusal reaches the listener before this call returns, so anything the hub does
        // after asking the store runs later than the answer. The checks below make sure that this
        // order does not bring the loading panel back.
        hub.BuyFlower();
        Assert.Equal(game.Text("purchase_fail"), hub.PurchaseMessage!.Text);
        game.RunFor(1.05f);
        Assert.False(hub.LoadingPanel!.ActiveSelf);
        Assert.Equal(0f, hub.LoadingCanvasGroup!.Alpha, 3);
    }

    [Fact]
    public void The_links_file_keeps_only_web_addresses()
    {
        // Log lines are kept in memory so that the test can count what the reading of the values
        // reported.
        var log = new Stamps.Testing.MemoryLog();
        var links = HubLinks.FromValues(new Dictionary<string, string>
        {
            ["weibo"] = "https://weibo.example/studio",
            ["discord"] = "file:///etc/passwd",
            ["instagram"] = "instagram://user?username=studio",
            ["store_page"] = "https://store.example/app?id={package_id}",
            ["package_id"] = "a b",
        }, log);
        Assert.Equal("https://weibo.example/studio", links.Weibo);
        // The file and instagram schemes are refused and come out as null, just like Facebook,
        // which has no entry at all.
        Assert.Null(links.Discord);
        Assert.Null(links.Instagram);
        Assert.Null(links.Facebook);
        // The package id replaces the placeholder in escaped form, so the space in "a b" becomes
        // %20.
        Assert.Equal("https://store.example/app?id=a%20b", links.StorePage);
        Assert.Equal(3, log.Lines.Count);
    }

    /// <summary>A store that refuses every purchase before returning from the call.</summary>
    sealed class InstantStore : IStoreService, IStoreController, IStoreExtensionProvider
    {
        readonly List<StoreProduct> _products = new();
        IStoreListener? _listener;
        public IReadOnlyList<StoreProduct> Products => _products;
        public ITransactionRestorer? Restorer => null;

        /// <summary>
        /// Keeps the listener for later refusals, builds a product from each definition (id "x"
        /// gets the store id "instant.x") and reports success before returning. The list is filled
        /// before the listener is told, so it can look products up straight away.
        /// </summary>
        public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
        {
            _listener = listener;
            foreach (var d in products) _products.Add(new StoreProduct(d, "instant." + d.Id, true, () => "1.00"));
            listener.OnInitialized(this, this);
        }

        /// <summary>
        /// Gives null for an id that was not among the definitions.
        /// </summary>
        public StoreProduct? WithId(string id) => _products.Find(p => p.Id == id);
        /// <summary>
        /// Needs Initialize to have run, since that sets the listener; the answer is sent from
        /// inside this call.
        /// </summary>
        public void InitiatePurchase(StoreProduct product) => _listener!.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }
}
