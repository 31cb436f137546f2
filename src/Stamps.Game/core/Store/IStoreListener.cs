namespace Stamps.Game.Core.Store;

/// <summary>What a store tells the game. Every call arrives on the main thread.</summary>
public interface IStoreListener
{
    /// <summary>The store could not be set up.</summary>
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>A purchase was paid; the answer says whether the store may finish it.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase);
    /// <summary>A purchase did not go through (cancelled, declined, ...).</summary>
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
    /// <summary>The store is set up.</summary>
    void OnInitialized(IStoreController controller, IStoreExtensionProvider extensions);
}
