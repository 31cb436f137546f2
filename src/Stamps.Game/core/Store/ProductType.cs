namespace Stamps.Game.Core.Store;

/// <summary>How a product is sold.</summary>
public enum ProductType
{
    /// <summary>Used up when bought; can be bought again and again.</summary>
    Consumable,
    /// <summary>Bought once, kept for good.</summary>
    NonConsumable,
}
