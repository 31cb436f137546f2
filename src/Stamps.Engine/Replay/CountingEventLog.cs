using Stamps.Engine.Platform;

namespace Stamps.Engine.Replay;

/// <summary>Passes every event on and counts them, so a replay can say whether it wrote as many as its recording.</summary>
public sealed class CountingEventLog(IEventLog inner) : IEventLog
{
    readonly IEventLog _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    long _count;

    /// <summary>Events written so far.</summary>
    public long Count => Interlocked.Read(ref _count);

    public void Write(string eventName, params ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        Interlocked.Increment(ref _count);
        _inner.Write(eventName, fields);
    }
}
