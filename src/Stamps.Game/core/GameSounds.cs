using System.Globalization;
using System.Text;
using Stamps.Engine.Audio.Synth;

namespace Stamps.Game.Core;

/// <summary>
/// The game's own sounds, made in code: the click of every button and the letter's background
/// theme. Each property builds a fresh recipe; the runtime's sound cache renders each name once.
/// </summary>
public static class GameSounds
{
    /// <summary>A soft wooden tap with a breath of paper, for every button.</summary>
    public static SoundRecipe GeneralClick => Sound.Named("game-click")
        .Tone(Wave.Sine, 1250, 0.05f).Sweep(900).Envelope(0.001f, 0.045f).Gain(0.45f)
        .Tone(Wave.Triangle, 620, 0.07f).Envelope(0.001f, 0.065f).SoftLowPass(2400).Gain(0.3f)
        .WhiteNoise(0.018f).HighPass(2800).LowPass(7000).Envelope(0.0005f, 0.017f).Gain(0.22f)
        .Normalize(0.6f).As(SoundKind.Effect).NoCaption();

    /// <summary>Steps in one bar of the theme: sixteenth notes in four-four.</summary>
    const int StepsPerBar = 16;
    /// <summary>Slow enough to read by, quick enough not to drag: a letter being written.</summary>
    const float ThemeBpm = 76f;

    // F major, eight bars: F | Dm | Bb | C | F | Am | Bb | C, and back round to F.
    static readonly string[] Melody =
    {
        "A4 . . . C5 . . . F5 . . . E5 . C5 .",
        "D5 . . . . . A4 . F4 . . . A4 . . .",
        "Bb4 . . . D5 . . . F5 . . . D5 . . .",
        "C5 . . . . . . . E5 . D5 . C5 . . .",
        "A4 . . . C5 . . . A5 . . . G5 . F5 .",
        "E5 . . . . . C5 . A4 . . . C5 . . .",
        "D5 . . . F5 . D5 . Bb4 . . . C5 . D5 .",
        "C5 . . . . . . . E4 . . . G4 . . .",
    };

    static readonly string[] Arpeggio =
    {
        "F3 . C4 . F4 . A4 . C5 . A4 . F4 . C4 .",
        "D3 . A3 . D4 . F4 . A4 . F4 . D4 . A3 .",
        "Bb2 . F3 . Bb3 . D4 . F4 . D4 . Bb3 . F3 .",
        "C3 . G3 . C4 . E4 . G4 . E4 . C4 . G3 .",
        "F3 . C4 . F4 . A4 . C5 . A4 . F4 . C4 .",
        "A2 . E3 . A3 . C4 . E4 . C4 . A3 . E3 .",
        "Bb2 . F3 . Bb3 . D4 . F4 . D4 . Bb3 . F3 .",
        "C3 . G3 . C4 . E4 . G4 . Bb3 . G3 . E3 .",
    };

    static readonly string[] Bass =
    {
        "F2 - - - - - - . C2 - - - - - - .",
        "D2 - - - - - - . A1 - - - - - - .",
        "Bb1 - - - - - - . F2 - - - - - - .",
        "C2 - - - - - - . G1 - - - - - - .",
        "F2 - - - - - - . C2 - - - - - - .",
        "A1 - - - - - - . E2 - - - - - - .",
        "Bb1 - - - - - - . F2 - - - - - - .",
        "C2 - - - - - - . G1 - - - C2 - - .",
    };

    // Three voices of a held chord per bar, under everything.
    static readonly string[][] Pad =
    {
        new[] { "F3", "D3", "D3", "E3", "F3", "E3", "D3", "E3" },
        new[] { "A3", "F3", "F3", "G3", "A3", "A3", "F3", "G3" },
        new[] { "C4", "A3", "Bb3", "C4", "C4", "C4", "Bb3", "C4" },
    };

    /// <summary>
    /// The letter's background theme: a celesta-like lead over soft harp arpeggios, a round bass and
    /// a quiet pad, 76 beats a minute, eight bars (about 25 s) that loop without a seam.
    /// </summary>
    public static MusicLoop AmbientTheme
    {
        get
        {
            var celesta = Instrument.Of(Wave.Sine).Envelope(0.003f, 1.1f).Gain(0.2f).Pan(0.15f);
            // The bright octave partial dies quicker than the body: that is what makes it a bell and not a flute.
            var shimmer = Instrument.Of(Wave.Sine).Envelope(0.002f, 0.35f).Gain(0.055f).Pan(0.25f);
            var harp = Instrument.Of(Wave.Triangle).Envelope(0.004f, 0.7f).SoftLowPass(1600).Gain(0.075f).Pan(-0.3f);
            var bass = Instrument.Of(Wave.Sine).Adsr(0.02f, 0.3f, 0.6f, 0.25f).Gain(0.2f);
            var pad = Instrument.Of(Wave.Triangle).Adsr(0.6f, 0.4f, 0.7f, 0.8f).SoftLowPass(900).Gain(0.035f);

            var loop = Music.Loop("game-ambient-theme", ThemeBpm, steps: Melody.Length * StepsPerBar)
                .Track(celesta, Join(Melody))
                .Track(shimmer, Transpose(Join(Melody), 12))
                .Track(harp, Join(Arpeggio))
                .Track(bass, Join(Bass));
            foreach (var voice in Pad) loop.Track(pad, HeldChords(voice));
            return loop.Echo(60f / ThemeBpm / 2f, 0.28f).As(SoundKind.Music);
        }
    }

    static string Join(string[] bars) => string.Join(' ', bars);

    static string HeldChords(string[] notes)
    {
        var sb = new StringBuilder();
        foreach (var note in notes)
        {
            sb.Append(note);
            for (int i = 1; i < StepsPerBar; i++) sb.Append(" -");
            sb.Append(' ');
        }
        return sb.ToString();
    }

    // Notes move by the interval, holds and rests stay; notes come out as MIDI numbers.
    static string Transpose(string pattern, int semitones)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
            if (tokens[i] is not ("." or "-"))
                tokens[i] = (Note.Midi(tokens[i]) + semitones).ToString(CultureInfo.InvariantCulture);
        return string.Join(' ', tokens);
    }
}
