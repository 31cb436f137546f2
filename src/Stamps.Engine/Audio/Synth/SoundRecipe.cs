namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// A sound effect built from parts, read left to right:
/// <code>
/// Sound.Named("pop")
///     .Tone(Wave.Sine, 900, 0.09f).Sweep(220).Envelope(0.002f, 0.085f)
///     .WhiteNoise(0.02f).HighPass(3000).Envelope(0.001f, 0.02f).Gain(0.3f);
/// </code>
/// <see cref="Tone"/>, <see cref="WhiteNoise"/>, <see cref="PinkNoise"/> and <see cref="Layer"/>
/// add parts; by default each starts where the previous one started (they sound together), after
/// <see cref="Then"/> it starts where the previous one ended, and <see cref="At"/> places it exactly.
/// Envelope, sweep, gain, pan and filters shape the latest part; <see cref="Echo"/> and
/// <see cref="Normalize"/> act on the whole sound. Frequencies in Hz, times in seconds; a shaping
/// call before the first part, or a value out of range, throws and names the call.
/// </summary>
public sealed class SoundRecipe : ClipRecipe
{
    readonly List<SynthPart> _parts = new();
    float _cursor;
    float _echoDelay, _echoFeedback;
    float _normalizePeak;
    int? _seed;

    internal SoundRecipe(string name) : base(name) { }

    internal IReadOnlyList<SynthPart> Parts => _parts;

    /// <summary>Seconds from the start of the sound to the end of its last part, before any echo.</summary>
    public float PartsSeconds => _parts.Count == 0 ? 0 : _parts.Max(p => p.End);

    /// <summary>Seconds of the rendered clip: the parts plus the echo's dying tail.</summary>
    public float LengthSeconds => PartsSeconds + SynthRenderer.EchoTail(_echoDelay, _echoFeedback);

    /// <summary>Adds a tone of <paramref name="wave"/> at <paramref name="hz"/> lasting <paramref name="seconds"/>.</summary>
    public SoundRecipe Tone(Wave wave, float hz, float seconds)
    {
        Positive(hz, nameof(hz));
        return AddPart(new SynthPart { Wave = wave, Hz = hz, EndHz = hz }, seconds);
    }

    /// <summary>Adds a tone at a note name or MIDI number ("A4", "C#5", "60").</summary>
    public SoundRecipe Tone(Wave wave, string note, float seconds) => Tone(wave, Note.Hz(note), seconds);

    /// <summary>Adds white noise (hiss, clicks, splashes) lasting <paramref name="seconds"/>.</summary>
    public SoundRecipe WhiteNoise(float seconds) => AddPart(new SynthPart { Wave = Wave.WhiteNoise, Hz = 1, EndHz = 1 }, seconds);

    /// <summary>Adds pink noise (wind, rain, breath) lasting <paramref name="seconds"/>.</summary>
    public SoundRecipe PinkNoise(float seconds) => AddPart(new SynthPart { Wave = Wave.PinkNoise, Hz = 1, EndHz = 1 }, seconds);

    /// <summary>Adds every part of <paramref name="other"/>, shifted to start where the next part would; its echo and normalising are not taken.</summary>
    public SoundRecipe Layer(SoundRecipe other)
    {
        ArgumentNullException.ThrowIfNull(other);
        float at = NextStart();
        foreach (var p in other._parts)
        {
            var copy = p.Clone();
            copy.Start += at;
            _parts.Add(copy);
        }
        _cursor = at;
        return this;
    }

    /// <summary>The next part starts when the latest one ends, plus <paramref name="gapSeconds"/>.</summary>
    public SoundRecipe Then(float gapSeconds = 0)
    {
        NotNegative(gapSeconds, nameof(gapSeconds));
        _cursor = (_parts.Count == 0 ? 0 : Last(nameof(Then)).End) + gapSeconds;
        return this;
    }

    /// <summary>Moves the latest part to start <paramref name="seconds"/> after the beginning of the sound.</summary>
    public SoundRecipe At(float seconds)
    {
        NotNegative(seconds, nameof(seconds));
        Last(nameof(At)).Start = seconds;
        _cursor = seconds;
        return this;
    }

    /// <summary>A struck or plucked shape: rises over <paramref name="attack"/> seconds, then falls to silence over <paramref name="decay"/>.</summary>
    public SoundRecipe Envelope(float attack, float decay)
    {
        NotNegative(attack, nameof(attack));
        Positive(decay, nameof(decay));
        Last(nameof(Envelope)).Envelope = new EnvelopeShape(attack, decay, 0f, 0f, Percussive: true);
        return this;
    }

    /// <summary>A held shape: rise, fall to <paramref name="sustain"/> (0..1), hold, and release to silence over the part's last <paramref name="release"/> seconds.</summary>
    public SoundRecipe Adsr(float attack, float decay, float sustain, float release)
    {
        NotNegative(attack, nameof(attack));
        NotNegative(decay, nameof(decay));
        InRange(sustain, 0, 1, nameof(sustain));
        NotNegative(release, nameof(release));
        Last(nameof(Adsr)).Envelope = new EnvelopeShape(attack, decay, sustain, release, Percussive: false);
        return this;
    }

    /// <summary>Glides the latest part's pitch to <paramref name="toHz"/> over its whole length (or over <paramref name="seconds"/>, then holds).</summary>
    public SoundRecipe Sweep(float toHz, float seconds = 0)
    {
        Positive(toHz, nameof(toHz));
        NotNegative(seconds, nameof(seconds));
        var p = Last(nameof(Sweep));
        p.EndHz = toHz;
        p.SweepSeconds = seconds;
        return this;
    }

    /// <summary>Scales the latest part's loudness (1 = as made, 0.5 = half).</summary>
    public SoundRecipe Gain(float gain)
    {
        NotNegative(gain, nameof(gain));
        Last(nameof(Gain)).Gain = gain;
        return this;
    }

    /// <summary>Places the latest part between left (-1) and right (1); at 0 both channels carry it whole.</summary>
    public SoundRecipe Pan(float pan)
    {
        InRange(pan, -1, 1, nameof(pan));
        Last(nameof(Pan)).Pan = pan;
        return this;
    }

    /// <summary>Two-pole low-pass on the latest part: keeps what lies below <paramref name="hz"/>; <paramref name="q"/> above 0.7 adds a resonant peak.</summary>
    public SoundRecipe LowPass(float hz, float q = 0.7071f) => AddFilter(FilterKind.LowPass, hz, q, nameof(LowPass));

    /// <summary>Two-pole high-pass on the latest part: keeps what lies above <paramref name="hz"/>.</summary>
    public SoundRecipe HighPass(float hz, float q = 0.7071f) => AddFilter(FilterKind.HighPass, hz, q, nameof(HighPass));

    /// <summary>Gentle one-pole low-pass (6 dB an octave) on the latest part.</summary>
    public SoundRecipe SoftLowPass(float hz) => AddFilter(FilterKind.OnePoleLowPass, hz, 1, nameof(SoftLowPass));

    /// <summary>Gentle one-pole high-pass (6 dB an octave) on the latest part.</summary>
    public SoundRecipe SoftHighPass(float hz) => AddFilter(FilterKind.OnePoleHighPass, hz, 1, nameof(SoftHighPass));

    /// <summary>Repeats the whole sound every <paramref name="delaySeconds"/>, each repeat <paramref name="feedback"/> (0..0.95) as loud as the one before; the clip grows by the dying tail.</summary>
    public SoundRecipe Echo(float delaySeconds, float feedback)
    {
        Positive(delaySeconds, nameof(delaySeconds));
        InRange(feedback, 0, 0.95f, nameof(feedback));
        _echoDelay = delaySeconds;
        _echoFeedback = feedback;
        return this;
    }

    /// <summary>Scales the finished sound so its loudest sample is <paramref name="peak"/> (0..1).</summary>
    public SoundRecipe Normalize(float peak = 0.9f)
    {
        InRange(peak, 0, 1, nameof(peak));
        _normalizePeak = peak;
        return this;
    }

    /// <summary>Renders the sound at the loudness of <paramref name="kind"/>, whatever its parts' gains (a <see cref="Normalize"/> before it only sets the peak the parts are mixed to).</summary>
    public SoundRecipe As(SoundKind kind)
    {
        Kind = kind;
        return this;
    }

    /// <summary>Shows the text under <paramref name="key"/> as this sound's caption for players who ask for captions.</summary>
    public SoundRecipe Captioned(string key)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        CaptionKey = key;
        CaptionWaived = false;
        return this;
    }

    /// <summary>Marks this sound as one that says nothing a caption should tell (a button's click, a tick).</summary>
    public SoundRecipe NoCaption()
    {
        CaptionKey = null;
        CaptionWaived = true;
        return this;
    }

    /// <summary>Picks another noise pattern; by default the noise follows from the recipe's name.</summary>
    public SoundRecipe Seed(int seed)
    {
        _seed = seed;
        for (int i = 0; i < _parts.Count; i++) _parts[i].Seed = NoiseSource.SeedOf(Name, seed * 7919 + i);
        return this;
    }

    /// <inheritdoc/>
    public override AudioClip Render()
    {
        var stereo = RenderStereo();
        if (Kind is { } kind) Loudness.Normalize(stereo, kind);
        return new AudioClip(Name, stereo);
    }

    internal float[] RenderStereo()
    {
        var stereo = new float[SynthRenderer.Frames(LengthSeconds) * 2];
        foreach (var p in _parts) SynthRenderer.AddPart(p, stereo, wrap: false);
        if (_echoFeedback > 0) SynthRenderer.Echo(stereo, _echoDelay, _echoFeedback);
        if (_normalizePeak > 0) SynthRenderer.Normalize(stereo, _normalizePeak);
        return stereo;
    }

    SoundRecipe AddPart(SynthPart part, float seconds)
    {
        Positive(seconds, nameof(seconds));
        part.Start = NextStart();
        part.Duration = seconds;
        part.Seed = NoiseSource.SeedOf(Name, (_seed ?? 0) * 7919 + _parts.Count);
        _cursor = part.Start;
        _parts.Add(part);
        return this;
    }

    float NextStart() => _cursor;

    SoundRecipe AddFilter(FilterKind kind, float hz, float q, string call)
    {
        Positive(hz, nameof(hz));
        Positive(q, nameof(q));
        Last(call).Filters.Add(new FilterStep(kind, hz, q));
        return this;
    }

    SynthPart Last(string call) =>
        _parts.Count > 0 ? _parts[^1] : throw new InvalidOperationException($"{Name}: {call} needs a part first (Tone, WhiteNoise, PinkNoise or Layer)");

    static void Positive(float v, string name)
    {
        if (!(v > 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "must be above 0");
    }

    static void NotNegative(float v, string name)
    {
        if (!(v >= 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "must be 0 or more");
    }

    static void InRange(float v, float min, float max, string name)
    {
        if (!(v >= min && v <= max)) throw new ArgumentOutOfRangeException(name, v, $"must lie in {min}..{max}");
    }
}
