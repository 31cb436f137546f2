using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Remember;

/// <summary>
/// The beach's sounds, synthesised from filtered noise: a wave rolling in, breaking and washing
/// back through the sand, and the quiet surf far out that goes on under it all the time.
/// </summary>
public static class RememberSounds
{
    /// <summary>Seconds of the surf loop; long enough that its swells do not repeat audibly.</summary>
    public const float SeaSeconds = 9f;

    /// <summary>
    /// One wave: the low swell as it gathers, the break, the foam hissing out over the sand, and the
    /// backwash trickling and fizzing back through the grains.
    /// </summary>
    public static SoundRecipe WaveMove
    {
        get
        {
            var recipe = Sound.Named("remember-wave")
                // The swell gathering: a low roar that grows and rolls over.
                .PinkNoise(1.7f).LowPass(420).Adsr(0.9f, 0.5f, 0.4f, 0.3f).Gain(0.55f)
                // The break: a broad rush with a soft thump under it.
                .PinkNoise(1.6f).At(0.85f).HighPass(250).LowPass(2400).Envelope(0.18f, 1.4f).Gain(0.75f).Pan(-0.15f)
                .PinkNoise(1.4f).At(0.9f).HighPass(300).LowPass(2000).Envelope(0.22f, 1.2f).Gain(0.55f).Pan(0.2f)
                .Tone(Wave.Sine, 62, 0.6f).At(0.88f).Sweep(38).Envelope(0.04f, 0.55f).Gain(0.25f)
                // The foam spreading up the beach: a bright hiss that thins as it slows.
                .WhiteNoise(1.8f).At(1.0f).HighPass(2600).LowPass(9000).Adsr(0.35f, 0.5f, 0.45f, 0.9f).Gain(0.22f).Pan(0.1f)
                .PinkNoise(1.9f).At(1.1f).HighPass(700).LowPass(4200).Adsr(0.3f, 0.5f, 0.5f, 1.0f).Gain(0.35f)
                // The backwash: water draining through the sand, a fine fizz.
                .WhiteNoise(1.7f).At(2.2f).HighPass(4200).LowPass(11000).Adsr(0.4f, 0.3f, 0.6f, 0.9f).Gain(0.14f).Pan(-0.1f)
                .PinkNoise(1.5f).At(2.3f).HighPass(900).LowPass(3000).Adsr(0.3f, 0.4f, 0.4f, 0.8f).Gain(0.16f);
            // Bubbles and grains popping as the water sinks in: tiny ticks scattered over the backwash.
            var rng = new Random(13);
            for (int i = 0; i < 46; i++)
            {
                float at = 2.2f + rng.NextSingle() * 1.6f;
                recipe.WhiteNoise(0.012f).At(at).HighPass(3000f + rng.NextSingle() * 4000f)
                    .Envelope(0.001f, 0.01f).Gain(0.03f + rng.NextSingle() * 0.05f).Pan(rng.NextSingle() * 1.4f - 0.7f);
            }
            return recipe.Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_remember_wave");
        }
    }

    /// <summary>The sea far out: a soft, steady roar with slow swells of surf on it. Loops.</summary>
    public static SoundRecipe Sea
    {
        get
        {
            var recipe = Sound.Named("remember-sea")
                .PinkNoise(SeaSeconds).LowPass(380).Gain(0.5f)
                .PinkNoise(SeaSeconds).HighPass(1200).LowPass(5000).Gain(0.06f);
            // Swells start and end inside the loop, so its seam is only the steady roar.
            (float At, float Seconds, float Gain)[] swells = [(0.3f, 3.4f, 0.3f), (3.1f, 3.0f, 0.22f), (5.4f, 3.3f, 0.28f)];
            foreach (var (at, seconds, gain) in swells)
                recipe.PinkNoise(seconds).At(at).HighPass(200).LowPass(1500).Adsr(seconds * 0.45f, 0.2f, 0.6f, seconds * 0.4f).Gain(gain);
            return recipe.As(SoundKind.Ambience).Captioned("caption_remember_surf");
        }
    }

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [WaveMove, Sea];
}
