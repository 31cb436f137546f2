using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Drinking;

/// <summary>The bar's sounds, synthesised: the crowd's murmur and cheer, the clink, the grab and the gulp.</summary>
public static class DrinkingSounds
{
    /// <summary>Seconds of the murmur loop; long enough that its voices do not repeat audibly.</summary>
    public const float MurmurSeconds = 6f;

    /// <summary>A full bar, heard from a table: a warm bed of chatter with voices rising and falling. Loops.</summary>
    public static SoundRecipe CrowdMurmur
    {
        get
        {
            var recipe = Sound.Named("drinking-crowd-murmur")
                .PinkNoise(MurmurSeconds).HighPass(180).LowPass(1100).Gain(0.35f);
            // Syllables of many speakers: short buzzy vowels whose pitch drifts like speech,
            // dulled as if through the room. A fixed seed keeps the loop the same every run.
            var rng = new Random(17);
            for (int i = 0; i < 70; i++)
            {
                float at = 0.05f + rng.NextSingle() * (MurmurSeconds - 0.5f);
                float length = 0.09f + rng.NextSingle() * 0.22f;
                float pitch = 110f + rng.NextSingle() * 150f;
                recipe.Tone(Wave.Saw, pitch, length).At(at)
                    .Sweep(pitch * (0.85f + rng.NextSingle() * 0.3f))
                    .LowPass(500f + rng.NextSingle() * 600f)
                    .Adsr(0.03f, 0.05f, 0.7f, 0.06f)
                    .Gain(0.05f + rng.NextSingle() * 0.06f)
                    .Pan(rng.NextSingle() * 1.4f - 0.7f);
            }
            // A far-off laugh and a glass set down, so the room feels alive.
            recipe.Tone(Wave.Saw, 240, 0.12f).At(2.1f).Sweep(200).LowPass(900).Envelope(0.01f, 0.11f).Gain(0.08f)
                .Tone(Wave.Saw, 235, 0.12f).At(2.28f).Sweep(195).LowPass(900).Envelope(0.01f, 0.11f).Gain(0.07f)
                .Tone(Wave.Saw, 230, 0.12f).At(2.46f).Sweep(185).LowPass(900).Envelope(0.01f, 0.11f).Gain(0.06f)
                .Tone(Wave.Sine, 2900, 0.25f).At(4.3f).Envelope(0.001f, 0.25f).Gain(0.03f).Pan(0.5f);
            return recipe.Normalize(0.6f).As(SoundKind.Ambience).Captioned("caption_drinking_murmur");
        }
    }

    /// <summary>Two beer glasses meeting: a bright, slightly detuned ring with a tap at its start.</summary>
    public static SoundRecipe GlassClink => Sound.Named("drinking-glass-clink")
        .WhiteNoise(0.01f).HighPass(4000).Envelope(0.0005f, 0.01f).Gain(0.5f)
        .Tone(Wave.Sine, 2350, 0.9f).Envelope(0.001f, 0.9f).Gain(0.45f).Pan(-0.15f)
        .Tone(Wave.Sine, 2420, 0.8f).Envelope(0.001f, 0.8f).Gain(0.35f).Pan(0.15f)
        .Tone(Wave.Sine, 2350 * 2.7f, 0.35f).Envelope(0.001f, 0.35f).Gain(0.12f)
        .Tone(Wave.Sine, 1560, 0.5f).Envelope(0.001f, 0.5f).Gain(0.12f)
        .Echo(0.09f, 0.2f).Normalize(0.85f).As(SoundKind.Effect).Captioned("caption_drinking_clink");

    /// <summary>The room erupting: a swell of voices and claps that dies away over two seconds.</summary>
    public static SoundRecipe CrowdCheer
    {
        get
        {
            var recipe = Sound.Named("drinking-crowd-cheer")
                .PinkNoise(2.2f).HighPass(300).LowPass(2600).Adsr(0.15f, 0.5f, 0.5f, 1.2f).Gain(0.5f);
            var rng = new Random(29);
            for (int i = 0; i < 14; i++)
            {
                float pitch = 180f + rng.NextSingle() * 260f;
                float at = rng.NextSingle() * 0.25f;
                recipe.Tone(Wave.Saw, pitch, 0.7f + rng.NextSingle() * 0.5f).At(at)
                    .Sweep(pitch * 1.35f, 0.25f)
                    .LowPass(1400)
                    .Adsr(0.05f, 0.2f, 0.6f, 0.4f)
                    .Gain(0.07f)
                    .Pan(rng.NextSingle() * 1.6f - 0.8f);
            }
            for (int i = 0; i < 22; i++)
            {
                recipe.WhiteNoise(0.03f).At(0.3f + rng.NextSingle() * 1.4f)
                    .HighPass(900).LowPass(5000).Envelope(0.001f, 0.03f)
                    .Gain(0.25f + rng.NextSingle() * 0.2f)
                    .Pan(rng.NextSingle() * 1.6f - 0.8f);
            }
            return recipe.Normalize(0.8f).As(SoundKind.Effect).Captioned("caption_drinking_cheer");
        }
    }

    /// <summary>A hand closing round a wet glass and sliding it away: a soft knock and a squeak.</summary>
    public static SoundRecipe GlassGrab => Sound.Named("drinking-glass-grab")
        .Tone(Wave.Sine, 180, 0.12f).Sweep(90).Envelope(0.002f, 0.11f).Gain(0.7f)
        .WhiteNoise(0.05f).HighPass(1500).LowPass(4000).Envelope(0.002f, 0.05f).Gain(0.25f)
        .Then(0.02f).Tone(Wave.Triangle, 1300, 0.16f).Sweep(1700).Adsr(0.02f, 0.05f, 0.6f, 0.06f).Gain(0.12f)
        .Normalize(0.8f).As(SoundKind.Effect).Captioned("caption_drinking_grab");

    /// <summary>The beer going down somebody else's throat: fizz, three gulps and a contented sigh.</summary>
    public static SoundRecipe BeerGulp => Sound.Named("drinking-beer-gulp")
        .WhiteNoise(1.6f).HighPass(5000).Adsr(0.05f, 0.3f, 0.25f, 0.6f).Gain(0.12f)
        .Tone(Wave.Sine, 320, 0.14f).At(0.1f).Sweep(140).Envelope(0.01f, 0.13f).Gain(0.6f)
        .Tone(Wave.Sine, 300, 0.14f).At(0.42f).Sweep(130).Envelope(0.01f, 0.13f).Gain(0.55f)
        .Tone(Wave.Sine, 290, 0.15f).At(0.74f).Sweep(120).Envelope(0.01f, 0.14f).Gain(0.5f)
        .PinkNoise(0.55f).At(1.05f).HighPass(500).LowPass(2200).Adsr(0.05f, 0.1f, 0.6f, 0.35f).Gain(0.35f)
        .Tone(Wave.Saw, 210, 0.5f).At(1.05f).Sweep(150).LowPass(700).Adsr(0.06f, 0.1f, 0.5f, 0.3f).Gain(0.1f)
        .Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_drinking_gulp");

    /// <summary>Every sound of the level, for rendering ahead of time.</summary>
    public static IReadOnlyList<ClipRecipe> All => [CrowdMurmur, GlassClink, CrowdCheer, GlassGrab, BeerGulp];
}
