using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stamps.Engine.Platform;

/// <summary>
/// The testers' event log on disk (<c>--events FILE</c>): one JSON object per line,
/// <c>{"t":seconds,"frame":n,"event":NAME,...fields}</c>, flushed as each line is written so a
/// crash loses nothing already logged. <c>t</c> and <c>frame</c> come from the clock function
/// given at construction (the runtime's real time and frame number).
/// </summary>
/// <remarks>
/// Field values may be strings, booleans, integers, floating-point numbers, null or enums
/// (written by name); a NaN or infinite number is written as its name in a string, and any
/// other value as its invariant-culture text. Field names should not repeat <c>t</c>,
/// <c>frame</c> or <c>event</c>. Safe to call from any thread. If the file cannot be written
/// (disk full), one error goes to the log and later events are dropped; writes after
/// <see cref="Dispose"/> are dropped too, so events raised while the program closes are harmless.
/// </remarks>
public sealed class JsonLinesEventLog : IEventLog, IDisposable
{
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // A log file, never served to a browser: keep non-Latin text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Stream _stream;
    readonly bool _ownsStream;
    readonly Func<(double Seconds, long Frame)> _clock;
    readonly ILog? _log;
    readonly ArrayBufferWriter<byte> _line = new(256);
    readonly Utf8JsonWriter _writer;
    readonly Lock _lock = new();
    bool _stopped;
    bool _disposed;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; its folder must exist. Throws when it cannot be created, as a bad <c>--events</c> argument should.</summary>
    public JsonLinesEventLog(string path, Func<(double Seconds, long Frame)> clock, ILog? log = null)
        // Unbuffered: each line goes to the system in one write, and a failed write leaves nothing pending.
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), clock, log, ownsStream: true) { }

    /// <summary>Writes to <paramref name="stream"/>; it is closed on <see cref="Dispose"/> only when <paramref name="ownsStream"/>.</summary>
    public JsonLinesEventLog(Stream stream, Func<(double Seconds, long Frame)> clock, ILog? log = null, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clock);
        _stream = stream;
        _ownsStream = ownsStream;
        _clock = clock;
        _log = log;
        _writer = new Utf8JsonWriter(_line, WriterOptions);
    }

    /// <inheritdoc />
    public void Write(string eventName, params ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lock (_lock)
        {
            if (_stopped) return;
            var (seconds, frame) = _clock();
            try
            {
                _line.ResetWrittenCount();
                _writer.Reset(_line);
                _writer.WriteStartObject();
                WriteNumber("t", seconds);
                _writer.WriteNumber("frame", frame);
                _writer.WriteString("event", eventName);
                foreach (var field in fields) WriteField(field.Key, field.Value);
                _writer.WriteEndObject();
                _writer.Flush();
                _line.GetSpan(1)[0] = (byte)'\n';
                _line.Advance(1);
                _stream.Write(_line.WrittenSpan);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _stopped = true;
                _log?.Error($"event log stopped: cannot write ({e.Message}); later events are dropped");
            }
        }
    }

    void WriteField(string name, object? value)
    {
        switch (value)
        {
            case null: _writer.WriteNull(name); break;
            case string s: _writer.WriteString(name, s); break;
            case bool b: _writer.WriteBoolean(name, b); break;
            case int i: _writer.WriteNumber(name, i); break;
            case long l: _writer.WriteNumber(name, l); break;
            case float f: WriteNumber(name, f); break;
            case double d: WriteNumber(name, d); break;
            case Enum e: _writer.WriteString(name, e.ToString()); break;
            case short or byte or sbyte or ushort or uint: _writer.WriteNumber(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: _writer.WriteNumber(name, u); break;
            case decimal m: _writer.WriteNumber(name, m); break;
            case IFormattable x: _writer.WriteString(name, x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: _writer.WriteString(name, value.ToString()); break;
        }
    }

    // JSON has no NaN or infinity, and the writer throws on them; a log must not.
    void WriteNumber(string name, double value)
    {
        if (double.IsFinite(value)) _writer.WriteNumber(name, value);
        else _writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    void WriteNumber(string name, float value)
    {
        if (float.IsFinite(value)) _writer.WriteNumber(name, value);
        else _writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Flushes and closes the file (when this log opened it). Later writes are dropped.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _stopped = true;
            _writer.Dispose(); // writes to memory only
            if (!_ownsStream) return;
            try
            {
                _stream.Dispose();
            }
            catch (IOException e)
            {
                _log?.Error($"event log not closed cleanly ({e.Message})");
            }
        }
    }
}
