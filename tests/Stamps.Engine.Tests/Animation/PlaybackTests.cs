/*
 * Checks how an Animator plays clips frame by frame: when events fire, how states loop, follow on
 * and switch, and what posing, disabling or destroying does to playback. Each test builds its own
 * AnimationFixture, adds states, then drives the host with Step (a number of frames, 60 to the
 * second), RunFor (seconds) or Runtime.Frame (one frame of a given length). Events and finished
 * states land in the fixture's Fired list in the order they happen. Mark adds "@" and the frame
 * number, so one comparison covers order, count and timing. The first state added starts by itself
 * unless the test calls Play.
 */
using System.Numerics;
using Stamps.Engine.Animation;

namespace Stamps.Engine.Tests.Animation;

public sealed class PlaybackTests
{
    [Fact]
    public void Events_fire_once_each_on_the_frame_their_time_is_reached_at_0_exactly_and_at_the_end()
    {
        using var f = new AnimationFixture();
        f.Animator.AddState("Show", new AnimationClip("Show", 1f)
            .Event(0f, f.Mark("start"))
            .Event(0.25f, f.Mark("quarter"))
            .Event(1f, f.Mark("end")));

        // Twice the clip's length, so an event that fired again after the end would show up in the
        // list.
        f.Host.RunFor(2f);

        // After frame n the clip stands at n/60 s: 0.25 s is frame 15, the end frame 60.
        Assert.Equal(["start@1", "quarter@15", "end@60", "finished:Show"], f.Fired);
        // A state without a loop or a next state stops at its end: it no longer counts as playing,
        // but its time holds at 1 and does not fall back to 0.
        Assert.False(f.Animator.IsPlaying("Show"));
        Assert.Equal(1f, f.Animator.NormalizedTime);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_jumps_over_once_and_in_order()
    {
        using var f = new AnimationFixture();
        // The events are added out of time order and must still fire by time, a at 0.1 s before b
        // at 0.3 s.
        f.Animator.AddState("Show", new AnimationClip("Show", 0.5f)
            .Event(0.3f, f.Mark("b"))
            .Event(0.1f, f.Mark("a"))
            .Event(0.45f, f.Mark("c"))
            .Event(0.5f, f.Mark("end")));

        f.Host.Runtime.Frame(0.5f); // a stall: counts as the longest frame, 1/3 s
        // Brings the clip from 0.333 s to 0.666 s, past its end at 0.5 s, so c and end both belong
        // to frame 2.
        f.Host.Runtime.Frame(0.5f);
        // The clip is over by now; this frame would reveal an event that fires twice.
        f.Host.Runtime.Frame(0.5f);

        Assert.Equal(["a@1", "b@1", "c@2", "end@2", "finished:Show"], f.Fired);
    }

    [Fact]
    public void A_looping_state_fires_its_events_every_loop_also_in_a_long_frame()
    {
        using var f = new AnimationFixture();
        f.Animator.AddState("Blink", new AnimationClip("Blink", 0.5f)
            .Event(0f, _ => f.Journal.Write("open"))
            .Event(0.25f, _ => f.Journal.Write("shut")), loop: true);

        // Two and a half passes of 0.5 s: open falls at 0, 0.5 and 1 s, shut at 0.25, 0.75 and
        // 1.25 s. The last shut lies exactly on the final frame and has to count.
        f.Host.RunFor(1.25f);
        Assert.Equal(["open", "shut", "open", "shut", "open", "shut"], f.Fired);
        Assert.True(f.Animator.IsPlaying("Blink"));
        Assert.Equal(0.5f, f.Animator.NormalizedTime, 1e-4f);

        // Leaves only what the long frame fires in the list.
        f.Fired.Clear();
        f.Animator.Speed = 4f;
        f.Host.Runtime.Frame(0.5f); // 1/3 s at four times: from 0.25 s on by 1.333 s, over three loops' starts
        // The frame runs from 0.25 s to 1.583 s. The shut at 0.25 s has already fired and is not
        // repeated; open follows at 0.5, 1 and 1.5 s, shut at 0.75 and 1.25 s. That leaves 0.083 s
        // of a 0.5 s pass, which is 1/6.
        Assert.Equal(["open", "shut", "open", "shut", "open"], f.Fired);
        Assert.Equal(1f / 6f, f.Animator.NormalizedTime, 1e-3f);
    }

    [Fact]
    public void At_its_end_a_state_crosses_to_its_next_after_the_end_events_and_carries_the_time_over()
    {
        using var f = new AnimationFixture();
        f.Animator
            .AddState("Show", new AnimationClip("Show", 0.5f)
                .Position("", (0f, Vector3.Zero), (0.5f, Vector3.UnitX))
                .Event(0.5f, f.Mark("shown")), next: "Idle")
            .AddState("Idle", new AnimationClip("Idle", 1f)
                .Position("", (0f, Vector3.UnitY), (1f, Vector3.UnitY))
                .Event(0f, f.Mark("idle")), loop: true);

        // Frame 30 is exactly 0.5 s, where Show ends and Idle begins, so both states have an event
        // in the same frame.
        f.Host.Step(30);

        Assert.Equal(["shown@30", "finished:Show", "idle@30"], f.Fired);
        Assert.Equal("Idle", f.Animator.CurrentState);
        // Show would leave the object at UnitX. UnitY proves that Idle's pose is written in the
        // very frame of the crossing, with no frame of delay.
        Assert.Equal(Vector3.UnitY, f.Root.Transform.LocalPosition);

        using var g = new AnimationFixture();
        g.Animator
            .AddState("Show", new AnimationClip("Show", 0.5f), next: "Idle")
            .AddState("Idle", new AnimationClip("Idle", 1f), loop: true);
        // Each 0.4 s frame is cut to the longest frame of 1/3 s, which is why the sum is 0.666 s
        // and not 0.8 s.
        g.Host.Runtime.Frame(0.4f);
        g.Host.Runtime.Frame(0.4f); // 0.666 s in all: 0.166 s into Idle
        Assert.Equal("Idle", g.Animator.CurrentState);
        Assert.Equal(1f / 6f, g.Animator.NormalizedTime, 1e-3f);
    }

    [Fact]
    public void Triggers_switch_at_once_or_wait_for_the_end_of_the_pass()
    {
        using var f = new AnimationFixture();
        // Only the way back to Idle has afterPassEnds, so Hello acts on the next frame while Bye
        // waits until Wave's 0.5 s pass is over.
        f.Animator
            .AddState("Idle", new AnimationClip("Idle", 1f).Event(0f, f.Mark("idle")), loop: true)
            .AddState("Wave", new AnimationClip("Wave", 0.5f).Event(0f, f.Mark("wave")), loop: true)
            .AddTransition("Idle", "Wave", trigger: "Hello")
            .AddTransition("Wave", "Idle", trigger: "Bye", afterPassEnds: true);
        f.Host.Step(10);

        f.Animator.SetTrigger("Hello");
        f.Host.Step();
        Assert.Equal("Wave", f.Animator.CurrentState);
        Assert.Equal(["idle@1", "wave@11"], f.Fired);

        f.Animator.SetTrigger("Bye");
        // Wave started in frame 11 and stood at 1/60 s after it, so frame 39 is one frame short of
        // the end.
        f.Host.Step(28); // 29/60 s into the wave's pass
        Assert.Equal("Wave", f.Animator.CurrentState);
        f.Host.Step();   // the pass ends: the state crosses, the trigger is used up
        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.Equal(["idle@1", "wave@11", "idle@40"], f.Fired);

        f.Animator.SetTrigger("Bye"); // no transition from Idle uses it: it stays set for the wave's end
        f.Animator.SetTrigger("Hello");
        // Hello takes frame 41 into Wave, whose pass ends 30 frames after frame 40. The Bye set
        // while in Idle is still there and crosses back at frame 70.
        f.Host.Step(30);
        Assert.Equal(["wave@41", "idle@70"], f.Fired.Skip(3));
    }

    [Fact]
    public void Pose_writes_a_state_at_a_normalised_time_without_playing_it()
    {
        using var f = new AnimationFixture();
        f.Animator
            .AddState("Idle", new AnimationClip("Idle", 1f).Event(0f, f.Mark("idle")), loop: true)
            .AddState("Open", new AnimationClip("Open", 2f)
                .Position("", (0f, Vector3.Zero), (2f, new Vector3(0, 8, 0)))
                .Event(1f, f.Mark("open")));
        // Puts Idle at 0.1 s, the time that must be unchanged after the pose.
        f.Host.Step(6);

        // Half of the 2 s clip is 1 s, so Y is halfway from 0 to 8. The open event sits at exactly
        // that time and still must not fire, since posing only writes values.
        f.Animator.Pose("Open", 0.5f);

        Assert.Equal(new Vector3(0, 4, 0), f.Root.Transform.LocalPosition);
        Assert.Equal("Idle", f.Animator.CurrentState);
        Assert.Equal(0.1f, f.Animator.NormalizedTime, 1e-4f);
        Assert.Equal(["idle@1"], f.Fired);
    }

    /// <summary>
    /// The animator's 0.5 and the state's stateSpeed * 2 multiply to stateSpeed. Play starts at 1 s
    /// of the 2 s clip, leaving 0.5 s to the event: 30 frames at speed 1, 15 at speed 2 and 60 at
    /// speed 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Speeds_multiply_and_play_can_start_part_way(float stateSpeed, int expectedFrame)
    {
        using var f = new AnimationFixture();
        f.Animator.Speed = 0.5f;
        f.Animator.AddState("Show", new AnimationClip("Show", 2f).Event(1.5f, f.Mark("late")), speed: stateSpeed * 2f);

        f.Animator.Play("Show", normalizedTime: 0.5f);
        f.Host.Step(60);

        // The faster cases also reach the clip's end within the 60 frames and add a finished
        // entry, so only the first entry is compared.
        Assert.Equal([$"late@{expectedFrame}"], f.Fired.Take(1));
    }

    [Fact]
    public void Named_events_call_a_method_of_any_behaviour_on_the_object_and_errors_name_it()
    {
        using var f = new AnimationFixture();
        // The misspelt name is accepted here and does not disturb Open; the error comes only when
        // the state that holds it is played.
        f.Animator
            .AddState("Open", new AnimationClip("Open", 0.5f).Event(0.25f, "OpenEnvelope").Event(0.5f, "CountStamps"))
            .AddState("Typo", new AnimationClip("Typo", 0.5f).Event(0f, "OpenEnvelop"))
            .AddState("Sequence", new AnimationClip("Sequence", 0.5f).Event(0f, "FlyAway"));

        f.Host.RunFor(1f);
        Assert.Equal(["OpenEnvelope@15", "CountStamps", "finished:Open"], f.Fired);

        f.Animator.Play("Typo");
        var typo = Assert.Throws<InvalidOperationException>(() => f.Host.Step());
        Assert.Contains("OpenEnvelop", typo.Message);
        // The message has to name the object as well as the method, so that the faulty clip can be
        // traced.
        Assert.Contains("Letter", typo.Message);

        f.Animator.Play("Sequence");
        var sequence = Assert.Throws<InvalidOperationException>(() => f.Host.Step());
        Assert.Contains("FlyAway", sequence.Message);
    }

    [Fact]
    public void An_event_that_switches_state_starts_the_new_one_at_once()
    {
        using var f = new AnimationFixture();
        // Both Knock events share the time 0.5 s. Once the first has switched to Open, the second
        // belongs to a state that is no longer playing and is dropped.
        f.Animator
            .AddState("Knock", new AnimationClip("Knock", 1f)
                .Event(0.5f, a => a.Play("Open"))
                .Event(0.5f, f.Mark("never")), loop: true)
            .AddState("Open", new AnimationClip("Open", 1f).Event(0f, f.Mark("open")));

        // Frame 30 leaves Knock and fires Open's event at 0; frame 31 then moves Open on by one
        // frame, hence 1/60.
        f.Host.Step(31);

        Assert.Equal(["open@30"], f.Fired);
        Assert.Equal("Open", f.Animator.CurrentState);
        Assert.Equal(1f / 60f, f.Animator.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void A_destroyed_objects_player_does_nothing_more()
    {
        using var f = new AnimationFixture();
        var scene = f.Host.Runtime.Scene;
        // The first event destroys the object that is playing, in the middle of the event pass, so
        // the next one at the same time must already be held back.
        f.Animator.AddState("Burn", new AnimationClip("Burn", 1f)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(60, 0, 0)))
            .Event(0.5f, _ => scene.Destroy(f.Root))
            .Event(0.5f, f.Mark("after destroy"))
            .Event(0.75f, f.Mark("later")));

        f.Host.Step(30);
        var x = f.Root.Transform.LocalPosition.X;
        // Runs past frame 45, where the event at 0.75 s would have fired.
        f.Host.Step(60);

        Assert.Empty(f.Fired);
        // 30 is the pose at 0.5 s: the frame that destroys the object has still written its
        // position, and later frames leave it alone.
        Assert.Equal(30f, x, 1e-3f);
        Assert.Equal(x, f.Root.Transform.LocalPosition.X);
        Assert.Throws<InvalidOperationException>(() => f.Animator.Play("Burn"));
    }

    [Fact]
    public void A_destroyed_child_is_skipped_while_the_rest_plays_on()
    {
        using var f = new AnimationFixture();
        var flap = f.Root.AddChild("Flap");
        // The child's track comes before the root's, so a loop that stopped at the destroyed
        // target would leave the root behind.
        f.Animator.AddState("Open", new AnimationClip("Open", 1f)
            .Position("Flap", (0f, Vector3.Zero), (1f, Vector3.One))
            .Position("", (0f, Vector3.Zero), (1f, Vector3.One)));
        // Lets the clip play on a living child first; here a target is lost midway, unlike a path
        // that is never found, which throws.
        f.Host.Step(10);

        f.Host.Runtime.Scene.Destroy(flap);
        f.Host.Step(20);

        Assert.Equal(0.5f, f.Root.Transform.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Disabling_freezes_and_resumes_while_reactivating_the_object_restarts_the_default_state()
    {
        using var f = new AnimationFixture();
        f.Animator
            .AddState("Idle", new AnimationClip("Idle", 1f).Event(0f, f.Mark("idle")), loop: true)
            .AddState("Open", new AnimationClip("Open", 1f).Position("", (0f, Vector3.Zero), (1f, new Vector3(60, 0, 0))));
        f.Host.Step();
        f.Animator.Play("Open");
        f.Host.Step(15);

        f.Animator.Enabled = false;
        // These 30 frames count for the host but not for the clip, so X stays at 15 and then
        // continues to 30.
        f.Host.Step(30);
        Assert.Equal(15f, f.Root.Transform.LocalPosition.X, 1e-3f);
        f.Animator.Enabled = true;
        f.Host.Step(15);
        Assert.Equal("Open", f.Animator.CurrentState);
        Assert.Equal(30f, f.Root.Transform.LocalPosition.X, 1e-3f);

        // Unlike Enabled, switching the object off loses the place in Open: the first frame after
        // it is active again starts Idle from 0.
        f.Root.SetActive(false);
        f.Host.Step(5);
        f.Root.SetActive(true);
        f.Host.Step();
        Assert.Equal("Idle", f.Animator.CurrentState);
        // Frame 67 is the sum of all steps, 1 + 15 + 30 + 15 + 5 + 1, with the disabled and
        // inactive ones included.
        Assert.Equal(["idle@1", "idle@67"], f.Fired);
    }
}
