using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.Drinking;

/// <summary>The level's animation clips.</summary>
public static class DrinkingClips
{
    /// <summary>Where the helping hand waits, mostly off the left edge, its fingers showing.</summary>
    public static readonly Vector3 HelpingHandRest = new(-2.3f, -0.45f, 0f);
    /// <summary>Where the helping hand is at full reach, open palm under the player's glass.</summary>
    public static readonly Vector3 HelpingHandReach = new(-1.1f, -0.3f, 0f);
    const float RestTiltDegrees = -9f;     // drooping a little while it waits
    const float ReachTiltDegrees = 4f;     // palm lifted, offering

    /// <summary>
    /// "DrinkHelpingHand": the helping hand reaching out, from rest (0) to full reach (1). It is
    /// posed, never played, so its one second is only the scale of the reach.
    /// </summary>
    public static AnimationClip DrinkHelpingHand { get; } = new AnimationClip(DrinkingHelpingHand.ReachClip, 1f)
        .Position("", (0f, HelpingHandRest), (1f, HelpingHandReach, Ease.OutSine))
        .RotationZ("", (0f, RestTiltDegrees), (0.6f, ReachTiltDegrees + 2f, Ease.OutSine), (1f, ReachTiltDegrees, Ease.InOutSine));

    /// <summary>"DrinkClink": the sparkle where the glasses meet, popping out and fading.</summary>
    public static AnimationClip DrinkClink { get; } = new AnimationClip("DrinkClink", 0.7f)
        .Scale("", (0f, 0.2f), (0.12f, 1.25f, Ease.OutQuad), (0.3f, 1f, Ease.InOutSine))
        .RotationZ("", (0f, -10f), (0.7f, 25f, Ease.OutSine))
        .Alpha("", (0f, 1f), (0.35f, 1f), (0.7f, 0f, Ease.InSine));
}
