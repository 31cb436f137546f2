namespace Stamps.Game.Core.Store;

/// <summary>
/// A product as the store knows it: the game's id, the store's own id, whether it can be bought
/// now, its price text (currency and amount formatted by the store) and whether it carries a receipt.
/// </summary>
public sealed class StoreProduct
{
    readonly Func<string>? _price;

    /// <summary>
    /// Makes a product; <paramref name="price"/> gives the price text each time it is read (a store
    /// may format it for the player's current market); null means the store has no information on it.
    /// </summary>
    public StoreProduct(ProductDefinition definition, string storeSpecificId, bool availableToPurchase, Func<string>? price)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentException.ThrowIfNullOrWhiteSpace(storeSpecificId);
        Definition = definition;
        StoreSpecificId = storeSpecificId;
        AvailableToPurchase = availableToPurchase;
        _price = price;
    }

    /// <summary>The game's id and type of the product.</summary>
    public ProductDefinition Definition { get; }
    /// <summary>The game's id ("pn_coffee").</summary>
    public string Id => Definition.Id;
    /// <summary>The store's own id of the product.</summary>
    public string StoreSpecificId { get; }
    /// <summary>False when the store lists the product but will not sell it now.</summary>
    public bool AvailableToPurchase { get; }
    /// <summary>True when the store has price information on the product.</summary>
    public bool HasMetadata => _price is not null;
    /// <summary>The price as the store formats it ("$0.99", "1,09 €"); empty without information.</summary>
    public string LocalizedPriceString => _price?.Invoke() ?? "";
    /// <summary>The last receipt the store gave for this product, or null.</summary>
    public string? Receipt { get; set; }
    /// <summary>True when the product carries a receipt.</summary>
    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);
}
