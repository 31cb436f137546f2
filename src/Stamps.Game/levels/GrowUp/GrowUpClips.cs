using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.GrowUp;

/// <summary>The bear coming to life, in the bear's own units (canvas units, 100 to a world unit).</summary>
public static class GrowUpClips
{
    /// <summary>The first state: the bear wakes.</summary>
    public const string WakeState = "Wake";
    /// <summary>Then, over and over: it waves.</summary>
    public const string WaveState = "Wave";

    const float WakeSeconds = 2.4f;
    const float WaveSeconds = 3.2f;
    static readonly Vector3 Sitting = Vector3.Zero;
    static readonly Vector3 HopTop = new(0f, 34f, 0f);
    /// <summary>The right arm raised to wave, degrees (it hangs at 0).</summary>
    const float ArmUp = 140f, ArmSwing = 22f;

    /// <summary>Two slow blinks, as if it had slept a long time, a stretch of the head, and a happy little hop.</summary>
    public static AnimationClip Wake { get; } = new AnimationClip(WakeState, WakeSeconds)
        .Active("Body/Head/Blink", (0f, true), (0.35f, false), (0.6f, true), (0.8f, false))
        .RotationZ("Body/Head", (0f, 0f), (0.9f, -9f, Ease.InOutSine), (1.5f, 7f, Ease.InOutSine), (WakeSeconds, 0f, Ease.InOutSine))
        .RotationZ("Body/ArmLeft", (0f, 0f), (1.5f, 0f), (1.8f, -25f, Ease.OutSine), (WakeSeconds, 0f, Ease.InOutSine))
        .RotationZ("Body/ArmRight", (0f, 0f), (1.5f, 0f), (1.8f, 25f, Ease.OutSine), (WakeSeconds, 0f, Ease.InOutSine))
        .Position("Body", (0f, Sitting), (1.5f, Sitting), (1.8f, HopTop, Ease.OutQuad), (2.1f, Sitting, Ease.InQuad), (WakeSeconds, Sitting))
        .Scale("Body", (0f, Vector3.One), (1.4f, new Vector3(1.06f, 0.93f, 1f), Ease.InOutSine), (1.6f, new Vector3(0.96f, 1.06f, 1f), Ease.OutSine),
            (2.1f, Vector3.One), (2.2f, new Vector3(1.05f, 0.95f, 1f), Ease.OutSine), (WakeSeconds, Vector3.One, Ease.InOutSine));

    /// <summary>A wave of the right paw, a nod and a blink; loops.</summary>
    public static AnimationClip Wave { get; } = new AnimationClip(WaveState, WaveSeconds)
        .RotationZ("Body/ArmRight", (0f, 0f), (0.5f, ArmUp, Ease.OutBack), (0.8f, ArmUp + ArmSwing, Ease.InOutSine), (1.1f, ArmUp, Ease.InOutSine),
            (1.4f, ArmUp + ArmSwing, Ease.InOutSine), (1.7f, ArmUp, Ease.InOutSine), (2.2f, 0f, Ease.InOutSine), (WaveSeconds, 0f))
        .RotationZ("Body/Head", (0f, 0f), (0.6f, 8f, Ease.InOutSine), (1.7f, 8f), (2.4f, -4f, Ease.InOutSine), (WaveSeconds, 0f, Ease.InOutSine))
        .Active("Body/Head/Blink", (0f, false), (2.6f, true), (2.75f, false))
        .Scale("Body", (0f, Vector3.One), (1.6f, new Vector3(1.02f, 0.98f, 1f), Ease.InOutSine), (WaveSeconds, Vector3.One, Ease.InOutSine));
}
