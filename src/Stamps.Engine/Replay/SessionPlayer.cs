namespace Stamps.Engine.Replay;

/// <summary>
/// Plays a recording into <see cref="Runtime"/>: takes over its pointer and keyboard, and for
/// each frame sets what they read, tells the runtime what the window told it, and runs the frame
/// with the recorded seconds.
/// </summary>
public sealed class SessionPlayer
{
    readonly Runtime _runtime;
    readonly ReplayPointerSource _pointer = new();
    readonly ReplayKeySource _keys = new();
    int _next;

    public SessionPlayer(Runtime runtime, Recording recording)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(recording);
        _runtime = runtime;
        Recording = recording;
        runtime.Input.Source = _pointer;
        runtime.Input.Keys = _keys;
    }

    public Recording Recording { get; }

    /// <summary>Frames played so far.</summary>
    public int Played => _next;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Done => _next >= Recording.Frames.Count;

    /// <summary>The next frame to play, without playing it; null when done.</summary>
    public FrameInput? Peek => Done ? null : Recording.Frames[_next];

    /// <summary>
    /// Sets up the next frame: tells the runtime what the window told it, and has the pointer and
    /// keyboard read what was recorded; the caller then runs <see cref="Runtime.Frame"/> with the
    /// frame's seconds. Null when done.
    /// </summary>
    public FrameInput? BeginNext()
    {
        if (Done) return null;
        var frame = Recording.Frames[_next++];
        frame.Window.ApplyTo(_runtime);
        _pointer.Current = frame.Pointer;
        _keys.Set(frame.Keys);
        return frame;
    }

    /// <summary>Plays the next frame whole (<see cref="BeginNext"/>, then the frame); false when done.</summary>
    public bool PlayNext()
    {
        if (BeginNext() is not { } frame) return false;
        _runtime.Frame(frame.Seconds);
        return true;
    }
}
