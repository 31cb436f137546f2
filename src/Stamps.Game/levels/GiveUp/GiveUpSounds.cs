using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.GiveUp;

/// <summary>
/// The climb's sounds, synthesised: each burden lands with its own voice (a book's papery flop, a
/// briefcase's clunk and rattle, a baby's happy babble), and the win is a bright rising chime over
/// a warm swell of relief.
/// </summary>
public static class GiveUpSounds
{
    /// <summary>A heavy book landing flat: a dull thud and a flutter of pages.</summary>
    public static SoundRecipe Book => Sound.Named("giveup-book")
        .Tone(Wave.Sine, 120, 0.16f).Sweep(60).Envelope(0.002f, 0.15f).Gain(0.9f)
        .PinkNoise(0.09f).LowPass(1200).Envelope(0.001f, 0.08f).Gain(0.6f)
        .WhiteNoise(0.16f).At(0.03f).HighPass(2500).LowPass(7000).Adsr(0.01f, 0.04f, 0.4f, 0.1f).Gain(0.22f)
        .WhiteNoise(0.05f).At(0.12f).HighPass(3000).Envelope(0.002f, 0.045f).Gain(0.16f)
        .Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_giveup_book");

    /// <summary>A briefcase dropped on: a hollow clunk, then its latches and handle rattling.</summary>
    public static SoundRecipe Work => Sound.Named("giveup-work")
        .Tone(Wave.Sine, 95, 0.2f).Sweep(55).Envelope(0.002f, 0.19f).Gain(0.8f)
        .Tone(Wave.Triangle, 240, 0.12f).Sweep(180).LowPass(900).Envelope(0.002f, 0.11f).Gain(0.45f)
        .PinkNoise(0.07f).LowPass(900).Envelope(0.001f, 0.06f).Gain(0.5f)
        .Tone(Wave.Square, 2400, 0.03f).At(0.07f).LowPass(5000).Envelope(0.001f, 0.028f).Gain(0.12f)
        .Tone(Wave.Square, 2900, 0.03f).At(0.11f).LowPass(5000).Envelope(0.001f, 0.028f).Gain(0.1f)
        .WhiteNoise(0.03f).At(0.16f).HighPass(3500).Envelope(0.001f, 0.025f).Gain(0.2f)
        .Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_giveup_briefcase");

    /// <summary>The baby lands happy: a soft bump and a little "ba-ba-ah!" babble going up.</summary>
    public static SoundRecipe Baby => Sound.Named("giveup-baby")
        .Tone(Wave.Sine, 110, 0.14f).Sweep(70).Envelope(0.002f, 0.13f).Gain(0.55f)
        .Tone(Wave.Triangle, 520, 0.1f).At(0.08f).Sweep(600).LowPass(2400).Adsr(0.01f, 0.03f, 0.7f, 0.04f).Gain(0.4f)
        .Tone(Wave.Sine, 1040, 0.1f).At(0.08f).Sweep(1200).Adsr(0.01f, 0.03f, 0.6f, 0.04f).Gain(0.1f)
        .Tone(Wave.Triangle, 560, 0.1f).At(0.21f).Sweep(640).LowPass(2400).Adsr(0.01f, 0.03f, 0.7f, 0.04f).Gain(0.4f)
        .Tone(Wave.Sine, 1120, 0.1f).At(0.21f).Sweep(1280).Adsr(0.01f, 0.03f, 0.6f, 0.04f).Gain(0.1f)
        .Tone(Wave.Triangle, 620, 0.3f).At(0.34f).Sweep(880).LowPass(2600).Adsr(0.015f, 0.08f, 0.6f, 0.15f).Gain(0.45f)
        .Tone(Wave.Sine, 1240, 0.3f).At(0.34f).Sweep(1760).Adsr(0.015f, 0.08f, 0.5f, 0.15f).Gain(0.12f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_giveup_baby");

    /// <summary>The load handed over: a bright rising chime with a sparkle on top.</summary>
    public static SoundRecipe Victory => Sound.Named("giveup-victory")
        .Tone(Wave.Triangle, "G4", 0.35f).Envelope(0.01f, 0.33f).Gain(0.35f)
        .Tone(Wave.Triangle, "C5", 0.35f).At(0.1f).Envelope(0.01f, 0.33f).Gain(0.35f)
        .Tone(Wave.Triangle, "E5", 0.4f).At(0.2f).Envelope(0.01f, 0.38f).Gain(0.35f)
        .Tone(Wave.Triangle, "G5", 0.45f).At(0.3f).Envelope(0.01f, 0.43f).Gain(0.35f)
        .Tone(Wave.Triangle, "C6", 1f).At(0.4f).Adsr(0.01f, 0.25f, 0.55f, 0.55f).Gain(0.4f)
        .Tone(Wave.Sine, "E6", 0.9f).At(0.4f).Adsr(0.01f, 0.25f, 0.45f, 0.5f).Gain(0.15f)
        .Tone(Wave.Sine, "G7", 0.25f).At(0.55f).Envelope(0.002f, 0.24f).Gain(0.07f)
        .Tone(Wave.Sine, "C8", 0.25f).At(0.68f).Envelope(0.002f, 0.24f).Gain(0.05f)
        .Echo(0.15f, 0.25f).Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_giveup_win");

    /// <summary>Under the chime, the weight off at last: a warm low swell that breathes out.</summary>
    public static SoundRecipe Relief => Sound.Named("giveup-relief")
        .Tone(Wave.Triangle, "C4", 1.6f).LowPass(1400).Adsr(0.35f, 0.3f, 0.6f, 0.8f).Gain(0.35f)
        .Tone(Wave.Triangle, "G4", 1.6f).LowPass(1400).Adsr(0.4f, 0.3f, 0.55f, 0.8f).Gain(0.25f)
        .Tone(Wave.Sine, "E5", 1.5f).At(0.1f).Adsr(0.45f, 0.3f, 0.5f, 0.7f).Gain(0.14f)
        .Tone(Wave.Sine, "C3", 1.6f).Adsr(0.3f, 0.3f, 0.6f, 0.8f).Gain(0.3f)
        .PinkNoise(1.2f).LowPass(900).Adsr(0.3f, 0.3f, 0.3f, 0.6f).Gain(0.08f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_giveup_win");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [Book, Work, Baby, Victory, Relief];
}
