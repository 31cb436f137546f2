using BenchmarkDotNet.Attributes;
using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>One frame of sound (800 stereo frames at 60 fps) through the mixer with every voice busy.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    const int FrameSamples = 800 * AudioClip.Channels;
    readonly float[] _buffer = new float[FrameSamples];
    AudioMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(new MemoryLog());
        var clips = new[] { StockSounds.Chime.Render(), StockSounds.Whoosh.Render(), StockSounds.SoftLoop.Render() };
        for (int i = 0; i < _mixer.MaxVoices; i++)
            _mixer.Start(clips[i % clips.Length], 0.05f + i * 0.01f, loop: true, owner: null, main: true);
        _mixer.Mix(_buffer);
    }

    /// <summary>32 looping voices mixed into one frame's buffer.</summary>
    [Benchmark]
    public void Mix32Voices() => _mixer.Mix(_buffer);
}
