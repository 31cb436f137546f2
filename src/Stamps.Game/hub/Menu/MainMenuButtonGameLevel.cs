using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Menu;

/// <summary>
/// A menu button that enters a level: its tile shows the level's colour once the level has been
/// won, white before. A level not in the game yet keeps its button, faint and badged, and a press
/// only nudges it with a soft "not yet".
/// </summary>
public sealed class MainMenuButtonGameLevel : MainMenuButton
{
    const float ComingSoonPictureAlpha = 0.45f;
    const float ComingSoonVolume = 0.6f;
    const float NudgeDegrees = 6f;
    const float NudgeSwingSeconds = 0.06f;
    const float PressedVolume = 1f;
    // The pressed button flies over the others.
    const int FlyingOrderRaise = 50;
    const float CaptionFadeSeconds = 0.2f;

    /// <summary>The level entered; <see cref="LevelId.None"/> for a button without one.</summary>
    public LevelId LevelId;
    /// <summary>The tile, tinted with the level's colour once won.</summary>
    public SpriteRenderer? ButtonImage;
    /// <summary>The stamp's picture on the tile.</summary>
    public SpriteRenderer? Picture;
    /// <summary>The badge of a level still to come.</summary>
    public GameObject? ComingSoonObject;
    /// <summary>The level's name under the tile.</summary>
    public TextMesh? Caption;
    /// <summary>The soft sound of a press on a level still to come.</summary>
    public AudioClip? ComingSoonAudioClip;
    /// <summary>The menu; set when it starts.</summary>
    public Level_MainMenu MainMenuLevel = null!;
    /// <summary>The button's x in its row for a left-to-right language; mirrored for a right-to-left one.</summary>
    public float RowX;

    TweenSequence? _nudge;

    /// <summary>The level has a template to enter, now.</summary>
    public bool IsLevelAvailable => LevelId != LevelId.None && GameLevelManager.Instance.FindTemplate(LevelId) is not null;

    /// <summary>The level has been won (read from the store).</summary>
    public bool IsLevelWon =>
        GameApplicationManager.Instance.Load(GameConstants.PlayerPref.FinishedLevelKey(LevelId), "-1") == GameConstants.PlayerPref.Done;

    public override void OnButtonSpawned()
    {
        if (LevelId == LevelId.None) return;
        base.OnButtonSpawned();
        if (ButtonImage is not null)
            ButtonImage.Color = IsLevelWon ? GameConstants.ColorTone.GetLevelThemeColor(LevelId) : Color.White;
        bool available = IsLevelAvailable;
        if (Picture is not null) Picture.Alpha = available ? 1f : ComingSoonPictureAlpha;
        if (ComingSoonObject is not null) ComingSoonObject.SetActive(!available);
    }

    public override void OnButtonPressedHook()
    {
        if (LevelId == LevelId.None || !MainMenuLevel.ValidEnterLevelClick) return;
        if (!IsLevelAvailable)
        {
            Nudge();
            return;
        }
        AudioManager.Instance.PlaySoundEffect(MainMenuLevel.MenuButtonPressedAudioClip, PressedVolume);
        Level_MainMenu.Instance?.OnGoToLevelButtonPressed(this);
    }

    /// <summary>The level's name in the current language; the row read from the right in a right-to-left one.</summary>
    public void RefreshLanguage(bool rightToLeft)
    {
        var at = transform.LocalPosition;
        transform.LocalPosition = new Vector3(rightToLeft ? -RowX : RowX, at.Y, at.Z);
        if (Caption is null) return;
        var localization = LocalizationManager.Instance;
        Caption.Text = localization.GetStringByKey(LevelStamp.TitleKey(LevelId)) ?? "";
        Caption.Font = localization.CurrentLanguageFont;
    }

    /// <summary>Draws the button over the others while it flies to the entry point; its name stays behind.</summary>
    public void RaiseOverOthers()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.SortingOrder += FlyingOrderRaise;
        Caption?.FadeTo(0f, CaptionFadeSeconds);
    }

    void Nudge()
    {
        AudioManager.Instance.PlaySoundEffect(ComingSoonAudioClip, ComingSoonVolume);
        _nudge?.Kill();
        var t = transform;
        t.LocalRotation = Quaternion.Identity;
        _nudge = Runtime.Tweens.Sequence(gameObject)
            .Append(t.RotateBy(NudgeDegrees, NudgeSwingSeconds))
            .Append(t.RotateBy(-2 * NudgeDegrees, 2 * NudgeSwingSeconds))
            .Append(t.RotateBy(1.5f * NudgeDegrees, 1.5f * NudgeSwingSeconds))
            .Append(t.RotateBy(-0.5f * NudgeDegrees, 0.5f * NudgeSwingSeconds));
    }
}
