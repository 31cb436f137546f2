/*
 * Builds a small object tree under the Remember level's scene, plays the waves clip on it through
 * an Animator, and checks which events fire, in what order and when. The test never calls the
 * recorder's methods itself; the running clip does, and the assertions read the list afterwards.
 */
using Stamps.Engine.Animation;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Levels.Remember;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Remember;

/// <summary>The tide's clip, played on a stand-in that records its events: the story the level expects.</summary>
public sealed class RememberClipTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<(string Call, float At)> Calls = new();
        /// <summary>
        /// Times are absolute game time, so they mean something only as differences or against a
        /// noted start.
        /// </summary>
        void Add(string call) => Calls.Add((call, Runtime.Time.Time));
        public void PlayWaveMoveAudioClip() => Add(nameof(PlayWaveMoveAudioClip));
        public void RemoveSands() => Add(nameof(RemoveSands));
        public void CheckLevelEnd() => Add(nameof(CheckLevelEnd));
        public void WetSand() => Add(nameof(WetSand));
        public void WinGame() => Add(nameof(WinGame));
    }

    [Fact]
    public void Six_waves_each_wash_the_figure_then_check_the_end_the_wet_sand_comes_before_the_last_check_and_the_clip_wins_last()
    {
        using var game = GameHost.StartIn(LevelId.Remember);
        var tide = game.Levels.CurrentLevel!.Scene.Create("TideUnderTest");
        var wave = tide.AddChild(RememberClips.WavePath);
        wave.AddChild("Front").AddComponent(new SpriteRenderer());
        wave.AddChild("Body").AddComponent(new SpriteRenderer());
        tide.AddChild(RememberClips.TrailPath).AddComponent(new SpriteRenderer());
        var recorder = tide.AddComponent(new Recorder());
        tide.AddComponent(new Animator()).AddState(RememberClips.WavesState, RememberClips.Waves);
        float start = game.Runtime.Time.Time;
        // Runs two seconds past the end, so an event fired again or late in that span would spoil
        // the exact list below.
        game.RunFor(RememberClips.Waves.LengthSeconds + 2f);

        var calls = recorder.Calls.Select(c => c.Call).ToList();
        Assert.Equal(6, calls.Count(c => c == "PlayWaveMoveAudioClip"));
        // Sounds are left out here because their timing is checked separately against the washes.
        var story = calls.Where(c => c != "PlayWaveMoveAudioClip").ToList();
        Assert.Equal(
            ["RemoveSands", "CheckLevelEnd", "RemoveSands", "CheckLevelEnd", "RemoveSands", "CheckLevelEnd",
             "RemoveSands", "CheckLevelEnd", "RemoveSands", "CheckLevelEnd", "WetSand", "RemoveSands", "CheckLevelEnd", "WinGame"],
            story);
        // Each wave's sound comes as it starts to roll in, before it reaches the figure.
        var removes = recorder.Calls.Where(c => c.Call == "RemoveSands").Select(c => c.At).ToList();
        var sounds = recorder.Calls.Where(c => c.Call == "PlayWaveMoveAudioClip").Select(c => c.At).ToList();
        // Indexing is in bounds since six of each were asserted above; a sound at 10.0 s allows
        // its wash from 10.5 to 13 s.
        for (int k = 0; k < 6; k++) Assert.InRange(removes[k] - sounds[k], 0.5f, 3f);
        // The last call is WinGame, as the story ends with it and the sixth sound precedes the
        // sixth wash.
        Assert.InRange(recorder.Calls[^1].At - start, RememberClips.Waves.LengthSeconds - 0.05f, RememberClips.Waves.LengthSeconds + 0.05f);
    }
}
