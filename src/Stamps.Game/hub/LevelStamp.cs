using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// One level's stamp on the letter. An unwon stamp wobbles; a won one is still and carries its
/// postmark (<see cref="NoIcon"/>), stamped down in front of the player on the return from its
/// first win. A stamp whose level is not in the game yet wears its "coming soon" badge, enters
/// nothing, and answers a tap with a little shake, a soft sound and a line saying it is coming.
/// </summary>
public sealed class LevelStamp : GameLevelObject
{
    const float WobbleDegrees = 15f;
    const float WobbleHalfSwingSeconds = 0.5f;
    const float WobblePauseSeconds = 1f;
    const float ComingSoonPictureAlpha = 0.45f;
    // A tap on a stamp still to come: a quick shake, smaller than the wobble of a stamp that waits.
    const float NudgeDegrees = 6f;
    const float NudgeSwingSeconds = 0.06f;
    const float ComingSoonVolume = 0.6f;
    const float ComingSoonFadeSeconds = 0.2f;
    const float ComingSoonHoldSeconds = 1.6f;
    // The postmark comes down from a little above the paper, as a rubber stamp does, and lands hard.
    const float PostmarkDropScale = 1.8f;
    const float PostmarkDropSeconds = 0.16f;
    const float PostmarkVolume = 0.9f;
    /// <summary>The key of the line a stamp still to come shows when tapped.</summary>
    public const string ComingSoonKey = "stamp_coming_soon";

    public Level_Message Level_Message = null!;
    public LevelId LevelId;
    public GameObject? NoIcon;
    public TapGesture? Button;
    public int ScrollIndex;
    public TextMesh? LevelTitle;
    public GameObject? StampImageObject;
    public GameObject? StampFrameObject;
    /// <summary>The band shown over a stamp whose level is not built yet.</summary>
    public GameObject? ComingSoonObject;
    /// <summary>The line shown in place of the title when a stamp still to come is tapped.</summary>
    public TextMesh? ComingSoonText;
    public AudioClip? ComingSoonAudioClip;
    /// <summary>The thump of the postmark stamped down after a first win.</summary>
    public AudioClip? PostmarkAudioClip;
    /// <summary>The stamp's place in its row (x in the section, world units) for a left-to-right language; mirrored for a right-to-left one.</summary>
    public float RowX;

    TweenSequence? _stampSequence1;
    TweenSequence? _stampSequence2;
    TweenSequence? _nudge;
    TweenSequence? _comingSoonLine;
    bool _stampPostmarkOnReturn;

    /// <summary>The level has been won in this or an earlier run (read from the store each time).</summary>
    public bool IsLevelWon =>
        GameApplicationManager.Instance.Load(GameConstants.PlayerPref.FinishedLevelKey(LevelId), "-1") == GameConstants.PlayerPref.Done;

    /// <summary>
    /// The stamp's level has a template to enter: the letter's one question about which levels are
    /// in the game (the section rule and the "coming soon" look both ask it here).
    /// </summary>
    public bool IsLevelAvailable => LevelId != LevelId.None && GameLevelManager.Instance.FindTemplate(LevelId) is not null;

    /// <summary>The picture is wobbling (an unwon, available stamp that has not been pressed).</summary>
    public bool IsWobbling => _stampSequence1 is { IsPlaying: true };

    protected override void Awake()
    {
        if (Button is not null) Button.Tapped += _ => OnButtonPressed();
    }

    /// <summary>Decides the stamp's look for this visit of the hub: postmark when won, wobble otherwise.</summary>
    public void OnStampSpawned(LevelId fromLevel, LevelTransitionData data)
    {
        if (LevelId == LevelId.None) return;
        bool won = IsLevelWon;
        // Back from this level's first win, the postmark waits to be stamped down once the letter is in view.
        _stampPostmarkOnReturn = won && fromLevel == LevelId && data is { FirstTimeWinLevel: true };
        if (NoIcon is not null) NoIcon.SetActive(won && !_stampPostmarkOnReturn);
        if (ComingSoonText is not null)
        {
            ComingSoonText.Alpha = 0f;
            ComingSoonText.gameObject.SetActive(false);
        }
        if (ComingSoonObject is not null) ComingSoonObject.SetActive(!IsLevelAvailable);
        // A stamp still to come is printed faintly.
        if (StampImageObject?.GetComponent<SpriteRenderer>() is { } picture) picture.Alpha = IsLevelAvailable ? 1f : ComingSoonPictureAlpha;
        if (LevelTitle is not null)
        {
            LevelTitle.Alpha = 1f;
            RefreshLanguage();
        }
        if (won || !IsLevelAvailable) return;

        float delay = Runtime.Random.Value;
        _stampSequence1 = Wobble(StampImageObject, delay);
        _stampSequence2 = Wobble(StampFrameObject, delay);
    }

    /// <summary>Called after the hub's return zoom: a first win's postmark is stamped down now.</summary>
    public void OnLevelStarted(LevelId fromLevel, LevelTransitionData data)
    {
        if (!_stampPostmarkOnReturn) return;
        _stampPostmarkOnReturn = false;
        StampPostmarkDown();
    }

    /// <summary>Back from this level's first win, the postmark waits for the end of the return to be stamped down.</summary>
    public bool PostmarkWaiting => _stampPostmarkOnReturn;

    void StampPostmarkDown()
    {
        if (NoIcon is null) return;
        NoIcon.SetActive(true);
        var mark = NoIcon.Transform;
        var rest = mark.LocalScale;
        mark.LocalScale = rest * PostmarkDropScale;
        if (NoIcon.GetComponent<SpriteRenderer>() is { } ink)
        {
            ink.Alpha = 0f;
            ink.FadeTo(1f, PostmarkDropSeconds, Ease.OutQuad);
        }
        mark.ScaleTo(rest, PostmarkDropSeconds, Ease.InQuad).OnComplete(() =>
        {
            AudioManager.Instance.PlaySoundEffect(PostmarkAudioClip, PostmarkVolume);
            VibrationManager.Instance.VibrateLight();
        });
    }

    /// <summary>The hub is entering this stamp's level: the wobble stops where it is.</summary>
    public void EnterStampLevel()
    {
        _stampSequence1?.Pause();
        _stampSequence2?.Pause();
    }

    /// <summary>The stamp was tapped: enter its level when the hub allows and the level exists.</summary>
    public void OnButtonPressed()
    {
        if (!Level_Message.ButtonInteractable) return;
        // A stamp whose level is not built yet only shows it is coming; there is nothing to enter.
        if (!IsLevelAvailable)
        {
            ShowComingSoon();
            return;
        }
        Level_Message.OnLevelStampPressed(this);
    }

    void ShowComingSoon()
    {
        AudioManager.Instance.PlaySoundEffect(ComingSoonAudioClip, ComingSoonVolume);
        _nudge?.Kill();
        var seq = Runtime.Tweens.Sequence(gameObject);
        foreach (var target in new[] { StampImageObject, StampFrameObject })
        {
            if (target is null) continue;
            var t = target.Transform;
            t.LocalRotation = Quaternion.Identity;
            seq.Insert(0f, Runtime.Tweens.Sequence(target)
                .Append(t.RotateBy(NudgeDegrees, NudgeSwingSeconds))
                .Append(t.RotateBy(-2 * NudgeDegrees, 2 * NudgeSwingSeconds))
                .Append(t.RotateBy(1.5f * NudgeDegrees, 1.5f * NudgeSwingSeconds))
                .Append(t.RotateBy(-0.5f * NudgeDegrees, 0.5f * NudgeSwingSeconds)));
        }
        _nudge = seq;

        // The line takes the title's place for a moment, then gives it back.
        if (ComingSoonText is null || LevelTitle is null) return;
        var localization = LocalizationManager.Instance;
        ComingSoonText.Text = localization.GetStringByKey(ComingSoonKey) ?? "";
        ComingSoonText.Font = localization.CurrentLanguageFont;
        ComingSoonText.gameObject.SetActive(true);
        _comingSoonLine?.Kill();
        _comingSoonLine = Runtime.Tweens.Sequence(gameObject)
            .Append(ComingSoonText.FadeTo(1f, ComingSoonFadeSeconds)).Join(LevelTitle.FadeTo(0f, ComingSoonFadeSeconds))
            .AppendInterval(ComingSoonHoldSeconds)
            .Append(ComingSoonText.FadeTo(0f, ComingSoonFadeSeconds)).Join(LevelTitle.FadeTo(1f, ComingSoonFadeSeconds))
            .AppendCallback(() => ComingSoonText.gameObject.SetActive(false));
    }

    /// <summary>The "coming soon" line is on show.</summary>
    public bool ShowingComingSoon => ComingSoonText is { gameObject.ActiveSelf: true };

    /// <summary>The stamp's name in the current language ("menu_list_" + the level's number).</summary>
    public void RefreshLanguage()
    {
        // A right-to-left reader meets the row's first stamp on the right.
        var at = transform.LocalPosition;
        transform.LocalPosition = new Vector3(LocalizationManager.IsRightToLeft(LocalizationManager.Instance.CurrentLanguage) ? -RowX : RowX, at.Y, at.Z);
        if (LevelTitle is null) return;
        var localization = LocalizationManager.Instance;
        LevelTitle.Text = localization.GetStringByKey(TitleKey(LevelId)) ?? "";
        LevelTitle.Font = localization.CurrentLanguageFont;
    }

    /// <summary>"menu_list_" + the level's number in decimal (menu_list_12 for CheckThePhone).</summary>
    public static string TitleKey(LevelId levelId) =>
        "menu_list_" + ((int)levelId).ToString(System.Globalization.CultureInfo.InvariantCulture);

    TweenSequence? Wobble(GameObject? target, float delay)
    {
        if (target is null) return null;
        var t = target.Transform;
        return Runtime.Tweens.Sequence(gameObject)
            .Append(t.RotateBy(WobbleDegrees, WobbleHalfSwingSeconds))
            .Append(t.RotateBy(-2 * WobbleDegrees, 2 * WobbleHalfSwingSeconds))
            .Append(t.RotateBy(WobbleDegrees, WobbleHalfSwingSeconds))
            .AppendInterval(WobblePauseSeconds)
            .SetLoops(-1)
            .SetDelay(delay);
    }
}
