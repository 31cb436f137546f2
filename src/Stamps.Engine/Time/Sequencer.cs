using System.Collections;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Time;

/// <summary>Runs every timed sequence; one per runtime.</summary>
public sealed class Sequencer
{
    readonly Runtime _runtime;
    readonly List<TimedSequence> _running = new();

    internal Sequencer(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal TimedSequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new TimedSequence(owner, routine);
        s.Step(_runtime);
        if (!s.IsDone) _running.Add(s);
        return s;
    }

    internal void StopAllOwnedBy(Behaviour owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.Stop();
    }

    internal void StopAllOwnedBy(GameObject obj)
    {
        if (_running.Count == 0) return;
        foreach (var s in _running) if (s.Owner.GameObjectOrNull == obj) s.Stop();
    }

    /// <summary>Frame phase: resumes every sequence whose wait is over (not end-of-frame ones).</summary>
    internal void RunFrame() => Resume(endOfFrame: false);

    /// <summary>End-of-frame phase: resumes the sequences waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        int count = _running.Count; // sequences started now wait for their own next frame
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone) continue;
            if (s.Owner.IsDestroyed || !s.Owner.gameObject.ActiveInHierarchy) { s.Stop(); continue; }
            if (s.WaitsForEndOfFrame != endOfFrame) continue;
            if (s.Ready(_runtime)) s.Step(_runtime);
        }
        _running.RemoveAll(static s => s.IsDone);
    }
}
