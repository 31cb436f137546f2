namespace Stamps.Engine.Audio;

/// <summary>Loudness measures over blocks of samples (any channel layout).</summary>
public static class AudioLevels
{
    /// <summary>The largest absolute sample value; 0 for an empty block.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square; 0 for an empty block.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
