namespace Stamps.Engine.Audio.Synth;

enum FilterKind { OnePoleLowPass, OnePoleHighPass, LowPass, HighPass }

readonly record struct FilterStep(FilterKind Kind, float Hz, float Q);

/// <summary>How loudness moves over a part. Percussive: rise then fall to silence; otherwise ADSR with the release ending at the part's end.</summary>
readonly record struct EnvelopeShape(float Attack, float Decay, float Sustain, float Release, bool Percussive)
{
    // Without an envelope a part still fades in and out over 2 ms, or its edges click.
    public static readonly EnvelopeShape Declick = new(0.002f, 0f, 1f, 0.002f, false);
}

/// <summary>One voice of a recipe: an oscillator or noise from <see cref="Start"/> for <see cref="Duration"/> seconds.</summary>
sealed class SynthPart
{
    public Wave Wave;
    public float Hz;
    public float EndHz;          // pitch reached by the sweep; equals Hz without one
    public float SweepSeconds;   // 0: the sweep spans the whole part
    public float Start;
    public float Duration;
    public float Gain = 1f;
    public float Pan;
    public EnvelopeShape Envelope = EnvelopeShape.Declick;
    public List<FilterStep> Filters = new();
    public uint Seed;

    public float End => Start + Duration;

    public SynthPart Clone()
    {
        var copy = (SynthPart)MemberwiseClone();
        copy.Filters = new List<FilterStep>(Filters);
        return copy;
    }
}
