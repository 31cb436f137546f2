namespace Stamps.Engine.Audio;

/// <summary>
/// Where the mixer sends its sound: the sound device, a WAV file, a test's tap. The mixer pushes
/// on the main thread: <see cref="AudioMixer.Advance"/> mixes the frame's share of sound and hands
/// each block to every output in turn, so an output needs no locking unless it passes the samples
/// to a thread of its own.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Receives the next block: interleaved stereo float samples at <see cref="AudioClip.SampleRate"/>,
    /// clamped to -1..1. The span is only valid during the call; copy what you keep. Blocks arrive in
    /// order with no gaps. An output should not throw: a device that fails goes silent.
    /// </summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
