namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// What a sound is for, which sets how loud it is made: every recipe of a kind is rendered to the
/// kind's loudness (see <see cref="Loudness"/>), so sounds sit together in the mix whatever gains
/// their parts were written with, and the volume a caller passes is the only balance left to set.
/// </summary>
public enum SoundKind
{
    /// <summary>A one-shot: clicks, chimes, whooshes. Measured over its loudest tenth of a second.</summary>
    Effect,
    /// <summary>A bed under the scene that loops (a crowd, a fizz). Measured over its whole length, quieter than effects.</summary>
    Ambience,
    /// <summary>A music loop. Measured over its whole length, under the effects so they read above it.</summary>
    Music,
}
