using Stamps.Engine.Rendering;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Marry;

/// <summary>
/// A ring on a finger, a man's or a woman's, drawn afresh at every load. Dragging sideways anywhere
/// works the ring round and up the finger until it slips off, tumbles away and leaves a sparkle:
/// the win. The level cannot be failed; the ring lives in <see cref="MarryRing"/>.
/// </summary>
public sealed class Level_Marry : GameLevel
{
    /// <summary>The man's finger.</summary>
    public Sprite? ManFinger;
    /// <summary>The woman's finger.</summary>
    public Sprite? WomanFinger;
    /// <summary>Shows the finger picked at load.</summary>
    public SpriteRenderer FingerSpriteRenderer = null!;

    /// <summary>This load shows the man's finger.</summary>
    public bool ShowsManFinger => FingerSpriteRenderer.Sprite is { } shown && shown == ManFinger;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        FingerSpriteRenderer.Sprite = Runtime.Random.Value > 0.5f ? ManFinger : WomanFinger;
    }
}
