/*
 * Checks the audio mixer by comparing the samples it produces with sums worked out by hand. Most
 * tests build a fresh mixer, start clips that hold one constant value, and pull interleaved stereo
 * blocks, so a sample's expected value is the sum of clip value times volume. Pulling moves the
 * voices forward, so the order and size of the pulls decide which moment is examined. The timing
 * test drives the mixer through Advance instead and counts the frames that reach an attached tap.
 */
using Stamps.Engine.Audio;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Audio;

public sealed class MixerTests
{
    static AudioMixer NewMixer(int voices = AudioMixer.DefaultMaxVoices) => new(new MemoryLog(), null, voices);

    /// <summary>
    /// Two floats make one frame, so frame n has its left sample at 2n and its right at 2n + 1.
    /// Successive calls on one mixer continue where the last one stopped.
    /// </summary>
    static float[] Pull(AudioMixer mixer, int frames)
    {
        var buf = new float[frames * 2];
        mixer.Mix(buf);
        return buf;
    }

    [Fact]
    public void Two_one_shots_sum_and_each_ends_with_its_clip()
    {
        var mixer = NewMixer();
        mixer.PlayOneShot(AudioTap.Constant("a", 0.2f, 0.01f));    // 480 frames
        mixer.PlayOneShot(AudioTap.Constant("b", 0.3f, 0.02f), 0.5f);
        var buf = Pull(mixer, 1200);
        // 0.2 + 0.3 * 0.5 = 0.35 while both clips sound. Frame 479 is the last of the first clip,
        // frame 480 holds 0.15 alone, and the second clip ends at frame 960, inside the 1200
        // pulled.
        Assert.Equal(0.35f, buf[0], 5);
        Assert.Equal(0.35f, buf[479 * 2 + 1], 5);
        Assert.Equal(0.15f, buf[480 * 2], 5);
        Assert.Equal(0f, buf[960 * 2]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(1f, true, 0f)]
    [InlineData(2f, false, 0.5f)]   // clamped to 1
    public void Master_volume_and_mute_scale_the_whole_mix(float master, bool muted, float expected)
    {
        var mixer = NewMixer();
        mixer.PlayOneShot(AudioTap.Constant("a", 0.5f, 1f));
        mixer.MasterVolume = master;
        mixer.Muted = muted;
        // The first block glides to the new level (no click); the next sits on it.
        var glide = Pull(mixer, 800);
        Assert.Equal(expected, glide[^1], 5);
        var steady = Pull(mixer, 800);
        Assert.Equal(expected, AudioLevels.Peak(steady), 5);
        Assert.Equal(expected, AudioLevels.Rms(steady), 5);
    }

    [Fact]
    public void The_loudest_overlaps_stay_below_full_scale_and_nan_volume_is_refused()
    {
        // Four sounds at 0.9: the limiter catches the onset softly and then holds the mix at its threshold.
        var mixer = NewMixer();
        // The plain sum would be 3.6. At 0.2 s (9600 frames) the clips outlast the 256 + 2048
        // frames pulled below, so the second peak is measured while they still sound.
        for (int i = 0; i < 4; i++) mixer.PlayOneShot(AudioTap.Constant("loud", 0.9f, 0.2f));
        var onset = Pull(mixer, 256);
        Assert.InRange(AudioLevels.Peak(onset), AudioMixer.LimiterThreshold, AudioMixer.LimiterCeiling);
        Assert.Equal(AudioMixer.LimiterThreshold, AudioLevels.Peak(Pull(mixer, 2048)), 2);

        // Every stock sound at once, twice over, each at its loudest: nothing reaches full scale.
        var pile = NewMixer();
        var stock = new Engine.Audio.Synth.ClipRecipe[] { Engine.Audio.Synth.StockSounds.Click, Engine.Audio.Synth.StockSounds.Pop,
            Engine.Audio.Synth.StockSounds.Chime, Engine.Audio.Synth.StockSounds.Whoosh, Engine.Audio.Synth.StockSounds.SoftLoop };
        foreach (var recipe in stock.Concat(stock)) pile.PlayOneShot(recipe);
        var mix = Pull(pile, AudioClip.SampleRate);
        Assert.True(AudioLevels.Peak(mix) < AudioMixer.LimiterCeiling, $"peak {AudioLevels.Peak(mix)}");

        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.PlayOneShot(AudioTap.Constant("x", 0.1f, 0.1f), float.NaN));
    }

    [Fact]
    public void After_a_loud_moment_the_mix_comes_back_to_its_own_level()
    {
        var mixer = NewMixer();
        mixer.PlayOneShot(AudioTap.Constant("bang", 1f, 0.05f));
        mixer.PlayOneShot(AudioTap.Constant("bang", 1f, 0.05f));
        mixer.PlayOneShot(AudioTap.Constant("hum", 0.2f, 2f));
        // This pull is 2400 frames, exactly the length of the two bangs, so the next block starts
        // with the hum alone while the limiter is still turned down from a sum of 2.2.
        Pull(mixer, AudioClip.SampleRate / 20);
        var after = Pull(mixer, AudioClip.SampleRate);
        Assert.True(after[0] < 0.2f, "the limiter lets go slowly, not with a jump");
        Assert.Equal(0.2f, after[^1], 3);
    }

    [Fact]
    public void A_full_pool_drops_the_oldest_one_shot_and_keeps_looping_sources()
    {
        var mixer = NewMixer(voices: 3);
        // The loop takes one of three voices and the next two one-shots fill the rest, so the
        // third one-shot has to evict something. The loop is older than the first one-shot, yet it
        // must survive.
        var loop = mixer.Start(AudioTap.Constant("loop", 0.1f, 0.1f), 1f, loop: true, owner: null, main: true);
        var first = mixer.PlayOneShot(AudioTap.Constant("first", 0.1f, 1f));
        var second = mixer.PlayOneShot(AudioTap.Constant("second", 0.1f, 1f));
        var third = mixer.PlayOneShot(AudioTap.Constant("third", 0.1f, 1f));
        Assert.True(mixer.IsActive(loop));
        Assert.False(mixer.IsActive(first));
        Assert.True(mixer.IsActive(second) && mixer.IsActive(third));
        mixer.Stop(first); // a stale handle must not stop whoever took its voice
        Assert.Equal(3, mixer.ActiveVoices);
    }

    [Fact]
    public void Advance_mixes_800_frames_per_sixtieth_and_carries_fractions()
    {
        var mixer = NewMixer();
        var tap = new AudioTap();
        mixer.AddOutput(tap);
        for (int i = 0; i < 60; i++) mixer.Advance(1f / 60f);
        Assert.Equal(48_000, tap.Frames);
        // A seventh of a second is 6857.14 frames, so no single call can deliver its exact share.
        // The range lets rounding leave the total one frame short.
        for (int i = 0; i < 7; i++) mixer.Advance(1f / 7f); // odd frame times still add up to one second
        Assert.InRange(tap.Frames - 48_000, 47_999, 48_000);
        // Neither a NaN nor a negative time step may add frames or disturb the count.
        mixer.Advance(float.NaN);
        mixer.Advance(-1f);
        Assert.InRange(tap.Frames - 48_000, 47_999, 48_000);
    }

    [Fact]
    public void Mixing_32_voices_allocates_nothing_in_steady_state()
    {
        var mixer = NewMixer();
        var clip = AudioTap.Constant("c", 0.01f, 0.5f);
        for (int i = 0; i < 32; i++) mixer.Start(clip, 0.5f, loop: true, owner: null, main: true);
        var tap = new AudioTap();
        var buf = new float[800 * 2];
        // One call of each kind runs before measuring, so first-use work is not counted as steady
        // state.
        mixer.Mix(buf);
        mixer.Advance(1f / 60f);
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                mixer.Mix(buf);
                mixer.Advance(1f / 60f);
            }
        }));
        // The measured block mixes far more than the half second each clip lasts, so the voices
        // are still active because they loop.
        Assert.Equal(32, mixer.ActiveVoices);
    }
}
