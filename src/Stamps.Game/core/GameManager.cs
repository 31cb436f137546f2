using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// A manager that lives in the application scene for the whole run, reached through
/// <see cref="Instance"/>. The instance registers itself when it wakes and forgets itself when
/// destroyed, so a second game booted in the same process finds its own managers.
/// </summary>
public abstract class GameManager<T> : Behaviour where T : GameManager<T>
{
    static T? _instance;

    /// <summary>The manager of the running game; throws when the game has not been booted.</summary>
    public static T Instance =>
        _instance.Exists() ? _instance : throw new InvalidOperationException($"{typeof(T).Name}: the game has not been booted");

    /// <summary>The manager, when the game is running.</summary>
    public static bool TryGetInstance(out T manager)
    {
        manager = _instance!;
        return _instance.Exists();
    }

    /// <summary>Registers this instance; a manager that wakes up more work calls this first.</summary>
    protected override void Awake() => _instance = (T)this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
