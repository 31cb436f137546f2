using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;

namespace Stamps.Game.Tests.Store;

/// <summary>A hub stand-in that writes down what the purchaser tells it.</summary>
public sealed class RecordingHub : GameLevel, IPurchaseMessageTarget
{
    public readonly List<string> Calls = new();
    public void HideLoadingMessage() => Calls.Add("hide");
    public void ShowPurchaseMessage(string messageKey) => Calls.Add(messageKey);
}

/// <summary>A store that fails its set-up a given number of times (then succeeds, or never), noting when it was asked.</summary>
public sealed class ScriptedStore(Func<float> clock, params InitializationFailureReason[] failures) : IStoreService, IStoreController, IStoreExtensionProvider
{
    readonly List<StoreProduct> _products = new();
    public readonly List<float> AskedAt = new();
    public readonly List<StoreProduct> Purchases = new();
    public bool FailForever { get; init; }
    public IReadOnlyList<StoreProduct> Products => _products;
    public ITransactionRestorer? Restorer => null;

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        AskedAt.Add(clock());
        int attempt = AskedAt.Count - 1;
        if (FailForever || attempt < failures.Length)
        {
            listener.OnInitializeFailed(failures.Length == 0 ? InitializationFailureReason.PurchasingUnavailable : failures[attempt % failures.Length]);
            return;
        }
        foreach (var d in products) _products.Add(new StoreProduct(d, "scripted." + d.Id, d.Id != "pn_flower", () => "1.00"));
        listener.OnInitialized(this, this);
    }

    public StoreProduct? WithId(string id) => _products.Find(p => p.Id == id);
    public void InitiatePurchase(StoreProduct product) => Purchases.Add(product);
}

public static class StoreLevels
{
    /// <summary>The hub stand-in under <see cref="LevelId.MainMenu"/>, and a plain level under <see cref="LevelId.Sleep"/>.</summary>
    public static IReadOnlyList<LevelEntry> HubAndSleep() =>
    [
        new(LevelId.MainMenu, new Template("TestHub", scene =>
        {
            var root = scene.Create("Level_Message");
            root.AddComponent(new RecordingHub { LevelId = LevelId.MainMenu });
            return root;
        })),
        Stamps.Game.Tests.Core.TestLevels.Make(LevelId.Sleep),
    ];
}
