using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Drinking;

/// <summary>
/// The player's hand with its beer. The finger drags it (twice as fast as the finger, within a box
/// above its start line); let go, it glides home. Touching the helping hand hands the beer over and
/// wins; touching the friend's glass clinks, the bar cheers, the picture blurs and the level restarts.
/// </summary>
public sealed class DrinkingPlayerHand : GameLevelObject
{
    /// <summary>Largest horizontal displacement either way, in world units.</summary>
    public const float MoveXLimit = 2.0f;
    /// <summary>Largest upward displacement, in world units.</summary>
    public const float MoveYLimit = 5.4f;
    // Touch pixels are those of the 1080 x 2340 reference screen; this turns a drag into about
    // twice the finger's own travel, so the whole bar is in reach of a thumb.
    const float DragFactor = 0.55f;
    const float ReturnSpeed = 4f;           // units per second
    const float RestTolerance = 0.1f;       // close enough to home to stop gliding
    const float StraightDownAbove = 3.5f;   // a hand raised this high comes straight down first
    const float CrowdVolume = 0.5f;
    const float CrowdFadeSeconds = 1f;
    const float AfterSoundDelay = 0.8f;
    const float WinDelay = 4.5f;
    const float FailDelay = 2f;
    const float BubbleScale = 0.4f;
    const float BubbleSeconds = 0.5f;
    const float DrunkBlurAmount = 2f;
    const float DrunkBlurSeconds = 2f;

    /// <summary>The bar's looping murmur; only its volume is changed here.</summary>
    public AudioSource CrowdNoise = null!;
    /// <summary>The beer going down, 0.8 s after it is handed over.</summary>
    public AudioClip BearAudioClip = null!;
    /// <summary>The helping hand taking the glass.</summary>
    public AudioClip BearGrabAudioClip = null!;
    /// <summary>The clink of the two glasses.</summary>
    public AudioClip BeerCheers = null!;
    /// <summary>The bar cheering, 0.8 s after the clink.</summary>
    public AudioClip PeopleCheers = null!;
    /// <summary>The sparkle shown where the glasses meet; inactive at start.</summary>
    public GameObject CollideEffect = null!;
    /// <summary>The glass this hand holds; active at start.</summary>
    public GameObject Beer = null!;

    bool _touchUpdated;
    Vector3 _originalPos;
    float _movedX, _movedY;
    Tween? _blurTween;

    /// <summary>Displacement from the start position built up by dragging and gliding back.</summary>
    public Vector2 Moved => new(_movedX, _movedY);
    /// <summary>Where the hand stood when the level was loaded.</summary>
    public Vector3 OriginalPosition => _originalPos;

    static BlurEffect DrunkEffect => CameraManager.Instance.DrunkEffect;


    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        _originalPos = transform.Position;
    }

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        ListenToTouches(Input.OnInputUpdate, OnTouchUpdate);
        CrowdNoise.VolumeTo(CrowdVolume, CrowdFadeSeconds, Ease.OutSine);
    }

    public override void OnGameLevelUnloaded()
    {
        base.OnGameLevelUnloaded();
        _blurTween?.Kill();
        var blur = DrunkEffect;
        blur.Enabled = false;
        blur.Amount = 0f;
    }

    /// <summary>One touch held or moving this frame: the hand follows it within its box.</summary>
    public void OnTouchUpdate(Touch touch)
    {
        if (!IsLevelInProcess) return;
        var step = touch.DeltaPosition * Runtime.Time.DeltaTime * DragFactor;
        float dx = step.X, dy = step.Y;

        if (_movedX + dx > MoveXLimit || _movedX + dx < -MoveXLimit)
            dx = (dx > 0 ? MoveXLimit : -MoveXLimit) - _movedX;

        float y = _movedY + dy;
        if (y > MoveYLimit) dy = MoveYLimit - _movedY;
        else if (y < 0f) dy = -_movedY;

        _movedX += dx;
        _movedY += dy;
        transform.Position += new Vector3(dx, dy, 0f);
        _touchUpdated = true;
    }

    protected override void LateUpdate()
    {
        if (!_touchUpdated && IsLevelInProcess)
        {
            var here = new Vector2(transform.Position.X, transform.Position.Y);
            var home = new Vector2(_originalPos.X, _originalPos.Y);
            var v = ReturnToRest.Step(here, home, Runtime.Time.DeltaTime * ReturnSpeed, RestTolerance);
            if (v != Vector2.Zero)
            {
                if (_movedY > StraightDownAbove)
                {
                    transform.Position += new Vector3(0f, v.Y, 0f);
                    _movedY += v.Y;
                }
                else
                {
                    transform.Position += new Vector3(v.X, v.Y, 0f);
                    _movedX += v.X;
                    _movedY += v.Y;
                }
            }
        }
        _touchUpdated = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.CompareTag(GameConstants.Tags.GenericTag2)) HandOver(collision);
        else if (collision.CompareTag(GameConstants.Tags.GenericTag3)) Clink(collision);
    }

    void HandOver(Collision2D collision)
    {
        var helpingHand = collision.transform.Parent?.GameObject.GetComponent<DrinkingHelpingHand>();
        VibrationManager.Instance.VibrateLight();
        PlaySound(BearGrabAudioClip, 1f);
        CrowdNoise.VolumeTo(0f, CrowdFadeSeconds, Ease.OutSine);
        Runtime.Tweens.DelayedCall(gameObject, AfterSoundDelay, () => PlaySound(BearAudioClip, 1f));
        if (helpingHand is not null) helpingHand.Beer.SetActive(true);
        Beer.SetActive(false);
        VibrationManager.Instance.VibrateMedium();
        Level.WinLevel(WinDelay);
        if (helpingHand is null) return;
        var bubble = helpingHand.Dialogiue;
        bubble.SetActive(true);
        bubble.Transform.ScaleTo(BubbleScale, BubbleSeconds, Ease.InSine).OnComplete(CaptureVictory);
    }

    void Clink(Collision2D collision)
    {
        VibrationManager.Instance.VibrateMedium();
        PlaySound(BeerCheers, 1f);
        CrowdNoise.VolumeTo(1f, CrowdFadeSeconds, Ease.OutSine);
        Runtime.Tweens.DelayedCall(gameObject, AfterSoundDelay, () => PlaySound(PeopleCheers, 1f));
        if (collision.ContactCount > 0)
        {
            var point = collision.GetContact(0).Point;
            CollideEffect.Transform.Position = new Vector3(point.X, point.Y, CollideEffect.Transform.Position.Z);
        }
        CollideEffect.SetActive(true);
        VibrationManager.Instance.VibrateStrong();
        var blur = DrunkEffect;
        blur.Enabled = true;
        blur.Amount = 0f;
        _blurTween = Runtime.Tweens.To(gameObject, () => blur.Amount, a => blur.Amount = a, DrunkBlurAmount, DrunkBlurSeconds);
        Level.FailAndRestartLevel(FailDelay);
    }

    // The victory picture the share panel shows, taken once the bubble has grown.
    static void CaptureVictory() => CameraManager.Instance.CaptureScreenShot();

    static void PlaySound(AudioClip clip, float volume) => AudioManager.Instance.PlaySoundEffect(clip, volume);
}
