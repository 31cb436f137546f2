namespace Stamps.Game.Core.Store;

/// <summary>
/// A store's platform-specific extras, handed over with the controller. Only restoring earlier
/// transactions is asked of it; a store without that returns null.
/// </summary>
public interface IStoreExtensionProvider
{
    /// <summary>Restores earlier transactions, or null when the store cannot.</summary>
    ITransactionRestorer? Restorer { get; }
}
