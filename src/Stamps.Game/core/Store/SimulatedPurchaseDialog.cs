using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core.Store;

/// <summary>
/// The simulated store's purchase sheet: a paper card over a dimmed screen with the donation's
/// picture, name and price and three answers (buy, cancel, decline). It is drawn on its own
/// screen-space canvas on the front-most layer, so it sits above the letter, the levels and the
/// overlay, and it takes every touch while open. Answering closes it and reports the choice once.
/// <para>
/// The sheet stands for the phone's own store screen, and the phone speaks the player's language:
/// its words come from the language files, in the language's face; the price is in the game
/// language's market.
/// </para>
/// </summary>
public sealed class SimulatedPurchaseDialog : Behaviour
{
    /// <summary>Above every other canvas on the front-most layer.</summary>
    public const int SortingOrder = 30000;
    const string ArtFolder = "store/";
    static readonly Color Ink = Color.FromHex("#4A3426");
    static readonly Color MutedInk = Color.FromHex("#8C6E55");
    static readonly Color Dim = new(0.12f, 0.08f, 0.05f, 0.55f);
    static readonly Color BuyTint = Color.FromHex("#5E8A4E");
    static readonly Color CancelTint = Color.FromHex("#9A8672");
    static readonly Color DeclineTint = Color.FromHex("#B4483A");

    Action<SimulatedPurchaseChoice>? _answered;

    /// <summary>The product on sale.</summary>
    public StoreProduct Product { get; private set; } = null!;
    /// <summary>Pays: the purchase goes through.</summary>
    public Button BuyButton = null!;
    /// <summary>Closes the sheet: the purchase is cancelled.</summary>
    public Button CancelButton = null!;
    /// <summary>Pretends the payment was refused.</summary>
    public Button DeclineButton = null!;
    /// <summary>The donation's name.</summary>
    public UiText ProductNameText = null!;
    /// <summary>The price as the store formats it.</summary>
    public UiText PriceText = null!;

    /// <summary>True once an answer was given; the sheet is gone at the end of that frame.</summary>
    public bool Answered => _answered is null;

    /// <summary>Builds the sheet for <paramref name="product"/> under <paramref name="parent"/>; <paramref name="answered"/> gets the player's choice, once.</summary>
    public static SimulatedPurchaseDialog Build(GameObject parent, StoreProduct product, Action<SimulatedPurchaseChoice> answered)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(answered);
        var runtime = parent.Scene.Runtime;
        var assets = runtime.Assets;
        var layers = runtime.Rendering.SortingLayers.Names;
        var texts = LocalizationManager.Instance;
        string font = texts.CurrentLanguageFont;
        string Text(string key, string fallback) => texts.GetStringByKey(key) ?? fallback;

        var root = parent.AddUiChild("SimulatedPurchaseDialog");
        var canvas = root.AddComponent(new Canvas { SortingLayer = layers[^1], SortingOrder = SortingOrder });
        canvas.RectTransform.FillParent();

        // The dim layer catches every touch, so nothing under the sheet can be pressed meanwhile.
        var dim = root.AddUiChild("Dim").AddComponent(new UiImage { Color = Dim });
        dim.RectTransform.FillParent();

        var card = root.AddUiChild("Card");
        Place(card.GetRectTransform(), Vector2.Zero, new Vector2(900, 1100));
        card.AddComponent(new UiImage { Sprite = assets.LoadSprite(ArtFolder + "panel.svg") });

        Label(card, "Header", Text("store_sheet_header", "Simulated store"), font, 46f, MutedInk, new Vector2(0, 300), new Vector2(700, 90));
        var icon = card.AddUiChild("Icon").AddComponent(new UiImage { Sprite = assets.LoadSprite(ArtFolder + IconOf(product.Id)), PreserveAspect = true, RaycastTarget = false });
        Place(icon.RectTransform, new Vector2(0, 150), new Vector2(200, 200));
        var name = Label(card, "ProductName", Text(NameKeyOf(product.Id), product.Id), font, 58f, Ink, new Vector2(0, 10), new Vector2(680, 90));
        var price = Label(card, "Price", product.LocalizedPriceString, UiText.DefaultFont, 80f, Ink, new Vector2(0, -80), new Vector2(680, 110));

        var dialog = root.AddComponent(new SimulatedPurchaseDialog());
        dialog.Product = product;
        dialog._answered = answered;
        dialog.ProductNameText = name;
        dialog.PriceText = price;
        dialog.BuyButton = ChoiceButton(card, dialog, SimulatedPurchaseChoice.Buy, Text("store_sheet_buy", "Buy"), font, BuyTint, new Vector2(0, -230), new Vector2(560, 130), 56f);
        dialog.CancelButton = ChoiceButton(card, dialog, SimulatedPurchaseChoice.Cancel, Text("store_sheet_cancel", "Cancel"), font, CancelTint, new Vector2(-175, -390), new Vector2(320, 110), 44f);
        dialog.DeclineButton = ChoiceButton(card, dialog, SimulatedPurchaseChoice.Decline, Text("store_sheet_decline", "Decline"), font, DeclineTint, new Vector2(175, -390), new Vector2(320, 110), 44f);
        return dialog;
    }

    /// <summary>Answers the sheet as the button of <paramref name="choice"/> does: closes it and reports the choice. A second answer does nothing.</summary>
    public void Choose(SimulatedPurchaseChoice choice)
    {
        var answered = _answered;
        if (answered is null) return;
        _answered = null;
        Scene.Destroy(gameObject);
        answered(choice);
    }

    static Button ChoiceButton(GameObject parent, SimulatedPurchaseDialog dialog, SimulatedPurchaseChoice choice, string text,
        string font, Color tint, Vector2 centre, Vector2 size, float fontSize)
    {
        var obj = parent.AddUiChild(choice + "Button");
        Place(obj.GetRectTransform(), centre, size);
        var image = obj.AddComponent(new UiImage { Sprite = obj.Scene.Runtime.Assets.LoadSprite(ArtFolder + "button.svg"), Color = tint });
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        button.Clicked += () => dialog.Choose(choice);
        var label = Label(obj, "Label", text, font, fontSize, Color.White, Vector2.Zero, size);
        label.RaycastTarget = false;
        return button;
    }

    // One line each, a little smaller for a long word; never under three quarters of the size.
    static UiText Label(GameObject parent, string name, string text, string font, float fontSize, Color color, Vector2 centre, Vector2 size)
    {
        var label = parent.AddUiChild(name).AddComponent(new UiText { Text = text, Font = font, FontSize = fontSize, Color = color, Wrap = false, BestFit = true, MaxSize = fontSize, MinSize = fontSize * 0.75f });
        Place(label.RectTransform, centre, size);
        return label;
    }

    static string IconOf(string productId) => productId switch
    {
        GameConstants.IAPProductId.Coffee => "coffee.svg",
        GameConstants.IAPProductId.Flower => "flower.svg",
        GameConstants.IAPProductId.Album => "album.svg",
        _ => "paycheck.svg",
    };

    // The sheet names the donation as the donation panel does.
    static string NameKeyOf(string productId) => productId switch
    {
        GameConstants.IAPProductId.Coffee => "donation_coffee",
        GameConstants.IAPProductId.Flower => "donation_flower",
        GameConstants.IAPProductId.Album => "donation_music",
        GameConstants.IAPProductId.Paycheck => "donation_paycheck",
        _ => productId,
    };

    static void Place(RectTransform rect, Vector2 centre, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
    }
}
