using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Rendering.Scratch;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Smoking;

/// <summary>
/// The whole game of the Smoking level: a plume of smoke to rub away with a finger. The lighter's
/// rasp answers a stroke that turns sharply; once almost all the smoke is gone the plume vanishes,
/// the fireworks burst one after another over the clear sky, and the level is won.
/// </summary>
public sealed class SmokingScratchCard : GameLevelObject
{
    /// <summary>The scene is seen through a camera turned this far, like a photo taken at a slant.</summary>
    public const float CameraTiltDegrees = 20f;
    /// <summary>Share of the smoke that must be gone; the last specks at the rim would be a chore.</summary>
    public const float WinFraction = 0.95f;
    /// <summary>The rasp plays at most this often, counted in seconds of scratching.</summary>
    public const float ScratchSoundInterval = 0.5f;
    /// <summary>A stroke must turn by more than this to rasp: rubbing back and forth, not gliding.</summary>
    public const float ScratchTurnDegrees = 45f;
    /// <summary>Movements of this many reference pixels or less are a trembling finger, not a stroke.</summary>
    public const float ScratchMinMovePixels = 1f;
    const float ScratchVolume = 0.5f;
    const float BurstVolume = 0.25f;

    /// <summary>Screenshot for the share panel once the first fireworks are open.</summary>
    public const float CaptureDelaySeconds = 4.5f;
    /// <summary>Seconds from the win to the share panel.</summary>
    public const float WinDelaySeconds = 7f;
    /// <summary>The first firework opens this long after the win.</summary>
    public const float FirstBurstSeconds = 3f;
    /// <summary>Each next firework opens this much later.</summary>
    public const float BurstIntervalSeconds = 0.2f;
    /// <summary>How long a firework takes to open fully.</summary>
    public const float BurstGrowSeconds = 0.5f;
    /// <summary>The burning sound starts fading this long after the win.</summary>
    public const float BurningFadeDelaySeconds = 6.5f;
    const float BurningFadeSeconds = 1f;

    /// <summary>The fizz of the burning fireworks; started at the win, faded out before the share panel.</summary>
    public AudioSource FireworkBurning = null!;
    /// <summary>The lighter's rasp.</summary>
    public AudioClip? ScratchAudioClip;
    /// <summary>One firework opening.</summary>
    public AudioClip? FireWorkAudioClip;
    /// <summary>The fireworks group; inactive until the win.</summary>
    public GameObject Firework = null!;
    /// <summary>The smoke that takes the finger strokes.</summary>
    public ScratchSurface ScratchSurface = null!;
    /// <summary>Reports the erased fraction after every frame of scratching.</summary>
    public SmokingScratchProgress ScratchProgress = null!;
    /// <summary>The smoke as a whole; hidden at the win.</summary>
    public GameObject ScratchObject = null!;
    /// <summary>The single fireworks, in the order they open.</summary>
    public List<GameObject> Fireworks = new();
    /// <summary>A shower of sparks per firework (same index), thrown as it opens; may be shorter than <see cref="Fireworks"/>.</summary>
    public List<ParticleEmitter> FireworkSparks = new();

    float _lastPlayedScratchTime;
    Vector2 _lastDragDirection;
    bool _eraseFinished;
    bool _tilted;
    Action<float>? _onEraseProgress;

    /// <summary>The win has been triggered.</summary>
    public bool EraseFinished => _eraseFinished;

    Quaternion Tilt => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, CameraTiltDegrees * MathF.PI / 180f);

    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        // The surface maps touches through the main camera by itself; the camera only needs its slant.
        var camera = Runtime.Rendering.MainCamera;
        if (camera is null) return;
        camera.transform.LocalRotation = camera.transform.LocalRotation * Tilt;
        _tilted = true;
    }

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        _onEraseProgress ??= OnEraseProgress;
        ScratchProgress.ProgressChanged += _onEraseProgress;
        ListenToTouches(Input.OnInputUpdate, OnInputUpdate);
        ScratchSurface.Erasing = true;
    }

    public override void OnGameLevelUnloaded()
    {
        base.OnGameLevelUnloaded();
        var camera = Runtime.Rendering.MainCamera;
        if (camera is null || !_tilted) return;
        camera.transform.LocalRotation = camera.transform.LocalRotation * Quaternion.Inverse(Tilt);
        _tilted = false;
    }

    /// <summary>Rasps when a stroke turns sharply, at most every half second of scratching.</summary>
    public void OnInputUpdate(Touch touch)
    {
        var move = touch.DeltaPosition;
        if (_lastPlayedScratchTime >= ScratchSoundInterval
            && AngleDegrees(_lastDragDirection, move) > ScratchTurnDegrees
            && move.Length() > ScratchMinMovePixels)
        {
            _lastPlayedScratchTime = 0f;
            AudioManager.Instance.PlaySoundEffect(ScratchAudioClip, ScratchVolume);
        }
        _lastDragDirection = move;
    }

    /// <summary>Takes the erased fraction after a frame of scratching; at <see cref="WinFraction"/> the level is won.</summary>
    public void OnEraseProgress(float progress)
    {
        if (progress < 1f) _lastPlayedScratchTime += Runtime.Time.DeltaTime;
        if (progress < WinFraction || _eraseFinished) return;

        FireworkBurning.Play();
        StartSequence(CaptureScreen());
        ScratchObject.SetActive(false);
        _eraseFinished = true;
        Firework.SetActive(true);
        Runtime.Tweens.DelayedCall(gameObject, BurningFadeDelaySeconds,
            () => FireworkBurning.VolumeTo(0f, BurningFadeSeconds, Ease.OutSine), realTime: true);
        Level.WinLevel(WinDelaySeconds);
        for (int i = 0; i < Fireworks.Count; i++) Burst(i);
    }

    void Burst(int index)
    {
        var firework = Fireworks[index];
        var sparks = index < FireworkSparks.Count ? FireworkSparks[index] : null;
        firework.SetActive(true);
        float s = firework.Transform.LocalScale.X;
        firework.Transform.LocalScale = Vector3.Zero;
        firework.Transform.ScaleTo(new Vector3(s, s, s), BurstGrowSeconds, Ease.Linear)
            .SetDelay(FirstBurstSeconds + BurstIntervalSeconds * index)
            .OnStart(() =>
            {
                AudioManager.Instance.PlaySoundEffect(FireWorkAudioClip, BurstVolume);
                if (sparks.Exists()) sparks.Play();
            })
            .OnComplete(() => firework.SetActive(false));
    }

    IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureDelaySeconds);
        CameraManager.Instance.CaptureScreenShot();
    }

    // The angle between two movements; one of zero length counts as no turn at all.
    static float AngleDegrees(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la <= 0f || lb <= 0f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
