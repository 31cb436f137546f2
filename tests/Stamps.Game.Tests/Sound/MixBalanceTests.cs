using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Sound;

/// <summary>How the game's sounds sit against each other as they are played.</summary>
public sealed class MixBalanceTests
{
    sealed class Recorder : IAudioOutput
    {
        public readonly List<float> Samples = new();
        public void Write(ReadOnlySpan<float> interleavedStereo) { foreach (var s in interleavedStereo) Samples.Add(s); }
    }

    [Fact]
    public void The_launch_speaks_softly_before_the_louder_fold_of_the_letter()
    {
        using var game = new GameHost(new GameOptions());
        var tap = new Recorder();
        game.Runtime.Audio.AddOutput(tap);
        game.RunFor(GameApplicationManager.LaunchSeconds);

        var launch = tap.Samples.ToArray();
        float launchDb = Loudness.Measure(launch, SoundKind.Effect);
        var fold = MessageSounds.PaperFold.Render();
        // Not eleven seconds of silence before the first sound, and not a first sound that startles.
        Assert.InRange(launchDb, -40f, Loudness.Measure(fold, SoundKind.Effect) - 6f);
        Assert.True(AudioLevels.Peak(launch) < fold.Peak() * 0.5f);
        // Both moments speak: the studio mark in the first second, the headphones hint at five.
        int second = AudioClip.SampleRate * AudioClip.Channels;
        Assert.True(AudioLevels.Peak(launch.AsSpan(0, second)) > 0.01f);
        Assert.True(AudioLevels.Peak(launch.AsSpan(5 * second, second)) > 0.01f);
    }

    [Fact]
    public void The_pen_reads_clearly_above_the_letters_music()
    {
        // The hub plays its theme at 0.7 and the pen at 1; compared over the loudest tenth of a second of each.
        const float hubMusicVolume = 0.7f;
        float pen = Loudness.Measure(MessageSounds.WriteWords.Render(), SoundKind.Effect);
        float music = Loudness.Measure(GameSounds.AmbientTheme.Render(), SoundKind.Effect) + Loudness.ToDb(hubMusicVolume);
        Assert.True(pen - music >= 3f, $"pen {pen:0.0} dBFS, music {music:0.0} dBFS");
    }
}
