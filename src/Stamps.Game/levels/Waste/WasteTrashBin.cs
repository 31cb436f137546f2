using Stamps.Game.Core;

namespace Stamps.Game.Levels.Waste;

/// <summary>The bin: plain scene content. The pieces know it by its tag.</summary>
public sealed class WasteTrashBin : GameLevelObject
{
}
