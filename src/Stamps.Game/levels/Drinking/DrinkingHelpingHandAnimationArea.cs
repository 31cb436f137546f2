using Stamps.Engine.Physics2D;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Drinking;

/// <summary>
/// The region around the helping hand. While the player's hand is inside, the helping hand reaches
/// out a little more each frame (full reach after about 0.83 s); outside it draws back (rest after 1 s).
/// </summary>
public sealed class DrinkingHelpingHandAnimationArea : GameLevelObject
{
    const float ReachPerSecond = 1.2f;
    const float DrawBackPerSecond = 1f;

    /// <summary>The hand this region poses.</summary>
    public DrinkingHelpingHand LinkedHelpingHand = null!;

    float _timePlayerEnteredArea;
    bool _playerEntered;

    /// <summary>How far the helping hand reaches, 0 (rest) to 1; may run below 0 before play begins.</summary>
    public float Reach => _timePlayerEnteredArea;
    /// <summary>The player's hand is inside the region.</summary>
    public bool PlayerEntered => _playerEntered;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) _playerEntered = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) _playerEntered = false;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        _timePlayerEnteredArea += _playerEntered ? dt * ReachPerSecond : -dt * DrawBackPerSecond;
        if (!IsLevelInProcess) return;

        _timePlayerEnteredArea = Math.Clamp(_timePlayerEnteredArea, 0f, 1f);
        var animation = LinkedHelpingHand.Animation;
        animation.Speed = 0f;
        animation.Play(DrinkingHelpingHand.ReachClip, _timePlayerEnteredArea);
        // Play takes effect at the animator's next update; pose now so this frame shows the reach.
        animation.Pose(DrinkingHelpingHand.ReachClip, _timePlayerEnteredArea);
    }
}
