namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// The synth's loudness analysis and the levels each <see cref="SoundKind"/> is rendered to.
/// Loudness is the root mean square of the sound after a 100 Hz high-pass (rumble the ear barely
/// hears does not count), in dBFS (0 is a full-scale square wave; a full-scale sine is -3):
/// over the loudest 100 ms window for an effect, so a short click and a long whoosh that sound
/// equally loud measure alike, and over the whole clip for loops. A clip whose peaks would pass
/// its kind's ceiling at the target has them rounded off softly just below the ceiling.
/// </summary>
public static class Loudness
{
    /// <summary>The window an effect is measured over: about how long the ear sums a sound into one loudness.</summary>
    public const float EffectWindowSeconds = 0.1f;
    const float WeightingHz = 100f;
    // The window slides by this much: fine enough that a click is not missed between two windows.
    const float HopSeconds = 0.005f;
    // Where the soft rounding of peaks begins, as a fraction of the ceiling.
    const float KneeOfCeiling = 0.8f;
    const int Passes = 6;

    /// <summary>The loudness in dBFS a sound of <paramref name="kind"/> is rendered to.</summary>
    public static float TargetDb(SoundKind kind) => kind switch
    {
        SoundKind.Effect => -15f,
        SoundKind.Ambience => -20f,
        SoundKind.Music => -22f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown sound kind"),
    };

    /// <summary>The highest sample, in dBFS, a sound of <paramref name="kind"/> may reach: room left for overlaps before the mixer's limiter works.</summary>
    public static float CeilingDb(SoundKind kind) => kind switch
    {
        SoundKind.Effect => -3f,
        SoundKind.Ambience => -6f,
        SoundKind.Music => -8f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown sound kind"),
    };

    /// <summary>Loudness in dBFS of interleaved stereo <paramref name="stereo"/> measured as <paramref name="kind"/> is; -120 for silence.</summary>
    public static float Measure(ReadOnlySpan<float> stereo, SoundKind kind)
    {
        if (stereo.Length % AudioClip.Channels != 0) throw new ArgumentException("whole stereo frames only", nameof(stereo));
        var power = WeightedPower(stereo);
        double loudest;
        if (kind == SoundKind.Effect) loudest = LoudestWindow(power, (int)(EffectWindowSeconds * AudioClip.SampleRate));
        else loudest = Mean(power, 0, power.Length);
        return ToDb(Math.Sqrt(loudest));
    }

    /// <summary>Loudness in dBFS of <paramref name="clip"/> measured as <paramref name="kind"/> is.</summary>
    public static float Measure(AudioClip clip, SoundKind kind)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Measure(clip.Samples, kind);
    }

    /// <summary>
    /// Scales <paramref name="stereo"/> in place to the loudness of <paramref name="kind"/>, rounding
    /// off any peak above the kind's ceiling. Silence stays silent.
    /// </summary>
    public static void Normalize(float[] stereo, SoundKind kind)
    {
        ArgumentNullException.ThrowIfNull(stereo);
        float measured = Measure(stereo, kind);
        if (measured <= -119f) return;
        float target = TargetDb(kind), ceiling = FromDb(CeilingDb(kind));
        float gain = FromDb(target - measured);
        if (AudioLevels.Peak(stereo) * gain <= ceiling * KneeOfCeiling)
        {
            Scale(stereo, gain);
            return;
        }
        // Rounding the peaks takes a little loudness away: measure again and make it up.
        var source = (float[])stereo.Clone();
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < stereo.Length; i++) stereo[i] = SoftLimit(source[i] * gain, ceiling);
            float error = target - Measure(stereo, kind);
            if (MathF.Abs(error) < 0.05f) break;
            gain *= FromDb(error);
        }
    }

    /// <summary>Unchanged up to the knee, then bent smoothly towards <paramref name="ceiling"/>, which it never passes.</summary>
    static float SoftLimit(float x, float ceiling)
    {
        float knee = ceiling * KneeOfCeiling, a = MathF.Abs(x);
        if (a <= knee) return x;
        float room = ceiling - knee;
        return MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
    }

    // Per frame, the mean of both channels' squares after the weighting filter.
    static double[] WeightedPower(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / AudioClip.Channels;
        var power = new double[frames];
        var left = BiquadFilter.Make(highPass: true, WeightingHz, 0.7071f, AudioClip.SampleRate);
        var right = left;
        for (int f = 0; f < frames; f++)
        {
            double l = left.Process(stereo[2 * f]), r = right.Process(stereo[2 * f + 1]);
            power[f] = (l * l + r * r) * 0.5;
        }
        return power;
    }

    static double LoudestWindow(double[] power, int window)
    {
        if (power.Length <= window) return Mean(power, 0, power.Length) * power.Length / window;
        var prefix = new double[power.Length + 1];
        for (int i = 0; i < power.Length; i++) prefix[i + 1] = prefix[i] + power[i];
        int hop = Math.Max(1, (int)(HopSeconds * AudioClip.SampleRate));
        double best = 0;
        for (int start = 0; ; start += hop)
        {
            int end = Math.Min(start + window, power.Length);
            best = Math.Max(best, (prefix[end] - prefix[end - window]) / window);
            if (end == power.Length) break;
        }
        return best;
    }

    static double Mean(double[] power, int from, int to)
    {
        if (to <= from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += power[i];
        return sum / (to - from);
    }

    static void Scale(float[] stereo, float gain)
    {
        for (int i = 0; i < stereo.Length; i++) stereo[i] *= gain;
    }

    /// <summary>Decibels relative to full scale of an amplitude; -120 for (near) silence.</summary>
    public static float ToDb(double amplitude) => amplitude <= 1e-6 ? -120f : (float)(20 * Math.Log10(amplitude));

    /// <summary>The amplitude of a level in decibels relative to full scale.</summary>
    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);
}
