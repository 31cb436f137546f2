using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.CheckPhone;

/// <summary>The phone's two sounds, made in code.</summary>
public static class CheckPhoneSounds
{
    /// <summary>A bright two-note chime, glassy and a little too cheerful: another message.</summary>
    public static SoundRecipe NewMessage => Sound.Named("checkphone-new-message")
        .Tone(Wave.Sine, "E6", 0.32f).Envelope(0.002f, 0.3f).Gain(0.4f)
        .Tone(Wave.Sine, "E7", 0.12f).Envelope(0.001f, 0.1f).Gain(0.08f)
        .Tone(Wave.Sine, "B6", 0.55f).At(0.11f).Envelope(0.002f, 0.52f).Gain(0.42f)
        .Tone(Wave.Triangle, "B5", 0.4f).At(0.11f).Envelope(0.003f, 0.38f).SoftLowPass(2500).Gain(0.12f)
        .Echo(0.09f, 0.18f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_checkphone_chime");

    /// <summary>A soft paper swish with a tiny tick, as a card slides off the glass.</summary>
    public static SoundRecipe CloseMessage => Sound.Named("checkphone-close-message")
        .PinkNoise(0.2f).HighPass(900).LowPass(5200).Adsr(0.05f, 0.08f, 0.4f, 0.07f).Gain(0.5f)
        .WhiteNoise(0.12f).At(0.03f).HighPass(3800).Adsr(0.04f, 0.05f, 0.3f, 0.03f).Gain(0.18f)
        .Tone(Wave.Sine, 1900, 0.03f).Sweep(1300).Envelope(0.001f, 0.028f).Gain(0.18f)
        .Normalize(0.55f).As(SoundKind.Effect).Captioned("caption_checkphone_swish");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [NewMessage, CloseMessage];
}
