namespace Stamps.Game.Core.Store;

/// <summary>How the player answered the simulated store's purchase dialog.</summary>
public enum SimulatedPurchaseChoice
{
    /// <summary>Paid: the purchase goes through.</summary>
    Buy,
    /// <summary>Closed the dialog: the purchase fails as cancelled by the player.</summary>
    Cancel,
    /// <summary>Pretends the bank refused: the purchase fails as a declined payment.</summary>
    Decline,
}
