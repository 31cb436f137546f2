using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Marry;

/// <summary>
/// The ring. Every sideways drag step anywhere on the screen turns it about its own up axis and
/// carries it along the finger: right works it up, left back down, never below where it started nor
/// past <see cref="TargetRotateAmount"/>. Reaching the target, it slips off: it tumbles about its own
/// x axis as it lies at that moment, shrinks away as it rises, and a sparkle blinks where it was.
/// </summary>
public sealed class MarryRing : GameLevelObject
{
    /// <summary>The picture is taken this long after the ring slips off.</summary>
    public const float CaptureSeconds = 1.4f;
    /// <summary>The share prompt comes this long after the win.</summary>
    public const float WinDelaySeconds = 6f;
    /// <summary>One whole tumble, and how many there are.</summary>
    public const float SpinSeconds = 1.5f;
    public const int SpinCount = 10;
    /// <summary>The ring is gone this long after it slips off.</summary>
    public const float ShrinkSeconds = 3f;
    /// <summary>How far it rises as it goes (its parent's axes), and in what time.</summary>
    public static readonly Vector3 RiseBy = new(0f, 1.5f, 0f);
    public const float RiseSeconds = 1.5f;
    /// <summary>The sparkle comes this long after the ring has gone; it swells and fades in these times.</summary>
    public const float BlinkDelaySeconds = 0.4f;
    public const float BlinkInSeconds = 0.8f;
    public const float BlinkOutSeconds = 0.8f;
    // The design halves the turn of every drag step.
    const float DragFactor = 0.5f;
    const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The sparkle where the ring vanished.</summary>
    public AudioClip? RingBlinkAudioClip;
    /// <summary>The ring slips off.</summary>
    public AudioClip? RingFalloffAudioClip;
    /// <summary>The sparkle; at scale 0 until the ring has gone.</summary>
    public GameObject BlinkEffect = null!;
    /// <summary>World units the ring rises per degree of turn.</summary>
    public float MoveUpSpeed;
    /// <summary>Degrees of turn per (reference pixel × second) of drag, before the factor 0.5.</summary>
    public float RotateSpeed;
    /// <summary>The total turn, in degrees, at which the ring comes off.</summary>
    public float TargetRotateAmount;

    float _currentRotateAmount;
    bool _rotatedOff;
    bool _listening;
    Vector3 _spinAxis;

    /// <summary>The total turn so far, within 0 and <see cref="TargetRotateAmount"/>.</summary>
    public float CurrentRotateAmount => _currentRotateAmount;
    /// <summary>The ring has come off.</summary>
    public bool RotatedOff => _rotatedOff;
    /// <summary>The world axis the ring tumbles about once off: its own x axis at that moment.</summary>
    public Vector3 SpinAxis => _spinAxis;

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        if (_listening || Level.LevelEnded) return;
        Runtime.Input.Gestures.ScreenDragged += OnRingDrag;
        _listening = true;
    }

    public override void OnGameLevelEnded(bool victory) => StopListening();
    public override void OnGameLevelUnloaded() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    void StopListening()
    {
        if (!_listening) return;
        Runtime.Input.Gestures.ScreenDragged -= OnRingDrag;
        _listening = false;
    }

    /// <summary>One drag step anywhere: its sideways movement turns the ring and carries it along the finger.</summary>
    public void OnRingDrag(Touch touch)
    {
        if (_rotatedOff || !IsLevelInProcess) return;
        float angle = touch.DeltaPosition.X * Runtime.Time.DeltaTime * RotateSpeed * DragFactor;
        if (_currentRotateAmount + angle > TargetRotateAmount) angle = TargetRotateAmount - _currentRotateAmount;
        else if (_currentRotateAmount + angle < 0f) angle = -_currentRotateAmount;
        if (angle == 0f) return;

        _currentRotateAmount += angle;
        transform.Position += new Vector3(0f, angle * MoveUpSpeed, 0f);
        transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * DegreesToRadians));

        if (_currentRotateAmount >= TargetRotateAmount) RotateOff();
    }

    // The ring slips off the tip: it tumbles, shrinks and rises; the sparkle follows once it has gone.
    void RotateOff()
    {
        AudioManager.Instance.PlaySoundEffect(RingFalloffAudioClip, 1f);
        VibrationManager.Instance.VibrateMedium();
        StartSequence(CaptureScreen());
        _rotatedOff = true;
        // The tumble turns about a world axis: the ring's own x axis as the turning has left it.
        _spinAxis = transform.Right;
        transform.RotateBy(_spinAxis, 360f, SpinSeconds, Ease.Linear).SetLoops(SpinCount, LoopType.Incremental);
        transform.ScaleTo(0f, ShrinkSeconds, Ease.Linear).OnComplete(Vanished);
        transform.LocalMoveBy(RiseBy, RiseSeconds, Ease.Linear);
        Level.WinLevel(WinDelaySeconds);
    }

    IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureSeconds);
        CameraManager.Instance.CaptureScreenShot();
    }

    void Vanished()
    {
        var blink = BlinkEffect;
        var clip = RingBlinkAudioClip;
        var at = transform.Position;
        Runtime.Tweens.DelayedCall(blink, BlinkDelaySeconds, () =>
        {
            AudioManager.Instance.PlaySoundEffect(clip, 1f);
            blink.Transform.Position = new Vector3(at.X, at.Y, blink.Transform.Position.Z);
            blink.Transform.ScaleTo(1f, BlinkInSeconds, Ease.InSine)
                .OnComplete(() => blink.Transform.ScaleTo(0f, BlinkOutSeconds, Ease.OutSine));
        }, realTime: true);
    }
}
