using System.Collections;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hide;

/// <summary>
/// A face hidden behind a stack of masks. One mask at a time is live: any drag on the screen pulls
/// it along and letting go makes it spring back. Pulled far enough it fades away, and a second
/// later the next one goes live. When the last is gone the face is seen and the level is won; it
/// cannot be failed.
/// </summary>
public sealed class Level_Hide : GameLevel
{
    /// <summary>The first mask goes live this long after the level starts its intro.</summary>
    public const float FirstMaskSeconds = 2f;
    /// <summary>The share prompt comes this long after the last mask is gone.</summary>
    public const float WinDelaySeconds = 6f;
    const float RevealVolume = 0.8f;
    // The face, glad to be seen: a small happy bob as the last mask goes.
    const float BobScale = 1.05f;
    const float BobSeconds = 0.25f;

    /// <summary>The masks, in the order they are pulled off (the top one first).</summary>
    public List<HideMask> Masks = new();
    /// <summary>The face under the masks; it bobs when it is seen at last.</summary>
    public Transform? Face;
    /// <summary>A soft chime as the face is seen; optional.</summary>
    public AudioClip? RevealAudioClip;

    int _currentMaskIndex;

    /// <summary>The index of the live mask; equal to the number of masks once they are all off.</summary>
    public int CurrentMaskIndex => _currentMaskIndex;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        _currentMaskIndex = 0;
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        StartSequence(ActivateFirstMask());
    }

    IEnumerator ActivateFirstMask()
    {
        yield return Wait.Seconds(FirstMaskSeconds);
        if (_currentMaskIndex < Masks.Count)
        {
            Masks[_currentMaskIndex].ActivateMask();
            yield break;
        }
        // Nothing hides the face: it is won as soon as it can be seen, once the title card has gone.
        yield return Wait.Until(() => LevelStarted);
        RevealFace();
    }

    /// <summary>The mask before has been pulled off: a light pulse and the next one goes live, or, after the last, the win.</summary>
    public void ActivateNextMask()
    {
        if (LevelEnded) return;
        _currentMaskIndex++;
        VibrationManager.Instance.VibrateLight();
        if (_currentMaskIndex < Masks.Count) Masks[_currentMaskIndex].ActivateMask();
        else RevealFace();
    }

    void RevealFace()
    {
        AudioManager.Instance.PlaySoundEffect(RevealAudioClip, RevealVolume);
        if (Face is not null)
        {
            var rest = Face.LocalScale;
            Face.ScaleTo(rest * BobScale, BobSeconds, Ease.OutSine).SetLoops(2, LoopType.Yoyo);
        }
        CameraManager.Instance.CaptureScreenShot();
        WinLevel(WinDelaySeconds);
    }
}
