using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>One entry of the level list: the id it answers to and the template that builds it (its root carries a <see cref="GameLevel"/>).</summary>
public sealed record LevelTemplate(LevelId LevelId, Template Template);
