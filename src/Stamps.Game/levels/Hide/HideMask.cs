using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hide;

/// <summary>
/// One mask over the face. While it is live, every drag step anywhere on the screen pulls it along;
/// in a frame without one it springs back to its place. A drag step that finds it more than
/// <see cref="PullOffDistance"/> from its place pulls it off: it fades away and, a second later,
/// the level makes the next mask live.
/// </summary>
public sealed class HideMask : GameLevelObject<Level_Hide>
{
    /// <summary>Farther than this from its place (world units), the next drag step pulls the mask off.</summary>
    public const float PullOffDistance = 3f;
    /// <summary>World units the mask moves per reference pixel of finger movement per second of frame time.</summary>
    public const float DragFactor = 0.4f;
    /// <summary>Speed of the spring back, world units a second.</summary>
    public const float ReturnSpeed = 8f;
    /// <summary>Within this of its place the spring back puts the mask exactly on it.</summary>
    public const float SnapDistance = 0.1f;
    /// <summary>The pulled-off mask fades out over this long.</summary>
    public const float FadeSeconds = 1f;
    /// <summary>The next mask goes live this long after this one is pulled off.</summary>
    public const float NextMaskSeconds = 1f;
    // The mask leans the way it is pulled, as if held on by its strap, up to a small angle.
    const float LeanDegreesPerUnit = -6f;
    const float MostLeanDegrees = 14f;
    // A live mask swells a little once, so the player sees which one is ready to come off.
    const float LivePopScale = 1.06f;
    const float LivePopSeconds = 0.15f;

    /// <summary>The mask picture.</summary>
    public SpriteRenderer SpriteRenderer = null!;
    /// <summary>Played when the mask becomes live.</summary>
    public AudioClip? MaskAudioClip;
    /// <summary>The owning level.</summary>
    public Level_Hide LevelHide = null!;
    /// <summary>The mask is live (cleared at load).</summary>
    public bool Active;

    bool _touchUpdated;
    bool _rotatedOff;
    Vector3 _originalPos;
    Vector3 _restScale;
    float _restLean;     // the slight turn it rests at, so the stack shows its edges
    bool _listening;

    /// <summary>The mask has been pulled off.</summary>
    public bool RotatedOff => _rotatedOff;
    /// <summary>The mask's place, taken at load.</summary>
    public Vector3 OriginalPosition => _originalPos;
    /// <summary>How far the mask is from its place, in the plane of the screen.</summary>
    public float Displacement => Vector2.Distance(Flat(transform.Position), Flat(_originalPos));

    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        Active = false;
        _originalPos = transform.Position;
        _restScale = transform.LocalScale;
        _restLean = transform.LocalEulerAngles.Z;
    }

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        if (Level.LevelEnded || _listening) return;
        Runtime.Input.Gestures.ScreenDragged += OnMaskDrag;
        _listening = true;
    }

    public override void OnGameLevelEnded(bool victory)
    {
        base.OnGameLevelEnded(victory);
        StopListening();
    }

    public override void OnGameLevelUnloaded()
    {
        base.OnGameLevelUnloaded();
        StopListening();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
    }

    void StopListening()
    {
        if (!_listening) return;
        Runtime.Input.Gestures.ScreenDragged -= OnMaskDrag;
        _listening = false;
    }

    /// <summary>The mask becomes live: its sound, and a little swell to show it.</summary>
    public void ActivateMask()
    {
        AudioManager.Instance.PlaySoundEffect(MaskAudioClip, 1f);
        Active = true;
        transform.ScaleTo(_restScale * LivePopScale, LivePopSeconds, Ease.OutSine).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>One drag step anywhere on the screen, with the finger's movement since the last (reference pixels).</summary>
    public void OnMaskDrag(Touch touch)
    {
        if (!Active || _rotatedOff) return;
        _touchUpdated = true;
        if (Displacement > PullOffDistance)
        {
            PullOff();
            return;
        }
        var step = touch.DeltaPosition * Runtime.Time.DeltaTime * DragFactor;
        transform.Position += new Vector3(step, 0f);
        Lean();
    }

    void PullOff()
    {
        _rotatedOff = true;
        SpriteRenderer.FadeTo(0f, FadeSeconds, Ease.OutSine);
        StartSequence(ActivateNextMask());
    }

    IEnumerator ActivateNextMask()
    {
        yield return Wait.Seconds(NextMaskSeconds);
        LevelHide.ActivateNextMask();
    }

    // The spring back runs after every per-frame update, so it sees whether a drag moved the mask this frame.
    protected override void LateUpdate()
    {
        if (!_touchUpdated && !_rotatedOff && IsLevelInProcess) SpringBack();
        _touchUpdated = false;
    }

    void SpringBack()
    {
        var here = Flat(transform.Position);
        var home = Flat(_originalPos);
        float maxStep = Runtime.Time.DeltaTime * ReturnSpeed;
        // Within the snap, or closer than one step, it lands exactly on its place: never past it,
        // so a slow frame cannot set it jittering round the spot.
        if (Vector2.Distance(here, home) <= MathF.Max(SnapDistance, maxStep))
            transform.Position = new Vector3(home, transform.Position.Z);
        else
            transform.Position += new Vector3(ReturnToRest.Step(here, home, maxStep), 0f);
        Lean();
    }

    void Lean()
    {
        float degrees = Math.Clamp((transform.Position.X - _originalPos.X) * LeanDegreesPerUnit, -MostLeanDegrees, MostLeanDegrees);
        transform.LocalEulerAngles = new Vector3(0f, 0f, _restLean + degrees);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
