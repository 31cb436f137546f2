using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Menu;

/// <summary>
/// The classic menu, the hub a player may choose instead of the letter: the game's title over a
/// panel of level buttons that any touch drags a little each way; a press flies the button to the
/// entry point and dives into its level. After the intro the buttons pop up one by one; back from a
/// level (or at launch) the camera draws out from that level's button. Like the letter it leaves
/// only by transitions, which unload it.
/// </summary>
public sealed class Level_MainMenu : GameLevel
{
    /// <summary>How far the panel may be dragged from its start on each axis, in world units.</summary>
    public const float MenuPanelMoveXLimit = 2f;
    public const float MenuPanelMoveYLimit = 2f;
    // A finger's movement in reference pixels, times the frame time, times this, moves the panel:
    // the panel gives a little under the finger rather than following it.
    const float DragFactor = 0.3f;
    // A touch whose step moved the panel further than this is a drag, and presses nothing.
    const float PressCancelStep = 0.05f;
    const float PopUpIntervalSeconds = 0.125f;
    const float PopUpSeconds = 0.25f;
    const float FlashOffSeconds = 0.5f;
    const float ArrivalColourSeconds = 1f;
    const float ArrivalZoomSeconds = 2f;
    // Back from a level the camera starts this close on its button (orthographic size).
    const float ArrivalCloseSize = 1f;
    const float FlySeconds = 0.8f;
    const float DiveColourSeconds = 0.5f;
    const float DiveZoom = 15f;
    const float DiveSeconds = 1.5f;
    const float MusicVolume = 0.7f;
    const float MusicFadeSeconds = 1f;
    const float MusicDelaySeconds = 0.5f;

    public GameObject? SettingPanel;
    public GameObject? LanguagePanel;
    public UiText? SettingGameTitle;
    public UiText? SettingLanguageText;
    public Transform MainMenuPanel = null!;
    public SpriteRenderer? MainMenuBackground;
    public AudioClip? MenuButtonPressedAudioClip;
    public List<GameObject> GameTitleObjects = new();
    /// <summary>The title's words ("GameTitle"), refreshed with the language.</summary>
    public TextMesh? GameTitleText;
    public GameObject MenuButtonContainer = null!;
    public Transform EntryTargetPosition = null!;
    /// <summary>The menu's screen canvases (corner button, panels); they get the main camera.</summary>
    public List<Canvas> Canvas = new();
    /// <summary>The corner button that opens the settings; shown while the menu is ready.</summary>
    public GameObject? SettingButton;
    public List<MainMenuButton> MainMenuButtons = new();

    float _menuPanelMovedX;
    float _menuPanelMovedY;
    bool _handlersRegistered;
    bool _leaving;
    bool _settingPanelOpened;

    /// <summary>The current touch has not dragged the panel; a button press counts only while it is true.</summary>
    public bool ValidEnterLevelClick;

    /// <summary>The menu on screen, or null: always the live one, never a menu of an earlier visit.</summary>
    public static Level_MainMenu? Instance =>
        GameLevelManager.TryGetInstance(out var levels) && levels.CurrentLevel is Level_MainMenu menu && menu.Exists() ? menu : null;

    /// <summary>How far the panel has been dragged from its start.</summary>
    public Vector2 MenuPanelMoved => new(_menuPanelMovedX, _menuPanelMovedY);
    /// <summary>Drags and presses are heard.</summary>
    public bool IsReady => _handlersRegistered;
    /// <summary>A button was pressed: the menu is on its way into a level.</summary>
    public bool Leaving => _leaving;
    public bool SettingPanelOpened => _settingPanelOpened;

    static InputManager Input => InputManager.Instance;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        foreach (var title in GameTitleObjects) title.SetActive(false);
        RefreshLanguage();
    }

    public override void StartLevel(LevelId fromLevel)
    {
        base.StartLevel(fromLevel);
        var camera = Runtime.Rendering.MainCamera;
        foreach (var canvas in Canvas) canvas.Camera = camera;
        MainMenuButtons = MenuButtonContainer.GetComponentsInChildren<MainMenuButton>(includeInactive: true);
        foreach (var button in MainMenuButtons)
            if (button is MainMenuButtonGameLevel level) level.MainMenuLevel = this;
        // The music begins once the menu is on screen (its clip is made by then).
        Runtime.Tweens.DelayedCall(gameObject, MusicDelaySeconds, StartMusic);

        if (fromLevel == LevelId.Intro)
        {
            foreach (var button in MainMenuButtons)
                if (button is not MainMenuButtonGameLevel { LevelId: not LevelId.None }) button.gameObject.SetActive(false);
            MainMenuButtons = MainMenuButtons.Where(b => b is MainMenuButtonGameLevel { LevelId: not LevelId.None }).ToList();
            CameraManager.Instance.ResetToMainMenuZoom();
            SetColours(GameConstants.ColorTone.GetLevelThemeColor(LevelId));
            StartSequence(StartLevelFromIntro());
            return;
        }
        // Any other arrival (launch, a level, the letter when the player switched hubs) draws out
        // from the button of the level left, or from the middle when there is none.
        foreach (var title in GameTitleObjects) title.SetActive(true);
        SetColours(GameConstants.ColorTone.GetLevelThemeColor(fromLevel));
        CameraManager.Instance.PlayFlashOff(null, FlashOffSeconds);
        foreach (var button in MainMenuButtons)
        {
            button.gameObject.SetActive(false);
            button.OnButtonSpawned();
            button.gameObject.SetActive(true);
        }
        var from = MainMenuButtons.OfType<MainMenuButtonGameLevel>().FirstOrDefault(b => b.LevelId == fromLevel && fromLevel != LevelId.None);
        var p = from?.transform.Position ?? Vector3.Zero;
        ColoursTo(GameConstants.ColorTone.GetLevelThemeColor(LevelId), ArrivalColourSeconds, Ease.OutExpo);

        var cameraManager = CameraManager.Instance;
        cameraManager.ResetToMainMenuZoom();
        var view = cameraManager.Camera;
        // Close on the button itself: the camera's own zoom step would carry it past the button.
        view.transform.Position = new Vector3(p.X, p.Y, view.transform.Position.Z);
        view.OrthographicSize = Math.Clamp(ArrivalCloseSize, cameraManager.MinZoom, cameraManager.MaxZoom);
        cameraManager.ZoomToMainMenu(ArrivalZoomSeconds, Ease.OutExpo, () =>
        {
            foreach (var button in MainMenuButtons) button.InitButtonInstant();
            FinishMainInit();
        });
    }

    /// <summary>After the intro: the buttons pop up one by one, then the title, then the menu is ready.</summary>
    public IEnumerator StartLevelFromIntro()
    {
        foreach (var button in MainMenuButtons)
        {
            button.gameObject.SetActive(false);
            button.OnButtonSpawned();
        }
        foreach (var button in MainMenuButtons)
        {
            button.gameObject.SetActive(true);
            var t = button.transform;
            var rest = t.LocalScale;
            t.LocalScale = rest * 0.4f;
            t.ScaleTo(rest, PopUpSeconds, Ease.OutBack);
            yield return Wait.Seconds(PopUpIntervalSeconds);
        }
        foreach (var title in GameTitleObjects) title.SetActive(true);
        foreach (var button in MainMenuButtons) button.InitButtonWithAnimation();
        FinishMainInit();
    }

    /// <summary>The arrival is over: drags and presses are heard from now on.</summary>
    public void FinishMainInit()
    {
        if (_handlersRegistered || _leaving) return;
        _handlersRegistered = true;
        Input.OnInputUpdate.Add(OnInputUpdateMoveMenu);
        Input.OnInputRegistered.Add(OnInputStart);
        SetActive(SettingButton, true);
    }

    public void OnInputStart(Touch touch) => ValidEnterLevelClick = true;

    /// <summary>Any held or moving touch drags the panel a little, within its limits; a real drag cancels the press.</summary>
    public void OnInputUpdateMoveMenu(Touch touch)
    {
        if (_settingPanelOpened || _leaving) return;
        var v = touch.DeltaPosition * Runtime.Time.DeltaTime * DragFactor;
        if (_menuPanelMovedX + v.X > MenuPanelMoveXLimit || _menuPanelMovedX + v.X < -MenuPanelMoveXLimit)
            v.X = (v.X > 0 ? MenuPanelMoveXLimit : -MenuPanelMoveXLimit) - _menuPanelMovedX;
        if (_menuPanelMovedY + v.Y > MenuPanelMoveYLimit || _menuPanelMovedY + v.Y < -MenuPanelMoveYLimit)
            v.Y = (v.Y > 0 ? MenuPanelMoveYLimit : -MenuPanelMoveYLimit) - _menuPanelMovedY;
        _menuPanelMovedX += v.X;
        _menuPanelMovedY += v.Y;
        if (v.Length() > PressCancelStep) ValidEnterLevelClick = false;
        MainMenuPanel.Position += new Vector3(v.X, v.Y, 0);
    }

    /// <summary>A level button was pressed: it flies to the entry point, the colours turn to its level's and the camera dives in.</summary>
    public void OnGoToLevelButtonPressed(MainMenuButtonGameLevel button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_leaving || LevelEnded) return;
        _leaving = true;
        RemoveHandlers();
        foreach (var b in MainMenuButtons) b.EnableButton(false);
        SetActive(SettingButton, false);
        FadeMusic(0f, MusicFadeSeconds, Ease.OutSine);

        var level = button.LevelId;
        var manager = GameLevelManager.Instance;
        // Its pictures are made while the button flies and the camera dives.
        manager.PrepareLevel(level);
        var t = button.transform;
        Runtime.Tweens.Kill(t);
        button.RaiseOverOthers();
        t.ScaleTo(Vector3.One, FlySeconds, Ease.InSine);
        t.MoveTo(EntryTargetPosition.Position, FlySeconds, Ease.InSine).OnComplete(() =>
        {
            ColoursTo(GameConstants.ColorTone.GetLevelThemeColor(level), DiveColourSeconds, Ease.InExpo);
            var camera = CameraManager.Instance;
            camera.ZoomToPosition(EntryTargetPosition.Position, DiveZoom, DiveSeconds,
                () => manager.TransitToLevelWhenReady(level, camera.ResetToOriginalZoom, null), Ease.InExpo, 0f);
        });
    }

    // ---- the panels ----
    /// <summary>Opens the settings; only while the menu is in play and not on its way into a level.</summary>
    public void OpenSettingPanel()
    {
        var current = GameLevelManager.Instance.CurrentLevel;
        if (current is null || !current.IsLevelInProcess || _leaving || _settingPanelOpened) return;
        RefreshSettingPanel();
        _settingPanelOpened = true;
        SetActive(SettingPanel, true);
        Click();
    }

    public void CloseSettingPanel()
    {
        if (!_settingPanelOpened) return;
        _settingPanelOpened = false;
        SetActive(LanguagePanel, false);
        SetActive(SettingPanel, false);
        Click();
    }

    public void OpenLanguagePanel()
    {
        SetActive(LanguagePanel, true);
        Click();
    }

    public void CloseLanguagePanel()
    {
        SetActive(LanguagePanel, false);
        Click();
    }

    /// <summary>The settings' texts in the current language.</summary>
    public void RefreshSettingPanel()
    {
        var localization = LocalizationManager.Instance;
        if (SettingGameTitle is not null) SettingGameTitle.Text = localization.GetStringByKey("GameTitle") ?? "";
        if (SettingLanguageText is not null) SettingLanguageText.Text = localization.GetStringByKey("language_title") ?? "";
        if (SettingPanel?.GetComponent<MenuSwitches>() is { } switches) switches.Refresh();
    }

    /// <summary>A language was chosen in the list: it is applied and stored, and every text of the menu follows.</summary>
    public void ChangeLanguageButtonPressed(int language)
    {
        GameApplicationManager.Instance.SetGameLanguage(language);
        SetActive(LanguagePanel, false);
        RefreshSettingPanel();
        RefreshLanguage();
        RefreshTextFont();
        Click();
    }

    /// <summary>Every text the menu shows, in the current language (the menu lists them itself).</summary>
    public void RefreshLanguage()
    {
        var localization = LocalizationManager.Instance;
        bool rightToLeft = LocalizationManager.IsRightToLeft(localization.CurrentLanguage);
        if (GameTitleText is not null)
        {
            GameTitleText.Text = localization.GetStringByKey("GameTitle") ?? "";
            GameTitleText.Font = localization.CurrentLanguageFont;
        }
        foreach (var button in MenuButtonContainer.GetComponentsInChildren<MainMenuButtonGameLevel>(includeInactive: true)) button.RefreshLanguage(rightToLeft);
        foreach (var row in GetComponentsInChildren<Panels.RightToLeftMirror>(includeInactive: true)) row.Apply(rightToLeft);
        RefreshSettingPanel();
    }

    // ---- leaving ----
    public override void UnloadLevel()
    {
        RemoveHandlers();
        base.UnloadLevel();
    }

    protected override void OnDestroy() => RemoveHandlers();

    void RemoveHandlers()
    {
        if (!_handlersRegistered) return;
        _handlersRegistered = false;
        if (!InputManager.TryGetInstance(out var input)) return;
        input.OnInputUpdate.Remove(OnInputUpdateMoveMenu);
        input.OnInputRegistered.Remove(OnInputStart);
    }

    void SetColours(Color colour)
    {
        if (MainMenuBackground is not null) MainMenuBackground.Color = colour;
        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null) camera.BackgroundColor = colour;
    }

    void ColoursTo(Color colour, float seconds, Ease ease)
    {
        MainMenuBackground?.ColorTo(colour, seconds, ease);
        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null)
            Runtime.Tweens.To(gameObject, () => camera.BackgroundColor, c => camera.BackgroundColor = c, colour, seconds, ease);
    }

    // The menu is a hub: the music plays under it as it does under the letter.
    static void StartMusic()
    {
        var music = GameApplicationManager.Instance.AmbientMusic;
        if (music?.Clip is null) return;
        if (!music.IsPlaying) music.Play();
        FadeMusic(MusicVolume, MusicFadeSeconds, Ease.InSine);
    }

    static void FadeMusic(float volume, float seconds, Ease ease) =>
        GameApplicationManager.Instance.AmbientMusic?.VolumeTo(volume, seconds, ease);

    static void Click() => AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);

    internal static void SetActive(GameObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
