using Stamps.Engine.Scene;

namespace Stamps.Game.Core.Store;

/// <summary>
/// A pretend store for demos and tests (<c>--store simulated</c>). It sets up at once with every
/// product asked for, prices the four donations in the current language's market
/// (<see cref="SimulatedPrices"/>) and, for each purchase, opens a <see cref="SimulatedPurchaseDialog"/>
/// above everything; the player's answer there becomes the purchase's outcome. A second purchase
/// while the dialog is open fails at once as <see cref="PurchaseFailureReason.ExistingPurchasePending"/>,
/// as a real store refuses it. It cannot restore transactions.
/// </summary>
public sealed class SimulatedStore : IStoreService, IStoreController, IStoreExtensionProvider
{
    readonly GameObject _dialogParent;
    readonly Func<AvailableLanguage> _language;
    readonly List<StoreProduct> _products = new();
    IStoreListener? _listener;
    int _receipts;

    /// <summary>
    /// A store whose dialogs are built under <paramref name="dialogParent"/> (the application's
    /// object) and whose prices follow <paramref name="language"/> each time they are read.
    /// </summary>
    public SimulatedStore(GameObject dialogParent, Func<AvailableLanguage> language)
    {
        ArgumentNullException.ThrowIfNull(dialogParent);
        ArgumentNullException.ThrowIfNull(language);
        _dialogParent = dialogParent;
        _language = language;
    }

    /// <summary>The dialog of the purchase under way, or null.</summary>
    public SimulatedPurchaseDialog? OpenDialog { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<StoreProduct> Products => _products;

    /// <inheritdoc />
    public ITransactionRestorer? Restorer => null;

    /// <inheritdoc />
    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(products);
        _listener = listener;
        _products.Clear();
        foreach (var definition in products)
        {
            var id = definition.Id;
            Func<string>? price = SimulatedPrices.PriceText(_language(), id) is null ? null : () => SimulatedPrices.PriceText(_language(), id)!;
            _products.Add(new StoreProduct(definition, "simulated." + id, availableToPurchase: true, price));
        }
        listener.OnInitialized(this, this);
    }

    /// <inheritdoc />
    public StoreProduct? WithId(string id)
    {
        foreach (var p in _products)
            if (string.Equals(p.Id, id, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <inheritdoc />
    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener ?? throw new InvalidOperationException($"{nameof(InitiatePurchase)} before the store was set up");
        if (OpenDialog.Exists())
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        OpenDialog = SimulatedPurchaseDialog.Build(_dialogParent, product, choice => Answer(product, choice));
    }

    void Answer(StoreProduct product, SimulatedPurchaseChoice choice)
    {
        OpenDialog = null;
        var listener = _listener!;
        switch (choice)
        {
            case SimulatedPurchaseChoice.Buy:
                product.Receipt = $"simulated-receipt-{++_receipts}";
                listener.ProcessPurchase(new PurchaseEvent(product));
                break;
            case SimulatedPurchaseChoice.Cancel:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
            case SimulatedPurchaseChoice.Decline:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(choice), choice, "not a purchase choice");
        }
    }
}
