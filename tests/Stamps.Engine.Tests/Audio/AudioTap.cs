using Stamps.Engine.Audio;

namespace Stamps.Engine.Tests.Audio;

/// <summary>An output that keeps every sample it is given.</summary>
sealed class AudioTap : IAudioOutput
{
    public List<float> Samples { get; } = new();
    public int Blocks { get; private set; }
    public int Frames => Samples.Count / 2;
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        Blocks++;
        foreach (var s in interleavedStereo) Samples.Add(s);
    }

    /// <summary>RMS of the frames from <paramref name="fromFrame"/> on (both channels).</summary>
    public float Rms(int fromFrame = 0) => AudioLevels.Rms(Samples.ToArray().AsSpan(fromFrame * 2));
    public void Clear() => Samples.Clear();

    /// <summary>A clip holding one value on every sample, so sums can be checked exactly.</summary>
    public static AudioClip Constant(string name, float value, float seconds)
    {
        var s = new float[(int)(seconds * AudioClip.SampleRate) * 2];
        Array.Fill(s, value);
        return new AudioClip(name, s);
    }
}
