using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>The heart's sounds, synthesised: its beat, a hand slapped away and the happy ending.</summary>
public static class TouchSounds
{
    /// <summary>One beat of the heart: a soft low "lub" and a quicker "dub".</summary>
    public static SoundRecipe HeartBeat => Sound.Named("touch-heartbeat")
        .Tone(Wave.Sine, 78, 0.16f).Sweep(52).Envelope(0.006f, 0.15f).Gain(0.9f)
        .Tone(Wave.Sine, 156, 0.08f).Sweep(90).Envelope(0.004f, 0.07f).Gain(0.25f)
        .Tone(Wave.Sine, 92, 0.13f).At(0.2f).Sweep(60).Envelope(0.005f, 0.12f).Gain(0.7f)
        .PinkNoise(0.05f).At(0.2f).LowPass(400).Envelope(0.003f, 0.045f).Gain(0.2f)
        .SoftLowPass(900).Normalize(0.8f).As(SoundKind.Effect).Captioned("caption_touch_heartbeat");

    /// <summary>A hand slapped away: a bright little pop with a skin-on-skin smack.</summary>
    public static SoundRecipe HitHand => Sound.Named("touch-hit-hand")
        .WhiteNoise(0.05f).HighPass(1500).LowPass(7000).Envelope(0.001f, 0.045f).Gain(0.55f)
        .Tone(Wave.Sine, 620, 0.09f).Sweep(1240).Envelope(0.002f, 0.085f).Gain(0.45f)
        .Tone(Wave.Triangle, "E6", 0.16f).At(0.04f).Envelope(0.002f, 0.15f).Gain(0.18f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_touch_slap");

    /// <summary>The heart loved enough: a warm rising arpeggio with a sparkle on top.</summary>
    public static SoundRecipe Win => Sound.Named("touch-win")
        .Tone(Wave.Triangle, "C5", 0.4f).Envelope(0.01f, 0.38f).Gain(0.35f)
        .Tone(Wave.Triangle, "E5", 0.4f).At(0.12f).Envelope(0.01f, 0.38f).Gain(0.35f)
        .Tone(Wave.Triangle, "G5", 0.45f).At(0.24f).Envelope(0.01f, 0.43f).Gain(0.35f)
        .Tone(Wave.Triangle, "C6", 0.9f).At(0.36f).Adsr(0.01f, 0.2f, 0.6f, 0.5f).Gain(0.38f)
        .Tone(Wave.Sine, "E6", 0.9f).At(0.36f).Adsr(0.01f, 0.2f, 0.5f, 0.5f).Gain(0.16f)
        .Tone(Wave.Sine, "G7", 0.3f).At(0.5f).Envelope(0.002f, 0.28f).Gain(0.08f)
        .Tone(Wave.Sine, "C8", 0.3f).At(0.62f).Envelope(0.002f, 0.28f).Gain(0.06f)
        .Echo(0.14f, 0.25f).Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_touch_win");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [HeartBeat, HitHand, Win];
}
