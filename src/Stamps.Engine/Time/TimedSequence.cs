using System.Collections;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Time;

/// <summary>
/// A running C# iterator owned by a behaviour. It yields <see cref="Wait"/> values, other
/// iterators or sequences (waiting for them to finish), or null for one frame.
/// </summary>
public sealed class TimedSequence : IWait
{
    readonly Stack<IEnumerator> _stack = new();
    object? _wait;
    long _waitSetOnFrame;

    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }
    /// <summary>True once the iterator has ended or the sequence was stopped.</summary>
    public bool IsDone { get; private set; }
    public bool WasStopped { get; private set; }

    /// <summary>Stops the sequence where it is; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        _stack.Clear();
    }

    bool IWait.KeepWaiting(Runtime runtime) => !IsDone;

    internal bool WaitsForEndOfFrame => ReferenceEquals(_wait, Wait.EndOfFrame);

    /// <summary>True when the current wait is over on this frame.</summary>
    internal bool Ready(Runtime runtime)
    {
        var frame = runtime.Time.FrameCount;
        if (frame <= _waitSetOnFrame && !WaitsForEndOfFrame) return false;
        return _wait switch
        {
            null => true,
            IWait w => !w.KeepWaiting(runtime),
            _ => true, // NextFrame / EndOfFrame markers: the frame check above is the wait
        };
    }

    /// <summary>Runs the iterator to its next wait.</summary>
    internal void Step(Runtime runtime)
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            // The step may have destroyed the owner, which stops this sequence.
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _wait = current;
            _waitSetOnFrame = runtime.Time.FrameCount;
            if (current is IWaitStart starts) starts.Begin(runtime);
            // A sequence yielded to, already finished, is no wait at all.
            if (current is TimedSequence s && s.IsDone) continue;
            return;
        }
    }
}
