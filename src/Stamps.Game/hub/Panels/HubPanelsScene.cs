using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// Builds the letter's popup panels on screen-space canvases under the hub: the two corner
/// buttons (settings, donation), the setting panel with its language list, the rating panel, the
/// donation panel, the shared dimming, and the loading and purchase messages. Canvas units are the
/// pixels of the 1080 x 2340 reference screen.
/// </summary>
public static class HubPanelsScene
{
    /// <summary>
    /// MessageScene holds an Ink of its own with the same hex value; change both together, or the
    /// panels and the letter are written in different inks.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#3A2E2A");
    /// <summary>
    /// Tints the rating panel's "yes" button. Muted tints the two buttons that decline, so the tint
    /// alone tells the answers apart on one shared button picture.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#7FA36B");
    public static readonly Color Muted = Color.FromHex("#B7A58C");
    /// <summary>
    /// Opaque here; Dim gives it the alpha each caller asks for.
    /// </summary>
    static readonly Color DimColour = Color.FromHex("#2A1E18");
    /// <summary>
    /// A path prefix with its closing slash, joined to a file name for Card, which loads through
    /// the asset store. Pictures already knows the folder and takes bare file names.
    /// </summary>
    const string Art = "hub/panels/";
    static readonly SceneArt Pictures = new("hub/panels");

    // Back to front, all above the letter's sprites and covers.
    const int CornerButtonsOrder = 300;
    /// <summary>
    /// The language list (410) opens over the settings (400). The shared dimming (415) lies over
    /// both and under the rating and donation canvases, which share 420. MessageScene's input
    /// blocker, at 800, stays above all of these, so a new canvas here must keep below that number.
    /// </summary>
    const int SettingOrder = 400;
    const int LanguageOrder = 410;
    const int PopupDimOrder = 415;
    const int PopupOrder = 420;
    const int LoadingOrder = 600;
    const int PurchaseMessageOrder = 610;
    const float SettingDimAlpha = 0.45f;
    // The smallest share of its size a panel text is written at: still easy to read in the default window.
    const float ReadableShare = 0.75f;
    // Every language's name in one face (the system's sans, with its own letters for each script) and one size.
    const string LanguageNameFont = "Noto Sans";
    /// <summary>
    /// Wider than the box TextButton would give: a button 400 wide gets a label of 340, and this
    /// makes it 370 while the height stays at 96.
    /// </summary>
    const float LanguageNameSize = 44f;
    static readonly Vector2 LanguageNameBox = new(370, 96);

    /// <summary>Adds every panel to the hub's template under <paramref name="root"/> and wires the hub's fields and buttons.</summary>
    public static void Build(Level_Message hub, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(root);
        var runtime = root.Scene.Runtime;
        // A missing or damaged settings file does not stop the build: Load logs a warning and
        // returns links that are all null.
        hub.Links = HubLinks.Load(runtime.Assets.Root, runtime.Log);
        // The font of the language current while the template is built; the labels below start
        // with it.
        string font = LocalizationManager.Instance.CurrentLanguageFont;

        BuildCornerButtons(hub, root);
        BuildSettingPanel(hub, root, font);
        BuildLanguagePanel(hub, root, font);

        // The dimming shared by the popups starts fully clear and takes no touches. Its canvas
        // stays active, so it has to let presses through; the rating and donation canvases each
        // bring a blocker of their own.
        var dimCanvas = RootCanvas(root, "PopupBgCanvas", PopupDimOrder);
        hub.PopupBgImage = Dim(dimCanvas, "PopupBgImage", 0f, blocks: false);
        BuildRatePanel(hub, root, font);
        BuildIAPPanel(hub, root, font);
        BuildMessages(hub, root, font);
        // A plain child rather than a canvas: a holder for rating dialogs, empty when the build
        // ends.
        hub.RatingDialogParent = root.AddChild("RatingDialogs");
    }

    /// <summary>
    /// Anchors the buttons to the screen's top corners rather than its middle, so they stay in the
    /// corners when the window's shape differs from the reference screen.
    /// </summary>
    static void BuildCornerButtons(Level_Message hub, GameObject root)
    {
        var canvas = RootCanvas(root, "LetterButtons", CornerButtonsOrder);
        var setting = IconButton(canvas, "SettingButton", "gear.svg", Vector2.Zero, new Vector2(150, 150));
        // Must follow IconButton, which centres the button through Place: Corner then replaces the
        // anchor and the position but leaves the 150 x 150 size alone.
        Corner(setting.gameObject, new Vector2(1, 1), new Vector2(-115, -125));
        setting.Clicked += hub.OpenSettingPanel;
        hub.SettingButton = setting.gameObject;
        var iap = IconButton(canvas, "IAPButton", "donate.svg", Vector2.Zero, new Vector2(150, 150));
        Corner(iap.gameObject, new Vector2(0, 1), new Vector2(115, -125));
        iap.Clicked += hub.OpenIAPPanel;
        hub.IAPButton = iap.gameObject;
        // Both wait inactive, so no corner button shows over the closed envelope until the hub's
        // side activates them.
        hub.SettingButton.SetActive(false);
        hub.IAPButton.SetActive(false);
        // One group on the canvas fades both buttons at once. Its alpha is one minus that of the
        // strongest visible cover: with one cover at 0.3 and the other inactive, the buttons stand
        // at 0.7.
        var fade = canvas.AddComponent(new CornerButtonsUnderCovers { Group = canvas.AddComponent(new CanvasGroup()) });
        // Read once, here. A cover assigned to the hub after this point is not followed, and the
        // buttons would float over it.
        if (hub.EnterLevelBg is not null) fade.Covers.Add(hub.EnterLevelBg);
        if (hub.ExitLevelBg is not null) fade.Covers.Add(hub.ExitLevelBg);
    }

    static void BuildSettingPanel(Level_Message hub, GameObject root, string font)
    {
        var popup = RootCanvas(root, "SettingPopup", SettingOrder);
        Dim(popup, "Dim", SettingDimAlpha, blocks: true);
        // Seven lines, 170 apart, between the title and the close button.
        var card = Card(popup, "Card", Art + "panel_tall.svg", Vector2.Zero, new Vector2(940, 1700));
        hub.SettingTitleText = Label(card, "Title", "", font, 78f, new Vector2(0, 670), new Vector2(700, 140));
        hub.SettingMusicText = Row(card, "Music", "music.svg", 470, font, hub.ToogleMusic);
        hub.SettingSoundEffectText = Row(card, "SoundEffect", "sound.svg", 300, font, hub.ToogleSoundEffect);
        hub.SettingSoundCaptionsText = Row(card, "SoundCaptions", "captions.svg", 130, font, hub.ToogleSoundCaptions);
        hub.SettingVibrationText = Row(card, "Vibration", "vibration.svg", -40, font, hub.ToogleVibration);
        hub.SettingLanguageText = Row(card, "Language", "language.svg", -210, font, hub.OpenLanguage);
        Menu.MenuStyleRow.Build(card, -380, font);

        var social = card.AddUiChild("Social");
        Place(social.GetRectTransform(), new Vector2(0, -550), new Vector2(800, 180));
        hub.FacebookButton = Social(social, "FacebookButton", "facebook.svg", -200, hub.OpenFacebook);
        hub.WeiboButton = Social(social, "WeiboButton", "weibo.svg", -200, hub.OpenWeibo);
        hub.InstagramButton = Social(social, "InstagramButton", "instagram.svg", 0, hub.OpenInstagram);
        hub.DiscordButton = Social(social, "DiscordButton", "discord.svg", 200, hub.OpenDiscord);

        var close = IconButton(card, "CloseButton", "close.svg", new Vector2(0, -725), new Vector2(140, 140));
        close.Clicked += hub.CloseSettingPanel;
        hub.AllLevelText.AddRange([hub.SettingTitleText, hub.SettingMusicText, hub.SettingSoundEffectText, hub.SettingSoundCaptionsText, hub.SettingVibrationText, hub.SettingLanguageText]);
        hub.SettingPopup = popup;
        popup.SetActive(false);
    }

    // Each language is written in its own script, whatever the game speaks now, so a player lost
    // in a language they cannot read still finds their own; all in one face and one size, so no
    // name stands out but the current one, which is marked.
    static void BuildLanguagePanel(Level_Message hub, GameObject root, string font)
    {
        _ = font;
        var popup = RootCanvas(root, "LanguagePopup", LanguageOrder);
        // Lighter than the settings' dimming because the two add up when both are open: 0.45 and
        // 0.25 together hide about 0.59 of what lies below (1 - 0.55 x 0.75).
        Dim(popup, "Dim", 0.25f, blocks: true);
        // The leaf goes left because the close button takes the right corner: on this card a
        // right-hand leaf would be centred on (350, 810), inside the button's area around (390,
        // 790).
        var card = Card(popup, "Card", Art + "panel_language.svg", Vector2.Zero, new Vector2(940, 1760), leafLeft: true);
        var globe = card.AddUiChild("Globe").AddComponent(new UiImage { Sprite = Pictures.Load(card, "language.svg"), PreserveAspect = true, RaycastTarget = false });
        Place(globe.RectTransform, new Vector2(0, 760), new Vector2(130, 130));
        var localization = LocalizationManager.Instance;
        // Enum.GetValues returns the languages by numeric value, so their numbering decides their
        // order in the grid.
        var languages = Enum.GetValues<AvailableLanguage>();
        var marker = popup.AddComponent(new LanguageListMarker { Localization = localization });
        const int Rows = 11;
        for (int i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            // Fills the left column top to bottom, then the right. Index 0 is at (-215, 620),
            // index 10 at (-215, -660) and index 11 at (215, 620). Two columns hold 22 names;
            // index 22 would land on the cell of index 11, so more languages need a larger row
            // count or another column.
            float x = i < Rows ? -215 : 215;
            float y = 620 - (i % Rows) * 128;
            // Without a translation for its key, a language is listed under its enum name, so no
            // button is left blank.
            string name = localization.GetStringByKey(LocalizationManager.LanguageKeyPrefix + language) ?? language.ToString();
            var button = TextButton(card, "Language_" + language, name, LanguageNameFont, LanguageListMarker.Plain, new Vector2(x, y), new Vector2(400, 112), out var label);
            label.Color = Ink;
            // Undoes the fitting that Label switches on, which would shrink long names and give
            // the list uneven sizes. The fixed size and box below then replace those TextButton
            // worked out from the button's height.
            label.BestFit = false;
            label.Wrap = false;
            label.FontSize = LanguageNameSize;
            label.RectTransform.SizeDelta = LanguageNameBox;
            // The cast holds because TextButton makes its own UiImage the button's target graphic.
            marker.Add(language, (UiImage)button.TargetGraphic!, label);
            // Declared inside the loop, so each handler keeps its own number; capturing the loop
            // counter instead would give every button its final value.
            int value = (int)language;
            button.Clicked += () => hub.ChooseLangauge(value);
        }
        var close = IconButton(card, "CloseButton", "close.svg", new Vector2(390, 790), new Vector2(120, 120));
        close.Clicked += hub.CloseLanguage;
        hub.LanguagePopup = popup;
        popup.SetActive(false);
    }

    static void BuildRatePanel(Level_Message hub, GameObject root, string font)
    {
        var canvas = RootCanvas(root, "RateGameCanvas", PopupOrder);
        // Fully clear yet blocking: it catches touches around the card, while the visible
        // darkening is left to the shared PopupBgImage.
        Dim(canvas, "Blocker", 0f, blocks: true);
        var panel = Card(canvas, "RateGamePanel", Art + "panel_short.svg", Vector2.Zero, new Vector2(900, 1000));
        var stars = panel.AddUiChild("Stars").AddComponent(new UiImage { Sprite = Pictures.Load(panel, "stars.svg"), PreserveAspect = true, RaycastTarget = false });
        Place(stars.RectTransform, new Vector2(0, 345), new Vector2(520, 140));
        // Room for two lines of the question.
        hub.RateGameTitleText = Label(panel, "Title", "", font, 64f, new Vector2(0, 185), new Vector2(760, 160));
        hub.RateGameSubtitleText = Label(panel, "Subtitle", "", font, 48f, new Vector2(0, 10), new Vector2(760, 210));
        var yes = TextButton(panel, "YesButton", "", font, Green, new Vector2(0, -190), new Vector2(560, 130), out var yesText);
        yes.Clicked += hub.RateGameYes;
        var no = TextButton(panel, "NoButton", "", font, Muted, new Vector2(0, -345), new Vector2(440, 115), out var noText);
        no.Clicked += hub.RateGameNo;
        hub.RateGameYesText = yesText;
        hub.RateGameNoText = noText;
        hub.AllLevelText.AddRange([hub.RateGameTitleText, hub.RateGameSubtitleText, yesText, noText]);
        hub.RateGameCanvas = canvas;
        hub.RateGamePanel = panel;
        // The panel and its canvas are both switched off, so showing the dialog takes activating
        // both. The donation panel works the same way.
        panel.SetActive(false);
        canvas.SetActive(false);
    }

    static void BuildIAPPanel(Level_Message hub, GameObject root, string font)
    {
        var canvas = RootCanvas(root, "IAPCanvas", PopupOrder);
        Dim(canvas, "Blocker", 0f, blocks: true);
        var panel = Card(canvas, "IAPPanel", Art + "panel_tall.svg", Vector2.Zero, new Vector2(940, 1560));
        // The offer and the thank-you get room for three and two lines, so a long language wraps
        // them rather than shrinking them out of reach.
        // Both under the leaf in the top corner.
        hub.IAPTitleText = Label(panel, "Title", "", font, 56f, new Vector2(0, 565), new Vector2(780, 230));
        // The boxes fit closely: the title spans 450 to 680, just under the leaf's lower edge at
        // 685, and the subtitle starts at 448. Making either taller brings it into its neighbour.
        hub.IAPSubtitleText = Label(panel, "Subtitle", "", font, 46f, new Vector2(0, 358), new Vector2(800, 180));
        (hub.IAPItemCoffeeText, hub.IAPPriceCoffeeText) = Item(panel, "Coffee", "coffee.svg", 200, font, hub.BuyCoffee);
        (hub.IAPItemFlowerText, hub.IAPPriceFlowerText) = Item(panel, "Flower", "flower.svg", 30, font, hub.BuyFlower);
        (hub.IAPItemCDText, hub.IAPPriceCDText) = Item(panel, "Album", "album.svg", -140, font, hub.BuyAlbum);
        (hub.IAPItemPayCheckText, hub.IAPPricePayCheckText) = Item(panel, "Paycheck", "paycheck.svg", -310, font, hub.BuyPaycheck);
        var no = TextButton(panel, "IAPNoButton", "", font, Muted, new Vector2(0, -560), new Vector2(480, 120), out var noText);
        no.Clicked += hub.CloseIAPGamePanel;
        hub.IAPNoButton = noText;
        // The four price texts are left out: they are written in the default font rather than the
        // language's.
        hub.AllLevelText.AddRange([hub.IAPTitleText, hub.IAPSubtitleText, hub.IAPItemCoffeeText, hub.IAPItemFlowerText, hub.IAPItemCDText, hub.IAPItemPayCheckText, noText]);
        hub.IAPCanvas = canvas;
        hub.IAPPanel = panel;
        panel.SetActive(false);
        canvas.SetActive(false);
    }

    // Neither message takes touches: the player may keep reading while a purchase runs.
    static void BuildMessages(Level_Message hub, GameObject root, string font)
    {
        var loadingCanvas = RootCanvas(root, "LoadingCanvas", LoadingOrder);
        var loading = loadingCanvas.AddUiChild("LoadingPanel");
        Place(loading.GetRectTransform(), new Vector2(0, -930), new Vector2(760, 240));
        // Two nested groups, because two owners set an alpha: the hub holds this outer one, and
        // OneMessageSlip receives the inner one around the content. With a single group, one would
        // overwrite the other.
        hub.LoadingCanvasGroup = loading.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        var content = loading.AddUiChild("Content");
        content.GetRectTransform().FillParent();
        var contentGroup = content.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        Image(content, "Slip", "slip.svg", Vector2.Zero, new Vector2(760, 240));
        var spinner = Image(content, "Spinner", "spinner.svg", new Vector2(-270, 0), new Vector2(130, 130));
        // A linear ease keeps the speed constant, so each turn runs into the next without a pause.
        spinner.transform.RotateBy(Vector3.UnitZ, -360f, 1.2f, Ease.Linear).SetLoops(-1);
        hub.LoadingMessage = Label(content, "LoadingMessage", "", font, 46f, new Vector2(70, 0), new Vector2(520, 180));
        hub.LoadingMessage.RaycastTarget = false;
        hub.LoadingPanel = loading;
        loading.SetActive(false);

        var messageCanvas = RootCanvas(root, "PurchaseMessageCanvas", PurchaseMessageOrder);
        // Lies on the same spot as the loading slip, (0, -930), which is why OneMessageSlip is
        // given both messages.
        hub.PurchaseMessageSlip = Image(messageCanvas, "Slip", "slip.svg", new Vector2(0, -930), new Vector2(900, 300));
        hub.PurchaseMessageSlip.Alpha = 0f;
        hub.PurchaseMessage = Label(messageCanvas, "PurchaseMessage", "", font, 48f, new Vector2(0, -930), new Vector2(800, 240));
        // This canvas stays active, so the message is hidden by alpha alone: the slip through its
        // Alpha, the text through its colour. Both have to be raised for it to be read.
        hub.PurchaseMessage.Color = Ink.WithAlpha(0f);
        hub.PurchaseMessage.RaycastTarget = false;
        messageCanvas.AddComponent(new OneMessageSlip { Loading = contentGroup, Message = hub.PurchaseMessage });
        hub.AllLevelText.AddRange([hub.LoadingMessage, hub.PurchaseMessage]);
    }

    // ---- pieces ----
    internal static UiText Row(GameObject card, string name, string icon, float y, string font, Action pressed)
    {
        var row = card.AddUiChild(name + "Row");
        Place(row.GetRectTransform(), new Vector2(0, y), new Vector2(800, 150));
        var bg = row.AddComponent(new UiImage { Sprite = Pictures.Load(card, "row.svg") });
        var button = row.AddComponent(new Button { TargetGraphic = bg });
        button.Clicked += pressed;
        var image = Image(row, "Icon", icon, new Vector2(-315, 0), new Vector2(120, 120));
        var text = Label(row, "Text", "", font, 58f, new Vector2(60, 0), new Vector2(600, 130));
        text.Align = TextAlign.Left;
        text.RaycastTarget = false;
        row.AddComponent(new RightToLeftMirror()).Piece(image.RectTransform).Text(text);
        return text;
    }

    /// <summary>
    /// Works like Row, with a third column: the icon ends at x -260, the name runs from -230 to 140
    /// and the price from 145 to 385. A wider name box would run into the price.
    /// </summary>
    static (UiText Name, UiText Price) Item(GameObject panel, string name, string icon, float y, string font, Action buy)
    {
        var row = panel.AddUiChild(name + "Item");
        Place(row.GetRectTransform(), new Vector2(0, y), new Vector2(800, 150));
        var bg = row.AddComponent(new UiImage { Sprite = Pictures.Load(panel, "row.svg") });
        var button = row.AddComponent(new Button { TargetGraphic = bg });
        button.Clicked += buy;
        var image = Image(row, "Icon", icon, new Vector2(-320, 0), new Vector2(120, 120));
        var label = Label(row, "Name", "", font, 50f, new Vector2(-45, 0), new Vector2(370, 130));
        label.Align = TextAlign.Left;
        label.RaycastTarget = false;
        // A price is one line: a long currency is written smaller, never broken.
        var price = Label(row, "Price", "", UiText.DefaultFont, 44f, new Vector2(265, 0), new Vector2(240, 110));
        price.Wrap = false;
        price.Align = TextAlign.Right;
        price.RaycastTarget = false;
        row.AddComponent(new RightToLeftMirror()).Piece(image.RectTransform).Text(label).Text(price);
        return (label, price);
    }

    static GameObject Social(GameObject parent, string name, string icon, float x, Action pressed)
    {
        var button = IconButton(parent, name, icon, new Vector2(x, 0), new Vector2(160, 160));
        button.Clicked += pressed;
        return button.gameObject;
    }

    /// <summary>
    /// Stretches over its parent, so pieces placed on it are measured from the middle of the
    /// screen.
    /// </summary>
    internal static GameObject RootCanvas(GameObject root, string name, int order)
    {
        var obj = root.AddUiChild(name);
        obj.AddComponent(new Canvas { SortingOrder = order }).RectTransform.FillParent();
        return obj;
    }

    /// <summary>A full-screen dimming; a blocking one catches every touch so nothing under it is pressed.</summary>
    internal static UiImage Dim(GameObject parent, string name, float alpha, bool blocks)
    {
        var dim = parent.AddUiChild(name).AddComponent(new UiImage { Color = DimColour.WithAlpha(alpha), RaycastTarget = blocks, CoversWindow = true });
        dim.RectTransform.FillParent();
        return dim;
    }

    /// <summary>
    /// A paper card with its two corner squiggles, a leaf at the top and a rose at the bottom, each
    /// 70 units in from the card's sides and ends. They are pieces of their own ("Ornament"), so a
    /// layout can keep its texts clear of them; <paramref name="leafLeft"/> moves the leaf to the top
    /// left where the top right holds a button.
    /// </summary>
    internal static GameObject Card(GameObject parent, string name, string art, Vector2 centre, Vector2 size, bool leafLeft = false)
    {
        var card = parent.AddUiChild(name);
        Place(card.GetRectTransform(), centre, size);
        card.AddComponent(new UiImage { Sprite = card.Scene.Runtime.Assets.LoadSprite(art) });
        // The inset runs to the ornament's centre. A card of 940 x 1560 gives x = 470 - 120 = 350
        // and y = 780 - 70 = 710; the leaf goes to (350, 710) and the rose to the opposite corner,
        // (-350, -710).
        float x = size.X / 2 - OrnamentInset.X, y = size.Y / 2 - OrnamentInset.Y;
        Image(card, OrnamentName, "ornament_leaf.svg", new Vector2(leafLeft ? -x : x, y), OrnamentSize);
        Image(card, OrnamentName, "ornament_rose.svg", new Vector2(leafLeft ? x : -x, -y), OrnamentSize);
        return card;
    }

    /// <summary>The name of a card's corner squiggles.</summary>
    public const string OrnamentName = "Ornament";
    static readonly Vector2 OrnamentSize = new(130, 50);
    static readonly Vector2 OrnamentInset = new(120, 70);

    /// <summary>
    /// A text that wraps in its box and is written smaller only when its lines cannot fit, never
    /// under <see cref="ReadableShare"/> of its size: the boxes are made for the longest language.
    /// </summary>
    internal static UiText Label(GameObject parent, string name, string text, string font, float size, Vector2 centre, Vector2 box)
    {
        // A size of 64 may shrink to 48 and no further, so a text too long even at that size needs
        // a larger box, not a smaller font.
        var label = parent.AddUiChild(name).AddComponent(new UiText
        {
            Text = text, Font = font, FontSize = size, Color = Ink, BestFit = true, MaxSize = size, MinSize = size * ReadableShare,
        });
        Place(label.RectTransform, centre, box);
        return label;
    }

    /// <summary>
    /// The label follows from the button's height and width: a button of 560 x 130 gets text of
    /// size 54.6 in a box of 500 x 114. The label ignores touches so that presses reach the image
    /// underneath.
    /// </summary>
    internal static Button TextButton(GameObject parent, string name, string text, string font, Color tint, Vector2 centre, Vector2 size, out UiText label)
    {
        var obj = parent.AddUiChild(name);
        Place(obj.GetRectTransform(), centre, size);
        var image = obj.AddComponent(new UiImage { Sprite = Pictures.Load(parent, "button.svg"), Color = tint });
        var button = obj.AddComponent(new Button { TargetGraphic = image });
        label = Label(obj, "Label", text, font, size.Y * 0.42f, Vector2.Zero, new Vector2(size.X - 60, size.Y - 16));
        label.Color = Color.White;
        label.RaycastTarget = false;
        return button;
    }

    internal static Button IconButton(GameObject parent, string name, string icon, Vector2 centre, Vector2 size)
    {
        var obj = parent.AddUiChild(name);
        Place(obj.GetRectTransform(), centre, size);
        var image = obj.AddComponent(new UiImage { Sprite = Pictures.Load(parent, icon), PreserveAspect = true });
        return obj.AddComponent(new Button { TargetGraphic = image });
    }

    /// <summary>
    /// For decoration only: it never takes touches, so it can lie on a button without blocking it.
    /// </summary>
    static UiImage Image(GameObject parent, string name, string art, Vector2 centre, Vector2 size)
    {
        var image = parent.AddUiChild(name).AddComponent(new UiImage { Sprite = Pictures.Load(parent, art), PreserveAspect = true, RaycastTarget = false });
        Place(image.RectTransform, centre, size);
        return image;
    }

    static void Corner(GameObject obj, Vector2 anchor, Vector2 offset)
    {
        var rect = obj.GetRectTransform();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = offset;
    }

    /// <summary>
    /// Positions count from the parent's middle with y upward, which is why titles have positive
    /// heights and close buttons at the bottom negative ones.
    /// </summary>
    static void Place(RectTransform rect, Vector2 centre, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
    }
}
