namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// A few generic sounds that show the recipe API at work and fill in until the game's own are
/// made: a click, a pop, a chime, a whoosh and a soft music loop. Each property builds a fresh
/// recipe; the cache keeps one rendered clip per name.
/// </summary>
public static class StockSounds
{
    /// <summary>A short dry tick, for buttons.</summary>
    public static SoundRecipe Click => Sound.Named("stock-click")
        .WhiteNoise(0.012f).HighPass(2500).Envelope(0.0005f, 0.011f).Gain(0.6f)
        .Tone(Wave.Sine, 1800, 0.02f).Envelope(0.0005f, 0.018f).Gain(0.35f).As(SoundKind.Effect);

    /// <summary>A round bubble pop: a falling sine with a breath of noise on top.</summary>
    public static SoundRecipe Pop => Sound.Named("stock-pop")
        .Tone(Wave.Sine, 900, 0.09f).Sweep(220).Envelope(0.002f, 0.085f).Gain(0.8f)
        .WhiteNoise(0.02f).HighPass(3000).Envelope(0.001f, 0.02f).Gain(0.2f).As(SoundKind.Effect);

    /// <summary>A bell-like chime: a fundamental and two inharmonic partials, with a light echo.</summary>
    public static SoundRecipe Chime => Sound.Named("stock-chime")
        .Tone(Wave.Sine, 1320, 1.2f).Envelope(0.002f, 1.2f).Gain(0.45f)
        .Tone(Wave.Sine, 1320 * 2.76f, 0.6f).Envelope(0.001f, 0.6f).Gain(0.15f).Pan(0.2f)
        .Tone(Wave.Triangle, 660, 0.8f).Envelope(0.004f, 0.8f).Gain(0.15f).Pan(-0.2f)
        .Echo(0.19f, 0.25f).As(SoundKind.Effect);

    /// <summary>Air rushing past: pink noise swelling and fading through a band.</summary>
    public static SoundRecipe Whoosh => Sound.Named("stock-whoosh")
        .PinkNoise(0.5f).HighPass(400).LowPass(2500).Adsr(0.22f, 0.05f, 0.8f, 0.23f).Gain(0.7f).As(SoundKind.Effect);

    /// <summary>Four bars of soft pads and a ticking hat, looping seamlessly (about 11 s).</summary>
    public static MusicLoop SoftLoop
    {
        get
        {
            var pad = Instrument.Of(Wave.Triangle).Adsr(0.12f, 0.3f, 0.55f, 0.5f).SoftLowPass(1800).Gain(0.16f);
            var bass = Instrument.Of(Wave.Sine).Adsr(0.01f, 0.2f, 0.7f, 0.15f).Gain(0.3f);
            var bell = Instrument.Of(Wave.Sine).Envelope(0.003f, 0.6f).Gain(0.1f).Pan(0.3f);
            var hat = Instrument.Drum(Sound.Named("stock-soft-hat").WhiteNoise(0.04f).HighPass(6000).Envelope(0.001f, 0.04f).Gain(0.06f));
            return Music.Loop("stock-soft-loop", bpm: 88, steps: 64)
                .Track(pad,
                    "C4 - - - - - - - - - - - - - - - " +
                    "A3 - - - - - - - - - - - - - - - " +
                    "F3 - - - - - - - - - - - - - - - " +
                    "G3 - - - - - - - - - - - - - - . ")
                .Track(bass,
                    "C2 - - - - - - . C2 - - - . . . . " +
                    "A1 - - - - - - . A1 - - - . . . . " +
                    "F1 - - - - - - . F1 - - - . . . . " +
                    "G1 - - - - - - . G1 - - - . . . . ")
                .Track(bell,
                    "E5 . . . G5 . . . . . C6 . . . . . " +
                    "E5 . . . C5 . . . . . . . . . . . " +
                    "A4 . . . C5 . . . F5 . . . . . . . " +
                    "D5 . . . B4 . . . G4 . . . . . . . ")
                .Track(hat,
                    ". . x . . . x . . . x . . . x x " +
                    ". . x . . . x . . . x . . . x . " +
                    ". . x . . . x . . . x . . . x x " +
                    ". . x . . . x . . . x . x . x . ")
                .Echo(0.34f, 0.28f).As(SoundKind.Music);
        }
    }
}
