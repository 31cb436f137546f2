using System.Globalization;
using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Follow;

/// <summary>
/// The music room's sounds, made in code: a soft mallet note for each pad, the right and wrong
/// answers, a quiet loop under the quiz and the dance that breaks out at the end. Everything is in
/// C major and the pads play its five-note scale, so the pads sound well in any order and over
/// either loop.
/// </summary>
public static class FollowSounds
{
    /// <summary>The pads' notes, pad 1 lowest: a major pentatonic from G4 to D6, no two notes that rub.</summary>
    static readonly string[] PadNotes = ["G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6"];

    /// <summary>How many pads have a note of their own.</summary>
    public static int PadCount => PadNotes.Length;

    /// <summary>
    /// The note of pad <paramref name="number"/> (1 to 9): a wooden mallet on a tuned bar, a round
    /// body with the bright fourth partial that dies first and a tiny knock at the start.
    /// </summary>
    public static SoundRecipe PadNote(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, PadNotes.Length);
        float hz = Note.Hz(PadNotes[number - 1]);
        return Sound.Named("follow-note-" + number.ToString(CultureInfo.InvariantCulture))
            .Tone(Wave.Sine, hz, 0.9f).Envelope(0.002f, 0.85f).Gain(0.6f)
            .Tone(Wave.Sine, hz * 4f, 0.18f).Envelope(0.001f, 0.16f).Gain(0.16f)
            .Tone(Wave.Triangle, hz * 2f, 0.4f).Envelope(0.002f, 0.35f).SoftLowPass(3000).Gain(0.12f)
            .WhiteNoise(0.012f).HighPass(2500).Envelope(0.0005f, 0.011f).Gain(0.12f)
            .Pan((number - 5) * 0.08f)
            .Echo(0.16f, 0.15f)
            .Normalize(0.7f).As(SoundKind.Effect).Captioned("caption_follow_note");
    }

    /// <summary>Right: two bright bell notes going up and a sparkle over them.</summary>
    public static SoundRecipe Correct => Sound.Named("follow-correct")
        .Tone(Wave.Sine, "E6", 0.35f).Envelope(0.002f, 0.33f).Gain(0.45f)
        .Tone(Wave.Sine, "E7", 0.12f).Envelope(0.001f, 0.1f).Gain(0.08f)
        .Tone(Wave.Sine, "C7", 0.6f).At(0.1f).Envelope(0.002f, 0.58f).Gain(0.5f)
        .Tone(Wave.Triangle, "G6", 0.5f).At(0.1f).Envelope(0.003f, 0.45f).SoftLowPass(4000).Gain(0.14f)
        .WhiteNoise(0.25f).At(0.12f).HighPass(7000).Adsr(0.01f, 0.05f, 0.3f, 0.15f).Gain(0.05f)
        .Echo(0.1f, 0.2f)
        .Normalize(0.65f).As(SoundKind.Effect).Captioned("caption_follow_correct");

    /// <summary>Wrong: a soft, rubbery bonk sliding down, more a shrug than a buzzer.</summary>
    public static SoundRecipe Incorrect => Sound.Named("follow-incorrect")
        .Tone(Wave.Square, 233, 0.16f).Sweep(196).LowPass(900).Adsr(0.005f, 0.04f, 0.7f, 0.06f).Gain(0.35f)
        .Tone(Wave.Square, 185, 0.3f).At(0.17f).Sweep(147).LowPass(800).Adsr(0.005f, 0.06f, 0.7f, 0.15f).Gain(0.35f)
        .Tone(Wave.Sine, 92, 0.35f).At(0.17f).Envelope(0.005f, 0.33f).Gain(0.4f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_follow_wrong");

    const float QuizBpm = 84f;
    const float DanceBpm = 124f;
    const int StepsPerBar = 16;

    /// <summary>
    /// A quiet loop under the quiz: held chords (C, Am, F, G) and a slow music-box pattern, four bars
    /// that loop without a seam, calm enough that the pads' notes sit on top.
    /// </summary>
    public static MusicLoop QuizMusic
    {
        get
        {
            var pad = Instrument.Of(Wave.Triangle).Adsr(0.5f, 0.4f, 0.7f, 0.8f).SoftLowPass(900).Gain(0.05f);
            var box = Instrument.Of(Wave.Sine).Envelope(0.003f, 0.9f).Gain(0.09f).Pan(0.2f);
            var bass = Instrument.Of(Wave.Sine).Adsr(0.02f, 0.3f, 0.6f, 0.3f).Gain(0.14f);
            return Music.Loop("follow-quiz-music", QuizBpm, steps: 4 * StepsPerBar)
                .Track(pad, Held("E3", "E3", "F3", "D3"))
                .Track(pad, Held("G3", "A3", "A3", "G3"))
                .Track(pad, Held("C4", "C4", "C4", "B3"))
                .Track(box,
                    "C5 . . . G4 . . . E5 . . . . . . . " +
                    "A4 . . . E5 . . . C5 . . . . . . . " +
                    "F4 . . . C5 . . . A4 . . . . . . . " +
                    "G4 . . . D5 . . . B4 . . . . . . . ")
                .Track(bass,
                    "C2 - - - - - - . . . . . G2 - - . " +
                    "A1 - - - - - - . . . . . E2 - - . " +
                    "F1 - - - - - - . . . . . C2 - - . " +
                    "G1 - - - - - - . . . . . D2 - - . ")
                .Echo(60f / QuizBpm / 2f, 0.25f)
                .As(SoundKind.Music);
        }
    }

    /// <summary>
    /// The dance: four on the floor, claps, off-beat hats, a bouncing octave bass, chord stabs and a
    /// pentatonic hook, 124 beats a minute, four bars that loop without a seam.
    /// </summary>
    public static MusicLoop DanceMusic
    {
        get
        {
            var kick = Instrument.Drum(Sound.Named("follow-kick")
                .Tone(Wave.Sine, 130, 0.22f).Sweep(45, 0.12f).Envelope(0.001f, 0.21f).Gain(0.9f)
                .WhiteNoise(0.006f).HighPass(3000).Envelope(0.0005f, 0.005f).Gain(0.2f));
            var clap = Instrument.Drum(Sound.Named("follow-clap")
                .WhiteNoise(0.12f).HighPass(900).LowPass(6000).Envelope(0.001f, 0.11f).Gain(0.35f)
                .WhiteNoise(0.01f).At(0.012f).HighPass(1200).Envelope(0.0005f, 0.009f).Gain(0.25f));
            var hat = Instrument.Drum(Sound.Named("follow-hat")
                .WhiteNoise(0.05f).HighPass(7000).Envelope(0.001f, 0.045f).Gain(0.16f));
            var bass = Instrument.Of(Wave.Saw).Adsr(0.004f, 0.08f, 0.5f, 0.04f).LowPass(650).Gain(0.22f);
            var stab = Instrument.Of(Wave.Square).Envelope(0.003f, 0.18f).SoftLowPass(2200).Gain(0.05f);
            var lead = Instrument.Of(Wave.Triangle).Adsr(0.004f, 0.12f, 0.5f, 0.1f).Gain(0.13f).Pan(0.15f);
            var bell = Instrument.Of(Wave.Sine).Envelope(0.002f, 0.3f).Gain(0.05f).Pan(-0.2f);

            string lead4 =
                "E5 . G5 . A5 . G5 . E5 . . . D5 . C5 . " +
                "C5 . E5 . A5 . . . G5 . E5 . D5 . . . " +
                "F5 . A5 . C6 . A5 . G5 . F5 . E5 . . . " +
                "D5 . E5 . G5 . . . A5 . G5 . D5 . E5 . ";
            return Music.Loop("follow-dance-music", DanceBpm, steps: 4 * StepsPerBar)
                .Track(kick, Repeat("x . . . ", 16))
                .Track(clap, Repeat(". . . . x . . . ", 8))
                .Track(hat, Repeat(". . x . ", 16))
                .Track(bass,
                    Repeat("C2 . C3 . ", 4) + Repeat("A1 . A2 . ", 4) + Repeat("F1 . F2 . ", 4) + Repeat("G1 . G2 . ", 4))
                .Track(stab, Stabs("E4", "E4", "F4", "D4"))
                .Track(stab, Stabs("G4", "A4", "A4", "G4"))
                .Track(stab, Stabs("C5", "C5", "C5", "B4"))
                .Track(lead, lead4)
                .Track(bell, lead4)
                .Echo(60f / DanceBpm * 0.75f, 0.2f)
                .As(SoundKind.Music);
        }
    }

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All
    {
        get
        {
            var all = new List<ClipRecipe>(PadNotes.Length + 4);
            for (int n = 1; n <= PadNotes.Length; n++) all.Add(PadNote(n));
            all.Add(Correct);
            all.Add(Incorrect);
            all.Add(QuizMusic);
            all.Add(DanceMusic);
            return all;
        }
    }

    static string Repeat(string bar, int times) => string.Concat(Enumerable.Repeat(bar, times));

    // One chord voice a bar, held the whole bar.
    static string Held(params string[] notes)
    {
        var bars = new List<string>(notes.Length);
        foreach (var n in notes) bars.Add(n + string.Concat(Enumerable.Repeat(" -", StepsPerBar - 1)));
        return string.Join(' ', bars);
    }

    // One chord voice a bar, struck on the off-beats: the dance's stabs.
    static string Stabs(params string[] notes)
    {
        var bars = new List<string>(notes.Length);
        foreach (var n in notes) bars.Add(Repeat($". . {n} . ", 4).Trim());
        return string.Join(' ', bars);
    }
}
