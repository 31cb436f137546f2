namespace Stamps.Engine.Audio;

/// <summary>
/// Names one playing sound in the <see cref="AudioMixer"/>. A handle whose sound has ended, been
/// stopped or been dropped for a newer one simply stops matching: calls with it do nothing.
/// </summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    /// <summary>A handle that never names a sound.</summary>
    public static readonly VoiceHandle None = new(-1, 0);
    public bool IsNone => Index < 0;
}
