using Stamps.Game.Core;

namespace Stamps.Game.Levels.Drinking;

/// <summary>The friend's hand holding out a glass for a toast; plain scene content, the clink is heard by the player's hand.</summary>
public sealed class DrinkingEnemyHand : GameLevelObject
{
}
