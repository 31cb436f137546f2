using Stamps.Game.Core;

namespace Stamps.Game.Levels.Smoking;

/// <summary>The Smoking level: rub the smoke away. Everything happens in <see cref="SmokingScratchCard"/>.</summary>
public sealed class Level_Smoking : GameLevel
{
}
