/*
 * Plays one spark in a running game and samples its scale as time passes, from birth through
 * growth to removal. The samples add up, so each RunFor continues from the one before.
 */
using System.Numerics;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

/// <summary>The burst where something is struck.</summary>
public sealed class SparkTests
{
    static readonly Template Burst = new("Burst", scene => scene.Create("Burst"));

    [Fact]
    public void A_spark_is_born_small_at_its_point_grows_to_its_size_and_is_gone()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = TestLevels.HubAnd() });
        game.Step();
        var parent = game.Runtime.Scene.Create("Parent");
        var at = new Vector3(0.5f, -1.25f, 0f);

        var spark = Spark.Play(game.Runtime.Scene, Burst, at, parent.Transform, toScale: 0.5f, seconds: 0.3f);
        Assert.Same(parent.Transform, spark.Transform.Parent);
        Assert.Equal(at, spark.Transform.Position);
        Assert.Equal(new Vector3(Spark.StartScale, Spark.StartScale, 1f), spark.Transform.LocalScale);

        // In-out-quart: hardly grown after a sixth of the time, half grown at half the time.
        game.RunFor(0.05f);
        // At 0.05 of 0.3 seconds the ease gives 8 × (1/6)^4, about 0.006 of the growth, well
        // inside the 0.01 allowed.
        Assert.InRange(spark.Transform.LocalScale.X, Spark.StartScale, Spark.StartScale + 0.01f);
        game.RunFor(0.1f);
        Assert.InRange(spark.Transform.LocalScale.X, 0.3f, 0.4f);
        // The total is now 0.35 seconds, past the spark's 0.3.
        game.RunFor(0.2f);
        Assert.False(spark.Exists());
    }
}
