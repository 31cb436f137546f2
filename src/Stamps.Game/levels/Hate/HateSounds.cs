using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Hate;

/// <summary>
/// The arcade's sounds, made in code in the voice of an old game console: narrow square waves,
/// quick pitch slides and a crunch of noise, nothing softer than the machine could make.
/// </summary>
public static class HateSounds
{
    /// <summary>A step: one short, dry blip.</summary>
    public static SoundRecipe PlayerMove => Sound.Named("hate-move")
        .Tone(Wave.Square, "A5", 0.045f).Sweep(Note.Hz("E6")).Adsr(0.001f, 0.02f, 0.5f, 0.015f).Gain(0.35f)
        .Normalize(0.5f).As(SoundKind.Effect).Captioned("caption_hate_blip");

    /// <summary>A shot: the classic falling "pew", with a breath of noise at its start.</summary>
    public static SoundRecipe Shoot => Sound.Named("hate-shoot")
        .Tone(Wave.Square, 1400, 0.16f).Sweep(220, 0.16f).Adsr(0.001f, 0.05f, 0.6f, 0.06f).Gain(0.35f)
        .WhiteNoise(0.03f).HighPass(3000).Envelope(0.001f, 0.028f).Gain(0.12f)
        .Normalize(0.55f).As(SoundKind.Effect).Captioned("caption_hate_zap");

    /// <summary>The friend is hit: a crunch of noise over a tumbling, falling square.</summary>
    public static SoundRecipe Hit => Sound.Named("hate-hit")
        .WhiteNoise(0.35f).LowPass(2200).Envelope(0.001f, 0.34f).Gain(0.5f)
        .Tone(Wave.Square, 520, 0.12f).Sweep(260).Adsr(0.001f, 0.04f, 0.7f, 0.04f).Gain(0.3f)
        .Tone(Wave.Square, 390, 0.14f).At(0.13f).Sweep(150).Adsr(0.001f, 0.05f, 0.7f, 0.06f).Gain(0.3f)
        .Tone(Wave.Triangle, 110, 0.4f).At(0.0f).Sweep(55).Envelope(0.002f, 0.38f).Gain(0.4f)
        .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_hate_hit");

    /// <summary>The hug: a bright rising arpeggio and a held chord on top, the bonus-round jingle.</summary>
    public static SoundRecipe Hug
    {
        get
        {
            var recipe = Sound.Named("hate-hug");
            string[] arpeggio = ["C5", "E5", "G5", "C6", "E6", "G6"];
            for (int i = 0; i < arpeggio.Length; i++)
                recipe = recipe.Tone(Wave.Square, arpeggio[i], 0.09f).At(i * 0.07f).Adsr(0.001f, 0.03f, 0.6f, 0.03f).Gain(0.22f);
            const float chordAt = 0.45f;
            return recipe
                .Tone(Wave.Square, "C6", 0.7f).At(chordAt).Adsr(0.002f, 0.2f, 0.5f, 0.3f).Gain(0.16f)
                .Tone(Wave.Square, "E6", 0.7f).At(chordAt).Adsr(0.002f, 0.2f, 0.5f, 0.3f).Gain(0.12f)
                .Tone(Wave.Triangle, "C4", 0.8f).At(chordAt).Adsr(0.002f, 0.2f, 0.7f, 0.3f).Gain(0.4f)
                .Tone(Wave.Square, "G6", 0.5f).At(chordAt + 0.12f).Adsr(0.002f, 0.15f, 0.4f, 0.25f).Gain(0.1f)
                .Echo(0.12f, 0.2f)
                .Normalize(0.65f).As(SoundKind.Effect).Captioned("caption_hate_jingle");
        }
    }

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All => [PlayerMove, Shoot, Hit, Hug];
}
