namespace Stamps.Game.Core.Store;

/// <summary>What the game tells the store after handling a purchase.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Handled: the store finishes the transaction, and a consumable can be bought again.</summary>
    Complete,
    /// <summary>Not handled yet: the store delivers the purchase again later.</summary>
    Pending,
}
