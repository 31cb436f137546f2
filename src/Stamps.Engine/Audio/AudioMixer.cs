using Stamps.Engine.Platform;

namespace Stamps.Engine.Audio;

/// <summary>
/// The game's software mixer, one per <see cref="Runtime"/>: a fixed pool of voices, each a clip
/// playing once or looping at a volume, summed under a master volume and mute, then through a
/// limiter so that no overlap of loud sounds ever reaches full scale.
/// <para>
/// Hand-off: the main thread pushes. <see cref="Advance"/> runs once a frame with the frame's real
/// seconds, mixes exactly that much sound (48,000 frames a second; 800 at 60 fps) and writes it
/// to every <see cref="IAudioOutput"/> before returning. The mixer is not thread-safe: call it
/// from the main thread only. Outputs that hand samples to a device thread copy them first.
/// </para>
/// <para>
/// Audio follows real time: it keeps playing while game time is paused or scaled. When every
/// voice is busy, a new sound takes the place of the oldest one-shot; looping sources are never
/// dropped for a one-shot. Mixing allocates nothing.
/// </para>
/// <para>
/// The limiter leaves a mix that stays below <see cref="LimiterThreshold"/> untouched, sample for
/// sample. Above it, the whole mix is turned down within about a millisecond and comes back over
/// <see cref="LimiterReleaseSeconds"/>, and the few samples that pass the threshold while it
/// turns down are rounded off softly, never beyond <see cref="LimiterCeiling"/>.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices in the pool unless the constructor says otherwise.</summary>
    public const int DefaultMaxVoices = 32;
    /// <summary>The most frames mixed in one block; <see cref="Advance"/> splits longer frames.</summary>
    public const int BlockFrames = 1024;
    /// <summary>The loudest sample (about -2.5 dBFS) the mix plays unchanged; one sound at its loudest stays below it.</summary>
    public const float LimiterThreshold = 0.75f;
    /// <summary>The level (about -0.2 dBFS) the limiter's rounding approaches and never reaches.</summary>
    public const float LimiterCeiling = 0.98f;
    /// <summary>How long the mix takes to come back up after the limiter turned it down; slow enough not to pump.</summary>
    public const float LimiterReleaseSeconds = 0.15f;
    const float LimiterAttackSeconds = 0.0007f;
    static readonly float AttackStep = 1f - MathF.Exp(-1f / (LimiterAttackSeconds * AudioClip.SampleRate));
    static readonly float ReleaseStep = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * AudioClip.SampleRate));

    sealed class Voice
    {
        public AudioClip? Clip;
        public int Frame;
        public float Volume;
        public float LastGain;
        public bool Loop;
        public bool Paused;
        public bool Main;            // the source's own clip, as opposed to a one-shot it fired
        public AudioSource? Owner;
        public long Order;
        public int Generation;
        public bool Active => Clip is not null;
    }

    readonly Voice[] _voices;
    readonly List<IAudioOutput> _outputs = new();
    readonly float[] _block = new float[BlockFrames * AudioClip.Channels];
    readonly ILog _log;
    readonly IEventLog _events;
    long _nextOrder;
    double _pendingFrames;
    float _masterVolume = 1f;
    float _lastMaster = 1f;
    float _limiterGain = 1f;
    bool _warnedFull;

    /// <summary>
    /// Makes a mixer with <paramref name="maxVoices"/> voices; it logs through <paramref name="log"/>
    /// and reports each sound started to <paramref name="events"/>. <paramref name="sounds"/> is the
    /// cache its recipes render into; null makes one of its own (a test host passes one shared by
    /// every game it boots, since recipes are deterministic and clips immutable).
    /// </summary>
    public AudioMixer(ILog log, IEventLog? events = null, int maxVoices = DefaultMaxVoices, Synth.SoundCache? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        _log = log;
        _events = events ?? NoEventLog.Instance;
        _voices = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++) _voices[i] = new Voice();
        Sounds = sounds ?? new Synth.SoundCache();
    }

    /// <summary>Rendered synthesised sounds, by recipe name.</summary>
    public Synth.SoundCache Sounds { get; }

    /// <summary>Voices in the pool.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Loudness of the whole mix, 0..1 (clamped); changes glide over one block so they do not click.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = CheckVolume(value, nameof(MasterVolume));
    }

    /// <summary>Silences the whole mix; sounds keep running underneath, so unmuting resumes mid-sound.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Heard for every sound that starts (a one-shot, or a source's clip, looping or not), and for
    /// every sound the game means but does not play (<see cref="CueUnplayed"/>, sound effects off):
    /// what sound captions listen to. The flag is true for a looping start.
    /// </summary>
    public event Action<AudioClip, bool>? Cue;

    /// <summary>Tells the <see cref="Cue"/> listeners of a sound the game meant but left silent (the player switched effects off).</summary>
    public void CueUnplayed(AudioClip clip, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Cue?.Invoke(clip, loop);
    }

    /// <summary>Sound frames produced since start-up.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Adds a place the mix goes to; from the next block on it hears everything.</summary>
    public void AddOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!_outputs.Contains(output)) _outputs.Add(output);
    }

    /// <summary>Stops sending the mix to <paramref name="output"/>; it is not disposed.</summary>
    public void RemoveOutput(IAudioOutput output) => _outputs.Remove(output);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1, clamped), from now to
    /// its end. Returns a handle to stop it early, or <see cref="VoiceHandle.None"/> for an empty clip.
    /// </summary>
    public VoiceHandle PlayOneShot(AudioClip clip, float volume = 1f) =>
        Start(clip, CheckVolume(volume, nameof(volume)), loop: false, owner: null, main: false);

    /// <summary>Plays a synthesised sound once, rendering it first if the cache does not hold it yet.</summary>
    public VoiceHandle PlayOneShot(Synth.ClipRecipe recipe, float volume = 1f) => PlayOneShot(Sounds.Get(recipe), volume);

    /// <summary>Stops the sound <paramref name="handle"/> names; a stale handle is ignored.</summary>
    public void Stop(VoiceHandle handle)
    {
        if (Find(handle) is { } v) Free(v);
    }

    /// <summary>Stops every sound at once (a level switch, quitting).</summary>
    public void StopAll()
    {
        foreach (var v in _voices) if (v.Active) Free(v);
    }

    /// <summary>True while the sound <paramref name="handle"/> names is still in a voice (paused counts).</summary>
    public bool IsActive(VoiceHandle handle) => Find(handle) is not null;

    internal VoiceHandle Start(AudioClip clip, float volume, bool loop, AudioSource? owner, bool main)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount == 0) return VoiceHandle.None;
        var v = FreeVoice() ?? OldestOneShot();
        if (v is null)
        {
            if (!_warnedFull) _log.Warn($"audio: all {_voices.Length} voices hold looping sources; {clip.Name} was not played");
            _warnedFull = true;
            return VoiceHandle.None;
        }
        if (v.Active) Free(v);
        v.Clip = clip;
        v.Frame = 0;
        v.Volume = volume;
        v.LastGain = GainOf(v);
        v.Loop = loop;
        v.Paused = false;
        v.Owner = owner;
        v.Main = main;
        v.Order = _nextOrder++;
        _events.Write("sound", new("clip", clip.Name), new("volume", owner is null ? volume : volume * owner.Volume));
        Cue?.Invoke(clip, loop);
        return new VoiceHandle(Array.IndexOf(_voices, v), v.Generation);
    }

    internal void SetPaused(VoiceHandle handle, bool paused)
    {
        if (Find(handle) is { } v) v.Paused = paused;
    }

    internal void SetLoop(VoiceHandle handle, bool loop)
    {
        if (Find(handle) is { } v) v.Loop = loop;
    }

    internal bool IsPaused(VoiceHandle handle) => Find(handle)?.Paused ?? false;

    /// <summary>Stops every sound an <see cref="AudioSource"/> started, its own clip and its one-shots.</summary>
    internal void StopOwnedBy(AudioSource owner)
    {
        foreach (var v in _voices) if (v.Active && v.Owner == owner) Free(v);
    }

    /// <summary>
    /// Mixes the sound of <paramref name="realSeconds"/> (the frame's real, unscaled time) and writes
    /// it to every output. Fractions of a sample frame carry over to the next call, so 60 calls of
    /// 1/60 s make exactly 48,000 frames. Negative or non-finite times count as zero; the mixer never
    /// catches up more than one second at once.
    /// </summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        _pendingFrames += Math.Min(realSeconds, 1f) * (double)AudioClip.SampleRate;
        // A hair of slack so 1/60 s held in a float still yields 800 frames, not 799.
        int frames = (int)Math.Floor(_pendingFrames + 1e-3);
        _pendingFrames = Math.Max(0, _pendingFrames - frames);
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            var block = _block.AsSpan(0, n * AudioClip.Channels);
            Mix(block);
            for (int i = 0; i < _outputs.Count; i++) _outputs[i].Write(block);
            frames -= n;
        }
    }

    /// <summary>
    /// Mixes the next <c>destination.Length / 2</c> frames into <paramref name="destination"/>
    /// (overwritten, interleaved stereo) and moves every voice on. <see cref="Advance"/> calls this;
    /// call it directly only to pull sound without outputs (tests, benchmarks).
    /// </summary>
    public void Mix(Span<float> destination)
    {
        if (destination.Length % AudioClip.Channels != 0)
            throw new ArgumentException($"{nameof(Mix)}: the buffer must hold whole stereo frames", nameof(destination));
        destination.Clear();
        int frames = destination.Length / AudioClip.Channels;
        if (frames == 0) return;
        foreach (var v in _voices)
            if (v.Active && !v.Paused) MixVoice(v, destination, frames);

        float master = Muted ? 0f : _masterVolume;
        float from = _lastMaster, step = (master - from) / frames;
        float limiter = _limiterGain;
        for (int f = 0, i = 0; f < frames; f++, i += 2)
        {
            float g = from + step * (f + 1);
            float left = destination[i] * g, right = destination[i + 1] * g;
            float level = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float wanted = level > LimiterThreshold ? LimiterThreshold / level : 1f;
            limiter += (wanted - limiter) * (wanted < limiter ? AttackStep : ReleaseStep);
            destination[i] = Limit(left * limiter);
            destination[i + 1] = Limit(right * limiter);
        }
        _limiterGain = limiter;
        _lastMaster = master;
        FramesMixed += frames;
    }

    /// <summary>Unchanged up to the threshold, then bent smoothly towards the ceiling, which it never reaches.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterThreshold) return x;
        const float room = LimiterCeiling - LimiterThreshold;
        // Past a few rooms tanh is 1 in floats; the ceiling then holds exactly.
        return MathF.CopySign(MathF.Min(LimiterCeiling, LimiterThreshold + room * MathF.Tanh((a - LimiterThreshold) / room)), x);
    }

    void MixVoice(Voice v, Span<float> dest, int frames)
    {
        var src = v.Clip!.SampleArray;
        int clipFrames = v.Clip.FrameCount;
        float target = GainOf(v);
        float gain = v.LastGain;
        // Volume changes glide across the block instead of stepping, which would click.
        float step = (target - gain) / frames;
        int done = 0;
        while (done < frames)
        {
            int run = Math.Min(frames - done, clipFrames - v.Frame);
            if (gain == 0 && step == 0)
            {
                v.Frame += run;
            }
            else
            {
                int s = v.Frame * 2, d = done * 2;
                for (int k = 0; k < run; k++)
                {
                    gain += step;
                    dest[d++] += src[s++] * gain;
                    dest[d++] += src[s++] * gain;
                }
                v.Frame += run;
            }
            done += run;
            if (v.Frame >= clipFrames)
            {
                if (!v.Loop) { Free(v); return; }
                v.Frame = 0;
            }
        }
        v.LastGain = target;
    }

    static float GainOf(Voice v)
    {
        if (v.Owner is null) return v.Volume;
        return v.Owner.Mute ? 0f : v.Volume * v.Owner.Volume;
    }

    Voice? FreeVoice()
    {
        foreach (var v in _voices) if (!v.Active) return v;
        return null;
    }

    Voice? OldestOneShot()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
            if (v.Active && !v.Main && (oldest is null || v.Order < oldest.Order)) oldest = v;
        return oldest;
    }

    Voice? Find(VoiceHandle h)
    {
        if (h.Index < 0 || h.Index >= _voices.Length) return null;
        var v = _voices[h.Index];
        return v.Active && v.Generation == h.Generation ? v : null;
    }

    static void Free(Voice v)
    {
        v.Clip = null;
        v.Owner = null;
        v.Generation++;
    }

    internal static float CheckVolume(float volume, string name)
    {
        if (float.IsNaN(volume)) throw new ArgumentOutOfRangeException(name, volume, "volume must be a number in 0..1");
        return Math.Clamp(volume, 0f, 1f);
    }
}
