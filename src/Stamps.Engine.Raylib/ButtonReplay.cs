namespace Stamps.Engine.Raylib;

/// <summary>
/// One mouse button as the game sees it, one state a frame, from two reports of the same button:
/// the window system's queue of every press and release (which keeps a click shorter than a
/// frame) and the once-a-frame sample (which sees what the queue may not: a press that came
/// before the window had focus, a release while the queue was off). Each frame takes at most one
/// change from the queue, so a press and release in one frame become a press this frame and a
/// release the next. When the queue is empty the sample holds: it turns the state only where it
/// disagrees. A queued change the state already shows (the sample was first) is dropped, so a long
/// press seen by both is one press and one release. Both reports come from the same X server
/// and are read moments apart (the sample as the frame ends, the queue as the next begins), so
/// the queue never trails the sample by a whole click.
/// </summary>
sealed class ButtonReplay
{
    readonly Queue<bool> _changes = new();

    /// <summary>The button's state as last reported to the game.</summary>
    public bool Down { get; private set; }

    /// <summary>Queues a press (true) or release (false) the window system reported.</summary>
    public void Enqueue(bool pressed) => _changes.Enqueue(pressed);

    /// <summary>Changes still waiting for a frame of their own.</summary>
    public int Pending => _changes.Count;

    /// <summary>The state for this frame, given this frame's sample (<paramref name="sampledDown"/>).</summary>
    public bool Next(bool sampledDown)
    {
        while (_changes.TryDequeue(out var pressed))
        {
            if (pressed == Down) continue; // already shown: the sample saw it first
            Down = pressed;
            return Down;
        }
        Down = sampledDown;
        return Down;
    }
}
