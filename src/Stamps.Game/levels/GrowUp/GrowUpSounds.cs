using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.GrowUp;

/// <summary>
/// The sounds of the growing-up room, made in code: the bear's squeak, one sound for each of the
/// child's things as it arrives (from the baby's rattle to the keys of a first home), the soft
/// brush of a wipe, and a baby's coo at the very end.
/// </summary>
public static class GrowUpSounds
{
    /// <summary>A toy bear squeezed: the squeaker's rising and falling "eee-oo", with the plush thump under it.</summary>
    public static SoundRecipe BearSound => Sound.Named("growup-bear-squeak")
        .Tone(Wave.Sine, 110, 0.12f).Sweep(70).Envelope(0.004f, 0.11f).Gain(0.35f)
        .Tone(Wave.Square, 880, 0.18f).At(0.02f).Sweep(1320).LowPass(2600, 2f).Adsr(0.02f, 0.05f, 0.8f, 0.06f).Gain(0.18f)
        .Tone(Wave.Square, 1320, 0.22f).At(0.2f).Sweep(760).LowPass(2400, 2f).Adsr(0.01f, 0.05f, 0.8f, 0.1f).Gain(0.16f)
        .Tone(Wave.Sine, 1320, 0.16f).At(0.02f).Sweep(1980).Envelope(0.02f, 0.14f).Gain(0.08f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_bear");

    /// <summary>The rattle: a handful of beads shaken three times in a plastic shell.</summary>
    public static SoundRecipe Rattle
    {
        get
        {
            var r = Sound.Named("growup-rattle");
            float[] shakes = [0f, 0.22f, 0.44f];
            foreach (var at in shakes)
            {
                r.WhiteNoise(0.09f).At(at).HighPass(3200).LowPass(9000).Envelope(0.003f, 0.08f).Gain(0.5f);
                r.Tone(Wave.Sine, 2900, 0.03f).At(at + 0.01f).Envelope(0.001f, 0.025f).Gain(0.12f);
                r.Tone(Wave.Sine, 3700, 0.03f).At(at + 0.045f).Envelope(0.001f, 0.025f).Gain(0.1f);
                r.Tone(Wave.Sine, 2400, 0.03f).At(at + 0.07f).Envelope(0.001f, 0.025f).Gain(0.08f);
            }
            return r.Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_rattle");
        }
    }

    /// <summary>The school bag: a zip pulled shut and the school bell's two notes.</summary>
    public static SoundRecipe SchoolBag
    {
        get
        {
            var r = Sound.Named("growup-school-bag");
            for (int i = 0; i < 14; i++)
                r.WhiteNoise(0.018f).At(i * 0.026f).HighPass(1800 + i * 90).LowPass(7000).Envelope(0.001f, 0.016f).Gain(0.28f);
            return r
                .Tone(Wave.Sine, "E6", 0.9f).At(0.46f).Envelope(0.002f, 0.85f).Gain(0.3f)
                .Tone(Wave.Sine, 1318.5f * 2.76f, 0.2f).At(0.46f).Envelope(0.001f, 0.18f).Gain(0.05f)
                .Tone(Wave.Sine, "C6", 1.1f).At(0.78f).Envelope(0.002f, 1.05f).Gain(0.3f)
                .Tone(Wave.Sine, 1046.5f * 2.76f, 0.2f).At(0.78f).Envelope(0.001f, 0.18f).Gain(0.05f)
                .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_school");
        }
    }

    /// <summary>The bicycle: its bell rung twice, bright and a little out of tune with itself.</summary>
    public static SoundRecipe Bicycle
    {
        get
        {
            var r = Sound.Named("growup-bicycle-bell");
            foreach (var at in new[] { 0f, 0.2f })
            {
                r.Tone(Wave.Sine, 2640, 0.6f).At(at).Envelope(0.001f, 0.55f).Gain(0.3f);
                r.Tone(Wave.Sine, 2680, 0.6f).At(at).Envelope(0.001f, 0.5f).Gain(0.22f);
                r.Tone(Wave.Sine, 5400, 0.25f).At(at).Envelope(0.001f, 0.2f).Gain(0.08f);
                r.WhiteNoise(0.01f).At(at).HighPass(4000).Envelope(0.001f, 0.008f).Gain(0.2f);
            }
            return r.Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_bicycle");
        }
    }

    /// <summary>The guitar: a slow G major strum, low string to high, ringing out.</summary>
    public static SoundRecipe Guitar
    {
        get
        {
            var r = Sound.Named("growup-guitar-strum");
            string[] strings = ["G2", "B2", "D3", "G3", "B3", "G4"];
            for (int i = 0; i < strings.Length; i++)
            {
                float at = i * 0.035f;
                r.Tone(Wave.Saw, strings[i], 1.6f).At(at).LowPass(1500).Envelope(0.003f, 1.5f).Gain(0.16f).Pan(-0.3f + i * 0.12f);
                r.Tone(Wave.Triangle, strings[i], 1.6f).At(at).Envelope(0.002f, 1.4f).Gain(0.2f).Pan(-0.3f + i * 0.12f);
            }
            return r.Echo(0.09f, 0.15f).Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_guitar");
        }
    }

    /// <summary>The graduation cap: thrown up with a whoosh, and a short bright fanfare.</summary>
    public static SoundRecipe GraduationCap => Sound.Named("growup-graduation")
        .PinkNoise(0.35f).HighPass(700).LowPass(4000).Adsr(0.15f, 0.05f, 0.7f, 0.15f).Gain(0.25f)
        .Tone(Wave.Square, "C5", 0.12f).At(0.3f).LowPass(2600).Envelope(0.005f, 0.11f).Gain(0.2f)
        .Tone(Wave.Square, "E5", 0.12f).At(0.42f).LowPass(2600).Envelope(0.005f, 0.11f).Gain(0.2f)
        .Tone(Wave.Square, "G5", 0.12f).At(0.54f).LowPass(2600).Envelope(0.005f, 0.11f).Gain(0.2f)
        .Tone(Wave.Square, "C6", 0.6f).At(0.66f).LowPass(2800).Adsr(0.01f, 0.1f, 0.7f, 0.35f).Gain(0.22f)
        .Tone(Wave.Triangle, "E5", 0.6f).At(0.66f).Adsr(0.01f, 0.1f, 0.6f, 0.35f).Gain(0.18f)
        .Tone(Wave.Triangle, "G4", 0.6f).At(0.66f).Adsr(0.01f, 0.1f, 0.6f, 0.35f).Gain(0.16f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_graduation");

    /// <summary>The keys of a first home: a bunch jingled, small metal clinks on a ring.</summary>
    public static SoundRecipe Keys
    {
        get
        {
            var r = Sound.Named("growup-keys");
            (float At, float Hz, float Pan)[] clinks =
            [
                (0f, 4200, -0.2f), (0.05f, 5600, 0.1f), (0.09f, 3600, 0.25f), (0.16f, 6100, -0.1f),
                (0.21f, 4700, 0.2f), (0.3f, 3900, -0.25f), (0.34f, 5300, 0.05f), (0.45f, 4400, 0.15f),
            ];
            foreach (var (at, hz, pan) in clinks)
            {
                r.Tone(Wave.Sine, hz, 0.22f).At(at).Envelope(0.001f, 0.2f).Gain(0.22f).Pan(pan);
                r.Tone(Wave.Sine, hz * 1.51f, 0.12f).At(at).Envelope(0.001f, 0.1f).Gain(0.1f).Pan(pan);
                r.WhiteNoise(0.012f).At(at).HighPass(5000).Envelope(0.001f, 0.01f).Gain(0.15f).Pan(pan);
            }
            return r.Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_growup_keys");
        }
    }

    /// <summary>A wipe: a soft cloth brushed over glass, with a faint glint as it comes clean.</summary>
    public static SoundRecipe CleanDustSound => Sound.Named("growup-clean-dust")
        .PinkNoise(0.26f).HighPass(1200).LowPass(6000).Adsr(0.06f, 0.05f, 0.6f, 0.14f).Gain(0.4f)
        .WhiteNoise(0.18f).At(0.05f).HighPass(5000).Envelope(0.08f, 0.1f).Gain(0.12f)
        .Tone(Wave.Sine, "E7", 0.25f).At(0.18f).Envelope(0.002f, 0.23f).Gain(0.04f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_growup_wipe");

    /// <summary>A baby: a happy "ah-oo" coo rising and falling, and a tiny giggle.</summary>
    public static SoundRecipe BabySound
    {
        get
        {
            var r = Sound.Named("growup-baby-coo");
            // The voice: a bright triangle, shaped by a resonant low-pass like an open little mouth.
            (float At, float From, float To, float Seconds)[] glides =
            [
                (0f, 420, 560, 0.22f), (0.2f, 560, 610, 0.16f), (0.34f, 610, 470, 0.3f),
                (0.9f, 500, 680, 0.14f), (1.04f, 680, 520, 0.14f),
                (1.2f, 520, 700, 0.12f), (1.32f, 700, 540, 0.14f),
            ];
            foreach (var (at, from, to, seconds) in glides)
            {
                r.Tone(Wave.Triangle, from, seconds).At(at).Sweep(to).LowPass(1500, 3f).Adsr(0.03f, 0.03f, 0.85f, 0.05f).Gain(0.4f);
                r.Tone(Wave.Sine, from * 2f, seconds).At(at).Sweep(to * 2f).Adsr(0.03f, 0.03f, 0.6f, 0.05f).Gain(0.1f);
            }
            return r.PinkNoise(0.5f).At(0f).HighPass(2000).LowPass(5000).Adsr(0.05f, 0.1f, 0.3f, 0.2f).Gain(0.02f)
                .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_growup_baby");
        }
    }

    /// <summary>One sound per thing, in the order they appear.</summary>
    public static IReadOnlyList<SoundRecipe> Objects => [Rattle, SchoolBag, Bicycle, Guitar, GraduationCap, Keys];

    /// <summary>Every sound of the level.</summary>
    public static IReadOnlyList<ClipRecipe> All => [BearSound, Rattle, SchoolBag, Bicycle, Guitar, GraduationCap, Keys, CleanDustSound, BabySound];
}
