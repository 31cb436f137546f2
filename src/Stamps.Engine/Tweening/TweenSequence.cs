using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. Build it right after
/// <see cref="TweenManager.Sequence"/>, before its first frame:
/// <see cref="Append"/> places a tween at the current end, <see cref="Join"/> alongside the last
/// one placed, <see cref="Insert"/> at a given time; intervals and callbacks likewise. A tween placed
/// in a sequence is run only by it (its own delay counts as part of its place) and must not have
/// started or loop forever.
/// <para>
/// Each placed tween reads its start value when the sequence first reaches it. When the sequence
/// loops with <see cref="LoopType.Restart"/> its tweens go back to their start values and its
/// callbacks run again each loop; with <see cref="LoopType.Yoyo"/> it plays backwards every other
/// loop and callbacks run only on the way forward. Sequences default to <see cref="Ease.Linear"/>
/// over their whole timeline and do not support <see cref="LoopType.Incremental"/>.
/// </para>
/// </summary>
public sealed class TweenSequence : Tween
{
    struct Item
    {
        public double Start;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Item> _items = new();
    double _lastPlacedStart;
    double _lastLocal = double.NegativeInfinity;
    int _lastLoop;

    internal TweenSequence(TweenManager manager, GameObject owner)
        : base(manager, owner, owner, 0f, Ease.Linear) { }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween) => Place(Duration, tween, nameof(Append));

    /// <summary>Places <paramref name="tween"/> to start with the tween or interval placed last.</summary>
    public TweenSequence Join(Tween tween) => Place(_lastPlacedStart, tween, nameof(Join));

    /// <summary>Places <paramref name="tween"/> to start at <paramref name="seconds"/> into the timeline.</summary>
    public TweenSequence Insert(float seconds, Tween tween)
    {
        CheckTime(seconds, nameof(Insert));
        return Place(seconds, tween, nameof(Insert));
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        EnsureBuildable(nameof(AppendInterval));
        CheckTime(seconds, nameof(AppendInterval));
        _lastPlacedStart = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback) => PlaceCallback(Duration, callback, nameof(AppendCallback));

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="seconds"/>.</summary>
    public TweenSequence InsertCallback(float seconds, Action callback)
    {
        CheckTime(seconds, nameof(InsertCallback));
        return PlaceCallback(seconds, callback, nameof(InsertCallback));
    }

    TweenSequence Place(double start, Tween tween, string call)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuildable(call);
        if (tween == this) throw new ArgumentException($"{call}: a sequence cannot contain itself", nameof(tween));
        if (tween.Manager != Manager) throw new ArgumentException($"{call}: the tween belongs to another runtime", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException($"{call}: the tween is already in a sequence", nameof(tween));
        if (tween.IsStarted || !tween.IsActive) throw new ArgumentException($"{call}: the tween has already started or finished", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException($"{call}: a tween that loops forever has no end to place after", nameof(tween));
        double length = tween.Delay + tween.TotalDuration;
        tween.Parent = this;
        _items.Add(new Item { Start = start, Length = length, Tween = tween });
        _lastPlacedStart = start;
        Duration = (float)Math.Max(Duration, start + length);
        return this;
    }

    TweenSequence PlaceCallback(double at, Action callback, string call)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable(call);
        _items.Add(new Item { Start = at, Callback = callback });
        Duration = (float)Math.Max(Duration, at);
        return this;
    }

    void EnsureBuildable(string call)
    {
        if (IsStarted) throw new InvalidOperationException($"{call} on a sequence that has already started");
        if (!IsActive) throw new InvalidOperationException($"{call} on a sequence that has finished");
    }

    static void CheckTime(float seconds, string call)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{call}: seconds must be finite and >= 0");
    }

    private protected override void Begin()
    {
        // Stable insertion sort by start: equal starts keep the order they were placed in, so a
        // later-placed tween of the same property wins.
        for (int i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start) { _items[j + 1] = _items[j]; j--; }
            _items[j + 1] = item;
        }
    }

    private protected override void Render(double body, bool atEnd)
    {
        LoopAt(body, atEnd, out int loop, out double progress);
        double duration = Duration;
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        double local = duration * Easing.Evaluate(Ease, (float)(backwards ? 1 - progress : progress));
        if (loop != _lastLoop)
        {
            bool wasBackwards = LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1;
            double loopEnd = wasBackwards ? 0 : duration;
            if (!Move(_lastLocal, loopEnd)) return;
            _lastLocal = loopEnd;
            if (LoopType != LoopType.Yoyo)
            {
                if (!Move(duration, 0)) return;
                _lastLocal = double.NegativeInfinity; // callbacks at 0 run again
            }
            _lastLoop = loop;
        }
        if (!Move(_lastLocal, local)) return;
        _lastLocal = local;
    }

    private protected override void Rewind()
    {
        if (double.IsNegativeInfinity(_lastLocal)) return; // never got going: nothing to put back
        if (!Move(_lastLocal, 0)) return;
        _lastLocal = double.NegativeInfinity; // played again, its callbacks at 0 run again
        _lastLoop = 0;
    }

    /// <summary>
    /// Plays the timeline from <paramref name="from"/> to <paramref name="to"/>: forwards in order,
    /// calling the callbacks passed; backwards in reverse order, putting tweens back. False when
    /// the sequence was stopped on the way (by a callback, or its owner destroyed).
    /// </summary>
    bool Move(double from, double to)
    {
        int seek = SeekCount;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Tween is { } tween)
                {
                    if (to >= item.Start && from < item.Start + item.Length) tween.Seek(to - item.Start);
                }
                else if (from < item.Start && item.Start <= to)
                {
                    item.Callback!();
                }
                if (Interrupted(seek)) return false;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is { } tween && from > item.Start && to < item.Start + item.Length)
                {
                    tween.Seek(to - item.Start);
                    if (Interrupted(seek)) return false;
                }
            }
        }
        return true;
    }
}
