namespace Stamps.Game.Core.Store;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    /// <summary>The player closed the store's dialog.</summary>
    UserCancelled,
    /// <summary>The payment was refused.</summary>
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
