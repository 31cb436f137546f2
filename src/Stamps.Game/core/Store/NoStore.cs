namespace Stamps.Game.Core.Store;

/// <summary>A plain desktop has no store: every set-up fails with <see cref="InitializationFailureReason.PurchasingUnavailable"/>, at once.</summary>
public sealed class NoStore : IStoreService
{
    /// <inheritdoc />
    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(products);
        listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
    }
}
