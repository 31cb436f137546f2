using Stamps.Game.Core;

namespace Stamps.Game.Levels.Drinking;

/// <summary>
/// A round at the bar: the player's hand holds a beer, a friend holds out a glass to clink, and a
/// helping hand waits at the side. The whole game lives in the pieces; the level only carries its id.
/// </summary>
public sealed class Level_Drinking : GameLevel
{
}
