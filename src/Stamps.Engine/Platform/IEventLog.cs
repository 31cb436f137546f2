namespace Stamps.Engine.Platform;

/// <summary>
/// The testers' event log: one record per thing that happened, with the frame's time and number
/// added by the log itself. Values are strings, numbers, booleans or null.
/// </summary>
public interface IEventLog
{
    void Write(string eventName, params ReadOnlySpan<KeyValuePair<string, object?>> fields);
}

/// <summary>Writes nowhere.</summary>
public sealed class NoEventLog : IEventLog
{
    public static readonly NoEventLog Instance = new();
    public void Write(string eventName, params ReadOnlySpan<KeyValuePair<string, object?>> fields) { }
}
