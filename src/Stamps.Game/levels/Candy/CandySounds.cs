using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Candy;

/// <summary>The sweets' sounds, synthesised: a hard sweet clacking on the paving, and one landing in the palm.</summary>
public static class CandySounds
{
    /// <summary>A boiled sweet hitting stone: a bright, glassy click, a tiny bounce and a tick as it settles.</summary>
    public static SoundRecipe DropGround => Sound.Named("candy-drop-ground")
        .WhiteNoise(0.012f).HighPass(3000).Envelope(0.0005f, 0.011f).Gain(0.6f)
        .Tone(Wave.Sine, 2600, 0.08f).Envelope(0.0005f, 0.07f).Gain(0.3f)
        .Tone(Wave.Sine, 3900, 0.05f).Envelope(0.0005f, 0.045f).Gain(0.12f)
        .Tone(Wave.Sine, 240, 0.05f).Sweep(150).Envelope(0.001f, 0.045f).Gain(0.35f)
        .WhiteNoise(0.008f).At(0.075f).HighPass(3500).Envelope(0.0005f, 0.007f).Gain(0.25f)
        .Tone(Wave.Sine, 2800, 0.04f).At(0.075f).Envelope(0.0005f, 0.035f).Gain(0.1f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_candy_clack");

    /// <summary>
    /// A sweet landing in the palm: a soft, fleshy pat, then a sugary little tune sliding down, as
    /// if the treat were saying "got you".
    /// </summary>
    public static SoundRecipe DropHand => Sound.Named("candy-drop-hand")
        .PinkNoise(0.09f).LowPass(900).Envelope(0.002f, 0.085f).Gain(0.7f)
        .Tone(Wave.Sine, 170, 0.12f).Sweep(90).Envelope(0.002f, 0.11f).Gain(0.6f)
        .Tone(Wave.Triangle, "E6", 0.16f).At(0.1f).Envelope(0.003f, 0.15f).Gain(0.3f)
        .Tone(Wave.Triangle, "C6", 0.16f).At(0.24f).Envelope(0.003f, 0.15f).Gain(0.3f)
        .Tone(Wave.Triangle, "G5", 0.5f).At(0.38f).Sweep(Note.Hz("F5")).Adsr(0.005f, 0.1f, 0.6f, 0.3f).Gain(0.3f)
        .Tone(Wave.Sine, "G6", 0.4f).At(0.38f).Envelope(0.002f, 0.38f).Gain(0.08f)
        .Echo(0.12f, 0.2f)
        .Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_candy_catch");

    /// <summary>Every sound of the level, for rendering ahead of time.</summary>
    public static IReadOnlyList<ClipRecipe> All => [DropGround, DropHand];
}
