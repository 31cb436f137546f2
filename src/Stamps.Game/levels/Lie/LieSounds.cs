using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Lie;

/// <summary>The kitchen's sounds, made in code: a thing tapped on its shelf, and the cheer when every label tells the truth.</summary>
public static class LieSounds
{
    /// <summary>A thing is tapped: a round, juicy little pop that bends upward, with a soft knock of the shelf under it.</summary>
    public static SoundRecipe FruitClick => Sound.Named("lie-fruit-click")
        .Tone(Wave.Sine, 420, 0.09f).Sweep(880).Envelope(0.002f, 0.085f).Gain(0.55f)
        .Tone(Wave.Triangle, 210, 0.07f).Sweep(330).Envelope(0.002f, 0.065f).SoftLowPass(2500).Gain(0.25f)
        .Tone(Wave.Sine, 140, 0.06f).Sweep(90).Envelope(0.001f, 0.05f).Gain(0.3f)
        .WhiteNoise(0.012f).HighPass(3000).Envelope(0.0005f, 0.011f).Gain(0.12f)
        .Normalize(0.65f).As(SoundKind.Effect).NoCaption();

    /// <summary>
    /// Every label true: a bright marimba run up a major chord, a last high note held with a
    /// shimmer, the sound of things falling neatly into place. About a second and a half.
    /// </summary>
    public static SoundRecipe Win => Sound.Named("lie-win")
        .Tone(Wave.Sine, "G5", 0.3f).Envelope(0.003f, 0.28f).Gain(0.4f)
        .Tone(Wave.Sine, "G6", 0.12f).Envelope(0.002f, 0.1f).Gain(0.1f)
        .Tone(Wave.Sine, "C6", 0.3f).At(0.1f).Envelope(0.003f, 0.28f).Gain(0.4f)
        .Tone(Wave.Sine, "C7", 0.12f).At(0.1f).Envelope(0.002f, 0.1f).Gain(0.1f)
        .Tone(Wave.Sine, "E6", 0.3f).At(0.2f).Envelope(0.003f, 0.28f).Gain(0.4f)
        .Tone(Wave.Sine, "E7", 0.12f).At(0.2f).Envelope(0.002f, 0.1f).Gain(0.1f)
        .Tone(Wave.Sine, "G6", 0.9f).At(0.3f).Adsr(0.004f, 0.2f, 0.5f, 0.6f).Gain(0.42f)
        .Tone(Wave.Triangle, "C5", 1.1f).At(0.3f).Adsr(0.01f, 0.3f, 0.4f, 0.7f).SoftLowPass(1800).Gain(0.22f)
        .Tone(Wave.Triangle, "E5", 1.1f).At(0.3f).Adsr(0.01f, 0.3f, 0.4f, 0.7f).SoftLowPass(1800).Gain(0.18f)
        .Tone(Wave.Sine, "C8", 0.25f).At(0.42f).Envelope(0.002f, 0.23f).Gain(0.06f)
        .Tone(Wave.Sine, "G7", 0.25f).At(0.55f).Envelope(0.002f, 0.23f).Gain(0.06f)
        .WhiteNoise(0.5f).At(0.3f).HighPass(8000).Adsr(0.02f, 0.15f, 0.25f, 0.3f).Gain(0.03f)
        .Echo(0.12f, 0.22f)
        .Normalize(0.72f).As(SoundKind.Effect).Captioned("caption_lie_win");

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All => [FruitClick, Win];
}
