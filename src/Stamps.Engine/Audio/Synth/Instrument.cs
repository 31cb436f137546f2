namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// How a <see cref="MusicLoop"/> track sounds its notes. A pitched instrument is a wave with an
/// envelope and filters, played at each note's pitch for as long as the note is held (plus its
/// release); a drum plays one finished <see cref="SoundRecipe"/> on every hit, whatever the note.
/// <code>
/// var pad  = Instrument.Of(Wave.Triangle).Adsr(0.08f, 0.2f, 0.6f, 0.4f).SoftLowPass(2000).Gain(0.2f);
/// var tick = Instrument.Drum(Sound.Named("tick").WhiteNoise(0.03f).HighPass(5000).Envelope(0.001f, 0.03f));
/// </code>
/// </summary>
public sealed class Instrument
{
    readonly SynthPart _template;

    Instrument(SynthPart template, SoundRecipe? hit)
    {
        _template = template;
        Hit = hit;
    }

    internal SoundRecipe? Hit { get; }

    /// <summary>A pitched instrument of <paramref name="wave"/>.</summary>
    public static Instrument Of(Wave wave) => new(new SynthPart { Wave = wave, Hz = 440, EndHz = 440 }, null);

    /// <summary>An unpitched instrument: every note plays <paramref name="hit"/> as it is.</summary>
    public static Instrument Drum(SoundRecipe hit)
    {
        ArgumentNullException.ThrowIfNull(hit);
        return new(new SynthPart(), hit);
    }

    /// <summary>Each note rises over <paramref name="attack"/> and rings away over <paramref name="decay"/>, however long it is held.</summary>
    public Instrument Envelope(float attack, float decay)
    {
        _template.Envelope = new EnvelopeShape(Check(attack, 0), Check(decay, 1e-4f), 0f, 0f, Percussive: true);
        return this;
    }

    /// <summary>Each note rises, falls to <paramref name="sustain"/>, holds while the note is held, then releases over <paramref name="release"/> seconds.</summary>
    public Instrument Adsr(float attack, float decay, float sustain, float release)
    {
        if (!(sustain is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "must lie in 0..1");
        _template.Envelope = new EnvelopeShape(Check(attack, 0), Check(decay, 0), sustain, Check(release, 0), Percussive: false);
        return this;
    }

    /// <summary>Loudness of every note (1 = full).</summary>
    public Instrument Gain(float gain)
    {
        _template.Gain = Check(gain, 0);
        return this;
    }

    /// <summary>Places the instrument between left (-1) and right (1).</summary>
    public Instrument Pan(float pan)
    {
        if (!(pan is >= -1 and <= 1)) throw new ArgumentOutOfRangeException(nameof(pan), pan, "must lie in -1..1");
        _template.Pan = pan;
        return this;
    }

    /// <summary>Two-pole low-pass on every note.</summary>
    public Instrument LowPass(float hz, float q = 0.7071f) => Filter(FilterKind.LowPass, hz, q);
    /// <summary>Two-pole high-pass on every note.</summary>
    public Instrument HighPass(float hz, float q = 0.7071f) => Filter(FilterKind.HighPass, hz, q);
    /// <summary>Gentle one-pole low-pass on every note.</summary>
    public Instrument SoftLowPass(float hz) => Filter(FilterKind.OnePoleLowPass, hz, 1);

    /// <summary>The part that sounds one note of <paramref name="gateSeconds"/> at <paramref name="hz"/> from <paramref name="start"/>.</summary>
    internal SynthPart NotePart(float hz, float start, float gateSeconds, uint seed)
    {
        var p = _template.Clone();
        p.Hz = p.EndHz = hz;
        p.Start = start;
        p.Seed = seed;
        var e = p.Envelope;
        p.Duration = e.Percussive ? e.Attack + e.Decay : gateSeconds + e.Release;
        return p;
    }

    Instrument Filter(FilterKind kind, float hz, float q)
    {
        _template.Filters.Add(new FilterStep(kind, Check(hz, 1e-3f), Check(q, 1e-3f)));
        return this;
    }

    static float Check(float v, float min, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(v))] string name = "")
    {
        if (!(v >= min) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"must be {min} or more");
        return v;
    }
}
