using Stamps.Engine.Platform;
using Stamps.Engine.Scene;
using Stamps.Engine.Storage;
using Stamps.Game.Core.Store;

namespace Stamps.Game.Core;

/// <summary>
/// Sells the four donations through the store: registers them at start, starts a purchase for the
/// hub's donation panel, gives the price texts the panel shows, marks a successful donation with
/// "PaidUser" and tells the hub how the purchase ended (through <see cref="IPurchaseMessageTarget"/>).
/// <para>
/// A failed set-up is tried again after a growing pause on real time (1 s, doubling, at most
/// 60 s), never at once: with no store at all, asking again on the spot would never end. Each
/// distinct failure reason is logged once, not once per try.
/// </para>
/// <para>
/// The store's controller and extensions are kept per purchaser, not shared by every instance:
/// each run of the game (and each game a test boots) starts with its own store.
/// </para>
/// </summary>
public sealed class Purchaser : GameManager<Purchaser>, IStoreListener
{
    /// <summary>The pause before the first retry of a failed set-up, in real seconds.</summary>
    public const float FirstRetrySeconds = 1f;
    /// <summary>The longest pause between two tries, in real seconds.</summary>
    public const float MaxRetrySeconds = 60f;

    static readonly ProductDefinition[] Products =
    [
        new(GameConstants.IAPProductId.Coffee, ProductType.Consumable),
        new(GameConstants.IAPProductId.Flower, ProductType.Consumable),
        new(GameConstants.IAPProductId.Album, ProductType.Consumable),
        new(GameConstants.IAPProductId.Paycheck, ProductType.Consumable),
    ];

    /// <summary>The store sold through; set by the boot.</summary>
    public IStoreService StoreService = null!;
    /// <summary>The stored settings; set by the boot.</summary>
    public KeyValueStore Store = null!;

    IStoreController? m_StoreController;
    IStoreExtensionProvider? m_StoreExtensionProvider;
    readonly HashSet<InitializationFailureReason> _loggedFailures = new();
    float _nextRetrySeconds = FirstRetrySeconds;
    float _retryAt;
    bool _retryPending;

    /// <summary>The four donations, each sold as a consumable.</summary>
    public static IReadOnlyList<ProductDefinition> ProductDefinitions => Products;

    /// <summary>Tries to set the store up made so far (the first one and every retry).</summary>
    public int InitializeAttempts { get; private set; }

    protected override void Start()
    {
        if (m_StoreController is null) InitializePurchasing();
    }

    /// <summary>True once the store has handed over its controller and extensions.</summary>
    public bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>Asks the store to set up the four donations; does nothing once set up.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        InitializeAttempts++;
        StoreService.Initialize(this, Products);
    }

    /// <summary>
    /// Starts buying <paramref name="productId"/> and says whether a purchase was started. Before
    /// set-up, or for a product the store does not list or will not sell now, only a log line is
    /// written, nothing is reported to the hub and the answer is false: the caller, which may be
    /// showing a loading message, must treat that as a failed purchase, since no store result will
    /// ever come to end it. A store may answer within this call (the hub hears of it first).
    /// </summary>
    public bool BuyProductID(string productId)
    {
        if (m_StoreController is null || !IsInitialized())
        {
            Runtime.Log.Warn("BuyProductID FAIL. Not initialized.");
            return false;
        }
        var product = m_StoreController.WithId(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            Runtime.Log.Warn("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return false;
        }
        Runtime.Log.Info($"Purchasing product asychronously: '{product.Id}'");
        m_StoreController.InitiatePurchase(product);
        return true;
    }

    /// <summary>The store's price text of <paramref name="productId"/>; empty before set-up, for an unknown product or one without price information.</summary>
    public string GetProductPrice(string productId)
    {
        var product = IsInitialized() ? m_StoreController!.WithId(productId) : null;
        return product is { HasMetadata: true } ? product.LocalizedPriceString : "";
    }

    /// <summary>True when the store is set up, lists <paramref name="productId"/>, and the product carries a receipt.</summary>
    public bool ProductPurchased(string productId) =>
        IsInitialized() && m_StoreController!.WithId(productId) is { HasReceipt: true };

    /// <summary>Asks a store that can (Apple's) to deliver earlier transactions again; elsewhere logs that it is not supported.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Runtime.Log.Warn("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (m_StoreExtensionProvider!.Restorer is not { } restorer)
        {
            Runtime.Log.Warn("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName());
            return;
        }
        Runtime.Log.Info("RestorePurchases started ...");
        restorer.RestoreTransactions(result => Runtime.Log.Info(
            "RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
    }

    /// <inheritdoc />
    public void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(extensions);
        Runtime.Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    /// <inheritdoc />
    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        // A desktop without a store (--store none) failing to set one up is the expected state, not a fault.
        var level = StoreService is NoStore ? LogLevel.Info : LogLevel.Warning;
        if (_loggedFailures.Add(reason)) Runtime.Log.Write(level, "OnInitializeFailed InitializationFailureReason:" + reason);
        if (_retryPending || IsInitialized()) return;
        _retryPending = true;
        // Due on the real clock as read now: a timer started mid-frame would count that frame too.
        _retryAt = Runtime.Time.RealTime + _nextRetrySeconds;
        _nextRetrySeconds = MathF.Min(_nextRetrySeconds * 2f, MaxRetrySeconds);
    }

    /// <inheritdoc />
    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var id = purchase.PurchasedProduct.Id;
        var messageKey = "purchase_fail";
        if (Array.Exists(Products, p => string.Equals(p.Id, id, StringComparison.Ordinal)))
        {
            Store.SetInt(GameConstants.PlayerPref.PaidUser, 1);
            Store.Save();
            messageKey = "purchase_success";
        }
        Runtime.Events.Write("purchase", new("product", id), new("result", messageKey == "purchase_success" ? "success" : "unknown-product"));
        TellHub(messageKey);
        return PurchaseProcessingResult.Complete;
    }

    /// <inheritdoc />
    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        ArgumentNullException.ThrowIfNull(product);
        Runtime.Log.Warn($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");
        Runtime.Events.Write("purchase", new("product", product.Id), new("result", reason.ToString()));
        TellHub("purchase_fail");
    }

    protected override void Update()
    {
        if (!_retryPending || Runtime.Time.RealTime < _retryAt) return;
        _retryPending = false;
        InitializePurchasing();
    }

    static void TellHub(string messageKey)
    {
        var level = GameLevelManager.Instance.CurrentLevel;
        if (level.Exists() && level is IPurchaseMessageTarget hub)
        {
            hub.HideLoadingMessage();
            hub.ShowPurchaseMessage(messageKey);
        }
    }

    static string PlatformName() =>
        OperatingSystem.IsLinux() ? "LinuxPlayer"
        : OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : "Unknown";
}
