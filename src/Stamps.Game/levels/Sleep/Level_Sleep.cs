using System.Collections;
using System.Globalization;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Sleep;

/// <summary>
/// A bedtime story told one line a tap. Each counted tap fades the next line in and brings the
/// next star down into the window, where it lights up with a chime; once every star is down, one
/// more tap gives the fifth line, and the story ends by itself: two more lines, the stars go
/// back up, a music box starts, and the moon wakes, hooks the night curtain and draws it over
/// the window. A tap while a line or a star is still moving does nothing. There is no failure.
/// </summary>
public sealed class Level_Sleep : GameLevel
{
    /// <summary>How far a star comes down into the sky (it is lifted as far at load), in its parent's units.</summary>
    public const float StarDrop = 500f;
    /// <summary>How far every star goes back up when the story closes, in its parent's units.</summary>
    public const float StarRise = 1000f;
    public const float StarDropSeconds = 6f;
    /// <summary>A star lights up halfway down, while it is still settling.</summary>
    public const float StarLightDelaySeconds = 3f;
    public const float ClickStarVolume = 0.5f;
    const float GlowSeconds = 1f;
    /// <summary>Each half of a line change: the old line fades out, then the new one in.</summary>
    public const float LineFadeSeconds = 2f;
    /// <summary>The line whose arrival starts the closing.</summary>
    public const int ClosingLine = 5;
    /// <summary>The story's last line.</summary>
    public const int LastLine = 7;
    public const float StarsLeaveDelaySeconds = 2f;
    public const float StarRiseSeconds = 6f;
    const float AmbientFadeSeconds = 1f;
    const float MusicBoxFadeSeconds = 3f;
    const float SecondPartPauseSeconds = 1f;
    /// <summary>From one closing line's fade-out to the next: each is read for a second before it goes.</summary>
    const float SecondPartLineSeconds = 5f;
    /// <summary>The moon draws the curtain up by this much, world units: from the sill until the window is covered.</summary>
    public static readonly Vector3 CurtainRise = new(0f, 12f, 0f);
    public const float CurtainRiseSeconds = 8f;
    /// <summary>The moon holds the hook a moment before it pulls.</summary>
    public const float CurtainRiseDelaySeconds = 1f;
    public const float WinDelaySeconds = 6f;
    const float MusicBoxSettleDelaySeconds = 4f;
    const float MusicBoxSettleSeconds = 1f;
    const string StoryKey = "sleep_message_";

    /// <summary>The lullaby started when the stars leave (only with music on); faded in to 1 from 0.</summary>
    public AudioSource MusicBox = null!;
    /// <summary>The scene's own quiet night music, playing from the start (with music on); it fades out with the game's music when the music box starts.</summary>
    public AudioSource? NightMusic;
    /// <summary>The chime of a star lighting up.</summary>
    public AudioClip? ClickStar;
    /// <summary>The sky behind the window.</summary>
    public Canvas BgCanvas = null!;
    /// <summary>The curtain the moon draws, and the moon.</summary>
    public Canvas CurtainCanvas = null!;
    /// <summary>The stars that come down.</summary>
    public Canvas NightCanvas = null!;
    /// <summary>The stars that come down, in the order taps bring them.</summary>
    public List<Sleep_Star> Stars = new();
    /// <summary>The moon piece, whose animation hooks the curtain.</summary>
    public Sleep_Moon Sleep_Moon = null!;
    /// <summary>The number of the line shown; 0 before the first tap.</summary>
    public int CurrentStoryCount;
    /// <summary>The story line; empty until the first tap.</summary>
    public UiText StoryText = null!;
    /// <summary>A line change (or the closing) is running: taps are ignored.</summary>
    public bool ShowingStory;
    /// <summary>The parts of the curtain the moon draws.</summary>
    public List<GameObject> CurtainObjects = new();
    /// <summary>The moon's object, which rises with the curtain.</summary>
    public GameObject MoonObject = null!;

    bool _showingStar;
    int _showStarIndex;
    bool _curtainHooked;

    /// <summary>Index in <see cref="Stars"/> of the next star to come down.</summary>
    public int ShowStarIndex => _showStarIndex;
    /// <summary>A star is coming down, or the last tap has been used.</summary>
    public bool ShowingStar => _showingStar;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        // Along the star's own axes; the scene lays the stars out unturned, so the tap's descent
        // (in the parent's axes) brings each one back exactly where it was placed.
        foreach (var star in Stars)
        {
            var t = star.transform;
            t.LocalPosition += Vector3.Transform(new Vector3(0f, StarDrop, 0f), t.LocalRotation);
        }
        _showStarIndex = 0;
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        CurrentStoryCount = 0;
        base.StartLevel(fromLevelId);
        var camera = Runtime.Rendering.MainCamera;
        BgCanvas.Camera = camera;
        CurtainCanvas.Camera = camera;
        NightCanvas.Camera = camera;
        if (NightMusic.Exists() && AudioManager.Instance.MusicOn) NightMusic.Play();
    }

    /// <summary>A tap anywhere on the screen: the next line, and the next star while any is left.</summary>
    public void TouchScreen()
    {
        // Under the title card the story has not begun.
        if (!IsLevelInProcess || _showingStar || ShowingStory) return;
        if (_showStarIndex < Stars.Count)
        {
            ShowNextStory();
            _showingStar = true;
            var star = Stars[_showStarIndex];
            star.transform.LocalMoveBy(new Vector3(0f, -StarDrop, 0f), StarDropSeconds, Ease.OutCubic).OnComplete(StarLanded);
            Runtime.Tweens.DelayedCall(gameObject, StarLightDelaySeconds, star.LightUp, realTime: true);
        }
        else if (_showStarIndex == Stars.Count)
        {
            // Never cleared again: this is the last tap that counts.
            _showingStar = true;
            ShowNextStory();
        }
    }

    void StarLanded()
    {
        _showingStar = false;
        _showStarIndex++;
    }

    /// <summary>Fades the line out, the next one in; the fifth line starts the closing.</summary>
    public void ShowNextStory()
    {
        ShowingStory = true;
        CurrentStoryCount++;
        StoryText.FadeTo(0f, LineFadeSeconds, Ease.InSine).OnComplete(() =>
        {
            SetStoryLine(CurrentStoryCount);
            StoryText.FadeTo(1f, LineFadeSeconds, Ease.OutSine).OnComplete(OnStoryLineShown);
        });
    }

    void OnStoryLineShown()
    {
        ShowingStory = false;
        if (CurrentStoryCount != ClosingLine) return;
        StartSequence(ShowStorySecondPart());
        Runtime.Tweens.DelayedCall(gameObject, StarsLeaveDelaySeconds, StarsLeave, realTime: true);
    }

    /// <summary>The closing lines, by themselves: line 6 is in 5 s after line 5, line 7 at 10 s, and the text is gone at 13 s.</summary>
    public IEnumerator ShowStorySecondPart()
    {
        ShowingStory = true;
        yield return Wait.Seconds(SecondPartPauseSeconds);
        while (CurrentStoryCount < LastLine)
        {
            StoryText.FadeTo(0f, LineFadeSeconds, Ease.InSine).OnComplete(() =>
            {
                CurrentStoryCount++;
                SetStoryLine(CurrentStoryCount);
                StoryText.FadeTo(1f, LineFadeSeconds, Ease.OutSine);
            });
            yield return Wait.Seconds(SecondPartLineSeconds);
        }
        StoryText.FadeTo(0f, LineFadeSeconds, Ease.OutSine);
    }

    void SetStoryLine(int line) =>
        StoryText.Text = LocalizationManager.Instance.GetStringByKey(StoryKey + line.ToString(CultureInfo.InvariantCulture)) ?? "";

    /// <summary>Every star goes back up out of the sky; when they are gone the moon wakes and the music box starts.</summary>
    void StarsLeave()
    {
        Tweener? first = null;
        foreach (var star in Stars)
        {
            var move = star.transform.LocalMoveBy(new Vector3(0f, StarRise, 0f), StarRiseSeconds, Ease.InSine);
            first ??= move;
        }
        first?.OnComplete(StarsGone);
    }

    void StarsGone()
    {
        foreach (var star in Stars) star.gameObject.SetActive(false);
        Sleep_Moon.Animator.Enabled = true;
        GameApplicationManager.Instance.AmbientMusic?.VolumeTo(0f, AmbientFadeSeconds, Ease.InSine);
        if (NightMusic.Exists()) NightMusic.VolumeTo(0f, AmbientFadeSeconds, Ease.InSine);
        if (!AudioManager.Instance.MusicOn) return;
        MusicBox.Play();
        MusicBox.VolumeTo(1f, MusicBoxFadeSeconds, Ease.InSine);
    }

    /// <summary>The moon's hook has caught the curtain: the moon holds still, then draws the curtain up and the level is won.</summary>
    public void OnMoonHookCurtain()
    {
        if (_curtainHooked) return;
        _curtainHooked = true;
        Sleep_Moon.Animator.Speed = 0f;
        MoonObject.Transform.MoveBy(CurtainRise, CurtainRiseSeconds, Ease.InSine).SetDelay(CurtainRiseDelaySeconds);
        Tweener? last = null;
        foreach (var part in CurtainObjects)
            last = part.Transform.MoveBy(CurtainRise, CurtainRiseSeconds, Ease.InSine).SetDelay(CurtainRiseDelaySeconds);
        last?.OnComplete(OnCurtainDrawn);
    }

    void OnCurtainDrawn()
    {
        // Left through the exit button meanwhile: nothing to win.
        if (LevelEnded) return;
        CameraManager.Instance.CaptureScreenShot();
        WinLevel(WinDelaySeconds);
        Runtime.Tweens.DelayedCall(gameObject, MusicBoxSettleDelaySeconds,
            () => MusicBox.VolumeTo(1f, MusicBoxSettleSeconds, Ease.InSine), realTime: true);
    }
}
