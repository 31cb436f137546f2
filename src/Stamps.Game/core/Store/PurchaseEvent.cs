namespace Stamps.Game.Core.Store;

/// <summary>A purchase the store reports as paid.</summary>
public sealed record PurchaseEvent(StoreProduct PurchasedProduct);
