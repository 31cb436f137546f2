using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>
/// One crawling hand. Made at a spawn point and turned to the heart, it crawls straight on at one
/// unit a second, trembling all the while; a tap sends it away with a spark. Once the level is
/// won the hands lose their touch: they pass over the heart and can no longer be tapped.
/// </summary>
public sealed class TouchHand : Behaviour
{
    /// <summary>Crawling speed, world units a second.</summary>
    public const float Speed = 1f;
    const float ShakeSeconds = 100f;
    const float ShakeStrength = 0.5f;
    const int ShakeVibrato = 5;
    const float ShakeRandomness = 90f;
    const float SparkScale = 0.5f;
    const float SparkSeconds = 0.3f;
    const float HitVolume = 0.5f;
    const float FadeInSeconds = 0.3f;
    // A hand this far from the heart has crawled past it and out of any window: it is cleared away.
    const float GoneDistance = 14f;

    Level_Touch? _levelTouch;
    Vector3 _heart;
    Transform? _picture;
    Vector3 _pictureRest;
    Tweener? _shake;
    Tweener? _fadeIn;

    /// <summary>The hand's tagged collider, found among its children by <see cref="InitHand"/>.</summary>
    public Collider2D? Collider;
    /// <summary>The tap on the hand's collider; wired by the template.</summary>
    public TapGesture? TapDetector;

    /// <summary>The hand is out and crawling (not yet tapped away, through, or gone past).</summary>
    public bool Crawling => !IsDestroyed && gameObject.ActiveSelf && _levelTouch is not null;

    protected override void Awake()
    {
        if (TapDetector is not null) TapDetector.Tapped += OnHandHitted;
        if (transform.ChildCount > 0)
        {
            _picture = transform.GetChild(0);
            _pictureRest = _picture.LocalPosition;
        }
    }

    /// <summary>Joins the hand to <paramref name="levelTouch"/>, turns it to <paramref name="heart"/> and sets it trembling.</summary>
    public void InitHand(Touch_Heart heart, Level_Touch levelTouch)
    {
        ArgumentNullException.ThrowIfNull(heart);
        ArgumentNullException.ThrowIfNull(levelTouch);
        _levelTouch = levelTouch;
        _heart = heart.transform.Position;
        var towards = _heart - transform.Position;
        if (towards.LengthSquared() > 1e-8f)
        {
            towards = Vector3.Normalize(towards);
            float degrees = MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI - 90f;
            transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }
        if (_picture is not null)
        {
            _shake = _picture.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: false, snapping: false);
            // A wide window shows the spawn points: the hand fades in there rather than popping up.
            if (_picture.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Alpha = 0f;
                _fadeIn = renderer.FadeTo(1f, FadeInSeconds, Ease.OutSine);
            }
        }
        Collider = GetComponentInChildren<Collider2D>(includeInactive: true);
        if (Collider is not null) Collider.Enabled = !levelTouch.Victory;
    }

    /// <summary>Takes the hand away (tapped, through to the heart, or gone past): it goes back to the pool for the next hand.</summary>
    public void Remove()
    {
        if (!Crawling) return;
        _shake?.Kill();
        _fadeIn?.Kill();
        _shake = _fadeIn = null;
        if (_picture is not null) _picture.LocalPosition = _pictureRest;
        _levelTouch = null;
        ObjectPoolManager.Instance.DestoryObject(gameObject);
    }

    protected override void Update()
    {
        if (_levelTouch is null) return;
        if (Collider is not null) Collider.Enabled = !_levelTouch.Victory;
        transform.Position += transform.Up * (Speed * Runtime.Time.DeltaTime);
        if (Vector3.DistanceSquared(transform.Position, _heart) > GoneDistance * GoneDistance) Remove();
    }

    /// <summary>A tap on the hand: a thud in the hand, the slap, a spark under the finger, and the hand is gone.</summary>
    public void OnHandHitted(GesturePoint gesture)
    {
        var level = _levelTouch;
        if (level is null || !Crawling || level.LevelEnded || level.Victory) return;
        VibrationManager.Instance.VibrateMedium();
        AudioManager.Instance.PlaySoundEffect(level.HitHandAudioClip, HitVolume);
        if (level.TouchHitEffect is not null)
            Spark.Play(Scene, level.TouchHitEffect, new Vector3(gesture.World.X, gesture.World.Y, 0f), level.transform, SparkScale, SparkSeconds);
        Remove();
    }
}
