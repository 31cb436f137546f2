using System.Globalization;

namespace Stamps.Engine.Audio.Synth;

/// <summary>Note names and numbers: "A4" is MIDI 69 is 440 Hz; "C4" (middle C) is 60; sharps '#', flats 'b'.</summary>
public static class Note
{
    static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G above C

    /// <summary>
    /// The MIDI number of a note written as a name ("C4", "F#3", "Bb5", "C-1") or a number ("60").
    /// Throws <see cref="FormatException"/> naming the text when it is neither or lies outside 0..127.
    /// </summary>
    public static int Midi(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        if (int.TryParse(note, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return number <= 127 ? number : throw new FormatException($"note \"{note}\": MIDI numbers run 0..127");
        var s = note.AsSpan();
        if (s.Length < 2) throw Bad(note);
        int letter = char.ToUpperInvariant(s[0]) - 'A';
        if (letter is < 0 or > 6) throw Bad(note);
        int semitone = Semitones[letter];
        int i = 1;
        for (; i < s.Length && (s[i] == '#' || s[i] == 'b'); i++) semitone += s[i] == '#' ? 1 : -1;
        if (!int.TryParse(s[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) throw Bad(note);
        int midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127 ? midi : throw new FormatException($"note \"{note}\" lies outside MIDI 0..127");
    }

    /// <summary>The frequency in Hz of a note name or MIDI number text.</summary>
    public static float Hz(string note) => MidiToHz(Midi(note));

    /// <summary>The frequency in Hz of a MIDI note number (fractions allowed, for detuning).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static FormatException Bad(string note) => new($"note \"{note}\" is neither a name like C4, F#3, Bb5 nor a MIDI number");
}
