using System.Collections;
using System.Globalization;
using System.Text;
using Stamps.Engine.Audio;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Core;

/// <summary>
/// The overlay every gameplay level gets on top of its scene. It opens the level with the title
/// card (tag line and level title) or, after a failure, the retry card (retry caption and hint),
/// fades away and tells the level that play may begin (3 s in all); shows the exit button while the
/// level runs; and after a win presents the share panel: the victory screenshot under the tag line
/// and the title, a flash, a share button and a close button that returns to the hub. Failure and
/// quitting fade its full-screen cover in. The overlay is a child of its level and dies with it.
/// </summary>
public sealed class GameplayLevelCore : Behaviour
{
    /// <summary>Seconds from the level's start to play: the intro's whole length.</summary>
    public const float IntroSeconds = CardWaitSeconds + CoverFadeOutSeconds;
    const float CardFadeInSeconds = 1f;
    // The card starts fading in at once; the cover starts fading out this long after.
    const float CardWaitSeconds = 2f;
    const float CoverFadeOutSeconds = 1f;
    const string RetryCaption = "#Try Harder";
    const float RetryCaptionFirstWaitSeconds = 0.2f;
    const float RetryCaptionWordSeconds = 0.5f;
    const float RetryCaptionHoldSeconds = 1f;
    const float SharePanelPopSeconds = 0.5f;
    const float ShareFlashInSeconds = 0.2f;
    const float ShareFlashOutSeconds = 0.8f;
    // The screenshot fills the polaroid's window: a little smaller than the screen it was taken of.
    const float SharePictureShrink = 1.6f;
    const float CloseFadeSeconds = 1f;
    const string ShareTextPrefix = "#KWPR ";
    /// <summary>How long a sharing notice stays before it fades (seconds).</summary>
    public const float NoticeSeconds = 3f;
    const float NoticeFadeSeconds = 0.5f;
    /// <summary>The notice after a share: "{0}" is the saved file's name (the notice's older, one-line form).</summary>
    public const string ShareSavedKey = "share_saved";
    /// <summary>The notice after a share, in words: where the picture went.</summary>
    public const string ShareSavedToKey = "share_saved_to";
    /// <summary>Under the file's name: the share text is on the clipboard.</summary>
    public const string ShareCopiedKey = "share_copied";
    /// <summary>The notice when the picture could not be written.</summary>
    public const string ShareFailedKey = "share_failed";

    /// <summary>The overlay's texts whose font follows the language.</summary>
    public List<UiText> AllLevelText = new();
    /// <summary>The same for world-space texts.</summary>
    public List<TextMesh> AllLevelTextMesh = new();
    /// <summary>Played when the title or retry card is shown.</summary>
    public AudioClip? ShowLevelTitleAudioClip;
    /// <summary>Played when the share panel is shown.</summary>
    public AudioClip? TakeScreenShootAudioClip;
    /// <summary>A backdrop behind the level, tinted with the level's theme colour.</summary>
    public SpriteRenderer? BgCSpriteRenderer;
    /// <summary>Full-screen cover: opaque at start, faded out by the intro, faded in to leave the level.</summary>
    public UiImage? CoverImage;
    /// <summary>The tag line on the title card.</summary>
    public UiText? CoverTitleText;
    /// <summary>The level title on the title card.</summary>
    public UiText? CoverLevelNameText;
    /// <summary>The retry caption on the retry card.</summary>
    public UiText? RetryText;
    /// <summary>The level hint on the retry card.</summary>
    public UiText? HintText;
    /// <summary>The exit button; pressing it calls <see cref="OnExitButtonPressed"/>.</summary>
    public Button? ExitLevelButton;
    Color _introPanelColor = Color.White;
    /// <summary>The intro panel: shown at start, hidden when the intro ends.</summary>
    public GameObject? IntroPanelObject;
    /// <summary>The intro panel's backdrop, tinted with the theme colour (its own opacity kept).</summary>
    public UiImage? IntroDarkenColor;
    /// <summary>Text of the word-by-word retry caption.</summary>
    public UiText? IntroText;
    /// <summary>Title line of the word-by-word retry caption.</summary>
    public UiText? IntroTitleText;
    /// <summary>The tag line on the share panel.</summary>
    public UiText? ShareScreenTitle;
    /// <summary>The level title on the share panel.</summary>
    public UiText? ShareScreenLevelName;
    /// <summary>The share panel, with its share and close buttons.</summary>
    public GameObject? ShareScreenPanel;
    /// <summary>Shows the victory screenshot.</summary>
    public UiImage? ShareScreenImage;
    /// <summary>White flash over the share panel.</summary>
    public UiImage? FlashLightImage;
    bool _shareScreenClosed;

    /// <summary>The card paper behind the tag line and the title; fades with them.</summary>
    public CanvasGroup? TitleCard;
    /// <summary>The card paper behind the retry caption and the hint; fades with them.</summary>
    public CanvasGroup? RetryCard;
    /// <summary>The share panel's share button (calls <see cref="UseShareScreen"/>).</summary>
    public Button? ShareButton;
    /// <summary>The share panel's close button (calls <see cref="CloseShareScreen"/>).</summary>
    public Button? CloseButton;
    /// <summary>The short notice after a share.</summary>
    public UiText? ShareNoticeText;
    /// <summary>The notice's second, smaller line: the saved file's name.</summary>
    public UiText? ShareNoticeDetailText;
    /// <summary>The part of the share panel that pops up; without it the whole panel does.</summary>
    public GameObject? ShareScreenCard;
    /// <summary>The share panel's full-screen dimming; it fades in rather than popping with the card.</summary>
    public UiImage? ShareScreenBackdrop;

    PictureSprite? _sharePicture;
    float _backdropAlpha;
    Sharing? _sharing;

    /// <summary>True once the share prompt has started.</summary>
    public bool SharePromptShown { get; private set; }
    /// <summary>Whether the intro played was the retry one.</summary>
    public bool PlayedRetryIntro { get; private set; }
    /// <summary>The close button has been used.</summary>
    public bool ShareScreenClosed => _shareScreenClosed;
    /// <summary>The share panel is up and not closed yet.</summary>
    public bool IsShareScreenOpen => ShareScreenPanel.Exists() && ShareScreenPanel.ActiveSelf && !_shareScreenClosed;
    /// <summary>The sprite the share panel shows, once made.</summary>
    public PictureSprite? SharePicture => _sharePicture;
    /// <summary>What the last share did, or null before the first.</summary>
    public SharingResult? LastShare { get; private set; }
    /// <summary>The desktop's sharing; made on first use, replaceable (tests set its clock).</summary>
    public Sharing Sharing
    {
        get => _sharing ??= new Sharing(Runtime);
        set => _sharing = value ?? throw new ArgumentNullException(nameof(value));
    }

    static LocalizationManager Texts => LocalizationManager.Instance;
    static GameLevel? CurrentLevel => GameLevelManager.Instance.CurrentLevel;
    static LevelId CurrentId => CurrentLevel.Exists() ? CurrentLevel.LevelId : LevelId.None;

    protected override void Awake()
    {
        if (ShareScreenPanel.Exists()) ShareScreenPanel.SetActive(false);
        if (ShareNoticeText.Exists()) ShareNoticeText.gameObject.SetActive(false);
        var id = CurrentId;
        _introPanelColor = GameConstants.ColorTone.LevelThemeColor.ContainsKey(id)
            ? GameConstants.ColorTone.GetLevelThemeColor(id)
            : Color.White;
        if (IntroDarkenColor.Exists()) IntroDarkenColor.Color = _introPanelColor.WithAlpha(IntroDarkenColor.Color.A);
        if (BgCSpriteRenderer.Exists()) BgCSpriteRenderer.Color = _introPanelColor.WithAlpha(BgCSpriteRenderer.Color.A);
        if (CoverImage.Exists()) CoverImage.Color = _introPanelColor.WithAlpha(CoverImage.Color.A);
        // A window wider than 16:9 shows bars past the level's backdrop: in the level's colour too.
        if (Runtime.Rendering.MainCamera is { } camera) camera.BackgroundColor = _introPanelColor;
        RefreshTextFont();

        if (ExitLevelButton.Exists()) ExitLevelButton.Clicked += OnExitButtonPressed;
        if (ShareButton.Exists()) ShareButton.Clicked += UseShareScreen;
        if (CloseButton.Exists()) CloseButton.Clicked += CloseShareScreen;
        InputManager.Instance.BackPressed += OnBackPressed;
    }

    protected override void OnDestroy()
    {
        // The input manager outlives levels; its handler must not keep a dead overlay alive.
        if (InputManager.TryGetInstance(out var input)) input.BackPressed -= OnBackPressed;
    }

    /// <summary>The intro: title card (or retry card when <paramref name="isRetry"/>), hold, fade away, then play begins.</summary>
    public IEnumerator IntroAnimation(bool isRetry)
    {
        PlayedRetryIntro = isRetry;
        PlaySound(ShowLevelTitleAudioClip);
        string id = ((int)CurrentId).ToString(CultureInfo.InvariantCulture);
        if (!isRetry)
        {
            SetText(CoverTitleText, Texts.GetStringByKey("TagIDontWantTo"));
            SetText(CoverLevelNameText, Texts.GetStringByKey("level_title_" + id));
            if (RetryCard.Exists()) RetryCard.gameObject.SetActive(false);
            FadeIn(TitleCard, CoverTitleText, CoverLevelNameText);
        }
        else
        {
            if (CoverTitleText.Exists()) CoverTitleText.gameObject.SetActive(false);
            if (CoverLevelNameText.Exists()) CoverLevelNameText.gameObject.SetActive(false);
            if (TitleCard.Exists()) TitleCard.gameObject.SetActive(false);
            if (RetryCard.Exists()) RetryCard.gameObject.SetActive(true);
            SetText(RetryText, Texts.GetStringByKey("retry_level"));
            SetText(HintText, Texts.GetStringByKey("level_hint_" + id));
            FadeIn(RetryCard, RetryText, HintText);
        }
        yield return Wait.Seconds(CardWaitSeconds);

        if (CoverImage.Exists())
        {
            var cover = CoverImage;
            cover.FadeTo(0f, CoverFadeOutSeconds, Ease.OutSine).OnComplete(() => cover.gameObject.SetActive(false));
        }
        FadeOut(TitleCard, CoverTitleText, CoverLevelNameText);
        FadeOut(RetryCard, RetryText, HintText);
        yield return Wait.Seconds(CoverFadeOutSeconds);

        if (IntroPanelObject.Exists()) IntroPanelObject.SetActive(false);
        var level = CurrentLevel;
        if (level.Exists()) level.OnIntroAnimationFinished();
    }

    /// <summary>Starts <see cref="IntroAnimation"/> on this overlay.</summary>
    public void PlayIntroAnimation(bool isRetry) => StartSequence(IntroAnimation(isRetry));

    /// <summary>Starts the word-by-word retry caption, an alternative intro for a template that binds it.</summary>
    public void PlayIntroAnimationRetry() => StartSequence(RetryAnimation());

    /// <summary>Reveals "#Try Harder" one word at a time, then play begins.</summary>
    public IEnumerator RetryAnimation()
    {
        var words = RetryCaption.Split(' ');
        string hex = _introPanelColor.ToHex();
        string open = "<color=" + hex + ">";
        const string close = "</color>";
        SetText(IntroTitleText, "");
        SetText(IntroText, open + "title" + close);
        yield return Wait.Seconds(RetryCaptionFirstWaitSeconds);
        var caption = new StringBuilder();
        for (int i = 0; i < words.Length; i++)
        {
            caption.Clear();
            for (int j = 0; j < words.Length; j++)
            {
                caption.Append(words[j]).Append(' ');
                if (j == i) caption.Append(open);
            }
            caption.Append(close);
            SetText(IntroText, caption.ToString());
            yield return Wait.Seconds(RetryCaptionWordSeconds);
        }
        yield return Wait.Seconds(RetryCaptionHoldSeconds);
        if (IntroPanelObject.Exists()) IntroPanelObject.SetActive(false);
        // This intro never fades the cover; lifting it here keeps the level from staying hidden.
        if (CoverImage.Exists()) CoverImage.gameObject.SetActive(false);
        var level = CurrentLevel;
        if (level.Exists()) level.OnIntroAnimationFinished();
    }

    /// <summary>The exit button: only while the level is in play, a click and a quit to the hub.</summary>
    public void OnExitButtonPressed()
    {
        var level = CurrentLevel;
        if (!level.Exists() || !level.IsLevelInProcess) return;
        PlaySound(GameApplicationManager.Instance.GeneralClickAudioClip);
        level.QuitLevel(0f);
    }

    /// <summary>Hides the exit button; the level calls it when it ends.</summary>
    public void HideExitButton()
    {
        if (ExitLevelButton.Exists()) ExitLevelButton.gameObject.SetActive(false);
    }

    /// <summary>Starts the share prompt: waits for the victory screenshot, then pops the share panel up.</summary>
    public void PromptShareScreen() => StartSequence(SharePrompt());

    /// <summary>The share panel's share button.</summary>
    public void UseShareScreen()
    {
        PlaySound(GameApplicationManager.Instance.GeneralClickAudioClip);
        StartSequence(TakeSSAndShare());
    }

    /// <summary>The share panel's close button: once only, the cover fades in and the level returns to the hub.</summary>
    public void CloseShareScreen()
    {
        if (_shareScreenClosed) return;
        _shareScreenClosed = true;
        PlaySound(GameApplicationManager.Instance.GeneralClickAudioClip);
        var level = CurrentLevel;
        if (!CoverImage.Exists())
        {
            if (level.Exists()) level.CloseShareScreen();
            return;
        }
        var cover = CoverImage;
        cover.gameObject.SetActive(true);
        cover.FadeTo(1f, CloseFadeSeconds, Ease.InSine).OnComplete(() =>
        {
            var current = CurrentLevel;
            if (current.Exists()) current.CloseShareScreen();
        });
    }

    /// <summary>Gives every text in <see cref="AllLevelText"/> and <see cref="AllLevelTextMesh"/> the current language's font.</summary>
    public void RefreshTextFont()
    {
        var font = Texts.CurrentLanguageFont;
        foreach (var t in AllLevelText) t.Font = font;
        foreach (var t in AllLevelTextMesh) t.Font = font;
    }

    IEnumerator SharePrompt()
    {
        SharePromptShown = true;
        var camera = CameraManager.Instance;
        if (!camera.ScreenShotRequestedSinceLevelLoad && !camera.IsScreenShotPending)
        {
            // Without this the prompt would wait for ever (the exit button is already gone) or
            // show the previous level's picture.
            Runtime.Log.Warn($"{CurrentId} won without asking for a victory screenshot; the share prompt takes one itself");
            camera.CaptureScreenShot();
        }
        while (camera.LatestSharingTexture is null)
        {
            if (!camera.IsScreenShotPending)
            {
                Runtime.Log.Warn("the victory screenshot came back empty; the share panel opens without a picture");
                break;
            }
            yield return Wait.EndOfFrame;
        }

        PlaySound(TakeScreenShootAudioClip);
        SetText(ShareScreenTitle, Texts.GetStringByKey("TagIDontWantTo"));
        SetText(ShareScreenLevelName, Texts.GameLevelTitle(CurrentId));
        if (camera.LatestSharingTexture is { } picture)
        {
            float pixelsPerUnit = Runtime.Screen.Height / camera.Camera.OrthographicSize / SharePictureShrink;
            _sharePicture = PictureSprite.FromPicture(picture, pixelsPerUnit, name: "victory");
            if (ShareScreenImage.Exists()) ShareScreenImage.Sprite = _sharePicture.Sprite;
        }
        if (ShareScreenPanel.Exists())
        {
            // Only the card pops: a dark box growing out of the middle of the scene reads as a fault.
            var pop = ShareScreenCard.Exists() ? ShareScreenCard : ShareScreenPanel;
            pop.Transform.LocalScale = System.Numerics.Vector3.Zero;
            ShareScreenPanel.SetActive(true);
            pop.Transform.ScaleTo(1f, SharePanelPopSeconds, Ease.InSine);
            if (ShareScreenBackdrop.Exists())
            {
                float dim = ShareScreenBackdrop.Alpha > 0f ? ShareScreenBackdrop.Alpha : _backdropAlpha;
                _backdropAlpha = dim;
                ShareScreenBackdrop.Alpha = 0f;
                ShareScreenBackdrop.FadeTo(dim, SharePanelPopSeconds, Ease.OutSine);
            }
        }
        if (FlashLightImage.Exists())
        {
            FlashLightImage.Alpha = 0f;
            yield return FlashLightImage.FadeTo(camera.FlashPeakAlpha, ShareFlashInSeconds, Ease.InSine).Wait();
            yield return FlashLightImage.FadeTo(0f, ShareFlashOutSeconds, Ease.OutCubic).Wait();
        }
    }

    IEnumerator TakeSSAndShare()
    {
        yield return Wait.EndOfFrame;
        var picture = CameraManager.Instance.LatestSharingTexture;
        if (picture is null)
        {
            // A picture of the screen as it is now, for this share only; the camera's stays untouched.
            bool taken = false;
            ScreenCapture.Request(Runtime, p => { picture = p; taken = true; });
            yield return Wait.Until(() => taken);
        }
        var id = CurrentId;
        string text = ShareTextPrefix + Texts.GetStringByKey("TagIDontWantTo") + " "
                      + Texts.GetStringByKey("level_title_" + ((int)id).ToString(CultureInfo.InvariantCulture));
        var result = picture is null ? SharingResult.Failed : Sharing.Share(picture, id, text);
        LastShare = result;
        if (result.Succeeded)
            ShowNotice(Texts.GetStringByKey(ShareSavedToKey) ?? "", Path.GetFileName(result.SavedPath) + "\n" + (Texts.GetStringByKey(ShareCopiedKey) ?? ""));
        else
            ShowNotice(Texts.GetStringByKey(ShareFailedKey) ?? "", "");
    }

    void ShowNotice(string text, string detail)
    {
        if (!ShareNoticeText.Exists()) return;
        var notice = ShareNoticeText;
        Runtime.Tweens.Kill(notice);
        notice.Text = text;
        notice.Alpha = 1f;
        notice.gameObject.SetActive(true);
        notice.FadeTo(0f, NoticeFadeSeconds, Ease.InSine).SetDelay(NoticeSeconds).OnComplete(() => notice.gameObject.SetActive(false));
        if (ShareNoticeDetailText.Exists())
        {
            var line = ShareNoticeDetailText;
            Runtime.Tweens.Kill(line);
            line.Text = detail;
            line.Alpha = 1f;
            line.FadeTo(0f, NoticeFadeSeconds, Ease.InSine).SetDelay(NoticeSeconds);
        }
    }

    void OnBackPressed()
    {
        // A level switched away this frame is still subscribed until its end-of-frame destruction.
        if (IsDestroyed) return;
        if (IsShareScreenOpen) CloseShareScreen();
        else if (ExitLevelButton.Exists() && ExitLevelButton.gameObject.ActiveInHierarchy) OnExitButtonPressed();
    }

    // Sound effects follow the player's setting; the audio manager takes this over when it lands.
    static void PlaySound(AudioClip? clip) => AudioManager.Instance.PlaySoundEffect(clip, 1f);

    // A missing translation leaves the text empty.
    static void SetText(UiText? text, string? value)
    {
        if (text.Exists()) text.Text = value ?? "";
    }

    static void FadeIn(CanvasGroup? card, UiText? a, UiText? b)
    {
        if (card.Exists()) { card.Alpha = 0f; card.FadeTo(1f, CardFadeInSeconds, Ease.InSine); }
        if (a.Exists()) { a.Alpha = 0f; a.FadeTo(1f, CardFadeInSeconds, Ease.InSine); }
        if (b.Exists()) { b.Alpha = 0f; b.FadeTo(1f, CardFadeInSeconds, Ease.InSine); }
    }

    static void FadeOut(CanvasGroup? card, UiText? a, UiText? b)
    {
        if (card.Exists() && card.gameObject.ActiveSelf) card.FadeTo(0f, CoverFadeOutSeconds, Ease.OutSine);
        if (a.Exists() && a.gameObject.ActiveSelf) a.FadeTo(0f, CoverFadeOutSeconds, Ease.OutSine);
        if (b.Exists() && b.gameObject.ActiveSelf) b.FadeTo(0f, CoverFadeOutSeconds, Ease.OutSine);
    }
}
