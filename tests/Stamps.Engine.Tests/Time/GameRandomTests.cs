using System.Numerics;
using Stamps.Engine.Time;

namespace Stamps.Engine.Tests.Time;

public sealed class GameRandomTests
{
    const int Draws = 40000;

    // A uniform rotation sends any fixed axis to a point spread evenly over the sphere: its height
    // (the dot with any direction) is uniform in -1..1 and its angle around that direction is
    // uniform too. Euler angles drawn uniformly, for one, crowd the poles and fail the height bins.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, -0.8f, 0f)]
    public void Random_rotations_turn_an_axis_evenly_over_the_sphere(float x, float y, float z)
    {
        var random = new GameRandom(7);
        var axis = new Vector3(x, y, z);
        const int Bins = 10;
        int[] heights = new int[Bins], angles = new int[Bins];
        for (int i = 0; i < Draws; i++)
        {
            var q = random.Rotation();
            Assert.InRange(q.Length(), 0.9999f, 1.0001f);
            var v = Vector3.Transform(axis, q);
            heights[Math.Clamp((int)((v.Z + 1f) / 2f * Bins), 0, Bins - 1)]++;
            var around = MathF.Atan2(v.Y, v.X) / MathF.Tau + 0.5f;
            angles[Math.Clamp((int)(around * Bins), 0, Bins - 1)]++;
        }
        // Expected 4000 a bin; a fair draw strays by about 60, a skewed one by hundreds.
        const int Slack = 300;
        Assert.All(heights, n => Assert.InRange(n, Draws / Bins - Slack, Draws / Bins + Slack));
        Assert.All(angles, n => Assert.InRange(n, Draws / Bins - Slack, Draws / Bins + Slack));
    }

    [Fact]
    public void Random_rotations_repeat_with_the_seed_and_turn_by_every_angle_in_the_right_share()
    {
        var a = new GameRandom(3);
        var b = new GameRandom(3);
        Assert.Equal(a.Rotation(), b.Rotation());
        // The turning angle of a uniform rotation has density (1 - cos t) / pi: half of them turn by
        // more than about 132.3 degrees (the median), few by less than 45.
        var random = new GameRandom(11);
        int overMedian = 0, under45 = 0;
        for (int i = 0; i < Draws; i++)
        {
            var q = random.Rotation();
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
            if (angle > 132.35f) overMedian++;
            if (angle < 45f) under45++;
        }
        Assert.InRange(overMedian / (float)Draws, 0.48f, 0.52f);
        // (t - sin t) / pi of them at t = 45 degrees: about 2.5 %.
        Assert.InRange(under45 / (float)Draws, 0.020f, 0.030f);
    }
}
