using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub.Panels;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter hub. After launch it shows the closed envelope, which the finger swipes open; the
/// letter then scrolls section by section (drag or flick), a section is written when its icon is
/// pressed, and a stamp dives the camera into its level. Back from a level, the letter opens at that
/// level's section and the camera pulls out. The hub never ends through the level endings: it
/// leaves by a transition, which unloads it.
/// <para>
/// The hub holds the letter's pieces, its lifecycle and the three input counters every part of it
/// respects; the work is done by its roles, wired by its scene: <see cref="LetterEnvelope"/>,
/// <see cref="LetterScroll"/>, <see cref="LetterTitlePage"/>, <see cref="LetterDive"/> (into a
/// level and back), <see cref="LetterOffers"/> and <see cref="LetterPanels"/>. The operations other
/// pieces call keep their names here.
/// </para>
/// </summary>
public sealed class Level_Message : GameLevel, IPurchaseMessageTarget
{
    /// <summary>The drag distance in units that turns into a section scroll.</summary>
    public const float MaxGestureScrollAmount = 3.5f;
    /// <summary>A portrait screen of 6:13 is the one the letter is laid out for.</summary>
    public const float ReferenceAspect = 6f / 13f;
    public const string OpenLetterState = "OpenLetter";
    public const string ShowLetterTrigger = "ShowLetter";
    /// <summary>How far above its rest a sliding panel waits, in canvas units.</summary>
    public const float PanelHiddenOffset = LetterPanels.PanelHiddenOffset;
    const float MusicVolume = 0.7f;
    const float MusicFadeSeconds = 1f;

    public List<AudioClip> IntroAudioHk = new();
    public List<AudioClip> IntroAudioZh = new();
    public AudioClip? TitleAudioHk;
    public AudioClip? TitleAudioZh;
    public AudioClip? WriteWordsAudioClip;
    public AudioClip? ZoomInAudioClip;
    public AudioClip? ZoomOutAudioClip;
    public AudioClip? LetterSlideAudioClip;
    public GameObject? SwipeUpTutorial;
    public GameObject? PressAndHoldTutorial;
    public List<GameObject> LetterUiCanvas = new();
    public GameObject? ExitLevelCanvas;
    public List<Transform> MoveDestinations = new();
    public GameObject? LetterCanvas4;
    public GameObject? LetterCanvas6;
    public GameObject? OtherLetterParts;
    public Animator LetterAnimator = null!;
    public GameObject LetterPaper = null!;
    public GameObject Paper = null!;
    public GameObject? LetterBody;
    public GameObject? LetterLid;
    /// <summary>Shown by the per-frame rule when set.</summary>
    public GameObject? IAPButton;
    /// <summary>Shown by the per-frame rule when set.</summary>
    public GameObject? SettingButton;
    /// <summary>A screen-wide touch catcher over every button, shown while input is disabled.</summary>
    public GameObject? InputBlocker;
    public List<SpriteRenderer> GameTitleIntroImages = new();
    public GameObject? GameTitleLogo;
    public TextMesh? GameTitleText;
    public TextMesh? GameSubtitleText;
    public LetterMiscTexts? LetterMiscTexts;
    public List<LetterSection> LetterSections = new();
    public List<LevelStamp> LevelStamps = new();
    public SpriteRenderer? EnterLevelBg;
    public SpriteRenderer? ExitLevelBg;
    public TextMesh? GameEndingText;

    // The panels' pieces (what they do is LetterPanels'): settings and language,
    public GameObject? SettingPopup;
    public GameObject? LanguagePopup;
    public UiText? SettingTitleText;
    public UiText? SettingLanguageText;
    public UiText? SettingVibrationText;
    public UiText? SettingMusicText;
    public UiText? SettingSoundEffectText;
    public UiText? SettingSoundCaptionsText;
    public GameObject? WeiboButton;
    public GameObject? FacebookButton;
    public GameObject? DiscordButton;
    public GameObject? InstagramButton;

    // rating,
    public UiText? RateGameTitleText;
    public UiText? RateGameSubtitleText;
    public UiText? RateGameYesText;
    public UiText? RateGameNoText;
    public GameObject? RateGameCanvas;
    public GameObject? RateGamePanel;
    /// <summary>The dimming behind the rating and donation panels; it catches no touches itself.</summary>
    public UiImage? PopupBgImage;
    /// <summary>Where the rating dialog is built (a screen-space canvas above the panels).</summary>
    public GameObject? RatingDialogParent;

    // donation.
    public GameObject? IAPCanvas;
    public GameObject? IAPPanel;
    public UiText? IAPTitleText;
    public UiText? IAPSubtitleText;
    public UiText? IAPItemCoffeeText;
    public UiText? IAPItemFlowerText;
    public UiText? IAPItemCDText;
    public UiText? IAPItemPayCheckText;
    public UiText? IAPPriceCoffeeText;
    public UiText? IAPPriceFlowerText;
    public UiText? IAPPriceCDText;
    public UiText? IAPPricePayCheckText;
    public UiText? IAPNoButton;
    public UiText? PurchaseMessage;
    /// <summary>The paper slip under the purchase message; it fades with the message.</summary>
    public UiImage? PurchaseMessageSlip;
    public CanvasGroup? LoadingCanvasGroup;
    public GameObject? LoadingPanel;
    public UiText? LoadingMessage;

    /// <summary>The outside addresses of the social buttons and the store page.</summary>
    public HubLinks Links = new();

    // The roles, wired by the scene.
    public LetterEnvelope Envelope = null!;
    public LetterScroll Scroll = null!;
    public LetterTitlePage TitlePage = null!;
    public LetterDive Dive = null!;
    public LetterOffers Offers = null!;
    public LetterPanels Panels = null!;
    public LetterKeys Keys = null!;

    int _menuScrollAnimationDisabledCount;
    int _menuScrollGestureDisabledCount;
    int _nonInterruptibleAnimationCount;
    int _inputBlockCount;
    bool _scrollHandlersRegistered;
    bool _handlersRemoved;

    public bool MenuScrollAnimationEnabled => _menuScrollAnimationDisabledCount == 0 && _nonInterruptibleAnimationCount == 0;
    public bool MenuScrollGestureEnabled => _menuScrollGestureDisabledCount == 0 && _nonInterruptibleAnimationCount == 0;
    public bool IsPlayingNonInterruptibleAnimation => _nonInterruptibleAnimationCount != 0;
    public bool ButtonInteractable =>
        _menuScrollAnimationDisabledCount == 0 && _menuScrollGestureDisabledCount == 0 && _nonInterruptibleAnimationCount == 0 && !LevelEnded;
    public (int ScrollAnimation, int ScrollGesture, int NonInterruptible) Counters =>
        (_menuScrollAnimationDisabledCount, _menuScrollGestureDisabledCount, _nonInterruptibleAnimationCount);

    /// <summary>Set by the settings, rating and donation panels while they are open.</summary>
    public bool SettingPanelOpened { get => Panels.SettingPanelOpened; set => Panels.SettingPanelOpened = value; }
    public bool RateGamePanelOpened { get => Panels.RateGamePanelOpened; set => Panels.RateGamePanelOpened = value; }
    public bool IapPanelOpened { get => Panels.IapPanelOpened; set => Panels.IapPanelOpened = value; }
    public bool PopupPanelOpened => Panels.PopupPanelOpened;
    public int IapPanelRequests => Panels.IapPanelRequests;
    public int RateGamePanelRequests => Panels.RateGamePanelRequests;
    public HubRatingDialog? OpenRatingDialog => Panels.OpenRatingDialog;

    public bool LetterOpened => Envelope.LetterOpened;
    public bool LetterStarted => Envelope.LetterStarted;
    public float CurrentAnimationTime => Envelope.CurrentAnimationTime;
    public int CurrentScrollIndex => Scroll.CurrentScrollIndex;
    public float CurrentMenuScrollGestureAmount => Scroll.CurrentMenuScrollGestureAmount;
    public bool ScrolledFirstTimeAlready => Scroll.ScrolledFirstTimeAlready;
    public bool PlayedIntroTitleAnimation => TitlePage.PlayedIntroTitleAnimation;
    public bool EnteringLevel => Dive.EnteringLevel;
    public bool CanShowIapButton => Offers.CanShowIapButton;

    /// <summary>The screen's aspect against the 6:13 portrait the letter is laid out for (from the portrait view, not the window).</summary>
    public float AspectFactor => Runtime.Screen.Width / (float)Runtime.Screen.Height / ReferenceAspect;

    static InputManager Input => InputManager.Instance;

    protected override void Awake()
    {
        foreach (var section in LetterSections) section.CreateWithHub();
    }

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        RefreshLanguage();
        RefreshTextFont();
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        LetterMiscTexts?.RefreshLanguage();
        if (EnterLevelBg is not null) EnterLevelBg.Alpha = 1f;
        if (ExitLevelBg is not null) ExitLevelBg.Alpha = 0f;

        var data = Manager.LevelTransitionData;
        LevelStamps = GetComponentsInChildren<LevelStamp>(includeInactive: true);
        foreach (var stamp in LevelStamps) stamp.OnStampSpawned(fromLevelId, data);

        Scroll.ResetToTop();
        SetActive(LetterBody, true);
        SetActive(LetterLid, true);
        Input.OnInputUpdate.Add(Envelope.OnInputUpdate);
        Envelope.Close();

        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null) camera.BackgroundColor = GameConstants.ColorTone.GetLevelThemeColor(LevelId);
        Offers.DecideIapButton();

        if (fromLevelId != LevelId.None)
        {
            FadeMusicIn();
            SetActive(LetterBody, false);
            SetActive(LetterLid, false);
            RegisterScrollHandlers();
            SkipLetterAnimation(fromLevelId, data);
        }
        else
        {
            // Held until the letter is out of its envelope.
            _menuScrollAnimationDisabledCount++;
            _menuScrollGestureDisabledCount++;
            if (EnterLevelBg is not null) EnterLevelBg.Alpha = 0f;
            TitlePage.Hide();
            Envelope.DropIn();
        }

        if (GameApplicationManager.Instance.Load(GameConstants.PlayerPref.LetterSectionKey(1), "-1") == GameConstants.PlayerPref.Done)
            TitlePage.InstantUnlockTitleIntroAnimation();
    }

    /// <summary>The hub leaves by transitions, so its touch handlers go when it is unloaded too.</summary>
    public override void UnloadLevel()
    {
        RemoveTouchHandlers();
        base.UnloadLevel();
    }

    public override void EndLevel(bool victory)
    {
        RemoveTouchHandlers();
        base.EndLevel(victory);
    }

    protected override void OnDestroy() => RemoveTouchHandlers();

    void RemoveTouchHandlers()
    {
        if (_handlersRemoved) return;
        _handlersRemoved = true;
        if (!InputManager.TryGetInstance(out var input)) return;
        if (Envelope is not null) input.OnInputUpdate.Remove(Envelope.OnInputUpdate);
        input.OnInputRegistered.Remove(DetectScrollTouchStart);
        if (Scroll is not null) input.OnInputUpdate.Remove(Scroll.DetectScrollTouchUpdate);
        input.OnInputEnded.Remove(DetectScrollTouchEnd);
    }

    void RegisterScrollHandlers()
    {
        if (_scrollHandlersRegistered) return;
        _scrollHandlersRegistered = true;
        Input.OnInputRegistered.Add(DetectScrollTouchStart);
        Input.OnInputUpdate.Add(Scroll.DetectScrollTouchUpdate);
        Input.OnInputEnded.Add(DetectScrollTouchEnd);
    }

    /// <summary>Every text of the letter in the current language.</summary>
    public void RefreshLanguage()
    {
        LetterMiscTexts?.RefreshLanguage();
        foreach (var section in LetterSections) section.RefreshLanguageAndSize();
        foreach (var stamp in GetComponentsInChildren<LevelStamp>(includeInactive: true)) stamp.RefreshLanguage();
        bool rightToLeft = LocalizationManager.IsRightToLeft(LocalizationManager.Instance.CurrentLanguage);
        foreach (var row in GetComponentsInChildren<RightToLeftMirror>(includeInactive: true)) row.Apply(rightToLeft);
        var font = LocalizationManager.Instance.CurrentLanguageFont;
        if (GameEndingText is not null)
        {
            GameEndingText.Text = LocalizationManager.Instance.GetStringByKey("game_ending") ?? "";
            GameEndingText.Font = font;
        }
        if (GameTitleText is not null) GameTitleText.Font = font;
        if (GameSubtitleText is not null) GameSubtitleText.Font = font;
    }

    // ---- the counters every part of the letter respects ----
    public void StartNonInterruptibleAnimation() => _nonInterruptibleAnimationCount++;
    public void FinishNonInterruptibleAnimation() => _nonInterruptibleAnimationCount--;
    public void DisableMenuScrollAnimation() => _menuScrollAnimationDisabledCount++;
    public void EnableScrollAnimation() => _menuScrollAnimationDisabledCount--;
    public void DisableMenuScrollGesture() => _menuScrollGestureDisabledCount++;
    public void EnableMenuScrollGesture() => _menuScrollGestureDisabledCount--;

    /// <summary>Shows the blocker and holds both scroll switches; <see cref="ReleaseInput"/> undoes one call.</summary>
    public void DisableAllInput()
    {
        // Holders overlap (a scroll's end starts the title page), so the blocker stays up until the last lets go.
        _inputBlockCount++;
        SetActive(InputBlocker, true);
        _menuScrollAnimationDisabledCount++;
        _menuScrollGestureDisabledCount++;
    }

    /// <summary>Undoes one <see cref="DisableAllInput"/>.</summary>
    public void ReleaseInput()
    {
        _inputBlockCount--;
        SetActive(InputBlocker, _inputBlockCount > 0);
        _menuScrollAnimationDisabledCount--;
        _menuScrollGestureDisabledCount--;
    }

    // ---- the envelope, the title page and the sections ----
    /// <summary>The show animation's moment to reveal the letter's header.</summary>
    public void EnableLetterCanvas4() => SetActive(LetterCanvas4, true);

    /// <summary>The letter is out of its envelope: the envelope goes and scrolling begins.</summary>
    public void LetterShowIntroAnimationFinished()
    {
        Envelope.LetterShowIntroAnimationFinished();
        RegisterScrollHandlers();
        _menuScrollAnimationDisabledCount--;
        _menuScrollGestureDisabledCount--;
    }

    public void InstantUnlockTitleIntroAnimation() => TitlePage.InstantUnlockTitleIntroAnimation();
    public void TryActivateLetterSectionAnimation() => Scroll.TryActivateLetterSectionAnimation();

    /// <summary>A section has been written: the hub is free again.</summary>
    public void OnLetterSectionAnimationFinished()
    {
        _menuScrollAnimationDisabledCount--;
        _menuScrollGestureDisabledCount--;
        _nonInterruptibleAnimationCount--;
    }

    // ---- scrolling ----
    public void ShowLetterMessage() { }
    public void DetectScrollTouchStart(Touch touch) { }
    public void DetectScrollTouchUpdate(Touch touch) => Scroll.DetectScrollTouchUpdate(touch);
    public void DetectScrollTouchEnd(Touch touch) { }
    public bool CanScrollToNextSection() => Scroll.CanScrollToNextSection();
    public void ScrollAnimationToCurrentIndex() => Scroll.ScrollAnimationToCurrentIndex();

    // ---- into a level and back ----
    public void OnLevelStampPressed(LevelStamp stamp) => Dive.OnLevelStampPressed(stamp);
    void SkipLetterAnimation(LevelId fromLevelId, LevelTransitionData data) => Dive.SkipLetterAnimation(fromLevelId, data);

    // ---- the panels ----
    public void OpenSettingPanel() => Panels.OpenSettingPanel();
    public void CloseSettingPanel() => Panels.CloseSettingPanel();
    public void RefreshSettingPanel() => Panels.RefreshSettingPanel();
    public void OpenLanguage() => Panels.OpenLanguage();
    public void CloseLanguage() => Panels.CloseLanguage();
    public void ChooseLangauge(int language) => Panels.ChooseLangauge(language);
    public void ToogleVibration() => Panels.ToogleVibration();
    public void ToogleMusic() => Panels.ToogleMusic();
    public void ToogleSoundEffect() => Panels.ToogleSoundEffect();
    public void ToogleSoundCaptions() => Panels.ToogleSoundCaptions();
    public void OpenWeibo() => Panels.OpenWeibo();
    public void OpenDiscord() => Panels.OpenDiscord();
    public void OpenInstagram() => Panels.OpenInstagram();
    public void OpenFacebook() => Panels.OpenFacebook();
    public void OpenRateGamePanel() => Panels.OpenRateGamePanel();
    public void RefreshRatePanel() => Panels.RefreshRatePanel();
    public void CloseRateGamePanel() => Panels.CloseRateGamePanel();
    public void RateGameYes() => Panels.RateGameYes();
    public void RateGameNo() => Panels.RateGameNo();
    public void OpenIAPPanel() => Panels.OpenIAPPanel();
    public void RefreshIAPPanel() => Panels.RefreshIAPPanel();
    public void CloseIAPGamePanel() => Panels.CloseIAPGamePanel();
    public void BuyCoffee() => Panels.BuyCoffee();
    public void BuyFlower() => Panels.BuyFlower();
    public void BuyAlbum() => Panels.BuyAlbum();
    public void BuyPaycheck() => Panels.BuyPaycheck();
    public void ShowLoadingMessage() => Panels.ShowLoadingMessage();
    public void HideLoadingMessage() => Panels.HideLoadingMessage();
    public void ShowPurchaseMessage(string messageKey) => Panels.ShowPurchaseMessage(messageKey);

    // ---- per frame ----
    protected override void Update()
    {
        if (LevelEnded) return;
        bool buttons = Envelope.LetterOpened && !Dive.EnteringLevel;
        SetActive(SettingButton, buttons);
        SetActive(IAPButton, buttons && Offers.CanShowIapButton);
    }

    /// <summary>The ambient music back up to its letter volume.</summary>
    internal static void FadeMusicIn() => FadeMusic(MusicVolume, MusicFadeSeconds, Ease.InSine);

    internal static void FadeMusic(float volume, float seconds, Ease ease)
    {
        var music = GameApplicationManager.Instance.AmbientMusic;
        music?.VolumeTo(volume, seconds, ease);
    }

    internal static void SetActive(GameObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
