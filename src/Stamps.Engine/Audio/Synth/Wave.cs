namespace Stamps.Engine.Audio.Synth;

/// <summary>What a synthesised part sounds like before envelopes and filters.</summary>
public enum Wave
{
    /// <summary>Pure tone.</summary>
    Sine,
    /// <summary>Hollow and buzzy; band-limited so high notes do not alias.</summary>
    Square,
    /// <summary>Bright and brassy; band-limited.</summary>
    Saw,
    /// <summary>Soft, flute-like.</summary>
    Triangle,
    /// <summary>Hiss with equal energy at every frequency; the part's pitch is ignored.</summary>
    WhiteNoise,
    /// <summary>Softer hiss, like rain or wind (3 dB less per octave); the part's pitch is ignored.</summary>
    PinkNoise,
}
