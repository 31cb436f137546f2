using Stamps.Game.Core;
using Stamps.Game.Levels;

namespace Stamps.Desktop;

/// <summary>
/// The levels <c>--level</c> may start in: those the game has a template for. The one place the
/// command line asks the game's level registry, so a new registry is one line to repoint.
/// </summary>
static class PlayableLevels
{
    /// <summary>Every level with a template, the letter included, in the registry's order.</summary>
    public static IReadOnlyList<LevelId> All { get; } = LevelRegistry.All.Ids.ToArray();

    /// <summary>True when <paramref name="level"/> has a template to start in.</summary>
    public static bool Contains(LevelId level) => All.Contains(level);
}
