using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// A piece of a level that follows the level's progress. The level calls, in this order and once
/// each: <see cref="OnGameLevelLoaded"/> at load, <see cref="OnGameLevelStarted"/> when the intro is
/// over, <see cref="OnGameLevelEnded"/> on a win, fail or quit, <see cref="OnGameLevelUnloaded"/>
/// when the next transition leaves the level. Pieces that are inactive at load get them too.
/// </summary>
public abstract class GameLevelObject : Behaviour
{
    /// <summary>The level has gathered its pieces and texts.</summary>
    public virtual void OnGameLevelLoaded() { }
    /// <summary>The next transition is leaving the level; remove touch handlers here at the latest.</summary>
    public virtual void OnGameLevelUnloaded() { }
    /// <summary>The intro is over (or there was none): play begins.</summary>
    public virtual void OnGameLevelStarted() { }
    /// <summary>The level ended, won when <paramref name="victory"/>.</summary>
    public virtual void OnGameLevelEnded(bool victory) { }
}
