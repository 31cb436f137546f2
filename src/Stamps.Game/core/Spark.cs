using System.Numerics;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Core;

/// <summary>
/// The little burst where something is struck (a bullet on the friend, a finger on a hand): made
/// from its template at the point, grown from <see cref="StartScale"/> to its full size with
/// in-out-quart, then destroyed. The burst lives under <paramref name="parent"/>, so it goes with
/// the level if the level goes first.
/// </summary>
public static class Spark
{
    /// <summary>The size a spark is born at.</summary>
    public const float StartScale = 0.2f;

    /// <summary>Makes a spark of <paramref name="template"/> at <paramref name="at"/> (world) and grows it to <paramref name="toScale"/> over <paramref name="seconds"/>.</summary>
    public static GameObject Play(Scene scene, Template template, Vector3 at, Transform parent, float toScale, float seconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(template);
        var spark = scene.Instantiate(template, at, parent);
        spark.Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        spark.Transform.ScaleTo(toScale, seconds, Ease.InOutQuart).OnComplete(() => scene.Destroy(spark));
        return spark;
    }
}
