/*
 * Plays sources in a headless host and listens to what comes out through a tap added as an audio
 * output. Each test sets up a source, steps the host so that sound is mixed, then compares the
 * loudness heard with the state the source reports. The clips hold one constant level, so their
 * RMS equals that level times the volume, and a gap or a leftover voice shows up in the number.
 */
using Stamps.Engine.Audio;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly AudioTap _tap = new();
    /// <summary>
    /// Level 0.25 for 0.1 seconds, short enough for a looping source to wrap many times within a
    /// test.
    /// </summary>
    readonly AudioClip _hum = AudioTap.Constant("hum", 0.25f, 0.1f);

    public AudioSourceTests() => _host.Runtime.Audio.AddOutput(_tap);

    AudioSource LoopingSource(string name = "speaker")
    {
        var source = _host.Runtime.Scene.Create(name).AddComponent(new AudioSource { Clip = _hum, Loop = true });
        source.Play();
        return source;
    }

    float LastFrameRms()
    {
        // Needs at least 1600 samples on the tap, or the slice throws. Tests step twice after a
        // change because a step delivers 800 frames, so two steps push older sound out of this
        // window.
        var rms = AudioLevels.Rms(_tap.Samples.ToArray().AsSpan(_tap.Samples.Count - 1600));
        return rms;
    }

    [Fact]
    public void A_looping_source_plays_across_many_frames_at_its_volume()
    {
        var source = LoopingSource();
        _host.RunFor(3f); // thirty times the clip's length
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, LastFrameRms(), 4);
        Assert.Equal(0.25f, _tap.Rms(), 4); // no gap at any wrap

        source.Volume = 0.5f;
        _host.Step(2);
        Assert.Equal(0.125f, LastFrameRms(), 4);
        source.Mute = true;
        _host.Step(2);
        Assert.Equal(0f, LastFrameRms());
        // Muting silences the source without stopping it, unlike the endings tested below.
        Assert.True(source.IsPlaying);
    }

    public static TheoryData<string> Endings => new() { "deactivate", "deactivate parent", "destroy", "disable" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Everything_a_source_plays_stops_when_it_or_its_object_goes(string ending)
    {
        // The source sits on a child, so that two of the endings act on its parent and have to
        // reach it from above.
        var parent = _host.Runtime.Scene.Create("level");
        var go = parent.AddChild("speaker");
        var source = go.AddComponent(new AudioSource { Clip = _hum, Loop = true });
        source.Play();
        // Five seconds is far longer than the steps below, so this shot can fall silent only by
        // being stopped. With the loop it makes the two voices counted.
        source.PlayOneShot(AudioTap.Constant("long-shot", 0.1f, 5f));
        _host.Step(3);
        Assert.Equal(2, _host.Runtime.Audio.ActiveVoices);

        switch (ending)
        {
            case "deactivate": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": _host.Runtime.Scene.Destroy(parent); break;
            case "disable": source.Enabled = false; break;
        }
        _host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.Runtime.Audio.ActiveVoices);
        Assert.Equal(0f, LastFrameRms());
    }

    [Fact]
    public void Play_on_enable_restarts_after_reactivation_and_pause_holds_the_place()
    {
        var go = _host.Runtime.Scene.Create("speaker");
        var source = go.AddComponent(new AudioSource { Clip = _hum, Loop = true, PlayOnEnable = true });
        // No call to Play was made: adding the component to an active object is enough to start
        // it.
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Pause();
        _host.Step(2);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, LastFrameRms());
        source.Resume();
        _host.Step(2);
        Assert.Equal(0.25f, LastFrameRms(), 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_play_on_an_inactive_object_only_warns()
    {
        var go = _host.Runtime.Scene.Create("speaker");
        var source = go.AddComponent(new AudioSource { Clip = _hum });
        source.Play();
        // Twice the clip's length, so it has surely run out.
        _host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        go.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(_host.Log.Contains("inactive object speaker"));
    }

    [Fact]
    public void Sounds_reach_the_event_log_and_keep_playing_while_game_time_is_paused()
    {
        LoopingSource();
        _host.Runtime.SetMinimised(true);
        _host.Runtime.Time.TimeScale = 0;
        // Drops whatever was heard before the pause, so the frame count starts from zero.
        _tap.Clear();
        _host.Step(30);
        // Sound is mixed for each step even at time scale 0: 30 steps of 800 frames give 24000.
        Assert.Equal(30 * 800, _tap.Frames);
        Assert.Equal(0.25f, _tap.Rms(), 4);
        // One Play makes one event; the loop adds no more while it runs on.
        var sound = Assert.Single(_host.Events.Named("sound"));
        Assert.Equal("hum", sound["clip"]);
    }

    public void Dispose() => _host.Dispose();
}
