using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Compare;

/// <summary>The level's sounds, synthesised: the group locking into its new angle, and a ball picked.</summary>
public static class CompareSounds
{
    /// <summary>The tilt locks: a deep wooden clunk settling into place, with a soft low chime that opens the view.</summary>
    public static SoundRecipe LockRotate => Sound.Named("compare-lock-rotate")
        .Tone(Wave.Sine, 110, 0.3f).Sweep(70).Envelope(0.003f, 0.28f).Gain(0.8f)
        .PinkNoise(0.09f).LowPass(900).Envelope(0.001f, 0.08f).Gain(0.45f)
        .Tone(Wave.Triangle, 220, 0.12f).Sweep(160).Envelope(0.002f, 0.11f).SoftLowPass(1400).Gain(0.3f)
        .Tone(Wave.Sine, "D5", 1.2f).At(0.12f).Adsr(0.01f, 0.3f, 0.45f, 0.8f).Gain(0.22f)
        .Tone(Wave.Sine, "A5", 1.2f).At(0.18f).Adsr(0.01f, 0.3f, 0.4f, 0.8f).Gain(0.16f)
        .Echo(0.16f, 0.22f).Normalize(0.78f).As(SoundKind.Effect).Captioned("caption_compare_lock");

    /// <summary>A ball picked: a bright pluck and a quick falling whoosh as it drops.</summary>
    public static SoundRecipe PickBall => Sound.Named("compare-pick-ball")
        .Tone(Wave.Triangle, "G5", 0.18f).Envelope(0.002f, 0.17f).Gain(0.45f)
        .Tone(Wave.Sine, "D6", 0.22f).At(0.05f).Envelope(0.002f, 0.2f).Gain(0.3f)
        .Tone(Wave.Sine, 900, 0.35f).At(0.06f).Sweep(180).Envelope(0.01f, 0.33f).Gain(0.2f)
        .WhiteNoise(0.35f).At(0.06f).HighPass(600).LowPass(3500).Adsr(0.05f, 0.1f, 0.4f, 0.2f).Gain(0.12f)
        .Normalize(0.72f).As(SoundKind.Effect).Captioned("caption_compare_pick");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [LockRotate, PickBall];
}
