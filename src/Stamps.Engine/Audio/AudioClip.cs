namespace Stamps.Engine.Audio;

/// <summary>
/// A finished sound: interleaved stereo float samples (left, right, left, ...) at
/// <see cref="SampleRate"/>, nominally in -1..1. Immutable once made, so clips can be built on a
/// background thread and shared by every voice and source.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample frames per second of every clip and of the mixer.</summary>
    public const int SampleRate = 48_000;
    /// <summary>Channels per frame: always stereo.</summary>
    public const int Channels = 2;

    readonly float[] _samples;

    /// <summary>
    /// Wraps <paramref name="interleavedStereo"/> (taken, not copied: do not change it afterwards).
    /// Throws when the array holds half a frame or a sample that is not a finite number.
    /// </summary>
    public AudioClip(string name, float[] interleavedStereo)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException($"clip {name}: {interleavedStereo.Length} samples is not a whole number of stereo frames", nameof(interleavedStereo));
        foreach (var s in interleavedStereo)
            if (!float.IsFinite(s)) throw new ArgumentException($"clip {name}: holds a sample that is not a finite number", nameof(interleavedStereo));
        Name = name;
        _samples = interleavedStereo;
    }

    /// <summary>Makes a stereo clip with <paramref name="mono"/> on both channels.</summary>
    public static AudioClip FromMono(string name, ReadOnlySpan<float> mono)
    {
        var stereo = new float[mono.Length * Channels];
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        return new AudioClip(name, stereo);
    }

    /// <summary>The clip's name, as the event log and the recipe cache know it.</summary>
    public string Name { get; }
    /// <summary>The text key of the sound's caption, from its recipe; null when it has none.</summary>
    public string? CaptionKey { get; internal set; }
    /// <summary>Interleaved stereo samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;
    internal float[] SampleArray => _samples;
    /// <summary>Sample frames (one left and one right sample each).</summary>
    public int FrameCount => _samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float LengthSeconds => FrameCount / (float)SampleRate;

    /// <summary>The largest absolute sample value over both channels.</summary>
    public float Peak() => AudioLevels.Peak(_samples);
    /// <summary>Root mean square over both channels: 0.707 for a full-scale sine.</summary>
    public float Rms() => AudioLevels.Rms(_samples);

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
