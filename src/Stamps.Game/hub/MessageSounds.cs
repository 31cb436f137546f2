using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Hub;

/// <summary>The letter's sounds, all made here: pen on paper, paper sliding and folding, the camera's dive and pull-back, the unlock chimes.</summary>
public static class MessageSounds
{
    /// <summary>A pen scratching a line: filtered noise in short strokes.</summary>
    public static SoundRecipe WriteWords => Sound.Named("hub-write")
        .PinkNoise(0.12f).HighPass(2500).Envelope(0.01f, 0.08f).Gain(0.5f)
        .Then(0.04f).PinkNoise(0.18f).HighPass(3000).Envelope(0.02f, 0.12f).Gain(0.45f)
        .Then(0.05f).PinkNoise(0.1f).HighPass(2800).Envelope(0.01f, 0.07f).Gain(0.4f)
        .Then(0.03f).PinkNoise(0.22f).HighPass(2600).Envelope(0.02f, 0.15f).Gain(0.45f).Seed(11).As(SoundKind.Effect).Captioned("caption_hub_pen_writes");

    /// <summary>The sheet sliding along: a soft, falling hiss.</summary>
    public static SoundRecipe LetterSlide => Sound.Named("hub-slide")
        .PinkNoise(0.55f).LowPass(1800).Adsr(0.12f, 0.1f, 0.6f, 0.3f).Gain(0.6f).Seed(5).As(SoundKind.Effect).Captioned("caption_hub_paper_slides");

    /// <summary>Paper folding open: two crisp creases.</summary>
    public static SoundRecipe PaperFold => Sound.Named("hub-fold")
        .WhiteNoise(0.09f).HighPass(1500).Envelope(0.005f, 0.08f).Gain(0.7f)
        .Then(0.12f).WhiteNoise(0.14f).HighPass(1200).Envelope(0.005f, 0.12f).Gain(0.6f).Seed(3).As(SoundKind.Effect).Captioned("caption_hub_paper_folds");

    /// <summary>Diving into a stamp: a rising whoosh.</summary>
    public static SoundRecipe ZoomIn => Sound.Named("hub-zoom-in")
        .PinkNoise(1.2f).LowPass(900).Adsr(0.6f, 0.2f, 0.7f, 0.4f).Gain(0.5f)
        .Layer(Sound.Named("hub-zoom-in-tone").Tone(Wave.Sine, 220, 1.2f).Sweep(880).Envelope(0.5f, 0.6f).Gain(0.2f)).Seed(7).As(SoundKind.Effect).Captioned("caption_hub_whoosh_rises");

    /// <summary>Pulling back out to the letter: a falling whoosh.</summary>
    public static SoundRecipe ZoomOut => Sound.Named("hub-zoom-out")
        .PinkNoise(1.2f).LowPass(900).Adsr(0.2f, 0.3f, 0.6f, 0.6f).Gain(0.5f)
        .Layer(Sound.Named("hub-zoom-out-tone").Tone(Wave.Sine, 660, 1.2f).Sweep(240).Envelope(0.2f, 0.9f).Gain(0.18f)).Seed(9).As(SoundKind.Effect).Captioned("caption_hub_whoosh_falls");

    /// <summary>The click of a stamp pressed.</summary>
    public static SoundRecipe Click => Sound.Named("hub-click")
        .Tone(Wave.Triangle, 1320, 0.05f).Envelope(0.002f, 0.045f).Gain(0.6f).As(SoundKind.Effect).NoCaption();

    /// <summary>A stamp still to come, tapped: a soft, falling "not yet" of two muted notes over a paper tap.</summary>
    public static SoundRecipe ComingSoon => Sound.Named("hub-coming-soon")
        .PinkNoise(0.03f).LowPass(1400).Envelope(0.002f, 0.03f).Gain(0.2f)
        .Layer(Sound.Named("hub-coming-soon-first").Tone(Wave.Sine, "A5", 0.14f).Envelope(0.015f, 0.12f).Gain(0.22f))
        .At(0.11f).Tone(Wave.Sine, "E5", 0.22f).Envelope(0.015f, 0.2f).Gain(0.2f).Seed(13).As(SoundKind.Effect).Captioned("caption_hub_soft_notes_fall");

    /// <summary>A rubber stamp coming down on paper: a low thump with the paper's slap.</summary>
    public static SoundRecipe Postmark => Sound.Named("hub-postmark")
        .Tone(Wave.Sine, 150, 0.16f).Sweep(60).Envelope(0.002f, 0.14f).Gain(0.6f)
        .Layer(Sound.Named("hub-postmark-slap").PinkNoise(0.07f).LowPass(1600).Envelope(0.001f, 0.06f).Gain(0.45f)).Seed(17).As(SoundKind.Effect).Captioned("caption_hub_stamp_thumps");

    /// <summary>A section comes alive: a small rising arpeggio, one per section so each sounds its own.</summary>
    public static SoundRecipe Completion(int section)
    {
        string[][] chords =
        [
            ["C5", "E5", "G5", "C6"], ["D5", "F#5", "A5", "D6"], ["E5", "G5", "B5", "E6"], ["F5", "A5", "C6", "F6"],
            ["G4", "B4", "D5", "G5"], ["A4", "C#5", "E5", "A5"], ["Bb4", "D5", "F5", "Bb5"], ["C5", "G5", "C6", "E6"],
        ];
        var notes = chords[Math.Clamp(section, 0, chords.Length - 1)];
        var recipe = Sound.Named("hub-complete-" + section).Tone(Wave.Sine, notes[0], 0.5f).Envelope(0.01f, 0.45f).Gain(0.4f);
        for (int i = 1; i < notes.Length; i++)
            recipe = recipe.At(0.09f * i).Tone(Wave.Sine, notes[i], 0.6f).Envelope(0.01f, 0.55f).Gain(0.35f);
        // One caption for all eight: each section's chime says the same thing.
        return recipe.Echo(0.18f, 0.25f).As(SoundKind.Effect).Captioned("caption_hub_chime_rises");
    }
}
