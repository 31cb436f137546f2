/*
 * Renders three sound recipes and checks the clips by measurement: length and peak for each one,
 * and for the burning loop the loudness of its first and last moments, compared through Rms.
 */
using Stamps.Engine.Audio;
using Stamps.Game.Levels.Smoking;

namespace Stamps.Game.Tests.Levels.Smoking;

public sealed class SmokingSoundsTests
{
    [Theory]
    [InlineData("scratch", 0.15f, 0.4f)]
    [InlineData("burst", 0.5f, 2f)]
    [InlineData("burning", 2f, 3f)]
    public void Each_sound_is_audible_and_about_as_long_as_it_should_be(string which, float minSeconds, float maxSeconds)
    {
        var recipe = which switch
        {
            "scratch" => SmokingSounds.Scratch,
            "burst" => SmokingSounds.FireworkBurst,
            _ => SmokingSounds.FireworkBurning,
        };
        var clip = recipe.Render();
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        Assert.InRange(clip.Peak(), 0.3f, 1f);
    }

    [Fact]
    public void The_burning_loop_keeps_its_level_across_the_seam()
    {
        // A loud start or a silent end would tick once per loop while the fireworks burn.
        var samples = SmokingSounds.FireworkBurning.Render().Samples;
        // A twentieth of a second of interleaved samples. Multiplying by the channel count last
        // keeps the window on whole frames.
        int window = AudioClip.SampleRate / 20 * AudioClip.Channels;
        float head = Rms(samples[..window]), tail = Rms(samples[^window..]);
        Assert.True(head > 0.02f && tail > 0.02f, $"head {head}, tail {tail}");
        // With a head of 0.1 the tail may lie between 0.05 and 0.2.
        Assert.InRange(head / tail, 0.5f, 2f);
    }

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
