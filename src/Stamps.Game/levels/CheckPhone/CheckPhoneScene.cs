using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.CheckPhone;

/// <summary>
/// Builds the phone: a coral wallpaper under a world-space canvas that holds the notification
/// list, the switched-off screen, the status bar that hides new cards until they slide in, and
/// the phone's body over everything with the screen cut out of it. World units throughout; the
/// canvas works in art units (100 to a world unit).
/// </summary>
public static class CheckPhoneScene
{
    /// <summary>Half height of the view in this level: the phone stands about 16 units tall.</summary>
    public const float CameraSize = 8f;
    const float CanvasUnit = 0.01f;

    const int TableOrder = -10;
    const int WallpaperOrder = 0;
    const int ListOrder = 10;
    const int ScreenOffOrder = 30;
    const int StatusBarOrder = 20;
    const int FrameOrder = 40;

    /// <summary>The screen's centre; the wallpaper, the dark cover and the list are laid around it.</summary>
    static readonly Vector2 ScreenCentre = new(0f, 0.1f);
    static readonly Vector2 StatusBarCentre = new(0f, 6.985f);

    static readonly Vector2 CardSize = new(640, 124);
    static readonly Vector2 IconSize = new(84, 84);
    const float IconX = -260f;
    const float TextLeft = -200f;
    const float TextWidth = 500f;
    const float TitleFontSize = 30f;
    const float TitleMinFontSize = 20f;
    // Tall enough for the Arabic face, whose lines stand much taller than the Latin ones for a size.
    const float TitleY = 32f;
    const float TitleHeight = 52f;
    const float ContentFontSize = 23f;
    const float ContentMinFontSize = 15f;
    const float ContentY = -22f;
    const float ContentHeight = 60f;
    static readonly Color TitleInk = Color.FromHex("#3A2E2A");
    static readonly Color ContentInk = Color.FromHex("#6E5C55");

    static readonly string[] IconArt =
    [
        "icon_chat.svg", "icon_mail.svg", "icon_heart.svg", "icon_calendar.svg",
        "icon_bag.svg", "icon_news.svg", "icon_game.svg", "icon_photo.svg",
    ];

    /// <summary>The level template registered for <see cref="LevelId.CheckThePhone"/>.</summary>
    public static Template Template { get; } = new("Level_CheckPhone", Build);

    /// <summary>The phone's pictures.</summary>
    public static SceneArt Art { get; } = new("checkphone");

    /// <summary>One notification card, made by the level for each arrival.</summary>
    public static Template NotificationTemplate { get; } = new("CheckPhoneNotification", BuildNotification);

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_CheckPhone");

        // The table the phone lies on, seen around it in a wide window.
        Art.Backdrop(root, "table.svg", TableOrder);
        Art.Sprite(root, "Wallpaper", "wallpaper.svg", ScreenCentre, WallpaperOrder);

        var canvas = SceneArt.WorldCanvas(root, new Vector2(740, 1600), CanvasUnit, ListOrder);
        var canvasObject = canvas.gameObject;
        var panel = canvasObject.AddUiChild("Panel");
        panel.GetRectTransform().SizeDelta = new Vector2(740, 1600);

        var backing = Art.Sprite(root, "DarkScreenBacking", "screen_off_black.svg", ScreenCentre, ScreenOffOrder).gameObject;
        backing.SetActive(false);
        var dark = Art.Sprite(root, "DarkScreen", "screen_off_glow.svg", ScreenCentre, ScreenOffOrder + 1).gameObject;
        dark.AddComponent(new CheckPhoneDarkScreen { Backing = backing });
        dark.SetActive(false);

        Art.Sprite(root, "StatusBar", "statusbar.svg", StatusBarCentre, StatusBarOrder);
        Art.Sprite(root, "PhoneFrame", "phone_frame.svg", Vector2.Zero, FrameOrder);

        var icons = new List<Sprite>(IconArt.Length);
        foreach (var file in IconArt) icons.Add(Art.Load(root, file));

        root.AddComponent(new Level_CheckPhone
        {
            LevelId = LevelId.CheckThePhone,
            NewMessageAudioClip = sounds.Get(CheckPhoneSounds.NewMessage),
            CloseMessageeAudioClip = sounds.Get(CheckPhoneSounds.CloseMessage),
            NotificationButtonSprites = icons,
            Panel = panel,
            Canvas = canvas,
            NotificationTemplate = NotificationTemplate,
            DarkScreen = dark,
        });
        return root;
    }

    static GameObject BuildNotification(Scene scene)
    {
        // The root has no rect of its own, so the layout leaves its position to the level's moves
        // (a laid-out rect would drop a move made before its first layout); the card hangs at its origin.
        var root = scene.Create("CheckPhoneNotification");
        var card = root.AddUiChild("Card").AddComponent(new UiImage { Sprite = Art.Load(root, "card.svg") });
        card.RectTransform.SizeDelta = CardSize;
        var button = card.gameObject.AddComponent(new Button { TargetGraphic = card, PressedScale = 0.97f });

        var localization = LocalizationManager.Instance;
        // A right-to-left phone shows the icon on the right and its texts against it.
        bool rightToLeft = LocalizationManager.IsRightToLeft(localization.CurrentLanguage);
        float side = rightToLeft ? -1f : 1f;
        var align = rightToLeft ? TextAlign.Right : TextAlign.Left;

        var icon = root.AddUiChild("Icon").AddComponent(new UiImage { RaycastTarget = false, PreserveAspect = true });
        icon.RectTransform.AnchoredPosition = new Vector2(side * IconX, 0f);
        icon.RectTransform.SizeDelta = IconSize;

        var font = localization.CurrentLanguageFont;
        var title = root.AddUiChild("Title").AddComponent(new UiText
        {
            Font = font, FontSize = TitleFontSize, Color = TitleInk, Align = align,
            Wrap = false, BestFit = true, MinSize = TitleMinFontSize, MaxSize = TitleFontSize, RaycastTarget = false,
        });
        title.RectTransform.AnchoredPosition = new Vector2(side * (TextLeft + TextWidth / 2f), TitleY);
        title.RectTransform.SizeDelta = new Vector2(TextWidth, TitleHeight);

        var content = root.AddUiChild("Content").AddComponent(new UiText
        {
            Font = font, FontSize = ContentFontSize, Color = ContentInk, Align = align,
            VerticalAlign = VerticalAlign.Top, Wrap = true, BestFit = true,
            MinSize = ContentMinFontSize, MaxSize = ContentFontSize, LineSpacing = 1.05f, RaycastTarget = false,
        });
        content.RectTransform.AnchoredPosition = new Vector2(side * (TextLeft + TextWidth / 2f), ContentY);
        content.RectTransform.SizeDelta = new Vector2(TextWidth, ContentHeight);

        root.AddComponent(new CheckPhoneNotification
        {
            Card = card, ButtonImage = icon, TextTitle = title, TextContent = content, DismissButton = button,
        });
        return root;
    }
}
