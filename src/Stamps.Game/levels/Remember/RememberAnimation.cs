using System.Collections;
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Remember;

/// <summary>
/// The tide and the figure in the sand. The waves' clip (<see cref="RememberClips.Waves"/>) is held
/// on its first frame until a little after play begins; from then on its events call the
/// operations below, and nothing else moves the story: each wave's sound, each wave washing over
/// the figure, the end check after each wave, the wet sand with the victory picture, and the
/// clip's own final win.
/// </summary>
public sealed class RememberAnimation : GameLevelObject
{
    /// <summary>Waves that reach the figure before it is gone.</summary>
    public const int WavesToWipe = 6;
    /// <summary>The waves begin this long after play begins, so the figure is seen whole first.</summary>
    public const float StartDelaySeconds = 3f;
    /// <summary>Each wave leaves the figure this much fainter (an eighth).</summary>
    public const float FadePerWave = 0.125f;
    /// <summary>Each wave carries a piece this far up the beach, world units, picked anew for every piece.</summary>
    public const float MinDrift = 0.7f, MaxDrift = 1f;
    /// <summary>Each wave turns a piece by a whole number of degrees from the first to just below the second.</summary>
    public const int MinTurnDegrees = -15, MaxTurnDegreesExclusive = 15;
    /// <summary>The share prompt after the end check wins.</summary>
    public const float CheckWinDelaySeconds = 2f;
    /// <summary>The share prompt after the clip's own final event wins.</summary>
    public const float ClipWinDelaySeconds = 1f;
    /// <summary>The wet sand shows over this long.</summary>
    public const float WetSandFadeSeconds = 1f;

    /// <summary>A wave rolling in and washing back.</summary>
    public AudioClip? WaveMoveAudioClip;
    /// <summary>Plays the waves' clip; held still until <see cref="StartDelaySeconds"/> after play begins.</summary>
    public Animator Animator = null!;
    /// <summary>The pieces of the figure, each drawing one stroke in the sand.</summary>
    public List<GameObject> Sands = new();
    /// <summary>The picture of the wave; the clip moves it, no operation here does.</summary>
    public SpriteRenderer? WaveSpriteRenderer;
    /// <summary>The wet sand the last wave leaves, faded in by <see cref="WetSand"/>.</summary>
    public SpriteRenderer WetSandSpriteRenderer = null!;

    int _sandsRemoveCount;

    /// <summary>Waves that have reached the figure so far, 0 to 6.</summary>
    public int SandsRemoveCount => _sandsRemoveCount;

    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        _sandsRemoveCount = 0;
        Animator.Speed = 0f;
    }

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        StartSequence(DelayPlayerAnimator());
    }

    IEnumerator DelayPlayerAnimator()
    {
        yield return Wait.Seconds(StartDelaySeconds);
        Animator.Speed = 1f;
    }

    /// <summary>A wave's sound, always at full volume.</summary>
    public void PlayWaveMoveAudioClip() => AudioManager.Instance.PlaySoundEffect(WaveMoveAudioClip, 1f);

    /// <summary>A wave washes over the figure: its pieces drift up the beach, turn and fade; the sixth takes them away.</summary>
    public void RemoveSands()
    {
        int k = ++_sandsRemoveCount;
        Sands.RemoveAll(static s => !s.Exists() || !s.ActiveSelf);
        if (k == WavesToWipe)
            foreach (var sand in Sands) sand.SetActive(false);
        var random = Runtime.Random;
        float alpha = 1f - FadePerWave * k;
        foreach (var sand in Sands)
        {
            if (sand.GetComponent<SpriteRenderer>() is { } sprite) sprite.Alpha = alpha;
            var t = sand.Transform;
            t.Position += new Vector3(0f, random.Range(MinDrift, MaxDrift), 0f);
            float turn = random.Range(MinTurnDegrees, MaxTurnDegreesExclusive);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * (MathF.PI / 180f)) * t.Rotation;
        }
    }

    /// <summary>After a wave: once the figure is gone, the tide stops and the level is won.</summary>
    public void CheckLevelEnd()
    {
        if (_sandsRemoveCount != WavesToWipe) return;
        Animator.Speed = 0f;
        GameLevelManager.Instance.CurrentLevel?.WinLevel(CheckWinDelaySeconds);
    }

    /// <summary>The last wave's moment: the victory picture, and the sand darkening wet over the beach.</summary>
    public void WetSand()
    {
        CameraManager.Instance.CaptureScreenShot();
        WetSandSpriteRenderer.FadeTo(1f, WetSandFadeSeconds, Ease.InSine);
    }

    /// <summary>The clip's final event: the tide stops and the level is won, if the end check has not won it already.</summary>
    public void WinGame()
    {
        Animator.Speed = 0f;
        GameLevelManager.Instance.CurrentLevel?.WinLevel(ClipWinDelaySeconds);
    }
}
