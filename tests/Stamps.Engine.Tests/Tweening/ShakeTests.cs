/*
 * Records the path of a shaken transform frame by frame and checks its limits, its resting place,
 * its repeatability by seed, its fading and its snapping. Record runs each shake on a host of its
 * own, so the seed decides the path.
 */
using System.Numerics;
using Stamps.Engine.Tweening;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Tweening;

public class ShakeTests
{
    /// <summary>
    /// Returns offsets from the start position, one for each update of the shake. The shake takes
    /// 60 frames; the 70 steps run past its end, and the offset added last is the resting place.
    /// </summary>
    static List<Vector3> Record(int seed, Vector3 strength, bool fadeOut = true, bool snapping = false, float randomness = 90f)
    {
        using var host = new HeadlessHost(seed);
        var t = host.Runtime.Scene.Create("camera").Transform;
        t.Position = new Vector3(3, 4, 5);
        var path = new List<Vector3>();
        t.ShakePosition(1f, strength, vibrato: 20, randomness, fadeOut, snapping).OnUpdate(() => path.Add(t.Position - new Vector3(3, 4, 5)));
        host.Step(70);
        path.Add(t.Position - new Vector3(3, 4, 5));
        return path;
    }

    [Fact]
    public void Shakes_within_its_strength_and_ends_where_it_started()
    {
        var path = Record(seed: 7, new Vector3(0.5f, 0.2f, 0f));
        Assert.Equal(Vector3.Zero, path[^1]);
        Assert.Contains(path, o => o.Length() > 0.1f);
        Assert.All(path, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, 0.5f + 1e-4f);
            Assert.InRange(MathF.Abs(o.Y), 0f, 0.2f + 1e-4f);
            Assert.Equal(0f, o.Z);
        });
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        var strength = new Vector3(1f, 1f, 0.5f);
        Assert.Equal(Record(3, strength), Record(3, strength));
        Assert.NotEqual(Record(3, strength), Record(4, strength));
    }

    [Fact]
    public void Fading_out_calms_the_end_and_snapping_keeps_whole_units()
    {
        var faded = Record(seed: 5, new Vector3(1f, 1f, 0f));
        // Compares the first 20 frames with the last ones, from frame 51 on.
        float early = faded.Take(20).Max(o => o.Length());
        float late = faded.Skip(50).Max(o => o.Length());
        Assert.True(late < early * 0.5f, $"late {late} vs early {early}");

        var snapped = Record(seed: 5, new Vector3(3f, 3f, 0f), snapping: true);
        Assert.All(snapped, o => Assert.Equal(new Vector3(MathF.Round(o.X), MathF.Round(o.Y), 0f), o));
        // Without this, a shake that never moved would pass the check above.
        Assert.Contains(snapped, o => o != Vector3.Zero);
    }
}
