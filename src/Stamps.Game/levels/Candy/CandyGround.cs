using Stamps.Game.Core;

namespace Stamps.Game.Levels.Candy;

/// <summary>The paving the sweets land on; plain scene content.</summary>
public sealed class CandyGround : GameLevelObject
{
}
