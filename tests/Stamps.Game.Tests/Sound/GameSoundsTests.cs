using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;

namespace Stamps.Game.Tests.Sound;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Effects => new() { "click", "title", "shutter" };

    // The button click, and the overlay's title card and shutter.
    static SoundRecipe Effect(string name) => name switch
    {
        "click" => GameSounds.GeneralClick,
        "title" => GameplayLevelCoreScene.TitleCardSound,
        _ => GameplayLevelCoreScene.ShutterSound,
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_audible_and_never_clip(string name)
    {
        var clip = Effect(name).Render();
        Assert.InRange(clip.LengthSeconds, 0.02f, 3f);
        Assert.InRange(clip.Peak(), 0.3f, 0.8f);
    }

    [Fact]
    public void The_theme_is_a_gentle_loop_of_16_to_32_seconds_with_headroom_and_no_seam()
    {
        var theme = GameSounds.AmbientTheme;
        var clip = theme.Render();
        Assert.InRange(theme.Bpm, 70f, 90f);
        Assert.InRange(clip.LengthSeconds, 16f, 32f);
        // Soft but present: well under full scale, never silent for long.
        Assert.InRange(clip.Peak(), 0.2f, 0.85f);
        Assert.InRange(clip.Rms(), 0.03f, 0.2f);
        // The loop point: the last and first samples meet without a jump.
        var s = clip.Samples;
        Assert.True(MathF.Abs(s[^2] - s[0]) < 0.05f, $"seam jump {s[^2] - s[0]}");
        // Each of the eight bars sounds: no bar falls silent.
        int bar = clip.FrameCount / 8;
        for (int b = 0; b < 8; b++)
            Assert.True(AudioLevels.Rms(s.Slice(b * bar * 2, bar * 2)) > 0.02f, $"bar {b + 1} is nearly silent");
    }
}
