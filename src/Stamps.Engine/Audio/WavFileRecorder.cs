using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Audio;

/// <summary>
/// Writes exactly what the mixer produced to a WAV file: 32-bit float, stereo, 48 kHz. The header's
/// lengths are brought up to date on every <see cref="Flush"/> (done on its own about twice a
/// second of sound) and on <see cref="Dispose"/>, so a program that is killed still leaves a
/// readable file holding all but the last half second. If writing fails (a full disk), the error is
/// logged once and recording stops; the game plays on.
/// </summary>
public sealed class WavFileRecorder : IAudioOutput, IDisposable
{
    /// <summary>Bytes before the first sample: RIFF, fmt (18 bytes, IEEE float), fact and data chunk headers.</summary>
    public const int HeaderBytes = 58;
    const int BytesPerFrame = AudioClip.Channels * sizeof(float);
    const int FlushEveryFrames = AudioClip.SampleRate / 2;
    // RIFF sizes are 32-bit: stop before the file's own lengths would wrap.
    const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    readonly FileStream _file;
    readonly ILog _log;
    long _dataBytes;
    long _framesSinceFlush;
    bool _failed;
    bool _disposed;

    /// <summary>Creates (or replaces) <paramref name="path"/>; throws if the file cannot be created.</summary>
    public WavFileRecorder(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("WAV samples are written straight from memory, which needs a little-endian machine");
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, 0);
        _file.Write(header);
        _file.Flush();
    }

    /// <summary>The file being written, as a full path.</summary>
    public string Path { get; }
    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => _dataBytes / BytesPerFrame;
    /// <summary>True once a write failed and recording stopped.</summary>
    public bool Failed => _failed;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed || _failed || interleavedStereo.IsEmpty) return;
        var bytes = MemoryMarshal.AsBytes(interleavedStereo);
        if (_dataBytes + bytes.Length > MaxDataBytes)
        {
            Fail("the file reached the 4 GB limit of WAV");
            return;
        }
        try
        {
            _file.Write(bytes);
            _dataBytes += bytes.Length;
            _framesSinceFlush += interleavedStereo.Length / AudioClip.Channels;
            if (_framesSinceFlush >= FlushEveryFrames) Flush();
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
    }

    /// <summary>Writes the current lengths into the header and pushes everything to the file.</summary>
    public void Flush()
    {
        if (_disposed || _failed) return;
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            WriteHeader(header, _dataBytes);
            _file.Flush();
            var end = _file.Position;
            _file.Position = 0;
            _file.Write(header);
            _file.Position = end;
            _file.Flush();
            _framesSinceFlush = 0;
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
    }

    /// <summary>Fixes up the header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _file.Dispose();
    }

    void Fail(string why)
    {
        _failed = true;
        _log.Error($"audio-out {Path}: {why}; recording stopped after {FramesWritten / (double)AudioClip.SampleRate:0.##} s");
    }

    static void WriteHeader(Span<byte> h, long dataBytes)
    {
        uint data = (uint)dataBytes;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], HeaderBytes - 8 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3);                       // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], AudioClip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioClip.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);                       // no extension
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], data / BytesPerFrame);
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], data);
    }
}
