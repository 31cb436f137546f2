/*
 * Assembles the object tree of the classic menu in code and hands its parts to the Level_MainMenu
 * that runs it. The template calls Build, which creates that menu object first, lets the helper
 * builders write their objects into its fields and hook their clicks to its methods, and attaches
 * it to the root last. Which buttons exist comes from the stamp pictures on disk, read through
 * MenuLevels. The corner button and both popups are left switched off here, and the menu turns
 * them on later. The localization manager must already be available, since fonts and language
 * names are read while building.
 */
using System.Numerics;
using Stamps.Engine;
using Stamps.Engine.Input;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Hub.Panels;

namespace Stamps.Game.Hub.Menu;

/// <summary>
/// Builds the classic menu: its backdrop, the title on its banner, the panel of level buttons (one
/// per stamp picture of the letter, in the letter's order, whichever levels the game has now), the
/// entry point, the corner settings button, the settings panel and the language list.
/// </summary>
public static class MainMenuScene
{
    static readonly Color Ink = Color.FromHex("#3A2E2A");
    const int BackdropOrder = -10;
    /// <summary>
    /// A button's own layers run from shadow 1 to badge 5, and the title's from 6 to 8, so a panel
    /// dragged upwards slides under the banner. A pressed button has the same amount added to each
    /// of its layers, which keeps their order and lifts them above the title.
    /// </summary>
    const int ShadowOrder = 1;
    const int TileOrder = 2;
    const int EdgeOrder = 3;
    const int PictureOrder = 4;
    const int BadgeOrder = 5;
    const int TitleOrder = 6;
    const float BackdropWidth = 20f;
    // Four buttons a row, five rows: the twenty stamps fill the portrait view under the title.
    const int Columns = 4;
    /// <summary>
    /// Tiles 0.84 wide at a pitch of 1.1 leave gaps of 0.26, and captions up to 1.05 wide still
    /// clear their neighbours.
    /// </summary>
    const float ColumnPitch = 1.1f;
    const float RowPitch = 1.35f;
    const float FirstRowY = 2.05f;
    static readonly Vector2 TileSize = new(0.84f, 0.98f);
    static readonly Vector2 PictureSize = new(0.58f, 0.7f);
    /// <summary>
    /// Measured from the tile's centre. The tile ends at -0.49 and the next row's tile begins at
    /// -0.86, so a caption has about 0.31 units of height before it runs into the row below.
    /// </summary>
    const float CaptionTop = -0.55f;
    const float CaptionSize = 0.16f;
    const float CaptionWidth = 1.05f;
    const float TitleY = 3.72f;
    const float TitleSize = 0.46f;
    const float TitleWidth = 2.5f;
    // The pressed button flies a little below the middle, where the dive goes in.
    static readonly Vector3 EntryPoint = new(0, -0.2f, 0);
    /// <summary>
    /// The language list opens from a row of the settings while they stay open, so it needs the
    /// higher order; both lie over the corner button.
    /// </summary>
    const int CornerOrder = 300;
    const int SettingOrder = 400;
    const int LanguageOrder = 410;
    /// <summary>
    /// The list shows all languages at once, so its names use one fixed font instead of the current
    /// language's.
    /// </summary>
    const string LanguageNameFont = "Noto Sans";
    const float LanguageNameSize = 44f;

    /// <summary>The menu's template, an alternative hub for <see cref="LevelId.MainMenu"/>.</summary>
    public static readonly Template Template = new("Level_MainMenu", Build);

    /// <summary>The menu's pictures.</summary>
    public static SceneArt Art { get; } = new("menu");
    static readonly SceneArt HubArt = new("hub");

    /// <summary>
    /// Everything is placed under one root. Only the button container hangs below the draggable
    /// panel; backdrop, title and entry point are children of the root and stay put during a drag.
    /// </summary>
    static GameObject Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var sounds = runtime.Audio.Sounds;
        var root = scene.Create("Level_MainMenu");
        var menu = new Level_MainMenu
        {
            LevelId = LevelId.MainMenu,
            MenuButtonPressedAudioClip = sounds.Get(MainMenuSounds.MenuButtonPressed),
        };

        var backdrop = Art.Backdrop(root, "backdrop.svg", BackdropOrder, width: BackdropWidth);
        // Drawn at most as sharp as the menu's own view needs: the close-ups of an arrival and a dive
        // would otherwise redraw the whole wide desk at several times that.
        var screen = runtime.Screen;
        // The view is twice the orthographic size high, so this gives screen pixels per world
        // unit: a height of 1920 and a size of 5 would give 192. As a function it reads the screen
        // height when it is called, not once at build time.
        backdrop.Sprite = new SoftSprite(backdrop.Sprite!, () => screen.Height / (2f * CameraManager.MainMenuOrthographicSize));
        menu.MainMenuBackground = backdrop;

        // The title: the game's name on a paper banner, an envelope and a heart at its ends.
        var banner = Art.Sprite(root, "TitleBanner", "banner.svg", new Vector2(0, TitleY), TitleOrder, 3.7f);
        // A child of the banner, so hiding the banner hides the text with it.
        var title = banner.gameObject.AddChild("TitleText", new Vector3(0, 0.1f, 0)).AddComponent(new TextMesh
        {
            FontSize = TitleSize, Color = Ink, MaxWidth = TitleWidth, Align = TextAlign.Center, Pivot = new Vector2(0.5f, 0.5f),
            Font = LocalizationManager.Instance.CurrentLanguageFont, SortingOrder = TitleOrder + 1,
        });
        menu.GameTitleText = title;
        menu.AllLevelTextMesh.Add(title);
        var envelope = Art.Sprite(root, "TitleEnvelope", "envelope.svg", new Vector2(-1.62f, TitleY + 0.5f), TitleOrder + 2, 0.8f);
        // Angles are in radians: 0.22 is about 12.6 degrees, and the heart's -0.25 about 14.3
        // degrees the other way.
        envelope.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.22f);
        var heart = Art.Sprite(root, "TitleHeart", "heart.svg", new Vector2(1.55f, TitleY - 0.5f), TitleOrder + 2, 0.5f);
        heart.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f);
        // LoadLevel hides these three. After the intro they return once the last button has popped
        // up; on any other arrival they return at once.
        menu.GameTitleObjects.AddRange([banner.gameObject, envelope.gameObject, heart.gameObject]);

        // The panel the finger drags, and the buttons on it.
        var panel = root.AddChild("MainMenuPanel");
        menu.MainMenuPanel = panel.Transform;
        var container = panel.AddChild("MenuButtonContainer");
        menu.MenuButtonContainer = container;
        var levels = MenuLevels(runtime);
        for (int i = 0; i < levels.Count; i++)
        {
            int column = i % Columns, row = i / Columns;
            // Columns are centred on x = 0, at -1.65, -0.55, 0.55 and 1.65. Index 5 is column 1,
            // row 1, and lands at (-0.55, 0.70). The symmetry matters, because a right-to-left
            // language mirrors a row by negating x.
            var at = new Vector2((column - (Columns - 1) / 2f) * ColumnPitch, FirstRowY - row * RowPitch);
            var button = BuildButton(container, levels[i], at);
            if (button.Caption is not null) menu.AllLevelTextMesh.Add(button.Caption);
        }
        // Outside the panel, so dragging never shifts it. The button's flight and the camera's
        // dive both aim at this point and must agree.
        menu.EntryTargetPosition = root.AddChild("EntryTargetPosition", EntryPoint).Transform;

        string font = LocalizationManager.Instance.CurrentLanguageFont;
        BuildCornerButton(menu, root);
        BuildSettingPanel(menu, root, font);
        BuildLanguagePanel(menu, root);

        // Attached after its fields are filled, so whatever runs on attaching finds them set.
        root.AddComponent(menu);
        return root;
    }

    /// <summary>
    /// The levels the menu has a button for: one per stamp picture of the letter, in the order the
    /// letter reads them (any other after, by number). Whether a level can be entered is asked when
    /// the menu arrives, so a level added to the game shows up by itself.
    /// </summary>
    public static IReadOnlyList<LevelId> MenuLevels(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var folder = Path.Combine(runtime.Assets.ArtFolder, "hub", "stamps");
        // A file counts only if its name, in exact case, parses to a gameplay level other than
        // Message; other files are dropped. A missing folder gives an empty list, not an
        // exception, and the menu is then built without level buttons.
        var found = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.svg")
                .Select(Path.GetFileNameWithoutExtension)
                .Select(name => Enum.TryParse<LevelId>(name, ignoreCase: false, out var id) && GameLevel.IsGameplayLevel(id) && id != LevelId.Message ? id : LevelId.None)
                .Where(id => id != LevelId.None).Distinct().ToList()
            : [];
        if (found.Count == 0) runtime.Log.Warn($"menu: no stamp pictures in {folder}; the menu has no level buttons");
        var letterOrder = MessageLayout.Sections.SelectMany(s => s.Levels).ToList();
        // A level the letter lists ranks by its first position there. One it lacks ranks by the
        // list's length plus its number: with 20 listed, number 25 ranks 45, behind them all.
        int Rank(LevelId id) => letterOrder.IndexOf(id) is var k and >= 0 ? k : letterOrder.Count + (int)id;
        return found.OrderBy(Rank).ToList();
    }

    static MainMenuButtonGameLevel BuildButton(GameObject container, LevelId level, Vector2 at)
    {
        var assets = container.Scene.Runtime.Assets;
        var obj = container.AddChild("Button_" + level, new Vector3(at, 0));
        // The tile is the button's face and its hit area.
        var tile = obj.AddComponent(new SpriteRenderer { Sprite = Art.Load(obj, "tile.svg"), Size = TileSize, SortingOrder = TileOrder });
        var tap = obj.AddComponent(new TapGesture());
        obj.AddChild("Shadow", new Vector3(0.04f, -0.05f, 0))
            .AddComponent(new SpriteRenderer { Sprite = Art.Load(obj, "tile_shadow.svg"), Size = TileSize, SortingOrder = ShadowOrder });
        obj.AddChild("Edge").AddComponent(new SpriteRenderer { Sprite = Art.Load(obj, "tile_edge.svg"), Size = TileSize, SortingOrder = EdgeOrder });
        var picture = obj.AddChild("Picture", new Vector3(0, 0.02f, 0))
            .AddComponent(new SpriteRenderer { Sprite = assets.LoadSprite($"hub/stamps/{level}.svg"), Size = PictureSize, SortingOrder = PictureOrder });
        // Hidden until OnButtonSpawned, on each arrival, checks whether the level has a template.
        var soon = HubArt.Sprite(obj, "ComingSoon", "soon.svg", new Vector2(0.3f, -0.34f), BadgeOrder, 0.34f).gameObject;
        soon.SetActive(false);
        var caption = obj.AddChild("Caption", new Vector3(0, CaptionTop, 0)).AddComponent(new TextMesh
        {
            FontSize = CaptionSize, Color = Ink, Align = TextAlign.Center, Pivot = new Vector2(0.5f, 1f), MaxWidth = CaptionWidth, BalanceLines = true,
            Font = LocalizationManager.Instance.CurrentLanguageFont, SortingOrder = PictureOrder,
        });
        var sounds = container.Scene.Runtime.Audio.Sounds;
        // UiButton has to be set before the button's Awake, which subscribes to its tap there and
        // skips a null. RowX keeps the left-to-right x, so switching languages back and forth
        // always starts from the same value.
        return obj.AddComponent(new MainMenuButtonGameLevel
        {
            LevelId = level, UiButton = tap, ButtonImage = tile, Picture = picture, ComingSoonObject = soon, Caption = caption,
            ComingSoonAudioClip = sounds.Get(MessageSounds.ComingSoon), RowX = at.X,
        });
    }

    static void BuildCornerButton(Level_MainMenu menu, GameObject root)
    {
        var canvasObj = HubPanelsScene.RootCanvas(root, "MenuButtons", CornerOrder);
        menu.Canvas.Add(canvasObj.GetComponent<Canvas>()!);
        var setting = HubPanelsScene.IconButton(canvasObj, "SettingButton", "gear.svg", Vector2.Zero, new Vector2(150, 150));
        var rect = setting.gameObject.GetRectTransform();
        // Anchored to the top right corner, so the negative offsets keep the same distance from it
        // on any screen shape.
        rect.SetAnchor(new Vector2(1, 1));
        rect.AnchoredPosition = new Vector2(-115, -125);
        setting.Clicked += menu.OpenSettingPanel;
        menu.SettingButton = setting.gameObject;
        // FinishMainInit shows it when the arrival is over, and pressing a level button hides it
        // again.
        setting.gameObject.SetActive(false);
    }

    static void BuildSettingPanel(Level_MainMenu menu, GameObject root, string font)
    {
        var popup = HubPanelsScene.RootCanvas(root, "SettingPanel", SettingOrder);
        menu.Canvas.Add(popup.GetComponent<Canvas>()!);
        HubPanelsScene.Dim(popup, "Dim", 0.45f, blocks: true);
        var card = HubPanelsScene.Card(popup, "Card", "hub/panels/panel_tall.svg", Vector2.Zero, new Vector2(940, 1530));
        menu.SettingGameTitle = HubPanelsScene.Label(card, "Title", "", font, 78f, new Vector2(0, 595), new Vector2(700, 140));
        // The rows sit 170 apart, from 395 down to -455. Each toggle looks up its manager when
        // clicked, not while the panel is built.
        var music = HubPanelsScene.Row(card, "Music", "music.svg", 395, font, () => Toggle(menu, () => AudioManager.Instance.ToogleMusic()));
        var sound = HubPanelsScene.Row(card, "SoundEffect", "sound.svg", 225, font, () => Toggle(menu, () => AudioManager.Instance.ToogleSound()));
        var captions = HubPanelsScene.Row(card, "SoundCaptions", "captions.svg", 55, font, () => Toggle(menu, () => SoundCaptions.Instance.ToogleSoundCaptions()));
        var vibration = HubPanelsScene.Row(card, "Vibration", "vibration.svg", -115, font, () => Toggle(menu, () => VibrationManager.Instance.ToogleVibrationSetting()));
        menu.SettingLanguageText = HubPanelsScene.Row(card, "Language", "language.svg", -285, font, menu.OpenLanguagePanel);
        MenuStyleRow.Build(card, -455, font);
        var close = HubPanelsScene.IconButton(card, "CloseButton", "close.svg", new Vector2(0, -625), new Vector2(150, 150));
        close.Clicked += menu.CloseSettingPanel;
        // Must sit on the popup itself, because RefreshSettingPanel looks for it on SettingPanel.
        popup.AddComponent(new MenuSwitches { Music = music, SoundEffect = sound, SoundCaptions = captions, Vibration = vibration });
        menu.AllLevelText.AddRange([menu.SettingGameTitle, music, sound, captions, vibration, menu.SettingLanguageText]);
        menu.SettingPanel = popup;
        popup.SetActive(false);
    }

    /// <summary>
    /// The order counts: the vibration is requested under the old setting, the labels are refreshed
    /// after the change so they show the new state, and the click is played under the new sound
    /// setting.
    /// </summary>
    static void Toggle(Level_MainMenu menu, Action toggle)
    {
        VibrationManager.Instance.VibrateLight();
        toggle();
        menu.RefreshSettingPanel();
        AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);
    }

    // Each language written in its own script, so a player lost in a language they cannot read still finds theirs.
    static void BuildLanguagePanel(Level_MainMenu menu, GameObject root)
    {
        // A root canvas of its own, not a child of the settings, so CloseSettingPanel has to hide
        // it separately.
        var popup = HubPanelsScene.RootCanvas(root, "LanguagePanel", LanguageOrder);
        menu.Canvas.Add(popup.GetComponent<Canvas>()!);
        HubPanelsScene.Dim(popup, "Dim", 0.25f, blocks: true);
        var card = HubPanelsScene.Card(popup, "Card", "hub/panels/panel_language.svg", Vector2.Zero, new Vector2(940, 1760), leafLeft: true);
        var localization = LocalizationManager.Instance;
        var languages = Enum.GetValues<AvailableLanguage>();
        var marker = popup.AddComponent(new LanguageListMarker { Localization = localization });
        const int Rows = 11;
        for (int i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            float x = i < Rows ? -215 : 215;
            // The first 11 languages fill the left column and the rest the right. Index 14 is the
            // right column's fourth, at (215, 236). Two columns hold 22; a further one would land
            // on the right column's first place.
            float y = 620 - (i % Rows) * 128;
            // A language without a translated name shows its enum name instead.
            string name = localization.GetStringByKey(LocalizationManager.LanguageKeyPrefix + language) ?? language.ToString();
            var button = HubPanelsScene.TextButton(card, "Language_" + language, name, LanguageNameFont, LanguageListMarker.Plain, new Vector2(x, y), new Vector2(400, 112), out var label);
            label.Color = Ink;
            // Fitting and wrapping are off so that every name keeps the same size on a single
            // line.
            label.BestFit = false;
            label.Wrap = false;
            label.FontSize = LanguageNameSize;
            label.RectTransform.SizeDelta = new Vector2(370, 96);
            marker.Add(language, (UiImage)button.TargetGraphic!, label);
            // Declared inside the loop, so each handler keeps its own language; capturing i would
            // give them all its final value.
            int value = (int)language;
            button.Clicked += () => menu.ChangeLanguageButtonPressed(value);
        }
        var close = HubPanelsScene.IconButton(card, "CloseButton", "close.svg", new Vector2(390, 790), new Vector2(120, 120));
        close.Clicked += menu.CloseLanguagePanel;
        menu.LanguagePanel = popup;
        popup.SetActive(false);
    }
}
