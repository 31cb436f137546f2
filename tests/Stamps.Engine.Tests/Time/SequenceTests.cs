/*
 * Runs iterator-based sequences on a headless host and checks when they resume, and what ends
 * them. A test starts a sequence on an Owner component, moves the host on with Step (frames) or
 * RunFor (seconds), and then compares the entries that the iterators wrote to the shared _log.
 * xUnit creates a new instance of the class for each test case, so host, clock and log start
 * fresh. The last test covers the seeded random generator and needs no host.
 */
using System.Collections;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Time;

public sealed class SequenceTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _log = new();

    /// <summary>
    /// Adds nothing to Behaviour; it only gives the sequences a component to run on.
    /// </summary>
    sealed class Owner : Behaviour { }

    Owner MakeOwner() => _host.Runtime.Scene.Create("owner").AddComponent<Owner>();
    float Now => _host.Runtime.Time.Time;

    [Fact]
    public void Waits_resume_at_the_right_moments()
    {
        var owner = MakeOwner();
        bool flag = false;
        IEnumerator Inner()
        {
            _log.Add($"inner@{Now:0.00}");
            yield return Wait.Seconds(0.25f);
        }
        IEnumerator Run()
        {
            _log.Add($"start@{Now:0.00}");
            yield return null;
            _log.Add($"frame@{_host.Runtime.Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            _log.Add($"game@{Now:0.00}");
            yield return Inner();
            _log.Add($"nested@{Now:0.00}");
            yield return Wait.Until(() => flag);
            _log.Add("until");
            yield return Wait.EndOfFrame;
            _log.Add("eof");
        }
        owner.StartSequence(Run());
        Assert.Equal(new[] { "start@0.00" }, _log); // runs at once to its first wait

        _host.Step();
        // Leaves the clock past 0.77 while flag is still false, so the sequence is held at
        // Wait.Until when flag changes.
        _host.RunFor(1f);
        flag = true;
        // A single step yields both "until" and "eof": the end-of-frame wait finishes within the
        // frame that yielded it.
        _host.Step();
        // The half-second wait was yielded on frame 1 (t = 1/60), so it ends at 0.52.
        Assert.Equal(new[] { "start@0.00", "frame@1", "game@0.52", "inner@0.52", "nested@0.77", "until", "eof" }, _log);
    }

    [Fact]
    public void Game_time_waits_follow_time_scale_and_real_time_waits_do_not()
    {
        var owner = MakeOwner();
        // At half speed one game second takes two real seconds. Both iterators log real time, so
        // the game wait shows 2.0 and the real one 1.0, and the sequence started first finishes
        // last.
        _host.Runtime.Time.TimeScale = 0.5f;
        IEnumerator Game() { yield return Wait.Seconds(1f); _log.Add($"game@{_host.Runtime.Time.RealTime:0.0}"); }
        IEnumerator Real() { yield return Wait.RealSeconds(1f); _log.Add($"real@{_host.Runtime.Time.RealTime:0.0}"); }
        owner.StartSequence(Game());
        owner.StartSequence(Real());
        _host.RunFor(2.1f);
        Assert.Equal(new[] { "real@1.0", "game@2.0" }, _log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void A_sequence_ends_with_its_owner_or_when_stopped(string how)
    {
        var owner = MakeOwner();
        // Has no end of its own, so only one of the three cases below can finish it.
        IEnumerator Tick() { while (true) { _log.Add("tick"); yield return null; } }
        var seq = owner.StartSequence(Tick());
        _host.Step(2);
        switch (how)
        {
            case "destroy": _host.Runtime.Scene.Destroy(owner.gameObject); break;
            case "deactivate": owner.gameObject.SetActive(false); break;
            case "stop": owner.StopSequence(seq); break;
        }
        // Counted after the sequence was ended, so a single further tick in the next three frames
        // fails the test.
        var ticks = _log.Count;
        _host.Step(3);
        Assert.Equal(ticks, _log.Count);
        Assert.True(seq.IsDone);
        if (how == "deactivate")
        {
            owner.gameObject.SetActive(true);
            _host.Step(2);
            Assert.Equal(ticks, _log.Count); // stopped, not paused
        }
    }

    [Fact]
    public void Starting_a_sequence_on_a_destroyed_object_names_the_call()
    {
        var owner = MakeOwner();
        _host.Runtime.Scene.Destroy(owner.gameObject);
        // An iterator body does not run until it is first advanced, and Empty yields nothing, so
        // the exception comes from the StartSequence call. Its message has to contain that
        // method's name.
        var ex = Assert.Throws<InvalidOperationException>(() => owner.StartSequence(Empty()));
        Assert.Contains(nameof(Behaviour.StartSequence), ex.Message);
        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void Yielding_a_sequence_waits_for_it_to_finish()
    {
        var owner = MakeOwner();
        IEnumerator Slow() { yield return Wait.Seconds(1f); _log.Add("slow"); }
        IEnumerator Outer()
        {
            // Slow runs as a sequence of its own on the same owner; yielding its handle holds
            // Outer until it is done, so "slow" is logged before "outer".
            var s = owner.StartSequence(Slow());
            yield return s;
            _log.Add("outer");
        }
        owner.StartSequence(Outer());
        _host.RunFor(1.1f);
        Assert.Equal(new[] { "slow", "outer" }, _log);
    }

    [Fact]
    public void A_sequence_may_destroy_its_own_owner_in_its_last_step()
    {
        var owner = MakeOwner();
        IEnumerator SwitchAway()
        {
            yield return null;
            // Ends the owner while its sequence is still being advanced, so the runtime has to
            // cope with losing it in the middle of a step.
            _host.Runtime.Scene.Destroy(owner.gameObject); // a level ending itself does this
        }
        var seq = owner.StartSequence(SwitchAway());
        _host.Step(2);
        Assert.True(seq.IsDone);
        Assert.False(owner.gameObject.Exists());
    }

    [Fact]
    public void Seeded_random_repeats()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToArray fixes the five draws. A lazy query would draw new numbers from a on each of the
        // two checks below.
        var xs = Enumerable.Range(0, 5).Select(_ => a.Range(0, 100)).ToArray();
        Assert.Equal(xs, Enumerable.Range(0, 5).Select(_ => b.Range(0, 100)));
        // The upper bound of Range is exclusive: Range(0, 100) gives 0 to 99.
        Assert.All(xs, x => Assert.InRange(x, 0, 99));
    }

    public void Dispose() => _host.Dispose();
}
