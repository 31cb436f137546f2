using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>
/// The heart. Once play has begun it grows by 0.2 every four seconds that no hand reaches it, and
/// a hand that gets through is taken away and shrinks it by 0.25; it stays between half and twice
/// its size, and reaching twice its size wins the level. Its red fill shows how big it is: empty
/// at half size, full at twice, rising a little during each four-second wait.
/// </summary>
public sealed class Touch_Heart : GameLevelObject<Level_Touch>
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 2f;
    /// <summary>Seconds without a hand getting through before the heart grows.</summary>
    public const float GrowSeconds = 4f;
    public const float GrowStep = 0.2f;
    public const float HitStep = 0.25f;

    /// <summary>The level; set by the scene.</summary>
    public Level_Touch LevelTouch = null!;
    /// <summary>The heart's red fill, hidden from the top down by <see cref="ClipTopAmount"/>.</summary>
    public SpriteRenderer ClippingEffect = null!;

    float _currentScale;
    float _scaleTimer;
    bool _startedLevel;
    float _clipTopAmount;

    /// <summary>The heart's size: 0 until play begins, then 1, moving between 0.5 and 2.</summary>
    public float CurrentScale => _currentScale;
    /// <summary>Seconds since the last growth or hand.</summary>
    public float ScaleTimer => _scaleTimer;
    public bool AtMaxScale => _currentScale >= MaxScale;
    /// <summary>Half the heart's size: how much sooner the next hand comes.</summary>
    public float HeartScale => _currentScale * 0.5f;
    /// <summary>How much of the fill is hidden from its top, 0 (full) to 1 (empty).</summary>
    public float ClipTopAmount => _clipTopAmount;

    /// <summary>The fill's hidden share for a heart of <paramref name="scale"/> that has waited <paramref name="timer"/> seconds.</summary>
    public static float ClipAmountFor(float scale, float timer) =>
        Math.Clamp((scale + timer * GrowStep / GrowSeconds - MinScale) / -(MaxScale - MinScale) + 1f, 0f, 1f);

    public override void OnGameLevelLoaded() => _clipTopAmount = ClipAmountFor(1f, 0f);

    public override void OnGameLevelStarted()
    {
        _startedLevel = true;
        _currentScale = 1f;
        _scaleTimer = 0f;
    }

    protected override void Update()
    {
        if (_currentScale <= 0f || LevelTouch.Victory || !_startedLevel) return;
        _scaleTimer += Runtime.Time.DeltaTime;
        if (_scaleTimer >= GrowSeconds)
        {
            _scaleTimer = 0f;
            SetScale(_currentScale + GrowStep);
            if (AtMaxScale) LevelTouch.StopSpawnHandAndWin();
        }
        _clipTopAmount = ClipAmountFor(_currentScale, _scaleTimer);
    }

    // The clip is a world height: the fill's top edge moves as the heart grows and beats.
    protected override void LateUpdate()
    {
        var fill = ClippingEffect.transform;
        float height = ClippingEffect.DrawSize.Y * MathF.Abs(fill.LossyScale.Y);
        ClippingEffect.ClipTopEnabled = _clipTopAmount > 0f;
        ClippingEffect.ClipTopY = fill.Position.Y + height * (0.5f - _clipTopAmount);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Hands that reach the heart during the intro pass over it: the heart has not begun yet.
        if (LevelTouch.Victory || !_startedLevel) return;
        if (!other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) return;
        var owner = other.transform.Parent?.GameObject;
        if (owner?.GetComponent<TouchHand>() is { } hand) hand.Remove();
        else if (owner is not null) Scene.Destroy(owner);
        _scaleTimer = 0f;
        SetScale(_currentScale - HitStep);
    }

    void SetScale(float scale)
    {
        _currentScale = Math.Clamp(scale, MinScale, MaxScale);
        transform.LocalScale = new Vector3(_currentScale, _currentScale, _currentScale);
    }
}
