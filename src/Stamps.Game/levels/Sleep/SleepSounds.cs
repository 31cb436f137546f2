using System.Globalization;
using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Levels.Sleep;

/// <summary>
/// The bedroom's sounds, made in code: a star's chime, the quiet night music under the story, and
/// the music box's lullaby, which loops once it has started. All three sit in F major, so the
/// chimes fall into the music and the music box can take over from the night without a clash.
/// </summary>
public static class SleepSounds
{
    // A slow, swaying three-four: a lullaby rocks, it does not march.
    const float LullabyBpm = 76f;
    const int LullabyStepsPerBeat = 2;
    const float NightBpm = 54f;

    /// <summary>A star lighting up: a small glass bell with a shimmer above it, ringing out.</summary>
    public static SoundRecipe StarChime => Sound.Named("sleep-star-chime")
        .Tone(Wave.Sine, "A6", 1.4f).Envelope(0.002f, 1.35f).Gain(0.42f).Pan(-0.1f)
        .Tone(Wave.Sine, "E7", 0.9f).At(0.06f).Envelope(0.002f, 0.85f).Gain(0.2f).Pan(0.15f)
        .Tone(Wave.Sine, 1760f * 2.76f, 0.25f).Envelope(0.001f, 0.22f).Gain(0.06f)
        .Tone(Wave.Triangle, "A5", 0.8f).At(0.01f).Envelope(0.004f, 0.75f).SoftLowPass(2200).Gain(0.12f)
        .Echo(0.21f, 0.3f)
        .Normalize(0.6f).As(SoundKind.Effect).Captioned("caption_sleep_chime");

    // Eight bars of three beats in eighths; the lullaby's own tune.
    static readonly string[] Lullaby =
    [
        "C5 - A4 - F4 -", "G4 - A4 - A#4 -", "A4 - - - G4 -", "F4 - - - . .",
        "A4 - C5 - F5 -", "E5 - D5 - C5 -", "D5 - C5 - G4 -", "F4 - - - . .",
    ];
    static readonly string[] LullabyBass =
    [
        "F3 . . . C4 .", "C3 . . . G3 .", "F3 . . . C4 .", "F3 . . . A3 .",
        "F3 . . . C4 .", "C3 . . . G3 .", "A#2 . . . C3 .", "F3 . . . C4 .",
    ];

    /// <summary>The music box: a plucked-comb tune over a soft low tine, eight bars that loop.</summary>
    public static MusicLoop MusicBox
    {
        get
        {
            // A comb's tooth: a pure tone that dies away, with a bright partial that dies first.
            var tine = Instrument.Of(Wave.Sine).Envelope(0.002f, 1.3f).Gain(0.24f).Pan(0.1f);
            var sparkle = Instrument.Of(Wave.Sine).Envelope(0.001f, 0.22f).Gain(0.05f).Pan(0.2f);
            var low = Instrument.Of(Wave.Sine).Envelope(0.003f, 1.1f).Gain(0.14f).Pan(-0.15f);
            var melody = string.Join(' ', Lullaby);
            return Music.Loop("sleep-music-box", LullabyBpm, steps: Lullaby.Length * 6, stepsPerBeat: LullabyStepsPerBeat)
                .Track(tine, melody)
                .Track(sparkle, Transpose(melody, 24))
                .Track(low, string.Join(' ', LullabyBass))
                .Echo(60f / LullabyBpm * 1.5f, 0.22f)
                .As(SoundKind.Music);
        }
    }

    // Four held chords, two bars each, and a few far-off notes drifting over them.
    static readonly string[][] NightPad =
    [
        ["F3 - - - - - - -", "D3 - - - - - - -", "A#2 - - - - - - -", "C3 - - - - - - -"],
        ["A3 - - - - - - -", "F3 - - - - - - -", "D3 - - - - - - -", "E3 - - - - - - -"],
        ["E4 - - - - - - -", "C4 - - - - - - -", "A3 - - - - - - -", "G3 - - - - - - -"],
    ];
    static readonly string[] NightBells =
    [
        ". . . . C6 - - -", ". . A5 - . . . .", ". . . . . . D6 -", ". . . . . . . .",
    ];

    /// <summary>The night under the story: slow warm chords, a far-off bell now and then, and crickets. Loops.</summary>
    public static MusicLoop NightMusic
    {
        get
        {
            var pad = Instrument.Of(Wave.Triangle).Adsr(1.2f, 0.8f, 0.7f, 1.5f).SoftLowPass(700).Gain(0.06f);
            var bell = Instrument.Of(Wave.Sine).Envelope(0.004f, 2.2f).Gain(0.05f).Pan(0.3f);
            var cricket = Instrument.Drum(Cricket());
            var loop = Music.Loop("sleep-night-music", NightBpm, steps: 32, stepsPerBeat: 2);
            foreach (var voice in NightPad) loop.Track(pad, string.Join(' ', voice));
            return loop
                .Track(bell, string.Join(' ', NightBells))
                .Track(cricket, "x . . . . . x . . . . . . x . . x . . . . . . . . . x . . . . .")
                .Echo(60f / NightBpm, 0.3f)
                .As(SoundKind.Music);
        }
    }

    // Three quick chirps, high and soft, far outside the window.
    static SoundRecipe Cricket() => Sound.Named("sleep-cricket")
        .Tone(Wave.Sine, 4400f, 0.035f).Envelope(0.004f, 0.03f).Gain(0.03f).Pan(-0.5f)
        .Tone(Wave.Sine, 4400f, 0.035f).At(0.06f).Envelope(0.004f, 0.03f).Gain(0.03f).Pan(-0.5f)
        .Tone(Wave.Sine, 4400f, 0.035f).At(0.12f).Envelope(0.004f, 0.03f).Gain(0.025f).Pan(-0.5f);

    static string Transpose(string pattern, int semitones)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
            if (tokens[i] is not ("." or "-"))
                tokens[i] = (Note.Midi(tokens[i]) + semitones).ToString(CultureInfo.InvariantCulture);
        return string.Join(' ', tokens);
    }

    /// <summary>Every sound the level plays.</summary>
    public static IReadOnlyList<ClipRecipe> All => [StarChime, NightMusic, MusicBox];
}
