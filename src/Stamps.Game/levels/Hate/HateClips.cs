using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.Hate;

/// <summary>The arcade's animations.</summary>
public static class HateClips
{
    /// <summary>The state the hug button plays while it waits.</summary>
    public const string BeckonState = "HugButtonBeckon";

    /// <summary>The hug button beckons: a soft heartbeat of its size and a little rocking, looped.</summary>
    public static AnimationClip HugButtonBeckon { get; } = new AnimationClip(BeckonState, 0.9f)
        .Scale("", (0f, 1f), (0.12f, 1.12f, Ease.OutSine), (0.24f, 0.98f, Ease.InOutSine), (0.36f, 1.08f, Ease.OutSine), (0.6f, 1f, Ease.InOutSine), (0.9f, 1f))
        .RotationZ("", (0f, 0f), (0.24f, -4f, Ease.InOutSine), (0.6f, 4f, Ease.InOutSine), (0.9f, 0f, Ease.InOutSine));
}
