/*
 * Checks the synthesizer by rendering small recipes and measuring the resulting clips: length,
 * peak, RMS, weighted loudness and pitch. Recipes are built by chained calls in which a shaping
 * call follows the part it shapes, and Render turns the chain into interleaved stereo at 48,000
 * frames per second. Music loops, note parsing and the clip cache are covered here as well. Sample
 * offsets in the tests are frame numbers times two, and zero crossings stand in for a pitch
 * detector.
 */
using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;

namespace Stamps.Engine.Tests.Audio;

public sealed class SynthTests
{
    // A steady wave at gain g: peak g; RMS g/sqrt2 for sine, g for square, g/sqrt3 for saw and triangle.
    [Theory]
    [InlineData(Wave.Sine, 0.5f, 0.7071f)]
    [InlineData(Wave.Square, 0.4f, 1f)]
    [InlineData(Wave.Saw, 0.4f, 0.5774f)]
    [InlineData(Wave.Triangle, 0.6f, 0.5774f)]
    public void A_tone_has_the_length_peak_and_loudness_of_its_recipe(Wave wave, float gain, float rmsPerGain)
    {
        var clip = Sound.Named($"tone-{wave}").Tone(wave, 220, 1f).Gain(gain).Render();
        Assert.Equal(48_000, clip.FrameCount);
        Assert.Equal(1f, clip.LengthSeconds, 4);
        Assert.InRange(clip.Peak(), gain * 0.97f, gain * 1.1f); // band-limiting rounds the corners of square and saw
        // The triangle row, for example, expects 0.6 * 0.5774 = 0.346, with 3% of room either way.
        Assert.InRange(clip.Rms(), gain * rmsPerGain * 0.97f, gain * rmsPerGain * 1.03f);
    }

    // The measure: a full-scale 1 kHz sine is -3 dBFS; rumble under 100 Hz barely counts; an effect
    // is measured over its loudest tenth of a second, a loop over its whole length.
    [Theory]
    [InlineData(1000f, 1f, 2f, SoundKind.Music, -3f)]
    [InlineData(1000f, 0.5f, 2f, SoundKind.Ambience, -9f)]
    [InlineData(40f, 1f, 2f, SoundKind.Music, -19f)]
    [InlineData(1000f, 1f, 0.05f, SoundKind.Effect, -6f)]
    public void Loudness_is_measured_as_the_ear_weighs_it(float hz, float gain, float seconds, SoundKind kind, float expectedDb)
    {
        var clip = Sound.Named($"measure-{hz}-{seconds}").Tone(Wave.Sine, hz, seconds).Gain(gain).Render();
        // Halving the gain costs 6 dB, hence -9. The 0.05 s tone fills half of the tenth of a
        // second an effect is measured over, which halves the mean power and costs 3 dB, hence -6.
        Assert.Equal(expectedDb, Loudness.Measure(clip, kind), 0.6f);
    }

    [Theory]
    [InlineData(SoundKind.Effect)]
    [InlineData(SoundKind.Ambience)]
    [InlineData(SoundKind.Music)]
    public void A_recipe_of_a_kind_renders_at_its_target_whatever_its_gains(SoundKind kind)
    {
        var quiet = Sound.Named($"quiet-{kind}").Tone(Wave.Triangle, 330, 1f).Gain(0.01f).As(kind).Render();
        Assert.Equal(Loudness.TargetDb(kind), Loudness.Measure(quiet, kind), 0.2f);
        // No gain can lift silence to a target, so a silent recipe has to stay at exactly zero
        // instead of turning into NaN or noise.
        Assert.Equal(0f, Sound.Named($"silent-{kind}").Tone(Wave.Sine, 440, 0.1f).Gain(0f).As(kind).Render().Peak());
    }

    [Fact]
    public void A_spiky_effect_reaches_its_target_with_its_peaks_rounded_under_the_ceiling()
    {
        // A crack on a hush: at the target its peaks would stand far over the ceiling.
        var spiky = Sound.Named("spiky").PinkNoise(1f).Gain(0.02f).WhiteNoise(0.02f).At(0.5f).Gain(1f).As(SoundKind.Effect).Render();
        // Both conditions must hold together: scaling down to fit the ceiling would miss the
        // loudness target, and scaling up alone would break the ceiling. The extra 0.01 dB below
        // absorbs rounding.
        Assert.Equal(Loudness.TargetDb(SoundKind.Effect), Loudness.Measure(spiky, SoundKind.Effect), 0.3f);
        Assert.True(Loudness.ToDb(spiky.Peak()) <= Loudness.CeilingDb(SoundKind.Effect) + 0.01f);
    }

    [Fact]
    public void Envelopes_shape_loudness_and_echo_adds_its_tail()
    {
        var flat = Sound.Named("flat").Tone(Wave.Sine, 440, 0.5f).Render();
        var struck = Sound.Named("struck").Tone(Wave.Sine, 440, 0.5f).Envelope(0.001f, 0.5f).Render();
        // A squared decay keeps a fifth of the power: RMS about 0.45 of the flat tone's.
        Assert.InRange(struck.Rms() / flat.Rms(), 0.4f, 0.5f);
        // The last 4800 frames start at 0.4 s of 0.5 s, where a fifth of the decay is left.
        // Squared, that is 0.04, just under the limit of 0.05.
        var lastTenth = struck.Samples[^(4800 * 2)..];
        Assert.True(AudioLevels.Peak(lastTenth) < 0.05f);

        var clink = Sound.Named("glass-clink").Tone(Wave.Sine, 2100, 0.25f).Envelope(0.001f, 0.25f).Echo(0.08f, 0.3f);
        var clip = clink.Render();
        // 0.3^5 is about -52 dB and 0.3^6 about -63 dB, so six repeats of 0.08 s are added to the
        // 0.25 s tone, giving 0.73 s.
        Assert.Equal(0.25f + 6 * 0.08f, clip.LengthSeconds, 3); // 0.3^6 < -60 dB
        // Frame 12,000 is 0.25 s, where the dry tone ends, so what remains comes from the echo.
        var echoOnly = clip.Samples[(12_000 * 2)..];
        Assert.InRange(AudioLevels.Peak(echoOnly), 0.01f, 0.3f);
    }

    [Fact]
    public void Then_sequences_parts_and_sweeps_glide_the_pitch()
    {
        var recipe = Sound.Named("two-notes").Tone(Wave.Sine, 440, 0.2f).Then(0.1f).Tone(Wave.Sine, 880, 0.2f).Sweep(220);
        // 0.2 s of tone, a 0.1 s gap and another 0.2 s of tone.
        Assert.Equal(0.5f, recipe.PartsSeconds, 4);
        var clip = recipe.Render();
        // Frames 10,000 to 14,000 lie inside the gap, which runs from frame 9600 to 14,400, and
        // keep clear of both edges.
        Assert.True(AudioLevels.Peak(clip.Samples.Slice(10_000 * 2, 4_000 * 2)) < 1e-6f); // the gap
        Assert.InRange(ZeroCrossingsPerSecond(clip, 0, 0.2f) / 2, 435, 445);
        // An exponential glide 880 -> 220 Hz: just under 880 at its start, near 220 at its end.
        Assert.InRange(ZeroCrossingsPerSecond(clip, 0.3f, 0.02f) / 2, 760, 880);
        // Over 0.2 s the pitch falls by a factor of 4, so 0.02 s before the end it is still 220 *
        // 4^0.1, about 253 Hz. The range is wide because so short a window holds few crossings.
        Assert.InRange(ZeroCrossingsPerSecond(clip, 0.48f, 0.02f) / 2, 215, 260);
    }

    [Fact]
    public void Filters_take_away_what_they_should()
    {
        // The recipe name stays the same for every filter, so the noise is the same too and the
        // levels can be compared directly.
        float Rms(Func<SoundRecipe, SoundRecipe> filter) =>
            filter(Sound.Named("noise").WhiteNoise(0.5f)).Render().Rms();
        float raw = Rms(r => r);
        // White noise spreads its power evenly up to 24 kHz. An ideal cut at 500 Hz would keep
        // sqrt(500 / 24000), about 0.14 of the RMS, and the matching high-pass about 0.99; the
        // limits leave room for real filter slopes.
        Assert.True(Rms(r => r.LowPass(500)) < raw * 0.25f);
        Assert.True(Rms(r => r.SoftLowPass(500)) < raw * 0.5f);
        Assert.InRange(Rms(r => r.HighPass(500)), raw * 0.9f, raw * 1.01f);
        var hum = Sound.Named("hum").Tone(Wave.Sine, 100, 0.5f);
        Assert.True(hum.HighPass(2000).Render().Rms() < 0.01f);
    }

    [Fact]
    public void Rendering_is_deterministic_and_noise_follows_the_name()
    {
        // The whole chain is rebuilt on every call, so equal output cannot come from a reused
        // recipe object.
        float[] Render(string name) => Sound.Named(name).PinkNoise(0.2f).LowPass(3000).Tone(Wave.Saw, 300, 0.2f).Echo(0.05f, 0.4f).Render().Samples.ToArray();
        Assert.Equal(Render("rain"), Render("rain"));
        Assert.NotEqual(Render("rain"), Render("drizzle"));
        Assert.Equal(StockSounds.SoftLoop.Render().Samples.ToArray(), StockSounds.SoftLoop.Render().Samples.ToArray());
    }

    [Fact]
    public void Stock_sounds_render_audible_and_within_full_scale()
    {
        foreach (var r in new ClipRecipe[] { StockSounds.Click, StockSounds.Pop, StockSounds.Chime, StockSounds.Whoosh, StockSounds.SoftLoop })
        {
            var clip = r.Render();
            Assert.InRange(clip.Peak(), 0.05f, 1f);
            Assert.True(clip.LengthSeconds > 0.01f, r.Name);
        }
    }

    [Fact]
    public void A_music_loop_lasts_its_steps_and_rings_over_its_own_start()
    {
        var pluck = Instrument.Of(Wave.Sine).Envelope(0.001f, 0.4f).Gain(0.5f);
        // At 120 bpm a beat is 0.5 s, and the default of four steps per beat makes a step 0.125 s.
        var loop = Music.Loop("ring", bpm: 120, steps: 8).Track(pluck, ". . . . . . . A4"); // last step 1/8 s before the end
        var clip = loop.Render();
        Assert.Equal(1f, clip.LengthSeconds, 4);       // 8 sixteenths at 120 bpm
        // The note starts at 0.875 s and rings 0.4 s: its tail must come round to the start.
        Assert.True(AudioLevels.Peak(clip.Samples[..(4_800 * 2)]) > 0.05f);
        // The tail wraps round to about 0.275 s, so the stretch from 0.5 s to 0.6 s must be
        // silent. Sound there would mean that the note was placed wrongly or rang too long.
        Assert.True(AudioLevels.Peak(clip.Samples.Slice(24_000 * 2, 4_800 * 2)) < 1e-6f);
    }

    [Fact]
    public void A_hold_extends_a_note_and_bad_patterns_name_the_loop()
    {
        var organ = Instrument.Of(Wave.Sine).Adsr(0.001f, 0f, 1f, 0.01f);
        // One step lasts a second here. The two dashes hold the note through steps 2 and 3, and
        // the dot lets it go at 3 s.
        var clip = Music.Loop("held", bpm: 60, steps: 4, stepsPerBeat: 1).Track(organ, "C4 - - .").Render();
        // The offsets count samples, not frames: the extra 2,000 are 1,000 frames, about 0.02 s.
        // Below, that skips the 0.01 s release before silence is required.
        Assert.True(AudioLevels.Rms(clip.Samples.Slice(2 * 48_000 * 2 + 2_000, 40_000 * 2)) > 0.5f); // third beat still sounding
        Assert.True(AudioLevels.Peak(clip.Samples[(3 * 48_000 * 2 + 2_000)..]) < 1e-6f);

        var wrongCount = Assert.Throws<FormatException>(() => Music.Loop("short", 100, steps: 4).Track(organ, "C4 . ."));
        Assert.Contains("short", wrongCount.Message);
        // Steps in the message count from one, so the bad second entry is reported as step 2.
        var badNote = Assert.Throws<FormatException>(() => Music.Loop("typo", 100, steps: 2).Track(organ, "C4 H4"));
        Assert.Contains("step 2", badNote.Message);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    [InlineData("60", 60)]
    public void Notes_parse_by_name_or_number(string note, int midi)
    {
        Assert.Equal(midi, Note.Midi(note));
        // Equal temperament around A4 = 69 = 440 Hz: C4 is nine semitones lower, 440 * 2^(-9/12),
        // about 261.63 Hz.
        Assert.Equal(440f * MathF.Pow(2, (midi - 69) / 12f), Note.Hz(note), 2);
    }

    /// <summary>
    /// H is not a note letter here, C lacks its octave, 128 is one past the highest MIDI number,
    /// and G9# has its sharp after the octave.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("128")]
    [InlineData("G9#")]
    public void Bad_notes_are_refused(string note) => Assert.Throws<FormatException>(() => Note.Midi(note));

    [Fact]
    public void Shaping_before_any_part_names_the_call()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Sound.Named("empty").Envelope(0.01f, 0.1f));
        Assert.Contains("Envelope", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Named("x").Tone(Wave.Sine, 0, 1f));
        // With a repeat gain of 1 the echo would never fade, so its tail would have no end. The
        // error comes from the Echo call itself, before any rendering.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sound.Named("x").Tone(Wave.Sine, 440, 1f).Echo(0.1f, 1f));
    }

    [Fact]
    public async Task The_cache_renders_each_name_once_even_from_a_background_thread()
    {
        var cache = new SoundCache();
        var recipe = new CountingRecipe("counted");
        // The same recipe is listed twice on purpose: the second entry must not cause another
        // render.
        await cache.Prepare(new ClipRecipe[] { recipe, recipe, StockSounds.Pop });
        Assert.True(cache.IsReady("counted"));
        // A different recipe object with the same name gets the same clip, so the name alone is
        // the cache key. Two recipes that sound different must therefore not share a name.
        Assert.Same(cache.Get(recipe), cache.Get(new CountingRecipe("counted")));
        Assert.Equal(1, recipe.Renders);
        Assert.Same(cache.Get(StockSounds.Pop), cache.Get(StockSounds.Pop));
    }

    sealed class CountingRecipe(string name) : ClipRecipe(name)
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it. The
        /// atomic step keeps the count right if renders happen on several threads.
        /// </summary>
        public int Renders;
        public override AudioClip Render()
        {
            Interlocked.Increment(ref Renders);
            return AudioTap.Constant(Name, 0.1f, 0.01f);
        }
    }

    /// <summary>
    /// Compares each left sample with the one a frame earlier and counts sign changes; zero counts
    /// as positive. A sine crosses twice per cycle, so callers halve the result: 440 Hz over 0.2 s
    /// gives about 176 crossings, 880 per second. The window must lie inside the clip.
    /// </summary>
    static float ZeroCrossingsPerSecond(AudioClip clip, float from, float seconds)
    {
        var s = clip.Samples;
        int a = (int)(from * AudioClip.SampleRate), n = (int)(seconds * AudioClip.SampleRate), crossings = 0;
        for (int i = a + 1; i < a + n; i++)
            if ((s[2 * i - 2] < 0) != (s[2 * i] < 0)) crossings++;
        return crossings / seconds;
    }
}
