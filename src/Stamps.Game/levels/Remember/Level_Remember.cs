using Stamps.Game.Core;

namespace Stamps.Game.Levels.Remember;

/// <summary>
/// A figure drawn in the sand at the water's edge, and the tide coming in. The player only
/// watches: each wave that reaches the figure carries its pieces a little up the beach, turns
/// them and leaves them fainter, and the sixth smooths the sand over. Everything the level does
/// sits in <see cref="RememberAnimation"/>, driven by the events of the waves' clip; there is no
/// failure.
/// </summary>
public sealed class Level_Remember : GameLevel
{
}
