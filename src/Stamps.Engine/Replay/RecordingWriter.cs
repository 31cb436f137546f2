using System.Globalization;
using System.Text;

namespace Stamps.Engine.Replay;

/// <summary>
/// Writes a recording (<see cref="RecordingFormat"/>): the header at once, then a line per frame,
/// each sent to the file as it is written, so a run that crashes leaves every frame before the crash;
/// then the end line. Frames must come in order, one number after the other.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly Stream _stream;
    readonly bool _ownsStream;
    readonly StringBuilder _line = new(128);
    WindowState _window;
    Input.PointerState _pointer;
    long _frame;
    bool _ended, _disposed;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; throws when it cannot be made, as a bad <c>--record</c> argument should.</summary>
    public RecordingWriter(string path, RecordingHeader header)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), header, ownsStream: true) { }

    /// <summary>Writes to <paramref name="stream"/>, closed on <see cref="Dispose"/> only when <paramref name="ownsStream"/>.</summary>
    public RecordingWriter(Stream stream, RecordingHeader header, bool ownsStream = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        if (header.Options.Any(o => o.Length == 0 || o.Any(char.IsWhiteSpace)))
            throw new ArgumentException("an option word is empty or holds a space", nameof(header));
        _stream = stream;
        _ownsStream = ownsStream;
        (_window, _pointer) = RecordingFormat.Before(header);
        var h = new StringBuilder();
        h.Append(RecordingFormat.Magic).Append(' ').Append(RecordingFormat.Number).Append('\n');
        h.Append("version ").Append(OneWord(header.Version)).Append('\n');
        h.Append("seed ").Append(header.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        h.Append("locale ").Append(OneWord(header.Language));
        if (header.Region.Length > 0) h.Append(' ').Append(OneWord(header.Region));
        h.Append('\n');
        h.Append("window ").Append(header.Width.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(header.Height.ToString(CultureInfo.InvariantCulture)).Append(header.Fullscreen ? " fullscreen" : " windowed").Append('\n');
        h.Append("start ").Append(header.Start.ToString(RecordingFormat.StartFormat, CultureInfo.InvariantCulture)).Append('\n');
        h.Append("options");
        foreach (var o in header.Options) h.Append(' ').Append(o);
        h.Append('\n');
        h.Append("store ").Append(header.Store is null ? "none" : Convert.ToBase64String(header.Store)).Append('\n');
        Send(h);
    }

    static string OneWord(string text) =>
        text.Length > 0 && !text.Any(char.IsWhiteSpace) ? text : throw new ArgumentException($"\"{text}\" is not one word");

    /// <summary>Frames written so far.</summary>
    public long Frames => _frame;

    /// <summary>Writes the next frame: its number must follow the last one's.</summary>
    public void Write(FrameInput frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_ended) throw new InvalidOperationException($"{nameof(Write)} after {nameof(End)}");
        if (frame.Frame != _frame + 1) throw new ArgumentException($"frame {frame.Frame} after frame {_frame}", nameof(frame));
        if (!float.IsFinite(frame.Seconds) || frame.Seconds < 0) throw new ArgumentOutOfRangeException(nameof(frame), $"frame seconds {frame.Seconds}");
        _frame = frame.Frame;
        var l = _line.Clear();
        l.Append(frame.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(RecordingFormat.Text(frame.Seconds));
        var p = frame.Pointer;
        if (p.WindowPosition != _pointer.WindowPosition)
            l.Append(" at=").Append(RecordingFormat.Text(p.WindowPosition.X)).Append(',').Append(RecordingFormat.Text(p.WindowPosition.Y));
        if (p.PrimaryDown != _pointer.PrimaryDown) l.Append(" primary=").Append(p.PrimaryDown ? '1' : '0');
        if (p.SecondaryDown != _pointer.SecondaryDown) l.Append(" secondary=").Append(p.SecondaryDown ? '1' : '0');
        if (p.Wheel != 0) l.Append(" wheel=").Append(RecordingFormat.Text(p.Wheel));
        if (frame.Keys.Count > 0)
        {
            l.Append(" keys=");
            for (int i = 0; i < frame.Keys.Count; i++) l.Append(i > 0 ? "," : "").Append(RecordingFormat.Text(frame.Keys[i]));
        }
        var w = frame.Window;
        if (w.Width != _window.Width || w.Height != _window.Height)
            l.Append(" size=").Append(w.Width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(w.Height.ToString(CultureInfo.InvariantCulture));
        if (w.Dpi != _window.Dpi) l.Append(" dpi=").Append(RecordingFormat.Text(w.Dpi));
        if (w.Focused != _window.Focused) l.Append(" focus=").Append(w.Focused ? '1' : '0');
        if (w.Minimised != _window.Minimised) l.Append(" minimised=").Append(w.Minimised ? '1' : '0');
        l.Append('\n');
        _pointer = p with { Wheel = 0 };
        _window = w;
        Send(l);
    }

    /// <summary>Writes the end line; the frame count is the writer's own.</summary>
    public void End(long events, string? storeDigest)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_ended) return;
        _ended = true;
        Send(_line.Clear().Append("end frames=").Append(_frame.ToString(CultureInfo.InvariantCulture))
            .Append(" events=").Append(events.ToString(CultureInfo.InvariantCulture))
            .Append(" store=").Append(storeDigest ?? "none").Append('\n'));
    }

    // One write a line: a line reaches the system whole, or (disk full) not at all.
    void Send(StringBuilder text)
    {
        var bytes = Utf8.GetBytes(text.ToString());
        _stream.Write(bytes);
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_ownsStream) _stream.Dispose();
    }
}
