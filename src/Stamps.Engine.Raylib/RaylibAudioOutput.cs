using Raylib_cs;
using Stamps.Engine.Audio;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>
/// Plays the mix on the sound card through one raylib audio stream (48 kHz, 32-bit float, stereo).
/// The mixer pushes each frame's sound into a small queue on the main thread; the queue is handed
/// to raylib a sub-buffer at a time with <c>UpdateAudioStream</c> whenever raylib reports a
/// sub-buffer played (<c>IsAudioStreamProcessed</c>). raylib copies the samples, so nothing is
/// shared with its device thread.
/// <para>
/// Latency is two sub-buffers plus what is queued (about 50 ms). If the game falls behind the
/// card hears a short gap; if the queue grows past <see cref="MaxQueuedFrames"/> (a stall, a clock
/// drifting) the oldest sound is dropped so the sound never lags the picture.
/// </para>
/// <para>
/// With no sound device the output is silent from the start and says so once in the log:
/// "no sound device: playing silently". Any later failure also turns it silent, logged once, never thrown.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames raylib plays per sub-buffer (about 21 ms); above the period of common devices.</summary>
    public const int SubBufferFrames = 1024;
    /// <summary>Frames queued beyond which the oldest are dropped.</summary>
    public const int MaxQueuedFrames = SubBufferFrames * 3;
    const int RingFrames = MaxQueuedFrames + AudioMixer.BlockFrames;

    readonly ILog _log;
    readonly float[] _ring = new float[RingFrames * AudioClip.Channels];
    readonly float[] _staging = new float[SubBufferFrames * AudioClip.Channels];
    AudioStream _stream;
    int _head;      // frame index of the oldest queued frame
    int _queued;    // frames queued
    bool _live;
    bool _streamLoaded;
    bool _ownsDevice;
    bool _disposed;

    /// <summary>Opens the sound device (unless the window code already did) and a stream on it; never throws for a missing or broken device.</summary>
    public RaylibAudioOutput(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        try
        {
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                OpenDeviceQuietly();
                _ownsDevice = true;
            }
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                _ownsDevice = false;
                _log.Warn("no sound device: playing silently");
                return;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
            _stream = Raylib_cs.Raylib.LoadAudioStream(AudioClip.SampleRate, 32, AudioClip.Channels);
            _streamLoaded = true;
            if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
            {
                _log.Warn("no sound device: playing silently (the sound card refused a 48 kHz float stream)");
                return;
            }
            Raylib_cs.Raylib.PlayAudioStream(_stream);
            _live = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.Warn($"no sound device: playing silently ({e.GetType().Name}: {e.Message})");
        }
    }

    // Without a sound card ALSA prints a screenful and raylib a warning of its own; the one line
    // above says it all, and the details stay at debug level.
    void OpenDeviceQuietly()
    {
        using var alsa = AlsaErrorSilencer.Begin();
        using (RaylibLog.WarningsAsDebug())
            Raylib_cs.Raylib.InitAudioDevice();
        if (alsa.Swallowed > 0) _log.Debug($"ALSA reported {alsa.Swallowed} errors while the sound device was opened");
    }

    /// <summary>True while sound reaches the device; false once it is silent for good.</summary>
    public bool IsLive => _live;

    /// <summary>Frames waiting to be handed to raylib.</summary>
    public int QueuedFrames => _queued;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!_live) return;
        try
        {
            Enqueue(interleavedStereo);
            Pump();
        }
        catch (Exception e)
        {
            // The sound card is not worth a crash: the game plays on in silence.
            _live = false;
            _log.Error($"sound device failed, playing silently from now on: {e.GetType().Name}: {e.Message}");
        }
    }

    void Enqueue(ReadOnlySpan<float> samples)
    {
        int frames = samples.Length / AudioClip.Channels;
        if (frames > MaxQueuedFrames)
        {
            samples = samples[((frames - MaxQueuedFrames) * AudioClip.Channels)..];
            frames = MaxQueuedFrames;
        }
        int overflow = _queued + frames - MaxQueuedFrames;
        if (overflow > 0) Drop(overflow);
        int tail = (_head + _queued) % RingFrames;
        int first = Math.Min(frames, RingFrames - tail);
        samples[..(first * 2)].CopyTo(_ring.AsSpan(tail * 2));
        samples[(first * 2)..].CopyTo(_ring);
        _queued += frames;
    }

    void Drop(int frames)
    {
        _head = (_head + frames) % RingFrames;
        _queued -= frames;
    }

    void Pump()
    {
        while (_queued >= SubBufferFrames && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            int first = Math.Min(SubBufferFrames, RingFrames - _head);
            _ring.AsSpan(_head * 2, first * 2).CopyTo(_staging);
            _ring.AsSpan(0, (SubBufferFrames - first) * 2).CopyTo(_staging.AsSpan(first * 2));
            Drop(SubBufferFrames);
            fixed (float* p = _staging) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, SubBufferFrames);
        }
    }

    /// <summary>Closes the stream, and the device if this output opened it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_streamLoaded) Raylib_cs.Raylib.UnloadAudioStream(_stream);
        _live = false;
        if (_ownsDevice) Raylib_cs.Raylib.CloseAudioDevice();
    }
}
