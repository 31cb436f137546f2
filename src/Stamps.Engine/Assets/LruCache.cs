namespace Stamps.Engine.Assets;

/// <summary>
/// A bounded map that forgets the least recently used entries when it holds more than its
/// capacity, or when the weights of its values (bytes, for pictures) pass its budget. The entry
/// just set is never forgotten by its own arrival, so one value heavier than the whole budget is
/// still kept until the next one comes. Each forgotten value, and each value a
/// <see cref="Set"/> or <see cref="Clear"/> replaces, is handed to the drop callback as it goes.
/// A hit allocates nothing. Not thread-safe.
/// </summary>
internal sealed class LruCache<TKey, TValue> where TKey : notnull
{
    readonly int _capacity;
    readonly long _maxWeight;
    readonly Func<TValue, long>? _weigh;
    readonly Action<TValue>? _dropped;
    readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> _map;
    readonly LinkedList<(TKey Key, TValue Value)> _order = new();

    /// <param name="capacity">Entries kept at most; at least 1.</param>
    /// <param name="maxWeight">Total weight kept at most (with <paramref name="weigh"/>); at least 0.</param>
    /// <param name="weigh">The weight of a value; null weighs every value 0.</param>
    /// <param name="dropped">Called with every value the cache lets go of.</param>
    public LruCache(int capacity, long maxWeight = long.MaxValue, Func<TValue, long>? weigh = null, Action<TValue>? dropped = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(maxWeight);
        _capacity = capacity;
        _maxWeight = maxWeight;
        _weigh = weigh;
        _dropped = dropped;
        _map = new Dictionary<TKey, LinkedListNode<(TKey, TValue)>>(Math.Min(capacity, 1024));
    }

    public int Count => _map.Count;

    /// <summary>The summed weight of the values held.</summary>
    public long Weight { get; private set; }

    public bool TryGet(TKey key, out TValue value)
    {
        if (_map.TryGetValue(key, out var node))
        {
            if (node != _order.First)
            {
                _order.Remove(node);
                _order.AddFirst(node);
            }
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Set(TKey key, TValue value)
    {
        if (_map.TryGetValue(key, out var node))
        {
            var old = node.Value.Value;
            Weight += WeightOf(value) - WeightOf(old);
            node.Value = (key, value);
            _order.Remove(node);
            _order.AddFirst(node);
            if (!EqualityComparer<TValue>.Default.Equals(old, value)) _dropped?.Invoke(old);
        }
        else
        {
            _map[key] = _order.AddFirst((key, value));
            Weight += WeightOf(value);
        }
        while (_map.Count > 1 && (_map.Count > _capacity || Weight > _maxWeight))
        {
            var oldest = _order.Last!.Value;
            _order.RemoveLast();
            _map.Remove(oldest.Key);
            Weight -= WeightOf(oldest.Value);
            _dropped?.Invoke(oldest.Value);
        }
    }

    public void Clear()
    {
        var values = _dropped is null ? null : _order.Select(e => e.Value).ToArray();
        _map.Clear();
        _order.Clear();
        Weight = 0;
        if (values is not null)
            foreach (var value in values) _dropped!(value);
    }

    long WeightOf(TValue value) => _weigh is null ? 0 : _weigh(value);
}
