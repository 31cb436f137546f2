using System.Collections;
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter hub. After launch it shows the closed envelope, which the finger swipes open; the
/// letter then scrolls section by section (drag or flick), a section is written when its icon is
/// pressed, and a stamp dives the camera into its level. Back from a level, the letter opens at that
/// level's section and the camera pulls out. The hub never ends through the level endings: it
/// leaves by a transition, which unloads it.
/// </summary>
public sealed partial class Level_Message : GameLevel
{
    /// <summary>The drag distance in units that turns into a section scroll.</summary>
    public const float MaxGestureScrollAmount = 3.5f;
    /// <summary>A portrait screen of 6:13 is the one the letter is laid out for.</summary>
    public const float ReferenceAspect = 6f / 13f;
    public const string OpenLetterState = "OpenLetter";
    public const string ShowLetterTrigger = "ShowLetter";
    const float EnvelopePosedAt = 0.05f;
    const float EnvelopeDropUnits = 8f;
    const float SheetShowsAt = 0.5f;
    const float EnvelopeDropSeconds = 1f;
    const float SwipeHintDelaySeconds = 4f;
    const float OpenRatePerPixelSecond = 0.1f;
    const float CloseRatePerSecond = 0.2f;
    const float PaperRiseUnits = 1.35f;
    const float PaperRiseSeconds = 2.5f;
    const float PaperGrowth = 1.07f;
    const float PaperGrowSeconds = 3f;
    const float MusicVolume = 0.7f;
    const float MusicDelaySeconds = 1f;
    const float MusicFadeSeconds = 1f;
    const float ScrollRatePerPixelSecond = 0.2f;
    const float FlickThreshold = 0.32f;
    const float SettleDeadZone = 0.2f;
    const float SettleBaseSpeed = 2f;
    const float ScrollSeconds = 1f;
    const float SlideVolume = 0.7f;
    const int TitlePageIndex = 2;
    const float DiveZoom = 15f;
    const float DiveSeconds = 1.5f;
    const float DiveDelaySeconds = 0.1f;
    const float DiveSoundDelaySeconds = 0.3f;
    const float ReturnZoom = 10f;
    const float ReturnSeconds = 2f;
    const float ReturnSoundDelaySeconds = 1.5f;
    const float EnterCoverDelaySeconds = 0.9f;
    const float EnterCoverFadeSeconds = 0.5f;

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
    /// <summary>Left out of the layout until the donation panel exists; shown by the per-frame rule when set.</summary>
    public GameObject? IAPButton;
    /// <summary>Left out of the layout until the settings panel exists; shown by the per-frame rule when set.</summary>
    public GameObject? SettingButton;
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

    bool _letterOpened;
    bool _letterStarted;
    float _currentAnimationTime;
    int _currentScrollIndex;
    bool _scrolledFirstTimeAlready;
    int _menuScrollAnimationDisabledCount;
    int _menuScrollGestureDisabledCount;
    int _nonInterruptibleAnimationCount;
    float _currentMenuScrollGestureAmount;
    bool _enteringLevel;
    bool _playedIntroTitleAnimation;
    bool _canShowIapButton;
    bool _openingLetter;
    bool _settingPanelOpened;
    bool _rateGamePanelOpened;
    bool _iapPanelOpened;
    bool _hasTouchLastFrame;
    bool _scrollHandlersRegistered;
    bool _handlersRemoved;

    public bool MenuScrollAnimationEnabled => _menuScrollAnimationDisabledCount == 0 && _nonInterruptibleAnimationCount == 0;
    public bool MenuScrollGestureEnabled => _menuScrollGestureDisabledCount == 0 && _nonInterruptibleAnimationCount == 0;
    public bool IsPlayingNonInterruptibleAnimation => _nonInterruptibleAnimationCount != 0;
    public bool ButtonInteractable =>
        _menuScrollAnimationDisabledCount == 0 && _menuScrollGestureDisabledCount == 0 && _nonInterruptibleAnimationCount == 0 && !LevelEnded;
    /// <summary>Set by the settings, rating and donation panels while they are open.</summary>
    public bool SettingPanelOpened { get => _settingPanelOpened; set => _settingPanelOpened = value; }
    public bool RateGamePanelOpened { get => _rateGamePanelOpened; set => _rateGamePanelOpened = value; }
    public bool IapPanelOpened { get => _iapPanelOpened; set => _iapPanelOpened = value; }
    public bool PopupPanelOpened => _settingPanelOpened || _rateGamePanelOpened || _iapPanelOpened;

    /// <summary>The envelope is fully open (or was skipped on a return).</summary>
    public bool LetterOpened => _letterOpened;
    /// <summary>The envelope has landed and can be swiped.</summary>
    public bool LetterStarted => _letterStarted;
    /// <summary>Position within the envelope's opening, 0..1.</summary>
    public float CurrentAnimationTime => _currentAnimationTime;
    /// <summary>The scroll index of the part of the letter on screen.</summary>
    public int CurrentScrollIndex => _currentScrollIndex;
    /// <summary>How far the paper is dragged from its rest, in units.</summary>
    public float CurrentMenuScrollGestureAmount => _currentMenuScrollGestureAmount;
    public bool EnteringLevel => _enteringLevel;
    public bool PlayedIntroTitleAnimation => _playedIntroTitleAnimation;
    public bool CanShowIapButton => _canShowIapButton;
    public bool ScrolledFirstTimeAlready => _scrolledFirstTimeAlready;
    public (int ScrollAnimation, int ScrollGesture, int NonInterruptible) Counters =>
        (_menuScrollAnimationDisabledCount, _menuScrollGestureDisabledCount, _nonInterruptibleAnimationCount);
    /// <summary>How many times each panel was asked to open (the panels themselves come with their own work).</summary>
    public int IapPanelRequests { get; private set; }
    public int RateGamePanelRequests { get; private set; }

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

        _currentMenuScrollGestureAmount = 0;
        _currentScrollIndex = 0;
        SetActive(LetterBody, true);
        SetActive(LetterLid, true);
        Input.OnInputUpdate.Add(OnInputUpdate);

        _currentAnimationTime = 0;
        SetActive(OtherLetterParts, false);
        SetActive(LetterCanvas4, false);
        SetActive(LetterCanvas6, false);
        _letterOpened = false;
        _letterStarted = false;

        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null) camera.BackgroundColor = GameConstants.ColorTone.GetLevelThemeColor(LevelId);
        _canShowIapButton = GameApplicationManager.Instance.Load(GameConstants.PlayerPref.FinishedLevelKey(LevelId.Waste), "-1") == GameConstants.PlayerPref.Done;

        if (fromLevelId != LevelId.None)
        {
            FadeMusic(MusicVolume, MusicFadeSeconds, Ease.InSine);
            SetActive(LetterBody, false);
            SetActive(LetterLid, false);
            RegisterScrollHandlers();
            SkipLetterAnimation(fromLevelId, data);
        }
        else
        {
            Runtime.Tweens.DelayedCall(gameObject, SwipeHintDelaySeconds, () =>
            {
                if (!_letterOpened) SetActive(SwipeUpTutorial, true);
            });
            _menuScrollAnimationDisabledCount++;
            _menuScrollGestureDisabledCount++;
            if (EnterLevelBg is not null) EnterLevelBg.Alpha = 0f;
            if (GameTitleText is not null) GameTitleText.Alpha = 0f;
            if (GameSubtitleText is not null) GameSubtitleText.Alpha = 0f;
            SetActive(GameTitleLogo, false);
            foreach (var image in GameTitleIntroImages)
            {
                image.Alpha = 0f;
                image.gameObject.SetActive(false);
            }
            SetActive(Paper, false);
            LetterAnimator.Enabled = true;
            LetterAnimator.Speed = 0f;
            LetterAnimator.Pose(OpenLetterState, EnvelopePosedAt);
            var envelope = LetterAnimator.transform;
            envelope.LocalPosition += new Vector3(0, EnvelopeDropUnits, 0);
            envelope.LocalMoveBy(new Vector3(0, -EnvelopeDropUnits, 0), EnvelopeDropSeconds, Ease.OutCubic).OnComplete(() =>
            {
                _letterStarted = true;
                SetActive(LetterCanvas6, true);
                SetActive(OtherLetterParts, true);
            });
        }

        if (GameApplicationManager.Instance.Load(GameConstants.PlayerPref.LetterSectionKey(1), "-1") == GameConstants.PlayerPref.Done)
        {
            _playedIntroTitleAnimation = true;
            InstantUnlockTitleIntroAnimation();
        }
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
        if (!InputManagerExists()) return;
        Input.OnInputUpdate.Remove(OnInputUpdate);
        Input.OnInputRegistered.Remove(DetectScrollTouchStart);
        Input.OnInputUpdate.Remove(DetectScrollTouchUpdate);
        Input.OnInputEnded.Remove(DetectScrollTouchEnd);
    }

    static bool InputManagerExists()
    {
        try { _ = InputManager.Instance; return true; }
        catch (InvalidOperationException) { return false; }
    }

    void RegisterScrollHandlers()
    {
        if (_scrollHandlersRegistered) return;
        _scrollHandlersRegistered = true;
        Input.OnInputRegistered.Add(DetectScrollTouchStart);
        Input.OnInputUpdate.Add(DetectScrollTouchUpdate);
        Input.OnInputEnded.Add(DetectScrollTouchEnd);
    }

    /// <summary>Every text of the letter in the current language.</summary>
    public void RefreshLanguage()
    {
        LetterMiscTexts?.RefreshLanguage();
        foreach (var section in LetterSections) section.RefreshLanguageAndSize();
        foreach (var stamp in GetComponentsInChildren<LevelStamp>(includeInactive: true)) stamp.RefreshLanguage();
        bool rightToLeft = LocalizationManager.IsRightToLeft(LocalizationManager.Instance.CurrentLanguage);
        foreach (var row in GetComponentsInChildren<Panels.RightToLeftMirror>(includeInactive: true)) row.Apply(rightToLeft);
        if (GameEndingText is not null)
        {
            GameEndingText.Text = LocalizationManager.Instance.GetStringByKey("game_ending") ?? "";
            GameEndingText.Font = LocalizationManager.Instance.CurrentLanguageFont;
        }
        var font = LocalizationManager.Instance.CurrentLanguageFont;
        if (GameTitleText is not null) GameTitleText.Font = font;
        if (GameSubtitleText is not null) GameSubtitleText.Font = font;
    }

    // ---- counters ----
    public void StartNonInterruptibleAnimation() => _nonInterruptibleAnimationCount++;
    public void FinishNonInterruptibleAnimation() => _nonInterruptibleAnimationCount--;
    public void DisableMenuScrollAnimation() => _menuScrollAnimationDisabledCount++;
    public void EnableScrollAnimation() => _menuScrollAnimationDisabledCount--;
    public void DisableMenuScrollGesture() => _menuScrollGestureDisabledCount++;
    public void EnableMenuScrollGesture() => _menuScrollGestureDisabledCount--;

    /// <summary>Shows the blocker and holds both scroll switches; <see cref="ReleaseInput"/> undoes one call.</summary>
    public void DisableAllInput()
    {
        SetActive(InputBlocker, true);
        _menuScrollAnimationDisabledCount++;
        _menuScrollGestureDisabledCount++;
    }

    void ReleaseInput()
    {
        SetActive(InputBlocker, false);
        _menuScrollAnimationDisabledCount--;
        _menuScrollGestureDisabledCount--;
    }

    // ---- the envelope ----
    void OnInputUpdate(Touch touch)
    {
        if (_letterOpened || !_letterStarted || PopupPanelOpened) return;
        float dy = touch.DeltaPosition.Y;
        _openingLetter = dy != 0;
        _currentAnimationTime = Math.Clamp(_currentAnimationTime + dy * Runtime.Time.DeltaTime * OpenRatePerPixelSecond, 0f, 1f);
        LetterAnimator.Pose(OpenLetterState, _currentAnimationTime);
        // The sheet shows in the envelope's mouth once the lid stands open enough to frame it.
        SetActive(Paper, _currentAnimationTime >= SheetShowsAt);
        if (_currentAnimationTime >= 1f) OpenLetter();
    }

    void OpenLetter()
    {
        SetActive(SwipeUpTutorial, false);
        SetActive(Paper, true);
        Runtime.Tweens.DelayedCall(gameObject, MusicDelaySeconds, () =>
        {
            var music = GameApplicationManager.Instance.AmbientMusic;
            if (music is null) return;
            music.Play();
            FadeMusic(MusicVolume, MusicFadeSeconds, Ease.InSine);
        });
        _letterOpened = true;
        LetterAnimator.Speed = 1f;
        LetterAnimator.SetTrigger(ShowLetterTrigger);
        float r = AspectFactor;
        Paper.Transform.LocalMoveBy(new Vector3(0, r * PaperRiseUnits, 0), PaperRiseSeconds, Ease.Linear);
        float s = r * PaperGrowth * LetterPaper.Transform.LocalScale.X;
        LetterPaper.Transform.ScaleTo(new Vector3(s, s, 1), PaperGrowSeconds, Ease.InSine);
    }

    /// <summary>The show animation's moment to reveal the letter's header.</summary>
    public void EnableLetterCanvas4() => SetActive(LetterCanvas4, true);

    /// <summary>The letter is out of its envelope: the envelope goes and scrolling begins.</summary>
    public void LetterShowIntroAnimationFinished()
    {
        SetActive(LetterBody, false);
        SetActive(LetterLid, false);
        RegisterScrollHandlers();
        _menuScrollAnimationDisabledCount--;
        _menuScrollGestureDisabledCount--;
        Runtime.Tweens.DelayedCall(gameObject, SwipeHintDelaySeconds, () =>
        {
            if (!_scrolledFirstTimeAlready) SetActive(SwipeUpTutorial, true);
        });
    }

    public void ShowLetterMessage() { }
    public void DetectScrollTouchStart(Touch touch) { }
    public void DetectScrollTouchEnd(Touch touch) { }

    // ---- scrolling ----
    public void DetectScrollTouchUpdate(Touch touch)
    {
        if (PopupPanelOpened) return;
        float dy = touch.DeltaPosition.Y;
        float a = dy * touch.DeltaTime * ScrollRatePerPixelSecond;
        int last = MoveDestinations.Count - 1;
        if (MenuScrollAnimationEnabled && MathF.Abs(a) > FlickThreshold)
        {
            if (dy > 0 && _currentScrollIndex < last && CanScrollToNextSection()) { ScrollTo(_currentScrollIndex + 1); return; }
            if (dy < 0 && _currentScrollIndex > 0) { ScrollTo(_currentScrollIndex - 1); return; }
        }
        if (!MenuScrollGestureEnabled) return;
        _hasTouchLastFrame = true;
        float b = a + _currentMenuScrollGestureAmount;
        if (b > MaxGestureScrollAmount && _currentScrollIndex < last && CanScrollToNextSection()) ScrollTo(_currentScrollIndex + 1);
        else if (b < -MaxGestureScrollAmount && _currentScrollIndex > 0) ScrollTo(_currentScrollIndex - 1);
        else
        {
            a = Math.Clamp(a, -MaxGestureScrollAmount - _currentMenuScrollGestureAmount, MaxGestureScrollAmount - _currentMenuScrollGestureAmount);
            _currentMenuScrollGestureAmount += a;
            LetterPaper.Transform.Position += new Vector3(0, a, 0);
        }
    }

    void ScrollTo(int index)
    {
        _currentScrollIndex = index;
        ScrollAnimationToCurrentIndex();
    }

    /// <summary>Whether the player may move on to the next scroll index (the section rule).</summary>
    public bool CanScrollToNextSection()
    {
        if (_currentScrollIndex == 0) return true;
        if (_currentScrollIndex >= MoveDestinations.Count) return false;
        LetterSection? current = null;
        foreach (var section in LetterSections)
            if (section.LetterScrollIndex <= _currentScrollIndex && (current is null || section.LetterScrollIndex > current.LetterScrollIndex))
                current = section;
        // A scroll index with no section at or before it is a fault of the layout: treat it as a
        // section without levels rather than fail, so the player is never stuck.
        if (current is not null && !current.AllSectionLevelFinished) return false;
        LetterSection? firstLocked = null;
        foreach (var section in LetterSections)
            if (!section.AnimationPlayed && (firstLocked is null || section.LetterScrollIndex < firstLocked.LetterScrollIndex))
                firstLocked = section;
        if (firstLocked is null) return true;
        if (current is not null) return true;
        return _currentScrollIndex + 1 < firstLocked.LetterScrollIndex;
    }

    /// <summary>Slides the paper so the current index's marker sits at height 0, holding input meanwhile.</summary>
    public void ScrollAnimationToCurrentIndex()
    {
        _scrolledFirstTimeAlready = true;
        SetActive(SwipeUpTutorial, false);
        AudioManager.Instance.PlaySoundEffect(LetterSlideAudioClip, SlideVolume);
        _nonInterruptibleAnimationCount++;
        DisableAllInput();
        _currentMenuScrollGestureAmount = 0;
        float y = MoveDestinations[_currentScrollIndex].Position.Y;
        LetterPaper.Transform.LocalMoveBy(new Vector3(0, -y, 0), ScrollSeconds, Ease.OutSine).OnComplete(() =>
        {
            ReleaseInput();
            OnScrollArriveAtIndex(_currentScrollIndex);
            _nonInterruptibleAnimationCount--;
            TryActivateLetterSectionAnimation();
            SetActive(SwipeUpTutorial, false);
        });
    }

    void OnScrollArriveAtIndex(int index)
    {
        if (index != TitlePageIndex || _playedIntroTitleAnimation) return;
        _playedIntroTitleAnimation = true;
        StartSequence(TitleIntroAnimation());
    }

    IEnumerator TitleIntroAnimation()
    {
        _nonInterruptibleAnimationCount++;
        DisableAllInput();
        yield return Wait.Seconds(0.5f);
        ShuffleTitleImages();
        SetActive(GameTitleLogo, true);
        foreach (var image in GameTitleIntroImages)
        {
            image.gameObject.SetActive(true);
            image.FadeTo(1f, 0.3f, Ease.OutSine);
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1f);
        AudioManager.Instance.PlaySoundEffect(WriteWordsAudioClip, 1f);
        GameTitleText?.FadeTo(1f, 1f, Ease.OutSine);
        GameSubtitleText?.FadeTo(1f, 1f, Ease.OutSine);
        AudioManager.Instance.PlaySoundEffect(TitleVoice(), 1f);
        yield return Wait.Seconds(1f);
        _nonInterruptibleAnimationCount--;
        ReleaseInput();
    }

    AudioClip? TitleVoice() => LocalizationManager.Instance.CurrentLanguage switch
    {
        AvailableLanguage.ChineseSimp or AvailableLanguage.ChineseGuoYu => TitleAudioZh,
        AvailableLanguage.ChineseTrad => TitleAudioHk,
        _ => null,
    };

    /// <summary>The title page as already revealed: silent, touching no counter.</summary>
    public void InstantUnlockTitleIntroAnimation()
    {
        ShuffleTitleImages();
        SetActive(GameTitleLogo, true);
        foreach (var image in GameTitleIntroImages)
        {
            image.gameObject.SetActive(true);
            image.FadeTo(1f, 0.1f);
        }
        GameTitleText?.FadeTo(1f, 0.1f);
        GameSubtitleText?.FadeTo(1f, 0.1f);
    }

    void ShuffleTitleImages()
    {
        var keyed = new List<(float Key, SpriteRenderer Image)>(GameTitleIntroImages.Count);
        foreach (var image in GameTitleIntroImages) keyed.Add((Runtime.Random.Value, image));
        keyed.Sort((x, y) => x.Key.CompareTo(y.Key));
        for (int i = 0; i < keyed.Count; i++) GameTitleIntroImages[i] = keyed[i].Image;
    }

    // ---- sections ----
    /// <summary>Activates the locked section at the current index, if there is one, holding all three counters until it is written.</summary>
    public void TryActivateLetterSectionAnimation()
    {
        foreach (var section in LetterSections)
        {
            if (section.AnimationPlayed || section.LetterScrollIndex != _currentScrollIndex) continue;
            _menuScrollAnimationDisabledCount++;
            _menuScrollGestureDisabledCount++;
            _nonInterruptibleAnimationCount++;
            section.ActivateAnimation();
            return;
        }
    }

    /// <summary>A section has been written: the hub is free again.</summary>
    public void OnLetterSectionAnimationFinished()
    {
        _menuScrollAnimationDisabledCount--;
        _menuScrollGestureDisabledCount--;
        _nonInterruptibleAnimationCount--;
    }

    // ---- entering and returning ----
    /// <summary>A stamp was pressed: dive the camera into it and enter its level.</summary>
    public void OnLevelStampPressed(LevelStamp stamp)
    {
        ArgumentNullException.ThrowIfNull(stamp);
        if (_nonInterruptibleAnimationCount != 0 || PopupPanelOpened || _enteringLevel) return;
        _enteringLevel = true;
        VibrationManager.Instance.VibrateLight();
        FadeMusic(0f, MusicFadeSeconds, Ease.OutSine);
        AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);
        _nonInterruptibleAnimationCount++;
        DisableAllInput();
        stamp.EnterStampLevel();
        // The dive goes into the stamp: the screen fills with its level's colour, which the level's own cover takes over.
        if (ExitLevelBg is not null) ExitLevelBg.Color = GameConstants.ColorTone.GetLevelThemeColor(stamp.LevelId).WithAlpha(ExitLevelBg.Alpha);
        ExitLevelBg?.FadeTo(1f, 1f, Ease.OutCubic);
        Runtime.Tweens.DelayedCall(gameObject, DiveSoundDelaySeconds, () => AudioManager.Instance.PlaySoundEffect(ZoomInAudioClip, 1f));
        var level = stamp.LevelId;
        // The level's pictures are made while the camera dives; the dive's cover holds until they are.
        Manager.PrepareLevel(level);
        var camera = CameraManager.Instance;
        camera.ZoomToPosition(stamp.transform.Position, DiveZoom, DiveSeconds,
            () => Manager.TransitToLevelWhenReady(level, camera.ResetToOriginalZoom, null),
            Ease.InExpo, DiveDelaySeconds);
    }

    void SkipLetterAnimation(LevelId fromLevelId, LevelTransitionData data)
    {
        DisableAllInput();
        _nonInterruptibleAnimationCount++;
        _scrolledFirstTimeAlready = true;
        if (GameTitleText is not null) GameTitleText.Alpha = 1f;
        if (GameSubtitleText is not null) GameSubtitleText.Alpha = 1f;
        SetActive(GameTitleLogo, true);
        foreach (var image in GameTitleIntroImages)
        {
            image.gameObject.SetActive(true);
            image.Alpha = 1f;
        }
        _playedIntroTitleAnimation = true;
        SetActive(LetterBody, false);
        SetActive(LetterLid, false);
        _letterOpened = _letterStarted = true;
        float r = AspectFactor;
        Paper.Transform.LocalPosition += new Vector3(0, r * PaperRiseUnits, 0);
        float s = r * PaperGrowth * LetterPaper.Transform.LocalScale.X;
        LetterPaper.Transform.LocalScale = new Vector3(s, s, 1);
        SetActive(LetterCanvas4, true);
        SetActive(LetterCanvas6, true);
        SetActive(OtherLetterParts, true);

        // A level without a stamp has no section to show: the letter opens at its top instead.
        var stamp = LevelStamps.Find(st => st.LevelId == fromLevelId);
        _currentScrollIndex = stamp is not null && stamp.ScrollIndex >= 0 && stamp.ScrollIndex < MoveDestinations.Count ? stamp.ScrollIndex : 0;
        if (stamp is null) Runtime.Log.Warn($"hub: no stamp for {fromLevelId}; opening the letter at its top");
        float y = MoveDestinations.Count > 0 ? MoveDestinations[_currentScrollIndex].Position.Y : 0f;
        LetterPaper.Transform.Position += new Vector3(0, -y, 0);

        // The level's colour, which covered the screen as it closed, lifts off the letter.
        if (EnterLevelBg is not null && stamp is not null) EnterLevelBg.Color = GameConstants.ColorTone.GetLevelThemeColor(fromLevelId).WithAlpha(EnterLevelBg.Alpha);
        EnterLevelBg?.FadeTo(0f, EnterCoverFadeSeconds, Ease.OutSine).SetDelay(EnterCoverDelaySeconds);
        var camera = CameraManager.Instance;
        camera.ResetToMainMenuZoom();
        camera.ZoomOrthoCameraInstant(Vector3.Zero, ReturnZoom);
        Runtime.Tweens.DelayedCall(gameObject, ReturnSoundDelaySeconds, () => AudioManager.Instance.PlaySoundEffect(ZoomOutAudioClip, 1f));
        camera.ZoomToPosition(Vector3.Zero, -ReturnZoom, ReturnSeconds, () =>
        {
            camera.ResetToMainMenuZoom();
            ReleaseInput();
            foreach (var st in LevelStamps) st.OnLevelStarted(fromLevelId, data);
            _nonInterruptibleAnimationCount--;
            OfferAfterReturn(fromLevelId);
        }, Ease.OutExpo, 0f);
    }

    void OfferAfterReturn(LevelId fromLevelId)
    {
        var app = GameApplicationManager.Instance;
        var store = app.Store;
        if (fromLevelId is LevelId.Judge or LevelId.Lie or LevelId.Hate
            && store.GetInt(GameConstants.PlayerPref.PromptedIAP, GameConstants.PlayerPref.FlagDefault) == 0)
        {
            store.SetInt(GameConstants.PlayerPref.PromptedIAP, 1);
            store.Save();
            OpenIAPPanel();
            return;
        }
        if (fromLevelId is LevelId.Marry or LevelId.Hide or LevelId.Compare
            && store.GetInt(GameConstants.PlayerPref.PromptedRate, GameConstants.PlayerPref.FlagDefault) == 0)
        {
            store.SetInt(GameConstants.PlayerPref.PromptedRate, 1);
            store.Save();
            OpenRateGamePanel();
        }
    }

    // ---- per frame ----
    protected override void Update()
    {
        if (LevelEnded) return;
        bool buttons = _letterOpened && !_enteringLevel;
        SetActive(SettingButton, buttons);
        SetActive(IAPButton, buttons && _canShowIapButton);
        if (_letterStarted && !_letterOpened && !_openingLetter && _currentAnimationTime > 0)
        {
            _currentAnimationTime = Math.Max(0f, _currentAnimationTime - CloseRatePerSecond * Runtime.Time.DeltaTime);
            LetterAnimator.Pose(OpenLetterState, _currentAnimationTime);
        }
    }

    // Settling runs after the frame's touches were delivered, then the frame's touch mark is cleared.
    protected override void LateUpdate()
    {
        if (!LevelEnded && !_hasTouchLastFrame && MenuScrollGestureEnabled && MathF.Abs(_currentMenuScrollGestureAmount) > SettleDeadZone)
        {
            float amount = _currentMenuScrollGestureAmount;
            float speed = SettleBaseSpeed + SettleBaseSpeed * Math.Clamp(amount / MaxGestureScrollAmount, 0f, 1f);
            float step = (amount > 0 ? -speed : speed) * Runtime.Time.DeltaTime;
            _currentMenuScrollGestureAmount += step;
            LetterPaper.Transform.Position += new Vector3(0, step, 0);
        }
        _hasTouchLastFrame = false;
    }

    void FadeMusic(float volume, float seconds, Ease ease)
    {
        var music = GameApplicationManager.Instance.AmbientMusic;
        music?.VolumeTo(volume, seconds, ease);
    }

    static void SetActive(GameObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
