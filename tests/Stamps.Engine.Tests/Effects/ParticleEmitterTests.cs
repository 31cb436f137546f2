/*
 * Runs particle emitters inside a headless host and checks, after stepped frames, how many
 * particles live, whether the effect counts as playing and what was drawn. The constructor adds
 * the main camera, so drawn items can be read from the first pass of the last frame. A test gets
 * its emitter from a helper, sets it up before the first step, then advances time with Step or
 * RunFor. Counts and drawn items describe the latest step, so a change to the scene needs another
 * step before they are read.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Effects;

public sealed class ParticleEmitterTests : IDisposable
{
    static readonly Sprite Dot = Sprite.Solid(new Vector2(0.1f, 0.1f));
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a test has a host, scene and
    /// clock of its own, while the static sprite above is shared.
    /// </summary>
    readonly HeadlessHost _host = new();

    public ParticleEmitterTests()
    {
        var cam = _host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        cam.gameObject.Tag = Tags.MainCamera;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes no step itself, so what the caller sets on the returned emitter is in place before its
    /// first frame emits anything.
    /// </summary>
    ParticleEmitter Emitter(string name = "fx")
    {
        var e = _host.Runtime.Scene.Create(name).AddComponent<ParticleEmitter>();
        e.Sprite = Dot;
        return e;
    }

    /// <summary>
    /// Picks one emitter's items out of the frame by sorting order. A test with several emitters
    /// must therefore give them different orders, and must step the host first so that the frame is
    /// current.
    /// </summary>
    List<DrawItem> Drawn(int sortingOrder)
    {
        var list = new List<DrawItem>();
        foreach (var item in _host.Runtime.Rendering.LastFrame[0].Items)
            if (item.Order == sortingOrder) list.Add(item);
        return list;
    }

    [Fact]
    public void A_burst_emits_its_count_which_die_when_their_lifetime_is_up()
    {
        var e = Emitter();
        e.Burst = 12;
        e.DurationSeconds = 0.1f;
        e.LifetimeSeconds = 0.5f;

        _host.Step();
        Assert.Equal(12, e.ParticleCount);
        Assert.Equal(12, _host.Runtime.Rendering.LastFrame[0].Items.Count);
        Assert.True(e.IsPlaying);

        // One step plus 0.45 s is about 0.47 s, still short of the 0.5 s lifetime. The next 0.1 s
        // goes past it, and with emission over and no particle left the effect stops playing.
        _host.RunFor(0.45f);
        Assert.Equal(12, e.ParticleCount);
        _host.RunFor(0.1f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.Empty(_host.Runtime.Rendering.LastFrame[0].Items);
    }

    [Fact]
    public void A_rate_emits_per_second_of_game_time_and_a_loop_bursts_each_cycle()
    {
        var e = Emitter();
        e.Burst = 3;
        e.RatePerSecond = 30;
        e.DurationSeconds = 0.5f;
        e.Looping = true;
        // Longer than the whole test, so no particle dies of age and the count equals the number
        // emitted so far.
        e.LifetimeSeconds = 10f;

        _host.RunFor(1f); // two cycles: 2 x (3 + 15)
        Assert.InRange(e.ParticleCount, 35, 36);

        // At time scale 0 frames still run but game time stands still. Had the rate followed real
        // time, this second would have added about 36 more.
        _host.Runtime.Time.TimeScale = 0;
        _host.RunFor(1f);
        Assert.InRange(e.ParticleCount, 35, 37);

        _host.Runtime.Time.TimeScale = 1;
        e.Stop();
        _host.RunFor(0.5f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying); // what is out there lives on
        // Read before clearing, to show that there were particles to remove. Clearing takes effect
        // at once, with no step in between.
        var left = e.ParticleCount;
        e.Stop(clear: true);
        Assert.True(left > 0);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Switching_off_and_on_in_one_frame_restarts_the_effect()
    {
        var e = Emitter();
        e.Burst = 5;
        e.RatePerSecond = 20;
        e.DurationSeconds = 0.2f;
        e.LifetimeSeconds = 0.3f;
        // Emission ends at 0.2 s and the last particle dies by 0.5 s, so at 0.7 s the effect has
        // run out on its own.
        _host.RunFor(0.7f);
        Assert.False(e.IsPlaying);

        // No frame runs between off and on, so the restart has to come from the switching itself
        // and not from a state compared once a frame.
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        Assert.True(e.IsPlaying);
        _host.Step();
        Assert.InRange(e.ParticleCount, 5, 6); // the burst and at most one from the rate

        // Mid-play: the old particles go, a fresh burst comes.
        _host.RunFor(0.1f);
        // By now the rate of 20 a second has added about two to the burst of 5. If these survived
        // the restart, the next count would be 12 or more, not 5 or 6.
        Assert.True(e.ParticleCount > 6);
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        _host.Step();
        Assert.InRange(e.ParticleCount, 5, 6);

        // Without play-on-enable, switching off stops and clears, switching on stays quiet.
        e.PlayOnEnable = false;
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        _host.Step();
        Assert.False(e.IsPlaying);
        // An explicit Play still starts the effect afresh, burst included, with play-on-enable
        // off.
        e.Play();
        _host.Step();
        Assert.InRange(e.ParticleCount, 5, 6);
    }

    [Fact]
    public void A_template_effect_plays_when_made_and_goes_when_destroyed()
    {
        var puff = new Template("puff", scene =>
        {
            var go = scene.Create("puff");
            // The component is handed over already filled in, so its settings, the delay among
            // them, are there from the moment it is attached.
            var e = go.AddComponent(new ParticleEmitter { Sprite = Dot, Burst = 4, LifetimeSeconds = 5f, StartDelaySeconds = 0.1f });
            e.SortingOrder = 7;
            return go;
        });
        _host.Step();
        var made = _host.Runtime.Scene.Instantiate(puff, new Vector3(1, 1, 0));
        var emitter = made.GetComponent<ParticleEmitter>()!;
        // One frame is about 0.017 s, well inside the 0.1 s delay. The 0.1 s that follows carries
        // it past the end.
        _host.Step();
        Assert.Equal(0, emitter.ParticleCount); // still in its delay
        _host.RunFor(0.1f);
        Assert.Equal(4, emitter.ParticleCount);

        // With a lifetime of 5 s the particles are far from dying, so an empty frame can only come
        // from the destruction. The step is needed to draw that new frame.
        _host.Runtime.Scene.Destroy(made);
        _host.Step();
        Assert.Empty(Drawn(7));
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void The_objects_scale_scales_the_spread_and_the_size(SimulationSpace space)
    {
        // Builds two emitters that differ in order, scale and place only. The even spread keeps
        // chance out of the comparison.
        ParticleEmitter Ring(int order, float scale, float x)
        {
            var e = Emitter($"ring{order}");
            e.Space = space;
            e.SortingOrder = order;
            e.Burst = 8;
            e.EvenSpread = true;
            e.Speed = 2f;
            e.Gravity = new Vector2(0, -3);
            e.LifetimeSeconds = 10f;
            e.transform.Position = new Vector3(x, 0, 0);
            e.transform.LocalScale = new Vector3(scale, scale, 1);
            return e;
        }
        Ring(1, 1f, -1.5f);
        Ring(2, 3f, 1.5f);
        _host.RunFor(0.5f);

        // Measures from the middle of the particles, so the emitter's place and the fall they
        // share under gravity cancel out. Spread is the mean distance from that middle, and size
        // is the length of the first particle's top edge, both in pixels.
        static (float Spread, float Size) Measure(List<DrawItem> items)
        {
            Assert.Equal(8, items.Count);
            var centres = items.Select(i => (i.TopRight + i.BottomLeft) * 0.5f).ToList();
            var mid = centres.Aggregate(Vector2.Zero, (a, b) => a + b) / centres.Count;
            return (centres.Average(c => Vector2.Distance(c, mid)), Vector2.Distance(items[0].TopLeft, items[0].TopRight));
        }
        var one = Measure(Drawn(1));
        var three = Measure(Drawn(2));
        // Makes sure the particles have really flown apart, since a ratio of two tiny spreads
        // would say nothing.
        Assert.True(one.Spread > 20, $"spread {one.Spread} px");
        Assert.Equal(3f, three.Spread / one.Spread, 2);
        Assert.Equal(3f, three.Size / one.Size, 2);
    }

    [Fact]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow()
    {
        var world = Emitter("world");
        world.Space = SimulationSpace.World;
        world.SortingOrder = 1;
        // Space is left at its default here, and the last assertion relies on that default
        // following the emitter.
        var local = Emitter("local");
        local.SortingOrder = 2;
        foreach (var e in new[] { world, local })
        {
            e.Burst = 1;
            // Without speed a particle stays where it was born, so any shift on screen comes from
            // moving the emitter.
            e.Speed = 0f;
            e.LifetimeSeconds = 5f;
        }
        _host.Step();
        var before = Drawn(1)[0].TopLeft;
        Assert.Equal(before, Drawn(2)[0].TopLeft);

        world.transform.Position = local.transform.Position = new Vector3(2, 0, 0);
        _host.Step();
        Assert.Equal(before, Drawn(1)[0].TopLeft);
        Assert.NotEqual(before, Drawn(2)[0].TopLeft);
    }

    [Fact]
    public void A_running_emitter_allocates_nothing()
    {
        // The frame itself may cost a fixed amount per camera pass (the draw-order sort); measure
        // that first on two plain sprites, so what is left is the emitter's own.
        var solid = Sprite.Solid(Vector2.One);
        _host.Runtime.Scene.Create("a").AddComponent<SpriteRenderer>().Sprite = solid;
        _host.Runtime.Scene.Create("b").AddComponent<SpriteRenderer>().Sprite = solid;
        const int Frames = 300;
        _host.Step(10);
        var baseline = Allocations.Steady(() => RunFrames(Frames, _ => { }));

        var e = Emitter();
        e.Space = SimulationSpace.World;
        e.Burst = 20;
        e.RatePerSecond = 120;
        e.Looping = true;
        e.LifetimeSeconds = new(0.5f, 1f);
        e.Gravity = new Vector2(0, -2);
        e.RotationSpeed = new(-90, 90);
        e.SwayAmplitude = 0.1f;
        e.Palette = [Color.White, Color.FromHex("#FF4060")];
        _host.RunFor(2f); // warm: the particle array and the frame's lists have their size

        // Moving the emitter before each frame makes new particles start in new places. The inner
        // delegate is made at most once a run, not once a frame, and the spare 1024 bytes leave
        // room for it.
        var running = Allocations.Steady(() => RunFrames(Frames, i => e.transform.Position = new Vector3(MathF.Sin(i * 0.1f), 0, 0)));
        // At 120 a second and 0.75 s of life on average about 90 are alive, bursts aside, so this
        // proves the measured frames had particles to work on.
        Assert.True(e.ParticleCount > 50);
        // Over 300 frames even one small allocation a frame adds up to kilobytes.
        Assert.InRange(running, 0, baseline + 1024);
    }

    /// <summary>
    /// Both measurements go through this loop, so its own cost is in the baseline too. The callback
    /// runs before the step, so the frame already sees its change.
    /// </summary>
    void RunFrames(int frames, Action<int> beforeEachFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEachFrame(i);
            _host.Step();
        }
    }

    [Fact]
    public void Emissions_beyond_the_capacity_are_dropped()
    {
        var e = Emitter();
        e.MaxParticles = 16;
        e.Burst = 40;
        e.LifetimeSeconds = 1f;
        // Of the 40 asked for, 16 fit and the other 24 are lost. The two setters below refuse zero
        // at the assignment, before any frame runs.
        _host.Step();
        Assert.Equal(16, e.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.MaxParticles = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.DurationSeconds = 0);
    }
}
