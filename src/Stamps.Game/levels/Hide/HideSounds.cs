using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Hide;

/// <summary>
/// The masks' sounds, synthesised: each mask says who it is as it comes alive, over a soft swish of
/// the mask lifting a little from the face; and a warm chime when the face is seen at last.
/// </summary>
public static class HideSounds
{
    /// <summary>The smile mask: a bouncy little giggle going up.</summary>
    public static SoundRecipe MaskSmile => Swish("hide-mask-smile")
        .Tone(Wave.Triangle, "C5", 0.09f).At(0.04f).Sweep(620).Envelope(0.004f, 0.08f).Gain(0.4f)
        .Tone(Wave.Triangle, "E5", 0.09f).At(0.13f).Sweep(760).Envelope(0.004f, 0.08f).Gain(0.4f)
        .Tone(Wave.Triangle, "G5", 0.09f).At(0.22f).Sweep(900).Envelope(0.004f, 0.08f).Gain(0.4f)
        .Tone(Wave.Sine, "C6", 0.22f).At(0.31f).Envelope(0.004f, 0.2f).Gain(0.35f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_hide_mask_smile");

    /// <summary>The cool mask: a slow low "bwow" and a finger snap.</summary>
    public static SoundRecipe MaskCool => Swish("hide-mask-cool")
        .Tone(Wave.Saw, 110, 0.32f).At(0.04f).Sweep(70).LowPass(700).Adsr(0.02f, 0.1f, 0.6f, 0.18f).Gain(0.45f)
        .Tone(Wave.Sine, 55, 0.32f).At(0.04f).Envelope(0.02f, 0.3f).Gain(0.4f)
        .WhiteNoise(0.04f).At(0.34f).HighPass(2200).Envelope(0.001f, 0.035f).Gain(0.5f)
        .Tone(Wave.Sine, 1800, 0.03f).At(0.34f).Envelope(0.001f, 0.028f).Gain(0.2f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_hide_mask_cool");

    /// <summary>The brave mask: a short fanfare over a drum.</summary>
    public static SoundRecipe MaskBrave => Swish("hide-mask-brave")
        .Tone(Wave.Sine, 90, 0.12f).At(0.03f).Sweep(50).Envelope(0.002f, 0.11f).Gain(0.6f)
        .Tone(Wave.Square, "G4", 0.1f).At(0.05f).LowPass(2400).Envelope(0.005f, 0.09f).Gain(0.22f)
        .Tone(Wave.Square, "G4", 0.08f).At(0.16f).LowPass(2400).Envelope(0.005f, 0.07f).Gain(0.22f)
        .Tone(Wave.Square, "C5", 0.36f).At(0.25f).LowPass(2400).Adsr(0.01f, 0.08f, 0.7f, 0.2f).Gain(0.26f)
        .Tone(Wave.Triangle, "E5", 0.36f).At(0.25f).Adsr(0.01f, 0.08f, 0.6f, 0.2f).Gain(0.18f)
        .Normalize(0.72f).As(SoundKind.Effect).Captioned("caption_hide_mask_brave");

    /// <summary>The clever mask: two wooden "tok"s and a curious rising "hm?".</summary>
    public static SoundRecipe MaskClever => Swish("hide-mask-clever")
        .Tone(Wave.Sine, "A5", 0.08f).At(0.04f).Envelope(0.001f, 0.07f).Gain(0.45f)
        .Tone(Wave.Sine, "E6", 0.08f).At(0.13f).Envelope(0.001f, 0.07f).Gain(0.4f)
        .Tone(Wave.Triangle, 330, 0.26f).At(0.24f).Sweep(520).Adsr(0.02f, 0.06f, 0.7f, 0.12f).Gain(0.32f)
        .Normalize(0.68f).As(SoundKind.Effect).Captioned("caption_hide_mask_clever");

    /// <summary>The polite mask: a small, gracious bell.</summary>
    public static SoundRecipe MaskPolite => Swish("hide-mask-polite")
        .Tone(Wave.Sine, "E6", 0.5f).At(0.05f).Envelope(0.003f, 0.48f).Gain(0.35f)
        .Tone(Wave.Sine, "B6", 0.35f).At(0.05f).Envelope(0.003f, 0.3f).Gain(0.12f)
        .Tone(Wave.Sine, "G#6", 0.4f).At(0.2f).Envelope(0.003f, 0.38f).Gain(0.25f)
        .Echo(0.12f, 0.2f).Normalize(0.62f).As(SoundKind.Effect).Captioned("caption_hide_mask_polite");

    /// <summary>The face seen at last: a warm, slow chord with a shimmer on top.</summary>
    public static SoundRecipe Reveal => Sound.Named("hide-reveal")
        .Tone(Wave.Triangle, "F4", 1.2f).Adsr(0.05f, 0.3f, 0.6f, 0.7f).Gain(0.25f)
        .Tone(Wave.Triangle, "A4", 1.1f).At(0.1f).Adsr(0.05f, 0.3f, 0.6f, 0.6f).Gain(0.25f)
        .Tone(Wave.Triangle, "C5", 1.0f).At(0.2f).Adsr(0.05f, 0.3f, 0.6f, 0.5f).Gain(0.25f)
        .Tone(Wave.Sine, "F5", 0.9f).At(0.3f).Adsr(0.03f, 0.3f, 0.5f, 0.5f).Gain(0.2f)
        .Tone(Wave.Sine, "A6", 0.3f).At(0.45f).Envelope(0.002f, 0.28f).Gain(0.07f)
        .Tone(Wave.Sine, "C7", 0.3f).At(0.6f).Envelope(0.002f, 0.28f).Gain(0.06f)
        .Tone(Wave.Sine, "F7", 0.3f).At(0.75f).Envelope(0.002f, 0.28f).Gain(0.05f)
        .Echo(0.16f, 0.25f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_hide_reveal");

    /// <summary>One sound per mask, top to bottom of the stack.</summary>
    public static IReadOnlyList<SoundRecipe> Masks => [MaskSmile, MaskCool, MaskBrave, MaskClever, MaskPolite];

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [MaskSmile, MaskCool, MaskBrave, MaskClever, MaskPolite, Reveal];

    // The mask lifting a little off the face: a short, soft papery swish under each mask's voice.
    static SoundRecipe Swish(string name) => Sound.Named(name)
        .PinkNoise(0.12f).HighPass(900).LowPass(5000).Envelope(0.03f, 0.09f).Gain(0.22f);
}
