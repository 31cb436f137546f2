using System.Collections;
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.GrowUp;

/// <summary>
/// A told story of a child growing up, seen from the toy bear's corner of the room. The bear sits
/// alone; one by one the child's things appear beside it, each with its own sound, and each time
/// dust settles over the picture until the player taps it away (three taps clean it). When the
/// last thing has come and gone dusty and clean, the bear comes to life, the room fades away, two
/// lines are told and a baby is heard. The story waits for the dust, never for anything else; it
/// cannot be failed.
/// </summary>
public sealed class Level_Growup : GameLevel
{
    /// <summary>The bear squeaks this long after the level starts (under the title card's last second).</summary>
    public const float BearSoundSeconds = 2f;
    /// <summary>The share picture is taken this long after the start: the bear alone, play just begun.</summary>
    public const float CaptureSeconds = 5f;
    /// <summary>From the picture to the first thing.</summary>
    public const float AfterCaptureSeconds = 1f;
    public const float ObjectFadeSeconds = 2f;
    /// <summary>From a thing's arrival to its dust.</summary>
    public const float ObjectShownSeconds = 3f;
    public const float DustFadeSeconds = 1f;
    /// <summary>The story looks at the dust this long after it began to settle; a quick player is not held up.</summary>
    public const float DustCheckSeconds = 3f;
    /// <summary>How much dust one tap wipes (alpha): three taps clean a full layer.</summary>
    public const float WipeAmount = 0.35f;
    public const float WipeSeconds = 0.3f;
    /// <summary>A breath after the dust is gone, before the next thing comes.</summary>
    public const float AfterCleanSeconds = 2f;
    /// <summary>After the last thing, before the bear wakes.</summary>
    public const float BeforeEndingSeconds = 1f;
    public const float RoomFadeSeconds = 2f;
    /// <summary>From the room's fade to the first line.</summary>
    public const float BeforeFirstLineSeconds = 3f;
    public const float LineFadeSeconds = 1f;
    /// <summary>The first line is read this long (its fade-in included) before it goes and the level is won.</summary>
    public const float FirstLineSeconds = 4f;
    /// <summary>The second line stays this long after it is in, the baby's voice over it, before it fades.</summary>
    public const float SecondLineHoldSeconds = 3f;
    /// <summary>The share panel comes as the second line fades: 1 + 1 + 3 + 1 s after the win.</summary>
    public const float WinDelaySeconds = 6f;
    public const string FirstLineKey = "growup_message_1";
    public const string SecondLineKey = "growup_message_2";

    /// <summary>A cleaning tap: a soft brush.</summary>
    public AudioClip? CleanDustSound;
    /// <summary>The bear's squeak at the start.</summary>
    public AudioClip? BearSound;
    /// <summary>A baby's coo as the second line is read.</summary>
    public AudioClip? BabySound;
    /// <summary>One sound per thing, in the order of <see cref="SpriteRenderers"/>.</summary>
    public List<AudioClip?> ObjectSoundEffects = new();
    /// <summary>The picture's canvas; drawn by the main camera.</summary>
    public Canvas Canvas = null!;
    /// <summary>The bear's animation; off until the ending.</summary>
    public Animator BearAnimator = null!;
    /// <summary>Everything in the picture but the bear (the room and the things); faded out at the end.</summary>
    public List<Graphic> ImagesExceptBear = new();
    /// <summary>The two closing lines, one after the other; clear until used.</summary>
    public UiText MessageText = null!;
    /// <summary>The dust over the picture; its alpha is the amount of dust (0 clean). A tap on it wipes.</summary>
    public UiImage DustImage = null!;
    /// <summary>The child's things, in the order they appear.</summary>
    public List<UiImage> SpriteRenderers = new();
    /// <summary>A little puff of dust where a tap wipes; optional.</summary>
    public ParticleEmitter? DustPuff;

    bool _canTap;

    /// <summary>No dust left on the picture.</summary>
    public bool IsDustCleaned => DustImage.Alpha <= 0f;
    /// <summary>A cleaning tap would be taken now (the dust is not fading in or out).</summary>
    public bool CanTap => _canTap;
    /// <summary>Index of the thing the story is at; the count of things once the ending has begun.</summary>
    public int CurrentObjectIndex { get; private set; } = -1;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        Canvas.Camera = Runtime.Rendering.MainCamera;
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        foreach (var image in SpriteRenderers) image.Alpha = 0f;
        StartSequence(StartAnimations());
    }

    /// <summary>The whole story, on the clock that started with the title card.</summary>
    public IEnumerator StartAnimations()
    {
        yield return Wait.Seconds(BearSoundSeconds);
        AudioManager.Instance.PlaySoundEffect(BearSound);
        yield return Wait.Seconds(CaptureSeconds - BearSoundSeconds);
        CameraManager.Instance.CaptureScreenShot();
        yield return Wait.Seconds(AfterCaptureSeconds);

        for (int i = 0; i < SpriteRenderers.Count; i++)
        {
            // Left through the exit button: the story stops where it is.
            if (LevelEnded) yield break;
            CurrentObjectIndex = i;
            SpriteRenderers[i].FadeTo(1f, ObjectFadeSeconds, Ease.InSine);
            AudioManager.Instance.PlaySoundEffect(i < ObjectSoundEffects.Count ? ObjectSoundEffects[i] : null);
            yield return Wait.Seconds(ObjectShownSeconds);
            ShowDust();
            yield return Wait.Seconds(DustCheckSeconds);
            yield return Wait.Until(() => IsDustCleaned);
            yield return Wait.Seconds(AfterCleanSeconds);
        }
        CurrentObjectIndex = SpriteRenderers.Count;

        yield return Wait.Seconds(BeforeEndingSeconds);
        if (LevelEnded) yield break;
        BearAnimator.Enabled = true;
        foreach (var image in ImagesExceptBear) image.FadeTo(0f, RoomFadeSeconds, Ease.OutSine);
        yield return Wait.Seconds(BeforeFirstLineSeconds);
        if (LevelEnded) yield break;

        MessageText.Text = LocalizationManager.Instance.GetStringByKey(FirstLineKey) ?? "";
        MessageText.FadeTo(1f, LineFadeSeconds, Ease.InSine);
        yield return Wait.Seconds(FirstLineSeconds);
        if (LevelEnded) yield break;

        MessageText.FadeTo(0f, LineFadeSeconds, Ease.OutSine).OnComplete(ShowSecondLine);
        WinLevel(WinDelaySeconds);
    }

    void ShowSecondLine()
    {
        MessageText.Text = LocalizationManager.Instance.GetStringByKey(SecondLineKey) ?? "";
        MessageText.FadeTo(1f, LineFadeSeconds, Ease.InSine).OnComplete(() =>
        {
            AudioManager.Instance.PlaySoundEffect(BabySound);
            MessageText.FadeTo(0f, LineFadeSeconds, Ease.OutSine).SetDelay(SecondLineHoldSeconds);
        });
    }

    /// <summary>Dust settles over the picture; taps wait until it has.</summary>
    public void ShowDust()
    {
        _canTap = false;
        DustImage.FadeTo(1f, DustFadeSeconds, Ease.InCubic).OnComplete(() => _canTap = true);
    }

    /// <summary>A tap on the dust: a light pulse, a brush, and a third of the dust wiped away.</summary>
    public void OnDustTapped()
    {
        // After a quit the picture is being left: nothing more to wipe.
        if (!_canTap || IsDustCleaned || LevelEnded) return;
        VibrationManager.Instance.VibrateLight();
        AudioManager.Instance.PlaySoundEffect(CleanDustSound);
        PuffAtTheFinger();
        _canTap = false;
        float left = Math.Clamp(DustImage.Alpha - WipeAmount, 0f, 1f);
        DustImage.FadeTo(left, WipeSeconds, Ease.OutSine).OnComplete(() => _canTap = true);
    }

    void PuffAtTheFinger()
    {
        if (!DustPuff.Exists()) return;
        var input = Runtime.Input;
        var camera = Runtime.Rendering.MainCamera;
        if (input.TouchCount > 0 && camera is not null)
        {
            var at = camera.ScreenToWorldPoint(input.GetTouch(0).Position);
            DustPuff.transform.Position = new Vector3(at.X, at.Y, 0f);
        }
        DustPuff.Play();
    }
}
