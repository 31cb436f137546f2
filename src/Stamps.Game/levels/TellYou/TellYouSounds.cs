using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.TellYou;

/// <summary>
/// The pop-ups' sounds, made in code: the two answer buttons, the window that rattles when it asks
/// again, a coin for each money sign, and the sparkling chord that breaks up with the screen at
/// the last Yes.
/// </summary>
public static class TellYouSounds
{
    /// <summary>No: a soft, low wooden click, the sound of a polite refusal.</summary>
    public static SoundRecipe NoButton => Sound.Named("tellyou-no")
        .Tone(Wave.Sine, 330, 0.12f).Sweep(240).Envelope(0.002f, 0.11f).Gain(0.5f)
        .Tone(Wave.Triangle, 165, 0.1f).Envelope(0.002f, 0.09f).SoftLowPass(1500).Gain(0.25f)
        .WhiteNoise(0.01f).HighPass(2500).Envelope(0.0005f, 0.009f).Gain(0.15f)
        .Normalize(0.6f).As(SoundKind.Effect).NoCaption();

    /// <summary>Yes: a bright click that rises, eager.</summary>
    public static SoundRecipe YesButton => Sound.Named("tellyou-yes")
        .Tone(Wave.Sine, "C6", 0.1f).Sweep(Note.Hz("G6")).Envelope(0.002f, 0.09f).Gain(0.45f)
        .Tone(Wave.Triangle, "G5", 0.12f).At(0.03f).Envelope(0.002f, 0.11f).SoftLowPass(4000).Gain(0.2f)
        .WhiteNoise(0.008f).HighPass(4000).Envelope(0.0005f, 0.007f).Gain(0.15f)
        .Normalize(0.6f).As(SoundKind.Effect).NoCaption();

    /// <summary>The window rattles: a buzzing wobble of two close square tones, like a pop-up that will not take no.</summary>
    public static SoundRecipe ShakeWindow => Sound.Named("tellyou-shake")
        .Tone(Wave.Square, 110, 0.5f).LowPass(700).Adsr(0.01f, 0.1f, 0.6f, 0.25f).Gain(0.3f)
        .Tone(Wave.Square, 116, 0.5f).LowPass(700).Adsr(0.01f, 0.1f, 0.6f, 0.25f).Gain(0.3f)
        .Tone(Wave.Saw, 220, 0.35f).Sweep(180).LowPass(1200).Envelope(0.005f, 0.3f).Gain(0.12f)
        .WhiteNoise(0.4f).LowPass(900).Adsr(0.01f, 0.1f, 0.4f, 0.2f).Gain(0.1f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_tellyou_rattle");

    /// <summary>A money sign pops up: a little cash-register ring, two bell notes and a coin's clink.</summary>
    public static SoundRecipe ShowMoney => Sound.Named("tellyou-money")
        .Tone(Wave.Sine, "E6", 0.12f).Envelope(0.001f, 0.11f).Gain(0.4f)
        .Tone(Wave.Sine, "B6", 0.35f).At(0.06f).Envelope(0.001f, 0.33f).Gain(0.45f)
        .Tone(Wave.Sine, 3951, 0.2f).At(0.06f).Envelope(0.001f, 0.15f).Gain(0.1f)
        .WhiteNoise(0.03f).HighPass(5000).Envelope(0.0005f, 0.028f).Gain(0.2f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_tellyou_register");

    /// <summary>
    /// The last Yes: a warm major chord swelling up under little chirps that stutter and slide, as if
    /// the screen itself were too happy to hold together. About two and a half seconds.
    /// </summary>
    public static SoundRecipe Win => Sound.Named("tellyou-win")
        .Tone(Wave.Triangle, "C4", 2.4f).Adsr(0.05f, 0.4f, 0.6f, 1.2f).SoftLowPass(2000).Gain(0.25f)
        .Tone(Wave.Triangle, "E4", 2.4f).At(0.08f).Adsr(0.05f, 0.4f, 0.6f, 1.2f).SoftLowPass(2000).Gain(0.22f)
        .Tone(Wave.Triangle, "G4", 2.3f).At(0.16f).Adsr(0.05f, 0.4f, 0.6f, 1.2f).SoftLowPass(2000).Gain(0.2f)
        .Tone(Wave.Sine, "C6", 0.9f).At(0.24f).Envelope(0.003f, 0.85f).Gain(0.3f)
        .Tone(Wave.Sine, "E6", 0.8f).At(0.42f).Envelope(0.003f, 0.75f).Gain(0.25f)
        .Tone(Wave.Sine, "G6", 1.2f).At(0.6f).Envelope(0.003f, 1.15f).Gain(0.25f)
        .Tone(Wave.Square, "C7", 0.06f).At(0.3f).Sweep(Note.Hz("G6")).SoftLowPass(5000).Envelope(0.001f, 0.05f).Gain(0.08f)
        .Tone(Wave.Square, "E7", 0.06f).At(0.7f).Sweep(Note.Hz("C7")).SoftLowPass(5000).Envelope(0.001f, 0.05f).Gain(0.08f)
        .Tone(Wave.Square, "G6", 0.05f).At(0.78f).Sweep(Note.Hz("D7")).SoftLowPass(5000).Envelope(0.001f, 0.04f).Gain(0.07f)
        .Tone(Wave.Square, "C7", 0.06f).At(1.2f).Sweep(Note.Hz("E6")).SoftLowPass(5000).Envelope(0.001f, 0.05f).Gain(0.07f)
        .WhiteNoise(0.6f).At(0.2f).HighPass(7000).Adsr(0.05f, 0.2f, 0.3f, 0.3f).Gain(0.04f)
        .Echo(0.18f, 0.25f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_tellyou_chord");

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All => [NoButton, YesButton, ShakeWindow, ShowMoney, Win];
}
