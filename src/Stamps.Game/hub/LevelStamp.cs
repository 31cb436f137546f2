using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// One level's stamp on the letter. An unwon stamp wobbles; a won one is still and carries its
/// postmark (<see cref="NoIcon"/>). A stamp whose level is not in the game yet wears its
/// "coming soon" band and enters nothing.
/// </summary>
public sealed class LevelStamp : GameLevelObject
{
    const float WobbleDegrees = 15f;
    const float WobbleHalfSwingSeconds = 0.5f;
    const float WobblePauseSeconds = 1f;
    const float ComingSoonPictureAlpha = 0.45f;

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
    /// <summary>The stamp's place in its row (x in the section, world units) for a left-to-right language; mirrored for a right-to-left one.</summary>
    public float RowX;

    TweenSequence? _stampSequence1;
    TweenSequence? _stampSequence2;

    /// <summary>The level has been won in this or an earlier run (read from the store each time).</summary>
    public bool IsLevelWon =>
        GameApplicationManager.Instance.Load(GameConstants.PlayerPref.FinishedLevelKey(LevelId), "-1") == GameConstants.PlayerPref.Done;

    /// <summary>The stamp's level has a template to enter.</summary>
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
        if (NoIcon is not null) NoIcon.SetActive(won);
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

    /// <summary>Called after the hub's return zoom; nothing to do.</summary>
    public void OnLevelStarted(LevelId fromLevel, LevelTransitionData data) { }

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
        if (!IsLevelAvailable) return;
        Level_Message.OnLevelStampPressed(this);
    }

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
