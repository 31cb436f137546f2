using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Marry;

/// <summary>The ring's sounds, synthesised: it slips off the finger, and its sparkle where it vanished.</summary>
public static class MarrySounds
{
    /// <summary>The ring slips off: a soft slide of skin on gold, then the small bright bell of a ring set free.</summary>
    public static SoundRecipe RingFalloff => Sound.Named("marry-ring-falloff")
        .PinkNoise(0.16f).HighPass(900).LowPass(4200).Envelope(0.05f, 0.1f).Gain(0.22f)
        .Tone(Wave.Sine, 1318, 0.9f).At(0.12f).Envelope(0.002f, 0.88f).Gain(0.45f)
        .Tone(Wave.Sine, 3637, 0.5f).At(0.12f).Envelope(0.001f, 0.45f).Gain(0.16f)
        .Tone(Wave.Sine, 7118, 0.22f).At(0.12f).Envelope(0.001f, 0.2f).Gain(0.06f)
        .Tone(Wave.Sine, 1760, 0.7f).At(0.26f).Envelope(0.002f, 0.68f).Gain(0.26f)
        .Tone(Wave.Sine, 4856, 0.35f).At(0.26f).Envelope(0.001f, 0.32f).Gain(0.09f)
        .Echo(0.11f, 0.22f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_marry_ring");

    /// <summary>The sparkle: a quick rising twinkle of little chimes with a shimmer of air.</summary>
    public static SoundRecipe RingBlink => Sound.Named("marry-ring-blink")
        .Tone(Wave.Sine, "E6", 0.5f).Envelope(0.003f, 0.48f).Gain(0.3f)
        .Tone(Wave.Sine, "B6", 0.5f).At(0.07f).Envelope(0.003f, 0.48f).Gain(0.27f)
        .Tone(Wave.Sine, "E7", 0.6f).At(0.14f).Envelope(0.003f, 0.58f).Gain(0.24f)
        .Tone(Wave.Triangle, "G#7", 0.7f).At(0.21f).Envelope(0.003f, 0.68f).Gain(0.12f)
        .WhiteNoise(0.6f).HighPass(7000).Envelope(0.2f, 0.4f).Gain(0.04f)
        .Echo(0.13f, 0.3f).Normalize(0.65f).As(SoundKind.Effect).Captioned("caption_marry_sparkle");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [RingFalloff, RingBlink];
}
