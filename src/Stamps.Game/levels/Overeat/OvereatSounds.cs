using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Overeat;

/// <summary>The kitchen's sounds, synthesised: picking food up, dropping it, the stomach, the jar.</summary>
public static class OvereatSounds
{
    /// <summary>Food lifted off the cloth: a soft, round pop.</summary>
    public static SoundRecipe PickPiece => Sound.Named("overeat-pick-piece")
        .Tone(Wave.Sine, 380, 0.09f).Sweep(620).Envelope(0.002f, 0.085f).Gain(0.6f)
        .PinkNoise(0.04f).HighPass(1500).LowPass(5000).Envelope(0.001f, 0.035f).Gain(0.15f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_overeat_pop");

    /// <summary>Food set down on the cloth, or into the stomach before it is full: a muffled pat.</summary>
    public static SoundRecipe DropPieceEmpty => Sound.Named("overeat-drop-empty")
        .Tone(Wave.Sine, 210, 0.1f).Sweep(120).Envelope(0.002f, 0.1f).Gain(0.6f)
        .PinkNoise(0.06f).HighPass(300).LowPass(1800).Envelope(0.002f, 0.06f).Gain(0.3f)
        .Normalize(0.55f).As(SoundKind.Effect).Captioned("caption_overeat_pat");

    /// <summary>The last bite: a gulp and a satisfied, slightly too full hum.</summary>
    public static SoundRecipe DropPieceStomach => Sound.Named("overeat-drop-stomach")
        .Tone(Wave.Sine, 300, 0.16f).Sweep(110).Envelope(0.01f, 0.15f).Gain(0.7f)
        .Tone(Wave.Saw, 150, 0.6f).At(0.22f).Sweep(120).LowPass(600).Adsr(0.06f, 0.1f, 0.6f, 0.3f).Gain(0.18f)
        .Tone(Wave.Sine, 90, 0.5f).At(0.25f).Sweep(70).Adsr(0.05f, 0.1f, 0.5f, 0.3f).Gain(0.35f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_overeat_gulp");

    /// <summary>Food dropped into the glass jar: a clear clink on glass.</summary>
    public static SoundRecipe DropPieceJar => Sound.Named("overeat-drop-jar")
        .WhiteNoise(0.012f).HighPass(3000).Envelope(0.0005f, 0.012f).Gain(0.4f)
        .Tone(Wave.Sine, 1980, 0.5f).Envelope(0.001f, 0.5f).Gain(0.35f)
        .Tone(Wave.Sine, 3010, 0.3f).Envelope(0.001f, 0.3f).Gain(0.12f)
        .Tone(Wave.Sine, 660, 0.15f).Sweep(480).Envelope(0.002f, 0.14f).Gain(0.3f)
        .Normalize(0.65f).As(SoundKind.Effect).Captioned("caption_overeat_clink");

    /// <summary>The jar sliding up across the table: a low glassy rumble that rises and settles.</summary>
    public static SoundRecipe SlidesInJar => Sound.Named("overeat-slides-in-jar")
        .PinkNoise(1.2f).HighPass(200).LowPass(1400).Adsr(0.2f, 0.4f, 0.5f, 0.5f).Gain(0.4f)
        .Tone(Wave.Triangle, 180, 1.1f).Sweep(260).SoftLowPass(900).Adsr(0.2f, 0.3f, 0.6f, 0.5f).Gain(0.2f)
        .Tone(Wave.Sine, 1320, 0.3f).At(1.1f).Envelope(0.001f, 0.3f).Gain(0.15f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_overeat_jar_slides");

    /// <summary>The jar closed and full: its lid screwed on and a bright little fanfare.</summary>
    public static SoundRecipe CompleteJar => Sound.Named("overeat-complete-jar")
        .WhiteNoise(0.15f).HighPass(1500).LowPass(5000).Adsr(0.01f, 0.05f, 0.5f, 0.05f).Gain(0.25f)
        .Tone(Wave.Triangle, "C5", 0.18f).At(0.2f).Envelope(0.005f, 0.17f).Gain(0.3f)
        .Tone(Wave.Triangle, "E5", 0.18f).At(0.32f).Envelope(0.005f, 0.17f).Gain(0.3f)
        .Tone(Wave.Triangle, "G5", 0.18f).At(0.44f).Envelope(0.005f, 0.17f).Gain(0.3f)
        .Tone(Wave.Triangle, "C6", 0.6f).At(0.56f).Envelope(0.005f, 0.58f).Gain(0.32f)
        .Tone(Wave.Sine, "C7", 0.4f).At(0.56f).Envelope(0.002f, 0.38f).Gain(0.06f)
        .Echo(0.11f, 0.2f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_overeat_fanfare");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [PickPiece, DropPieceEmpty, DropPieceStomach, DropPieceJar, SlidesInJar, CompleteJar];
}
