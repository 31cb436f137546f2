namespace Stamps.Game.Core.Store;

/// <summary>Asks a store to deliver earlier transactions again.</summary>
public interface ITransactionRestorer
{
    /// <summary>Starts restoring; <paramref name="completed"/> gets whether the request succeeded. Restored purchases arrive as purchases.</summary>
    void RestoreTransactions(Action<bool> completed);
}
