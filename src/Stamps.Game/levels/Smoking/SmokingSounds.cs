using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Smoking;

/// <summary>
/// The Smoking level's sounds, made in code: the rasp of a lighter's flint wheel for the scratching,
/// one firework burst, and the fizzing of the fireworks that loops while they burn.
/// </summary>
public static class SmokingSounds
{
    // A flint wheel is a row of tiny grinds, each a breath of bright noise, faster and fainter as the thumb runs off.
    const int RaspGrains = 7;
    // The burning loop is made of crackles scattered over its length; its ends are quiet so it loops without a seam.
    const float BurningLoopSeconds = 2.4f;
    const int BurningCrackles = 26;

    /// <summary>A thumb rolling a lighter's flint wheel: a short metallic rasp with a tiny click at the end.</summary>
    public static SoundRecipe Scratch
    {
        get
        {
            var r = Sound.Named("smoking-scratch");
            float at = 0f;
            for (int i = 0; i < RaspGrains; i++)
            {
                float gain = 0.55f - i * 0.05f;
                r.WhiteNoise(0.022f).At(at).HighPass(2200).LowPass(7500).Envelope(0.002f, 0.02f).Gain(gain).Pan(-0.1f + i * 0.03f);
                at += 0.021f + i * 0.003f;
            }
            return r
                .PinkNoise(0.16f).At(0f).HighPass(900).LowPass(3500).Adsr(0.01f, 0.05f, 0.4f, 0.06f).Gain(0.18f)
                .Tone(Wave.Triangle, 3100, 0.03f).At(at).Sweep(2600).Envelope(0.001f, 0.028f).Gain(0.12f)
                .Normalize(0.55f).As(SoundKind.Effect).Captioned("caption_smoking_rasp");
        }
    }

    /// <summary>One firework opening: a soft thump, a bright crack and a shower of crackles fading out.</summary>
    public static SoundRecipe FireworkBurst
    {
        get
        {
            var r = Sound.Named("smoking-firework-burst")
                .Tone(Wave.Sine, 110, 0.55f).Sweep(38).Envelope(0.004f, 0.5f).Gain(0.7f)
                .PinkNoise(0.35f).LowPass(600).Envelope(0.002f, 0.32f).Gain(0.5f)
                .WhiteNoise(0.06f).HighPass(1500).Envelope(0.001f, 0.055f).Gain(0.45f);
            var rng = new Random(11);
            for (int i = 0; i < 18; i++)
            {
                float at = 0.12f + i * 0.045f + rng.NextSingle() * 0.03f;
                float gain = 0.28f * (1f - i / 20f);
                r.WhiteNoise(0.012f).At(at).HighPass(2500 + rng.Next(2500)).Envelope(0.0005f, 0.011f).Gain(gain)
                    .Pan(rng.NextSingle() * 1.6f - 0.8f);
            }
            return r.Echo(0.19f, 0.25f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_smoking_burst");
        }
    }

    /// <summary>Fireworks burning: a steady sizzle with pops scattered through it, looped while they burn.</summary>
    public static SoundRecipe FireworkBurning
    {
        get
        {
            var r = Sound.Named("smoking-firework-burning")
                .PinkNoise(BurningLoopSeconds).HighPass(1800).LowPass(9000).Gain(0.22f)
                .WhiteNoise(BurningLoopSeconds).At(0f).HighPass(5000).Gain(0.08f);
            var rng = new Random(5);
            for (int i = 0; i < BurningCrackles; i++)
            {
                float at = 0.04f + rng.NextSingle() * (BurningLoopSeconds - 0.1f);
                r.WhiteNoise(0.01f).At(at).HighPass(1800 + rng.Next(3000)).Envelope(0.0005f, 0.009f)
                    .Gain(0.25f + rng.NextSingle() * 0.3f).Pan(rng.NextSingle() * 1.4f - 0.7f);
            }
            return r.Normalize(0.5f).As(SoundKind.Ambience).Captioned("caption_smoking_crackle");
        }
    }

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All => [Scratch, FireworkBurst, FireworkBurning];
}
