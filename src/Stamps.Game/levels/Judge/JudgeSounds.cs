using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Judge;

/// <summary>
/// The square's sounds, synthesised: the crowd muttering and whispering around the figure (a loop
/// whose volume the level drives), a label peeling off and the heavy cloak sliding to the ground.
/// </summary>
public static class JudgeSounds
{
    /// <summary>Seconds of the crowd loop; long enough that its voices do not repeat audibly.</summary>
    public const float CrowdSeconds = 5f;
    // Nothing rings past the loop's end, so it joins without a click; extra short voices near both
    // ends keep the chatter as thick there as in the middle, so the seam is not heard as a lull.
    const float CrowdEdgeSeconds = 0.01f;
    const float CrowdSeamSeconds = 0.3f;
    const int CrowdSeamVoices = 6;
    const int CrowdVoices = 64;
    const int CrowdWhispers = 22;

    /// <summary>A crowd in the open air, talking behind its hands: low muttering, sharp whispers, a scoff now and then. Loops.</summary>
    public static SoundRecipe CrowdMurmur
    {
        get
        {
            var recipe = Sound.Named("judge-crowd-murmur")
                .PinkNoise(CrowdSeconds).HighPass(140).LowPass(900).Gain(0.3f);
            // Muttering: short nasal vowels of many speakers whose pitch falls like a remark.
            var rng = new Random(23);
            float span = CrowdSeconds - 2f * CrowdEdgeSeconds;
            for (int i = 0; i < CrowdVoices; i++)
            {
                float length = 0.08f + rng.NextSingle() * 0.2f;
                float at = CrowdEdgeSeconds + rng.NextSingle() * (span - length);
                float pitch = 95f + rng.NextSingle() * 170f;
                recipe.Tone(Wave.Saw, pitch, length).At(at)
                    .Sweep(pitch * (0.78f + rng.NextSingle() * 0.2f))
                    .LowPass(420f + rng.NextSingle() * 520f)
                    .Adsr(0.025f, 0.05f, 0.65f, 0.05f)
                    .Gain(0.04f + rng.NextSingle() * 0.06f)
                    .Pan(rng.NextSingle() * 1.6f - 0.8f);
            }
            for (int i = 0; i < 2 * CrowdSeamVoices; i++)
            {
                float length = 0.08f + rng.NextSingle() * 0.06f;
                float within = rng.NextSingle() * (CrowdSeamSeconds - length);
                float at = i % 2 == 0 ? CrowdEdgeSeconds + within : CrowdSeconds - CrowdEdgeSeconds - length - within;
                float pitch = 95f + rng.NextSingle() * 170f;
                recipe.Tone(Wave.Saw, pitch, length).At(at)
                    .Sweep(pitch * 0.85f).LowPass(420f + rng.NextSingle() * 520f)
                    .Adsr(0.02f, 0.03f, 0.65f, 0.03f)
                    .Gain(0.05f + rng.NextSingle() * 0.05f)
                    .Pan(rng.NextSingle() * 1.6f - 0.8f);
            }
            // Whispers: breathy "s" and "sh" hisses, the sound of people talking about someone.
            for (int i = 0; i < CrowdWhispers; i++)
            {
                float length = 0.1f + rng.NextSingle() * 0.18f;
                float at = CrowdEdgeSeconds + rng.NextSingle() * (span - length);
                float band = 2600f + rng.NextSingle() * 3200f;
                recipe.WhiteNoise(length).At(at).HighPass(band).LowPass(band * 1.8f)
                    .Adsr(0.04f, 0.04f, 0.6f, 0.06f)
                    .Gain(0.05f + rng.NextSingle() * 0.05f)
                    .Pan(rng.NextSingle() * 1.8f - 0.9f);
            }
            // Two scoffs from the side: a short falling "hm" through the nose.
            recipe.Tone(Wave.Saw, 180, 0.16f).At(1.4f).Sweep(120).LowPass(700).Envelope(0.01f, 0.15f).Gain(0.09f).Pan(-0.6f)
                .Tone(Wave.Saw, 150, 0.18f).At(3.3f).Sweep(100).LowPass(650).Envelope(0.01f, 0.17f).Gain(0.08f).Pan(0.55f);
            return recipe.Normalize(0.6f).As(SoundKind.Ambience).Captioned("caption_judge_crowd");
        }
    }

    /// <summary>A label peeled off: the quick rising rip of a sticker letting go and a papery flick.</summary>
    public static SoundRecipe LabelFallOff => Sound.Named("judge-label-fall-off")
        .WhiteNoise(0.11f).HighPass(1800).LowPass(6500).Adsr(0.005f, 0.03f, 0.7f, 0.03f).Gain(0.5f)
        .Tone(Wave.Triangle, 700, 0.1f).Sweep(1500).Envelope(0.003f, 0.095f).Gain(0.2f)
        .WhiteNoise(0.04f).At(0.12f).HighPass(3000).Envelope(0.001f, 0.035f).Gain(0.35f)
        .Tone(Wave.Sine, "E6", 0.12f).At(0.12f).Envelope(0.002f, 0.11f).Gain(0.12f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_judge_label");

    /// <summary>The cloak slips off: a long soft swish of heavy cloth, a muffled fall and a bright little lift at the end.</summary>
    public static SoundRecipe ClothFallOff => Sound.Named("judge-cloth-fall-off")
        .PinkNoise(0.55f).HighPass(250).LowPass(2400).Adsr(0.18f, 0.15f, 0.6f, 0.2f).Gain(0.55f).Pan(-0.2f)
        .WhiteNoise(0.45f).At(0.08f).HighPass(1500).LowPass(4500).Adsr(0.15f, 0.12f, 0.5f, 0.18f).Gain(0.18f).Pan(0.2f)
        .Tone(Wave.Sine, 90, 0.3f).At(0.5f).Sweep(55).Envelope(0.005f, 0.28f).Gain(0.45f)
        .PinkNoise(0.18f).At(0.5f).LowPass(500).Envelope(0.003f, 0.17f).Gain(0.35f)
        .Tone(Wave.Triangle, "G5", 0.35f).At(0.62f).Envelope(0.01f, 0.33f).Gain(0.16f)
        .Tone(Wave.Triangle, "C6", 0.5f).At(0.74f).Envelope(0.01f, 0.48f).Gain(0.16f)
        .Echo(0.13f, 0.2f).Normalize(0.75f).As(SoundKind.Effect).Captioned("caption_judge_cloak");

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [CrowdMurmur, LabelFallOff, ClothFallOff];
}
