using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Overspend;

/// <summary>
/// Builds the month: a wide backdrop of a warm room with a counter, and on a world-space canvas the
/// calendar with the day, the money panel, the wallet, the pay that floats up on pay day and the
/// two cards on the counter. The canvas works in art units (100 to a world unit) around the world
/// origin; everything the player presses or reads stays within the portrait view (x within about
/// ±2.2), clear of the exit button in the top-left corner.
/// </summary>
public static class OverspendScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(460, 1000);
    const int BackdropOrder = 0, CanvasOrder = 10;

    static readonly Vector2 CalendarAt = new(120f, 392f), CalendarSize = new(176f, 160f);
    // The number sits on the calendar's page, below its red binding.
    static readonly Vector2 DayAt = new(120f, 372f), DaySize = new(140f, 96f);
    static readonly Vector2 MoneyPanelAt = new(0f, 236f), MoneyPanelSize = new(392f, 124f);
    static readonly Vector2 MoneyAt = new(20f, 232f), MoneySize = new(280f, 90f);
    static readonly Vector2 WalletAt = new(0f, 24f), WalletSize = new(200f, 156f);
    // The pay starts above the wallet and rises into the money panel as it fades.
    static readonly Vector2 PayAt = new(0f, 120f), PaySize = new(300f, 84f);
    static readonly Vector2 LeftCardAt = new(-112f, -280f), RightCardAt = new(112f, -280f), CardSize = new(204f, 288f);
    static readonly Vector2 ItemAt = new(0f, 30f), ItemSize = new(160f, 160f);
    // The price sits on the tag, right of the tag's hole.
    static readonly Vector2 PriceAt = new(8f, -98f), PriceSize = new(140f, 56f);
    const float DayFontSize = 70f, MoneyFontSize = 66f, PayFontSize = 70f, PriceFontSize = 40f;
    const float CardPressedScale = 0.95f;
    static readonly Color DayInk = Color.FromHex("#3B2A1E");
    static readonly Color MoneyInk = Color.FromHex("#245C36");
    static readonly Color PayInk = Color.FromHex("#1B6B32");
    static readonly Color PriceInk = Color.FromHex("#3B2A1E");

    /// <summary>One thing that can be bought: its picture and its price in dollars.</summary>
    public readonly record struct Item(string Art, int Price);

    /// <summary>Day 1: a big bargain on the left and a small one on the right.</summary>
    public static readonly Item BigSaving = new("item_tv_sale.svg", 1200);
    public static readonly Item SmallSaving = new("item_sneakers_sale.svg", 90);

    /// <summary>The dearer things.</summary>
    public static readonly Item[] UpperItems =
    [
        new("item_phone.svg", 480),
        new("item_headphones.svg", 260),
        new("item_watch.svg", 320),
        new("item_handbag.svg", 240),
        new("item_console.svg", 420),
        new("item_jacket.svg", 200),
        new("item_bicycle.svg", 380),
    ];

    /// <summary>
    /// The cheaper things. A month of them after day 1's cheaper offer stays well inside the money,
    /// so every month can be won by choosing with care.
    /// </summary>
    public static readonly Item[] LowerItems =
    [
        new("item_coffee.svg", 4),
        new("item_pizza.svg", 12),
        new("item_burger.svg", 8),
        new("item_icecream.svg", 3),
        new("item_book.svg", 14),
        new("item_cinema.svg", 11),
        new("item_flowers.svg", 18),
    ];

    /// <summary>The level template registered for <see cref="LevelId.Overspend"/>.</summary>
    public static Template Template { get; } = new("Level_Overspend", Build);

    /// <summary>The month's pictures.</summary>
    public static SceneArt Art { get; } = new("overspend");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Overspend");

        Art.BackdropInThirds(root, BackdropOrder);

        var canvas = SceneArt.WorldCanvas(root, CanvasSize, CanvasUnit, CanvasOrder);
        var canvasObject = canvas.gameObject;

        Image(canvasObject, "Calendar", "calendar.svg", CalendarAt, CalendarSize);
        var day = Text(canvasObject, "DayText", DayAt, DaySize, DayFontSize, DayInk);
        Image(canvasObject, "MoneyPanel", "money_panel.svg", MoneyPanelAt, MoneyPanelSize);
        var money = Text(canvasObject, "MoneyText", MoneyAt, MoneySize, MoneyFontSize, MoneyInk);
        var wallet = Image(canvasObject, "Wallet", "wallet.svg", WalletAt, WalletSize).gameObject;
        var pay = Text(canvasObject, "AddMoneyEffectText", PayAt, PaySize, PayFontSize, PayInk);

        var level = new Level_Overspend
        {
            LevelId = LevelId.Overspend,
            ClickCardAudioClip = sounds.Get(OverspendSounds.ClickCard),
            GainMoneyAudioClip = sounds.Get(OverspendSounds.GainMoney),
            BrokeAudioClip = sounds.Get(OverspendSounds.Broke),
            Canvas = canvas,
            DayText = day,
            MoneyText = money,
            AddMoneyEffectText = pay,
            Wallet = wallet,
            BigSavingSprite = Art.Load(root, BigSaving.Art),
            BigSavingPrice = BigSaving.Price,
            SmallSavingSprite = Art.Load(root, SmallSaving.Art),
            SmallSavingPrice = SmallSaving.Price,
        };
        foreach (var item in UpperItems)
        {
            level.UpperItemSprites.Add(Art.Load(root, item.Art));
            level.UpperItemPrice.Add(item.Price);
        }
        foreach (var item in LowerItems)
        {
            level.LowerItemSprites.Add(Art.Load(root, item.Art));
            level.LowerItemPrice.Add(item.Price);
        }
        level.LeftButton = BuildCard(canvasObject, level, "LeftButton", LeftCardAt);
        level.RightButton = BuildCard(canvasObject, level, "RightButton", RightCardAt);
        root.AddComponent(level);
        return root;
    }

    static OverspendButton BuildCard(GameObject canvas, Level_Overspend level, string name, Vector2 at)
    {
        var face = Image(canvas, name, "card.svg", at, CardSize);
        face.RaycastTarget = true;
        var card = face.gameObject;
        var button = card.AddComponent(new Button { TargetGraphic = face, PressedScale = CardPressedScale });
        var item = Image(card, "Image", SmallSaving.Art, ItemAt, ItemSize);
        item.PreserveAspect = true;
        var price = Text(card, "MoneyText", PriceAt, PriceSize, PriceFontSize, PriceInk);
        return card.AddComponent(new OverspendButton
        {
            LevelOverspend = level, ButtonImage = face, Image = item, MoneyText = price, PressButton = button,
        });
    }

    // Numbers only: one line, shrunk to fit when an amount grows long.
    static UiText Text(GameObject parent, string name, Vector2 at, Vector2 size, float fontSize, Color ink)
    {
        var text = parent.AddUiChild(name).AddComponent(new UiText
        {
            Font = LocalizationManager.Instance.CurrentLanguageFont, FontSize = fontSize, Color = ink,
            Wrap = false, BestFit = true, MinSize = fontSize * 0.4f, MaxSize = fontSize, RaycastTarget = false,
        });
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = size;
        return text;
    }

    // A picture on the canvas that takes no touches of its own.
    static UiImage Image(GameObject parent, string name, string file, Vector2 at, Vector2 size)
    {
        var image = parent.AddUiChild(name).AddComponent(new UiImage { Sprite = Art.Load(parent, file), RaycastTarget = false });
        image.RectTransform.AnchoredPosition = at;
        image.RectTransform.SizeDelta = size;
        return image;
    }
}
