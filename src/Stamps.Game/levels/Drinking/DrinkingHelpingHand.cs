using Stamps.Engine.Animation;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Drinking;

/// <summary>
/// The hand that takes the beer. Its receiving collider is a direct child, so the player's hand
/// finds this piece on the parent of what it touched; the reach is posed by
/// <see cref="DrinkingHelpingHandAnimationArea"/>.
/// </summary>
public sealed class DrinkingHelpingHand : GameLevelObject
{
    /// <summary>The name of the reach clip: rest at 0, full reach at 1.</summary>
    public const string ReachClip = "DrinkHelpingHand";

    /// <summary>The speech bubble shown once the beer is taken; inactive at start.</summary>
    public GameObject Dialogiue = null!;
    /// <summary>The glass shown in this hand once taken; inactive at start.</summary>
    public GameObject Beer = null!;
    /// <summary>Holds the <see cref="ReachClip"/> state.</summary>
    public Animator Animation = null!;
}
