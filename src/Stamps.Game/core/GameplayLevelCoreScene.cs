using System.Numerics;
using Stamps.Engine.Assets;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// Builds the in-level overlay on a screen-space canvas (1080 x 2340 units). Back to front: the
/// exit button (top left), the share panel (a polaroid holding the screenshot, share and close
/// seals below it, a white flash over all), the cover (paper in the level's theme colour), and the
/// intro panel with the title card (a paper tag) and the retry card (a postcard). The cover sits
/// over the exit button so the button cannot be reached during the intro, and over the share panel
/// so closing it fades the whole screen.
/// </summary>
public static class GameplayLevelCoreScene
{
    /// <summary>Over the level, under the flash and the launch screen.</summary>
    public const int SortingOrder = 500;
    // Far behind every level's own art.
    const int BackdropSortingOrder = -30000;
    // A little more than the 17.8 units a 16:9 window shows at the hub's camera size.
    const float BackdropWidth = 18.4f;
    static readonly Color Ink = Color.FromHex("#4A3426");
    static readonly Color Paper = Color.FromHex("#FBF3E2");
    static readonly Color ShareBackdrop = new(0.12f, 0.09f, 0.07f, 0.82f);
    const string HandFont = "Dancing Script";
    const float TagLineSize = 64f;
    const float TitleSize = 92f;
    const float HintSize = 50f;
    const float NoticeSize = 44f;
    const float NoticeDetailSize = 30f;
    // The smallest each text is written when a language needs it smaller: still easy to read at arm's length.
    const float TagLineMinSize = 44f;
    const float TitleMinSize = 56f;
    const float HintMinSize = 36f;
    const float NoticeMinSize = 32f;
    const float NoticeDetailMinSize = 24f;

    /// <summary>The overlay template that <see cref="GameLevel.StartLevel"/> instantiates.</summary>
    public static Template Template { get; } = new("GameplayLevelCore", Build);

    /// <summary>The title card's sound: a paper rustle under a soft two-note chime.</summary>
    public static SoundRecipe TitleCardSound => Sound.Named("overlay-title-card")
        .PinkNoise(0.35f).HighPass(900).LowPass(5000).Adsr(0.08f, 0.05f, 0.5f, 0.2f).Gain(0.25f)
        .Tone(Wave.Sine, "E5", 0.9f).Envelope(0.004f, 0.9f).Gain(0.3f)
        .At(0.12f).Tone(Wave.Sine, "B5", 0.9f).Envelope(0.004f, 0.9f).Gain(0.22f)
        .Echo(0.17f, 0.2f).As(SoundKind.Effect).Captioned("caption_overlay_paper_chime");

    /// <summary>The share panel's sound: a camera shutter, click and return.</summary>
    public static SoundRecipe ShutterSound => Sound.Named("overlay-shutter")
        .WhiteNoise(0.018f).HighPass(2000).Envelope(0.0005f, 0.017f).Gain(0.7f)
        .At(0.07f).WhiteNoise(0.03f).HighPass(1200).LowPass(6000).Envelope(0.001f, 0.028f).Gain(0.5f)
        .At(0.07f).Tone(Wave.Sine, 140, 0.05f).Envelope(0.001f, 0.05f).Gain(0.3f).As(SoundKind.Effect).Captioned("caption_overlay_shutter");

    static GameObject Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var assets = runtime.Assets;
        var top = scene.Create("GameplayLevelCore");
        // World-space backdrop, the hub's view high and wide enough for a 16:9 window, darkening
        // toward its sides; levels draw over it, and a level without a wide backdrop of its own
        // shows it around the play area.
        var backdrop = top.AddChild("Backdrop").AddComponent(new SpriteRenderer
        {
            Sprite = assets.LoadSprite("overlay/backdrop.svg"),
            SortingOrder = BackdropSortingOrder,
            Size = new Vector2(BackdropWidth, 2f * CameraManager.MainMenuOrthographicSize),
            Wide = true,
        });

        var root = top.AddUiChild("Canvas");
        // On the top layer: over whatever a level draws on the gameplay layer (the sweets of Candy lie there).
        var canvas = root.AddComponent(new Canvas { SortingLayer = GameConstants.SortingLayers.MainMenu, SortingOrder = SortingOrder });
        canvas.RectTransform.FillParent();

        var exit = Image(root, "ExitButton", assets, "overlay/button-exit.svg");
        exit.PreserveAspect = true;
        var exitRect = exit.RectTransform;
        exitRect.SetAnchor(new Vector2(0f, 1f));
        exitRect.AnchoredPosition = new Vector2(120, -140);
        exitRect.SizeDelta = new Vector2(150, 150);
        var exitButton = exit.gameObject.AddComponent(new Button { TargetGraphic = exit });

        var share = BuildSharePanel(root, assets);

        var cover = Image(root, "Cover", assets, "overlay/cover.svg");
        cover.RectTransform.FillParent();
        cover.CoversWindow = true;

        var intro = root.AddUiChild("IntroPanel");
        intro.GetRectTransform().FillParent();
        // Clear by default: the cover under it already carries the theme colour.
        var darken = intro.AddUiChild("IntroDarken").AddComponent(new UiImage { Color = Color.White.WithAlpha(0f), RaycastTarget = false, CoversWindow = true });
        darken.RectTransform.FillParent();

        var titleCard = Card(intro, "TitleCard", assets, "overlay/title-card.svg", new Vector2(40, 120), new Vector2(900, 560));
        var coverTitle = OneLine(Text(titleCard.gameObject, "TagLine", TagLineSize, new Vector2(60, 110), new Vector2(640, 150)), TagLineMinSize);
        // Clear of the tag's slanted end; a long title takes two lines, written smaller when even two are too wide.
        var coverName = Shrinking(Text(titleCard.gameObject, "LevelName", TitleSize, new Vector2(75, -75), new Vector2(600, 250)), TitleMinSize);
        coverName.Font = HandFont;

        // The caption runs in one line under the postmark; the hint fills the card's lower half.
        var retryCard = Card(intro, "RetryCard", assets, "overlay/retry-card.svg", new Vector2(0, 100), new Vector2(900, 640));
        var retryText = OneLine(Text(retryCard.gameObject, "RetryCaption", TitleSize, new Vector2(-10, 40), new Vector2(700, 150)), TitleMinSize);
        var hintText = Shrinking(Text(retryCard.gameObject, "Hint", HintSize, new Vector2(0, -150), new Vector2(720, 200)), HintMinSize);
        retryCard.gameObject.SetActive(false);

        var introTitle = Text(intro, "IntroTitle", TitleSize, new Vector2(0, 300), new Vector2(900, 200));
        introTitle.Color = Paper;
        var introText = Text(intro, "IntroText", TitleSize, new Vector2(0, 0), new Vector2(900, 300));
        introText.Color = Paper;

        // Along the top edge, clear of the polaroid and the seals: where the picture went, in words,
        // and under it, smaller, the file's own name.
        var notice = Shrinking(Text(root, "ShareNotice", NoticeSize, Vector2.Zero, new Vector2(1000, 80)), NoticeMinSize);
        notice.Color = Paper;
        var noticeRect = notice.RectTransform;
        noticeRect.SetAnchor(new Vector2(0.5f, 1f));
        noticeRect.AnchoredPosition = new Vector2(0, -60);
        var noticeDetail = Shrinking(Text(notice.gameObject, "Detail", NoticeDetailSize, new Vector2(0, -85), new Vector2(1000, 115)), NoticeDetailMinSize);
        noticeDetail.Color = Paper;

        var core = top.AddComponent(new GameplayLevelCore
        {
            ShowLevelTitleAudioClip = runtime.Audio.Sounds.Get(TitleCardSound),
            TakeScreenShootAudioClip = runtime.Audio.Sounds.Get(ShutterSound),
            BgCSpriteRenderer = backdrop,
            CoverImage = cover,
            CoverTitleText = coverTitle,
            CoverLevelNameText = coverName,
            RetryText = retryText,
            HintText = hintText,
            ExitLevelButton = exitButton,
            IntroPanelObject = intro,
            IntroDarkenColor = darken,
            IntroText = introText,
            IntroTitleText = introTitle,
            ShareScreenTitle = share.Title,
            ShareScreenLevelName = share.LevelName,
            ShareScreenPanel = share.Panel,
            ShareScreenCard = share.Card,
            ShareScreenBackdrop = share.Backdrop,
            ShareScreenImage = share.Picture,
            FlashLightImage = share.Flash,
            TitleCard = titleCard,
            RetryCard = retryCard,
            ShareButton = share.ShareButton,
            CloseButton = share.CloseButton,
            ShareNoticeText = notice,
            ShareNoticeDetailText = noticeDetail,
        });
        core.AllLevelText = root.GetComponentsInChildren<UiText>(includeInactive: true);
        return top;
    }

    readonly record struct SharePanelParts(GameObject Panel, GameObject Card, UiImage Backdrop, UiText Title, UiText LevelName, UiImage Picture, UiImage Flash, Button ShareButton, Button CloseButton);

    // The polaroid: photo window 620 x 1343 (the screen's shape), frame 700 x 1582, caption strip below.
    // The backdrop and the flash fill the screen and only fade; the card above them pops up.
    static SharePanelParts BuildSharePanel(GameObject root, AssetStore assets)
    {
        var panel = root.AddUiChild("SharePanel");
        panel.GetRectTransform().FillParent();
        var dim = panel.AddUiChild("Backdrop").AddComponent(new UiImage { Color = ShareBackdrop, CoversWindow = true });
        dim.RectTransform.FillParent();
        var card = panel.AddUiChild("Card");
        card.GetRectTransform().FillParent();

        var title = OneLine(Text(card, "TagLine", TagLineSize, new Vector2(0, 900), new Vector2(980, 150)), TagLineMinSize);
        title.Color = Paper;

        var frame = Image(card, "Polaroid", assets, "overlay/polaroid.svg");
        Place(frame.RectTransform, new Vector2(0, -20), new Vector2(700, 1582));
        frame.RaycastTarget = false;
        var picture = card.AddUiChild("Picture").AddComponent(new UiImage { PreserveAspect = true, RaycastTarget = false });
        Place(picture.RectTransform, new Vector2(-4, 64), new Vector2(620, 1343));
        var name = Text(card, "LevelName", TitleSize * 0.8f, new Vector2(-4, -722), new Vector2(620, 170));
        name.Font = HandFont;
        name.Color = Ink;
        name.BestFit = true;
        name.MinSize = 30f;
        name.MaxSize = TitleSize * 0.8f;

        var shareButton = Seal(card, "ShareButton", assets, "overlay/button-share.svg", new Vector2(-190, -990));
        var closeButton = Seal(card, "CloseButton", assets, "overlay/button-close.svg", new Vector2(190, -990));

        var flash = panel.AddUiChild("Flash").AddComponent(new UiImage { Color = Color.White.WithAlpha(0f), RaycastTarget = false, CoversWindow = true });
        flash.RectTransform.FillParent();
        return new SharePanelParts(panel, card, dim, title, name, picture, flash, shareButton, closeButton);
    }

    static Button Seal(GameObject parent, string name, AssetStore assets, string art, Vector2 centre)
    {
        var image = Image(parent, name, assets, art);
        image.PreserveAspect = true;
        Place(image.RectTransform, centre, new Vector2(200, 200));
        return image.gameObject.AddComponent(new Button { TargetGraphic = image });
    }

    static CanvasGroup Card(GameObject parent, string name, AssetStore assets, string art, Vector2 centre, Vector2 size)
    {
        var image = Image(parent, name, assets, art);
        Place(image.RectTransform, centre, size);
        return image.gameObject.AddComponent(new CanvasGroup { Alpha = 0f });
    }

    static UiImage Image(GameObject parent, string name, AssetStore assets, string art) =>
        parent.AddUiChild(name).AddComponent(new UiImage { Sprite = assets.LoadSprite(art) });

    static UiText Text(GameObject parent, string name, float size, Vector2 centre, Vector2 box)
    {
        var text = parent.AddUiChild(name).AddComponent(new UiText { FontSize = size, Color = Ink.WithAlpha(0f) });
        Place(text.RectTransform, centre, box);
        return text;
    }

    // Written on one line, smaller down to minSize when the language's words are long.
    static UiText OneLine(UiText text, float minSize)
    {
        text.Wrap = false;
        return Shrinking(text, minSize);
    }

    // Wrapped in its box, smaller down to minSize when the lines do not fit.
    static UiText Shrinking(UiText text, float minSize)
    {
        text.BestFit = true;
        text.MaxSize = text.FontSize;
        text.MinSize = minSize;
        return text;
    }

    static void Place(RectTransform rect, Vector2 centre, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
    }
}
