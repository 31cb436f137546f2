namespace Stamps.Game.Core.Store;

/// <summary>Why a store could not be set up.</summary>
public enum InitializationFailureReason
{
    /// <summary>There is no store on this device, or purchasing is switched off.</summary>
    PurchasingUnavailable,
    /// <summary>The store knows none of the products asked for.</summary>
    NoProductsAvailable,
    /// <summary>The store does not know this game.</summary>
    AppNotKnown,
}
