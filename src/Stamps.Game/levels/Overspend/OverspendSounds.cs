using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Overspend;

/// <summary>
/// The month's sounds, made in code: a card snapped down, coins changing hands, and the empty purse.
/// The click and the coins sound together at every purchase, so each is kept a little quieter.
/// </summary>
public static class OverspendSounds
{
    /// <summary>A card tapped: a crisp papery snap with a little wooden knock under it.</summary>
    public static SoundRecipe ClickCard => Sound.Named("overspend-click-card")
        .WhiteNoise(0.03f).HighPass(2200).LowPass(8000).Envelope(0.0005f, 0.028f).Gain(0.5f)
        .Tone(Wave.Sine, 540, 0.07f).Sweep(360).Envelope(0.001f, 0.065f).Gain(0.4f)
        .Tone(Wave.Triangle, 180, 0.06f).Envelope(0.001f, 0.055f).SoftLowPass(1200).Gain(0.25f)
        .Normalize(0.45f).As(SoundKind.Effect).NoCaption();

    /// <summary>Money changes hands: a quick run of bright coin clinks tumbling onto one another.</summary>
    public static SoundRecipe GainMoney => Sound.Named("overspend-coins")
        .Tone(Wave.Sine, 2637, 0.14f).Envelope(0.001f, 0.13f).Gain(0.3f)
        .Tone(Wave.Sine, 3951, 0.1f).Envelope(0.001f, 0.09f).Gain(0.12f)
        .Tone(Wave.Sine, 3136, 0.14f).At(0.06f).Envelope(0.001f, 0.13f).Gain(0.28f)
        .Tone(Wave.Sine, 4699, 0.09f).At(0.06f).Envelope(0.001f, 0.08f).Gain(0.1f)
        .Tone(Wave.Sine, 2794, 0.16f).At(0.11f).Envelope(0.001f, 0.15f).Gain(0.26f)
        .Tone(Wave.Sine, 3520, 0.22f).At(0.17f).Envelope(0.001f, 0.21f).Gain(0.3f)
        .Tone(Wave.Sine, 5274, 0.12f).At(0.17f).Envelope(0.001f, 0.11f).Gain(0.1f)
        .WhiteNoise(0.015f).HighPass(6000).Envelope(0.0005f, 0.014f).Gain(0.2f)
        .WhiteNoise(0.015f).At(0.06f).HighPass(6000).Envelope(0.0005f, 0.014f).Gain(0.18f)
        .WhiteNoise(0.015f).At(0.17f).HighPass(6000).Envelope(0.0005f, 0.014f).Gain(0.18f)
        .Normalize(0.5f).As(SoundKind.Effect).Captioned("caption_overspend_coins");

    /// <summary>Broke: three sagging low notes, each sliding flat, over a moth-eaten puff from an empty purse.</summary>
    public static SoundRecipe Broke => Sound.Named("overspend-broke")
        .Tone(Wave.Saw, "G3", 0.32f).Sweep(Note.Hz("F#3")).LowPass(1100).Adsr(0.02f, 0.08f, 0.7f, 0.12f).Gain(0.3f)
        .Tone(Wave.Saw, "F#3", 0.32f).At(0.34f).Sweep(Note.Hz("F3")).LowPass(1000).Adsr(0.02f, 0.08f, 0.7f, 0.12f).Gain(0.3f)
        .Tone(Wave.Saw, "F3", 0.9f).At(0.68f).Sweep(Note.Hz("D3")).LowPass(900).Adsr(0.02f, 0.15f, 0.7f, 0.5f).Gain(0.32f)
        .Tone(Wave.Triangle, "G2", 0.32f).Envelope(0.01f, 0.3f).Gain(0.2f)
        .Tone(Wave.Triangle, "F#2", 0.32f).At(0.34f).Envelope(0.01f, 0.3f).Gain(0.2f)
        .Tone(Wave.Triangle, "F2", 0.9f).At(0.68f).Sweep(Note.Hz("D2")).Envelope(0.01f, 0.85f).Gain(0.22f)
        .PinkNoise(0.35f).At(0.7f).LowPass(600).Envelope(0.05f, 0.3f).Gain(0.08f)
        .Normalize(0.65f).As(SoundKind.Effect).Captioned("caption_overspend_broke");

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All => [ClickCard, GainMoney, Broke];
}
