namespace Stamps.Game.Core.Store;

/// <summary>What a store hands over once it is set up: the product catalogue and the start of a purchase.</summary>
public interface IStoreController
{
    /// <summary>Every product the store knows.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product with the game's id <paramref name="id"/> (exact, case-sensitive), or null.</summary>
    StoreProduct? WithId(string id);

    /// <summary>Starts buying <paramref name="product"/>; the outcome arrives later through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}
