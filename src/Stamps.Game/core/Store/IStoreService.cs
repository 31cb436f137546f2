namespace Stamps.Game.Core.Store;

/// <summary>
/// A store that sells the game's products. Setting it up answers through the listener, at once or
/// later, on the main thread: <see cref="IStoreListener.OnInitialized"/> or
/// <see cref="IStoreListener.OnInitializeFailed"/>.
/// </summary>
public interface IStoreService
{
    /// <summary>Asks the store to set up <paramref name="products"/> and report to <paramref name="listener"/>.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
