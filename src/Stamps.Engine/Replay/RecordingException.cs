namespace Stamps.Engine.Replay;

/// <summary>A recording that cannot be played: damaged at <see cref="Line"/> (1 = the first), in <see cref="Frame"/> (null before the first frame).</summary>
public sealed class RecordingException(string message, int line, long? frame) : Exception(message)
{
    public int Line { get; } = line;
    public long? Frame { get; } = frame;
}

/// <summary>A recording made by another version of the program; its frames are not read.</summary>
public sealed class RecordingVersionException(string recorded, string current)
    : Exception($"the recording was made by Stamps {recorded}; this is Stamps {current}: replay it with Stamps {recorded}")
{
    public string Recorded { get; } = recorded;
    public string Current { get; } = current;
}
