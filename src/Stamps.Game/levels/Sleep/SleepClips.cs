using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.Sleep;

/// <summary>The moon's animation, in the moon's own units (canvas units, 100 to a world unit).</summary>
public static class SleepClips
{
    /// <summary>The event the animation calls when the hook catches the curtain.</summary>
    public const string HookEvent = nameof(Sleep_Moon.OnMoonHookCurrtain);
    /// <summary>The state the moon plays once it is switched on.</summary>
    public const string WakeState = "MoonHookCurtain";

    /// <summary>Where the moon sleeps, from the moon's object (which stands at the curtain's ring).</summary>
    public static readonly Vector3 MoonSleeping = new(50f, 352f, 0f);
    /// <summary>Where the moon hangs when its hook is through the ring: just above it.</summary>
    public static readonly Vector3 MoonHooked = new(0f, 92f, 0f);
    const float WakeSeconds = 1.3f;
    /// <summary>The hook catches at this moment of the animation.</summary>
    public const float HookSeconds = 4.4f;
    const float LengthSeconds = 4.8f;

    /// <summary>
    /// The moon wakes (a stretch, eyes open), drifts down through the window in a lazy curve to the
    /// curtain's ring, and hooks it; it is held there by the level from then on.
    /// </summary>
    public static AnimationClip MoonHookCurtain { get; } = new AnimationClip(WakeState, LengthSeconds)
        .Active("Body/EyesClosed", (0f, true), (0.7f, false))
        .Active("Body/EyesOpen", (0f, false), (0.7f, true))
        .Scale("Body", (0f, 1f), (0.45f, 1.08f, Ease.OutSine), (0.9f, 0.97f, Ease.InOutSine), (WakeSeconds, 1f, Ease.InOutSine))
        .RotationZ("Body", (0f, 0f), (0.45f, -10f, Ease.OutSine), (0.9f, 6f, Ease.InOutSine), (WakeSeconds, 0f, Ease.InOutSine),
            (2.4f, -8f, Ease.InOutSine), (3.6f, 6f, Ease.InOutSine), (HookSeconds, 0f, Ease.InOutSine))
        .Position("Body", (0f, MoonSleeping), (WakeSeconds, MoonSleeping),
            (2.5f, new Vector3(15f, 230f, 0f), Ease.InOutSine),
            (3.6f, new Vector3(55f, 130f, 0f), Ease.InOutSine),
            (HookSeconds, MoonHooked, Ease.OutSine),
            (LengthSeconds, MoonHooked))
        .Event(HookSeconds, HookEvent);
}
