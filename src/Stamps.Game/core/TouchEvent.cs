using Stamps.Engine.Input;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// An ordered list of touch handlers. Adding a handler twice runs it twice; removing takes out its
/// latest occurrence. A delivery works on the list as it was when it began: a handler removed
/// meanwhile still gets that touch, one added meanwhile does not. A handler whose owner (the
/// behaviour it is bound to) no longer exists is skipped and logged once.
/// </summary>
public sealed class TouchEvent
{
    readonly string _name;
    readonly List<Action<Touch>> _handlers = new();
    Action<Touch>[] _snapshot = [];
    bool _snapshotStale = true;
    readonly HashSet<Action<Touch>> _reportedDead = new();

    internal TouchEvent(string name) => _name = name;

    /// <summary>How many handlers are subscribed.</summary>
    public int Count => _handlers.Count;

    /// <summary>Subscribes <paramref name="handler"/>, bound to its subscriber.</summary>
    public void Add(Action<Touch> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _snapshotStale = true;
    }

    /// <summary>Removes the latest occurrence of <paramref name="handler"/>; does nothing when it is not subscribed.</summary>
    public void Remove(Action<Touch> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        int i = _handlers.LastIndexOf(handler);
        if (i < 0) return;
        _handlers.RemoveAt(i);
        _snapshotStale = true;
    }

    public static TouchEvent operator +(TouchEvent e, Action<Touch> handler) { e.Add(handler); return e; }
    public static TouchEvent operator -(TouchEvent e, Action<Touch> handler) { e.Remove(handler); return e; }

    internal void Deliver(Touch touch, ILog log)
    {
        if (_snapshotStale)
        {
            // Rebuilt only when the list changed, so a quiet frame allocates nothing.
            _snapshot = _handlers.ToArray();
            _snapshotStale = false;
        }
        var snapshot = _snapshot;
        foreach (var handler in snapshot)
        {
            if (handler.Target is Component owner && !owner.Exists())
            {
                if (_reportedDead.Add(handler))
                    log.Warn($"{_name}: skipping a handler of destroyed {owner.GetType().Name} ({handler.Method.Name}); it should unsubscribe when its level ends");
                continue;
            }
            handler(touch);
        }
    }
}
