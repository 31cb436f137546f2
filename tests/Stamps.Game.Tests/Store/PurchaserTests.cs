/*
 * Follows a purchase from BuyProductID through the store's answer to the three places it leaves a
 * trace: the PaidUser flag, the messages sent to the hub, and the log and event log. Most tests
 * use the simulated store, whose dialog Answer presses as a player would; others run without a
 * store, or with a scripted one that refuses a product. The hub is a RecordingHub that lists the
 * calls it gets in order, and that list grows over the whole test. The purchaser must have had its
 * first frame before anything is bought.
 */
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Store;

public sealed class PurchaserTests
{
    const string NotInitialized = "BuyProductID FAIL. Not initialized.";
    const string NotAvailable = "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase";

    static GameHost SimulatedHub(LevelId start = LevelId.MainMenu)
    {
        var game = new GameHost(new GameOptions { Levels = StoreLevels.HubAndSleep(), Level = start, StoreKind = StoreKind.Simulated });
        game.Step(); // the purchaser sets the store up on its first frame
        return game;
    }

    /// <summary>
    /// The cast holds only in games started with StoreKind.Simulated.
    /// </summary>
    static SimulatedStore StoreOf() => (SimulatedStore)Purchaser.Instance.StoreService;

    /// <summary>
    /// Fails when the current level is not the hub, so it cannot be used in a test that starts in
    /// another level.
    /// </summary>
    static RecordingHub Hub(GameHost game) => Assert.IsType<RecordingHub>(game.Levels.CurrentLevel);

    /// <summary>
    /// Needs a dialog that is already open. Tapping a button must both answer the purchase and
    /// remove the dialog by the next frame, so each answer needs a new BuyProductID before it.
    /// </summary>
    static void Answer(GameHost game, SimulatedPurchaseChoice choice)
    {
        var dialog = StoreOf().OpenDialog;
        Assert.NotNull(dialog);
        game.Step(); // laid out, so it can be pressed
        var button = choice switch
        {
            SimulatedPurchaseChoice.Buy => dialog.BuyButton,
            SimulatedPurchaseChoice.Cancel => dialog.CancelButton,
            _ => dialog.DeclineButton,
        };
        game.Host.Tap(button.gameObject);
        game.Step();
        Assert.False(dialog.gameObject.Exists());
    }

    /// <summary>
    /// Columns after the choice: the hub's message, the PaidUser value expected afterwards and the
    /// result in the purchase event. Cancelling and declining show the player the same message and
    /// differ only in the logged reason.
    /// </summary>
    [Theory]
    [InlineData("pn_coffee", SimulatedPurchaseChoice.Buy, "purchase_success", 1, "success")]
    [InlineData("pn_flower", SimulatedPurchaseChoice.Buy, "purchase_success", 1, "success")]
    [InlineData("pn_album", SimulatedPurchaseChoice.Buy, "purchase_success", 1, "success")]
    [InlineData("pn_paycheck", SimulatedPurchaseChoice.Buy, "purchase_success", 1, "success")]
    [InlineData("pn_album", SimulatedPurchaseChoice.Cancel, "purchase_fail", 0, "UserCancelled")]
    [InlineData("pn_coffee", SimulatedPurchaseChoice.Decline, "purchase_fail", 0, "PaymentDeclined")]
    public void A_purchase_through_the_dialog_ends_in_the_hub_with_its_message(string product, SimulatedPurchaseChoice choice, string message, int paid, string result)
    {
        using var game = SimulatedHub();
        var purchaser = Purchaser.Instance;
        Assert.True(purchaser.IsInitialized());
        purchaser.BuyProductID(product);
        Assert.Contains($"Purchasing product asychronously: '{product}'", game.Log.At(Stamps.Engine.Platform.LogLevel.Info));
        // Opening the dialog is not an answer, so the hub must hear nothing yet.
        Assert.Empty(Hub(game).Calls);

        Answer(game, choice);

        // The hub is first told to hide its loading state and only then given the message.
        Assert.Equal(["hide", message], Hub(game).Calls);
        // The fallback of 0 lets the failing cases pass whether the flag is missing or 0.
        Assert.Equal(paid, game.Store.GetInt(Pref.PaidUser, 0));
        Assert.Equal(paid == 1, purchaser.ProductPurchased(product));
        var e = Assert.Single(game.Events.Named("purchase"));
        Assert.Equal((product, result), ((string)e["product"]!, (string)e["result"]!));
        // The failure line carries the store's own id, "simulated.pn_album" for pn_album, while
        // the event keeps the game's id.
        if (paid == 0) Assert.True(game.Log.Contains($"OnPurchaseFailed: FAIL. Product: 'simulated.{product}', PurchaseFailureReason: {result}"));
    }

    [Fact]
    public void The_same_donation_can_be_bought_twice_and_each_success_stores_the_donor_flag_again()
    {
        using var game = SimulatedHub();
        for (int i = 0; i < 2; i++)
        {
            Purchaser.Instance.BuyProductID("pn_coffee");
            Answer(game, SimulatedPurchaseChoice.Buy);
            Assert.Equal(1, game.Store.GetInt(Pref.PaidUser, 0));
            // The flag is removed so that finding 1 on the second pass proves a second write, not
            // a leftover from the first.
            game.Store.DeleteKey(Pref.PaidUser);
        }
        Assert.Equal(["hide", "purchase_success", "hide", "purchase_success"], Hub(game).Calls);
    }

    /// <summary>
    /// Ids are matched by exact case, so PN_COFFEE is as unknown as pn_unknown. The price of an
    /// unknown id is an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("pn_unknown", NotAvailable)]
    [InlineData("PN_COFFEE", NotAvailable)]
    [InlineData("", NotAvailable)]
    public void An_unknown_product_starts_nothing_and_tells_the_hub_nothing(string product, string logLine)
    {
        using var game = SimulatedHub();
        Purchaser.Instance.BuyProductID(product);
        Assert.True(game.Log.Contains(logLine));
        Assert.Null(StoreOf().OpenDialog);
        Assert.Empty(Hub(game).Calls);
        Assert.Equal("", Purchaser.Instance.GetProductPrice(product));
    }

    [Fact]
    public void A_paid_purchase_of_a_product_outside_the_four_stores_nothing_says_it_failed_and_still_completes()
    {
        using var game = SimulatedHub();
        // Handed straight to ProcessPurchase, because BuyProductID would turn an unknown id away
        // before any purchase began.
        var stranger = new StoreProduct(new ProductDefinition("pn_stranger", ProductType.Consumable), "x.pn_stranger", true, null);
        // Complete is returned even though the player is told of a failure; under the store's
        // contract it marks the purchase as handled, so it is not delivered again.
        Assert.Equal(PurchaseProcessingResult.Complete, Purchaser.Instance.ProcessPurchase(new PurchaseEvent(stranger)));
        Assert.False(game.Store.HasKey(Pref.PaidUser));
        Assert.Equal(["hide", "purchase_fail"], Hub(game).Calls);
    }

    [Fact]
    public void An_answer_while_a_level_is_played_only_stores_the_flag()
    {
        using var game = SimulatedHub(LevelId.Sleep);
        Purchaser.Instance.BuyProductID("pn_album");
        Answer(game, SimulatedPurchaseChoice.Buy);
        Assert.Equal(1, game.Store.GetInt(Pref.PaidUser, 0));
        // With no hub on screen there is nobody to tell; the purchase must neither fail for that
        // nor move the player out of the level.
        Assert.Equal(LevelId.Sleep, game.Levels.CurrentLevel!.LevelId);
    }

    [Fact]
    public void A_second_purchase_while_the_dialog_is_open_fails_as_pending_and_the_first_goes_on()
    {
        using var game = SimulatedHub();
        Purchaser.Instance.BuyProductID("pn_coffee");
        var first = StoreOf().OpenDialog;
        Purchaser.Instance.BuyProductID("pn_album");
        Assert.Same(first, StoreOf().OpenDialog);
        // The second request is refused at once, with no answer from the player, and the hub hears
        // of it while the first dialog stays open.
        Assert.Equal(["hide", "purchase_fail"], Hub(game).Calls);
        Assert.True(game.Log.Contains("PurchaseFailureReason: ExistingPurchasePending"));
        Answer(game, SimulatedPurchaseChoice.Buy);
        // The first two entries belong to the refused album, the last two to the coffee bought
        // afterwards.
        Assert.Equal(["hide", "purchase_fail", "hide", "purchase_success"], Hub(game).Calls);
    }

    [Fact]
    public void Without_a_store_prices_are_empty_buying_only_logs_and_restoring_only_logs()
    {
        // No store is named in the options, and initialization then fails with
        // PurchasingUnavailable.
        using var game = new GameHost(new GameOptions { Levels = StoreLevels.HubAndSleep(), Level = LevelId.MainMenu });
        game.Step();
        var purchaser = Purchaser.Instance;
        Assert.False(purchaser.IsInitialized());
        Assert.True(game.Log.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));
        foreach (var p in Purchaser.ProductDefinitions) Assert.Equal("", purchaser.GetProductPrice(p.Id));
        purchaser.BuyProductID("pn_coffee");
        purchaser.RestorePurchases();
        Assert.True(game.Log.Contains(NotInitialized));
        Assert.True(game.Log.Contains("RestorePurchases FAIL. Not initialized."));
        Assert.False(purchaser.ProductPurchased("pn_coffee"));
        // Unlike a refused or declined purchase, buying before the store is ready leaves the hub
        // without any message.
        Assert.Empty(Hub(game).Calls);
    }

    [Fact]
    public void A_product_the_store_will_not_sell_now_is_not_bought()
    {
        ScriptedStore? store = null;
        using var game = new GameHost(new GameOptions
        {
            Levels = StoreLevels.HubAndSleep(),
            Level = LevelId.MainMenu,
            StoreService = store = new ScriptedStore(() => 0f),
        });
        game.Step();
        Purchaser.Instance.BuyProductID("pn_flower");
        Assert.True(game.Log.Contains(NotAvailable));
        // The unavailable product is stopped in the purchaser and never reaches the store;
        // pn_paycheck then shows that the same store does receive what can be sold.
        Assert.Empty(store.Purchases);
        Purchaser.Instance.BuyProductID("pn_paycheck");
        Assert.Equal("pn_paycheck", Assert.Single(store.Purchases).Id);
        Purchaser.Instance.RestorePurchases();
        Assert.True(game.Log.Contains("RestorePurchases FAIL. Not supported on this platform. Current = "));
    }

    [Fact]
    public void Prices_follow_the_language_of_the_moment_they_are_read()
    {
        using var game = SimulatedHub();
        Assert.Equal("$4.99", Purchaser.Instance.GetProductPrice("pn_album"));
        // The store is not set up again after the change, so the price must be looked up at each
        // call and not kept from initialization.
        game.Localization.CurrentLanguage = AvailableLanguage.Korean;
        Assert.Equal("₩6,500", Purchaser.Instance.GetProductPrice("pn_album"));
    }
}
