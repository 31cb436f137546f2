using Stamps.Engine.Platform;

namespace Stamps.Engine.Replay;

/// <summary>
/// Records a run of <see cref="Runtime"/>: takes over its pointer and keyboard (passing them
/// through), and after each frame writes what the frame ran on. A recording that cannot be written
/// (disk full) stops with one error in the log; the run goes on.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    readonly Runtime _runtime;
    readonly RecordingWriter _writer;
    readonly RecordingPointerSource _pointer;
    readonly RecordingKeySource _keys;
    readonly ILog _log;
    bool _stopped;

    /// <summary>Starts recording into <paramref name="writer"/> (which it then owns) the frames of <paramref name="runtime"/>, whose sources are set already.</summary>
    public SessionRecorder(Runtime runtime, RecordingWriter writer)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(writer);
        _runtime = runtime;
        _writer = writer;
        _log = runtime.Log;
        runtime.Input.Source = _pointer = new RecordingPointerSource(runtime.Input.Source);
        runtime.Input.Keys = _keys = new RecordingKeySource(runtime.Input.Keys);
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _writer.Frames;

    /// <summary>Call right after a frame ran: <paramref name="seconds"/> is what it was given, <paramref name="window"/> what the window told it before it.</summary>
    public void FrameDone(float seconds, WindowState window)
    {
        var keys = _keys.TakeRead();
        if (_stopped) return;
        Guard(() => _writer.Write(new FrameInput(_writer.Frames + 1, seconds, window, _pointer.Last, keys)));
    }

    /// <summary>Writes the end line: the events written during the run and the digest of the store file it leaves.</summary>
    public void End(long events, string? storeDigest)
    {
        if (_stopped) return;
        Guard(() => _writer.End(events, storeDigest));
    }

    void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stopped = true;
            _log.Error($"recording stopped after frame {_writer.Frames}: cannot write ({e.Message})");
        }
    }

    public void Dispose() => _writer.Dispose();
}
