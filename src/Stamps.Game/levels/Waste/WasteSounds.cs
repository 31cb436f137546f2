using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Waste;

/// <summary>The room's sounds, synthesised: three pick-ups, the merge, the bin and the flowers.</summary>
public static class WasteSounds
{
    /// <summary>A glass bottle lifted off the floor: a hollow knock and a short bright ring.</summary>
    public static SoundRecipe PickupGlass => Sound.Named("waste-pickup-glass")
        .Tone(Wave.Sine, 420, 0.08f).Sweep(300).Envelope(0.001f, 0.08f).Gain(0.5f)
        .Tone(Wave.Sine, 1760, 0.45f).Envelope(0.001f, 0.45f).Gain(0.22f)
        .Tone(Wave.Sine, 2640, 0.3f).Envelope(0.001f, 0.3f).Gain(0.1f).Pan(0.1f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_waste_glass");

    /// <summary>A paper bag picked up: a dry crinkle.</summary>
    public static SoundRecipe PickupPaper
    {
        get
        {
            var recipe = Sound.Named("waste-pickup-paper");
            var rng = new Random(8);
            for (int i = 0; i < 9; i++)
                recipe.WhiteNoise(0.03f + rng.NextSingle() * 0.03f).At(rng.NextSingle() * 0.22f)
                    .HighPass(1800 + rng.NextSingle() * 1500).LowPass(7000).Envelope(0.002f, 0.03f)
                    .Gain(0.3f + rng.NextSingle() * 0.3f).Pan(rng.NextSingle() * 0.6f - 0.3f);
            return recipe.Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_waste_paper");
        }
    }

    /// <summary>A plastic cup squeezed as it is picked up: a hollow click and a crackle.</summary>
    public static SoundRecipe PickupPlastic => Sound.Named("waste-pickup-plastic")
        .Tone(Wave.Triangle, 900, 0.05f).Sweep(600).Envelope(0.001f, 0.05f).Gain(0.45f)
        .WhiteNoise(0.06f).At(0.02f).HighPass(2500).LowPass(6000).Envelope(0.002f, 0.05f).Gain(0.35f)
        .Tone(Wave.Triangle, 700, 0.05f).At(0.09f).Sweep(500).Envelope(0.001f, 0.05f).Gain(0.3f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_waste_plastic");

    /// <summary>Two things coming together into something better: a soft thump and a rising, happy pair of notes.</summary>
    public static SoundRecipe CombineTrash => Sound.Named("waste-combine")
        .Tone(Wave.Sine, 160, 0.14f).Sweep(90).Envelope(0.003f, 0.13f).Gain(0.6f)
        .PinkNoise(0.12f).HighPass(600).LowPass(3000).Envelope(0.005f, 0.11f).Gain(0.25f)
        .Tone(Wave.Triangle, "E5", 0.22f).At(0.08f).Envelope(0.005f, 0.2f).Gain(0.3f)
        .Tone(Wave.Triangle, "B5", 0.35f).At(0.18f).Envelope(0.005f, 0.33f).Gain(0.3f)
        .Tone(Wave.Sine, "B6", 0.25f).At(0.18f).Envelope(0.002f, 0.24f).Gain(0.08f)
        .Echo(0.1f, 0.15f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_waste_combine");

    /// <summary>Into the bin: the lid clanks, the rubbish lands with a thud, and a sad falling tone.</summary>
    public static SoundRecipe ThrowToTrash => Sound.Named("waste-throw-to-trash")
        .WhiteNoise(0.05f).HighPass(1200).LowPass(5000).Envelope(0.001f, 0.05f).Gain(0.4f)
        .Tone(Wave.Square, 310, 0.25f).SoftLowPass(1800).Envelope(0.001f, 0.24f).Gain(0.12f)
        .Tone(Wave.Sine, 455, 0.3f).Envelope(0.001f, 0.3f).Gain(0.15f)
        .Tone(Wave.Sine, 110, 0.2f).At(0.12f).Sweep(60).Envelope(0.004f, 0.19f).Gain(0.6f)
        .Tone(Wave.Triangle, "G4", 0.6f).At(0.25f).Sweep(Note.Hz("D4")).Adsr(0.02f, 0.1f, 0.6f, 0.3f).Gain(0.22f)
        .Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_waste_bin");

    /// <summary>Flowers slipping into the vase: a leafy rustle and a little chime.</summary>
    public static SoundRecipe InsertFlower => Sound.Named("waste-insert-flower")
        .PinkNoise(0.35f).HighPass(1500).LowPass(6000).Adsr(0.05f, 0.1f, 0.5f, 0.15f).Gain(0.35f)
        .Tone(Wave.Sine, "G5", 0.5f).At(0.2f).Envelope(0.002f, 0.48f).Gain(0.3f)
        .Tone(Wave.Sine, "D6", 0.5f).At(0.3f).Envelope(0.002f, 0.48f).Gain(0.28f)
        .Tone(Wave.Sine, "G6", 0.7f).At(0.4f).Envelope(0.002f, 0.68f).Gain(0.25f)
        .Echo(0.12f, 0.25f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_waste_flowers");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [PickupGlass, PickupPaper, PickupPlastic, CombineTrash, ThrowToTrash, InsertFlower];
}
