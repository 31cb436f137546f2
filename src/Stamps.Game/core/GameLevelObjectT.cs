namespace Stamps.Game.Core;

/// <summary>
/// A piece that talks to its own kind of level (<c>Level.OnMoonHookCurrtain()</c> on a
/// <c>Level_Sleep</c>): <see cref="Level"/> is typed. Everything else is as <see cref="GameLevelObject"/>.
/// </summary>
public abstract class GameLevelObject<TLevel> : GameLevelObject where TLevel : GameLevel
{
    /// <summary>The level this piece belongs to; throws when it is not a <typeparamref name="TLevel"/> or has not loaded the piece yet.</summary>
    public new TLevel Level => base.Level as TLevel
        ?? throw new InvalidOperationException($"{nameof(Level)} of {GetType().Name}: its level is a {base.Level.GetType().Name}, not a {typeof(TLevel).Name}");
}
