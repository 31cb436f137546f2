using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Candy;

/// <summary>
/// One falling sweet, a copy of a template. Seen from above it falls away from the eye: it shrinks
/// to its size on the ground while its shadow darkens and closes in on the spot, and where it lands
/// decides the level: on the hand it fails, on the ground it stays, greyed, and the last one wins.
/// </summary>
public sealed class CandyCandy : GameLevelObject
{
    /// <summary>Seconds from release to landing.</summary>
    public const float FallSeconds = 1.5f;
    /// <summary>The sweet's scale on the ground.</summary>
    public const float LandedScale = 0.2f;
    const float ShadowStartAlpha = 0.05f;
    const float SpinDegreesPerSecond = 1f;
    const float BlurAmount = 2f;
    const float BlurSeconds = 2f;
    const float FailDelay = 2f;
    const float WinDelay = 2.5f;
    const float HandShrinkSeconds = 1.5f;
    static readonly Color LandedTint = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Where a landed sweet is drawn: under the hand, over the ground.</summary>
    public const int LandedOrder = 1;

    /// <summary>The picture; its scale shows the height of the fall.</summary>
    public SpriteRenderer Candy = null!;
    /// <summary>The shadow of the falling sweet, drawn over the hand too.</summary>
    public SpriteRenderer DropHandShadow = null!;
    /// <summary>A second shadow, hidden when the sweet is dropped.</summary>
    public SpriteRenderer DropGroundShadow = null!;
    /// <summary>The sweet's trigger overlaps the player's hand.</summary>
    public bool TouchingPlayerHand;

    float _rotateDirection;
    CandyCandyGenerator? _candyCandyGenerator;
    CandyPlayerHand? _hand;
    bool _isLastOne;
    bool _landed;

    /// <summary>The fall is over (whatever it met).</summary>
    public bool Landed => _landed;

    bool InProcess => _candyCandyGenerator is { } g && g.Exists() && g.IsLevelInProcess;

    /// <summary>Starts this sweet's fall towards where it stands; the last one's landing on the ground wins.</summary>
    public void Drop(CandyCandyGenerator generator, CandyPlayerHand hand, bool isLastOne)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(hand);
        _candyCandyGenerator = generator;
        _hand = hand;
        _isLastOne = isLastOne;
        _rotateDirection = GameConstants.Math.SignOf(Runtime.Random.Value);
        DropGroundShadow.gameObject.SetActive(false);

        DropHandShadow.Alpha = ShadowStartAlpha;
        DropHandShadow.FadeTo(1f, FallSeconds, Ease.Linear);
        // The fall is drawn by shrinking the pictures' drawn size from the scale they are made at:
        // a picture is rasterised anew at each step of its scale, and a falling sweet crosses
        // nine of them. Both take their scale itself at the landing.
        var shadowSize = DropHandShadow.DrawSize;
        var candySize = Candy.DrawSize;
        float candyScale = Candy.transform.LocalScale.X;
        Runtime.Tweens.To(gameObject, () => _fall, f =>
        {
            _fall = f;
            DropHandShadow.Size = shadowSize * (1f - f);
            Candy.Size = candySize * (1f + (LandedScale / candyScale - 1f) * f);
        }, 1f, FallSeconds, Ease.Linear).OnComplete(Land);
    }

    float _fall;

    protected override void Update()
    {
        if (!InProcess) return;
        transform.LocalEulerAngles += new Vector3(0f, 0f, _rotateDirection * SpinDegreesPerSecond * Runtime.Time.DeltaTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) TouchingPlayerHand = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) TouchingPlayerHand = false;
    }

    void Land()
    {
        _landed = true;
        DropHandShadow.gameObject.SetActive(false);
        DropHandShadow.transform.LocalScale = new Vector3(0f, 0f, 1f);
        Candy.Size = null;
        Candy.transform.LocalScale = new Vector3(LandedScale, LandedScale, 1f);
        if (!InProcess) return;
        var generator = _candyCandyGenerator!;
        if (TouchingPlayerHand) Caught(generator);
        else OnTheGround(generator);
    }

    void Caught(CandyCandyGenerator generator)
    {
        Replay(generator.CandyCollideHandEffect);
        var blur = CameraManager.Instance.DrunkEffect;
        blur.Enabled = true;
        blur.Amount = 0f;
        AudioManager.Instance.PlaySoundEffect(generator.CandyDropHandAudioClip, 1f);
        // Owned by the generator: the blur goes on growing with the level, whatever becomes of this sweet.
        Runtime.Tweens.To(generator.gameObject, () => blur.Amount, a => blur.Amount = a, BlurAmount, BlurSeconds);
        generator.Level.FailAndRestartLevel(FailDelay);
    }

    void OnTheGround(CandyCandyGenerator generator)
    {
        AudioManager.Instance.PlaySoundEffect(generator.CandyDropGroundAudioClip, 1f);
        Candy.SortingLayer = GameConstants.SortingLayers.GameplayGenericLayer1;
        Candy.SortingOrder = LandedOrder;
        Candy.Color = LandedTint;
        Replay(generator.CandyDropGroundEffect);
        if (!_isLastOne || !InProcess) return;
        _hand!.transform.ScaleTo(0f, HandShrinkSeconds, Ease.OutSine).OnComplete(CameraManager.Instance.CaptureScreenShot);
        generator.Level.WinLevel(WinDelay);
    }

    // The one effect object of its kind moves here and plays again from the start.
    void Replay(GameObject effect)
    {
        var at = transform.Position;
        effect.Transform.Position = new Vector3(at.X, at.Y, effect.Transform.Position.Z);
        effect.SetActive(false);
        effect.SetActive(true);
    }
}
