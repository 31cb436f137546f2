using Stamps.Engine.Input;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// A piece of a level that follows the level's progress. The level calls, in this order and once
/// each: <see cref="OnGameLevelLoaded"/> at load, <see cref="OnGameLevelStarted"/> when the intro is
/// over, <see cref="OnGameLevelEnded"/> on a win, fail or quit, <see cref="OnGameLevelUnloaded"/>
/// when the next transition leaves the level. Pieces that are inactive at load get them too.
/// <para>
/// What every piece needs and none writes itself: its own <see cref="Level"/>, whether play is on
/// (<see cref="IsLevelInProcess"/>), and touch handlers that go by themselves when the level ends
/// or unloads (<see cref="ListenToTouches"/>).
/// </para>
/// </summary>
public abstract class GameLevelObject : Behaviour
{
    GameLevel? _level;
    List<(TouchEvent Event, Action<Touch> Handler)>? _touchHandlers;

    /// <summary>The level this piece belongs to, known from its load on; asking earlier is a mistake and throws.</summary>
    public GameLevel Level =>
        _level ?? throw new InvalidOperationException($"{nameof(Level)} of {GetType().Name}: its level has not loaded it yet");

    /// <summary>Play has begun in this piece's level and the level has neither ended nor been left.</summary>
    public bool IsLevelInProcess => _level.Exists() && _level.IsLevelInProcess;

    /// <summary>The level has gathered its pieces and texts.</summary>
    public virtual void OnGameLevelLoaded() { }
    /// <summary>The next transition is leaving the level.</summary>
    public virtual void OnGameLevelUnloaded() { }
    /// <summary>The intro is over (or there was none): play begins.</summary>
    public virtual void OnGameLevelStarted() { }
    /// <summary>The level ended, won when <paramref name="victory"/>.</summary>
    public virtual void OnGameLevelEnded(bool victory) { }

    /// <summary>
    /// Subscribes <paramref name="handler"/> to one of the input manager's touch events
    /// (<see cref="InputManager.OnInputRegistered"/>, <see cref="InputManager.OnInputUpdate"/>,
    /// <see cref="InputManager.OnInputEnded"/>) until the level ends or unloads, or this piece is
    /// destroyed, whichever comes first. Once the level has ended it subscribes nothing: a level
    /// ended during its intro still hears the start afterwards.
    /// </summary>
    protected void ListenToTouches(TouchEvent touchEvent, Action<Touch> handler)
    {
        ArgumentNullException.ThrowIfNull(touchEvent);
        ArgumentNullException.ThrowIfNull(handler);
        if (_level is { LevelEnded: true }) return;
        touchEvent.Add(handler);
        (_touchHandlers ??= new()).Add((touchEvent, handler));
    }

    /// <summary>The input manager, whose three touch events <see cref="ListenToTouches"/> takes.</summary>
    protected static InputManager Input => InputManager.Instance;

    internal void JoinLevel(GameLevel level) => _level = level;

    internal void StopListeningToTouches()
    {
        if (_touchHandlers is null) return;
        foreach (var (target, handler) in _touchHandlers) target.Remove(handler);
        _touchHandlers.Clear();
    }

    protected override void OnDestroy() => StopListeningToTouches();
}
