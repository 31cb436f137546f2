namespace Stamps.Game.Core.Store;

/// <summary>Which store the desktop game sells through (<c>--store none|simulated</c>).</summary>
public enum StoreKind
{
    /// <summary>No store: purchasing is unavailable, the donation prices stay empty.</summary>
    None,
    /// <summary>A pretend store with the four donations and an in-game purchase dialog, for demos and tests.</summary>
    Simulated,
}
