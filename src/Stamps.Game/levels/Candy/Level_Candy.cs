using Stamps.Game.Core;

namespace Stamps.Game.Levels.Candy;

/// <summary>
/// Sweets rain on the ground, seen from above, and the player's open hand must stay out of their
/// way: one landing on the hand fails, the last one landing on the ground wins. The game lives in
/// the pieces; the level only carries its id.
/// </summary>
public sealed class Level_Candy : GameLevel
{
}
