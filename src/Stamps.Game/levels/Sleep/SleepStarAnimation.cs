using Stamps.Engine.Rendering;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Sleep;

/// <summary>
/// A far star that twinkles: from half bright up to full over 3 s and back over 3 s, once every
/// 6.2 s, each star starting at its own moment in the first two seconds so the sky never pulses
/// as one.
/// </summary>
public sealed class SleepStarAnimation : GameLevelObject
{
    public const float DimAlpha = 0.5f;
    const float MaxStartDelaySeconds = 2f;
    const float HalfSeconds = 3f;
    public const float PeriodSeconds = 6.2f;

    /// <summary>The star's picture.</summary>
    public SpriteRenderer SpriteRenderer = null!;

    public override void OnGameLevelStarted()
    {
        SpriteRenderer.Alpha = DimAlpha;
        float delay = Runtime.Random.Range(0f, MaxStartDelaySeconds);
        // One endless tween over the whole period, shaped here: nothing is made anew on each twinkle.
        float phase = 0f;
        Runtime.Tweens.To(gameObject, () => phase, p => SpriteRenderer.Alpha = AlphaAt(phase = p), PeriodSeconds, PeriodSeconds, Ease.Linear)
            .SetDelay(delay).SetLoops(-1);
    }

    /// <summary>The alpha <paramref name="seconds"/> into a twinkle: up (out-sine), down (out-sine), then a short rest.</summary>
    public static float AlphaAt(float seconds)
    {
        if (seconds < HalfSeconds) return DimAlpha + (1f - DimAlpha) * Easing.Evaluate(Ease.OutSine, seconds / HalfSeconds);
        if (seconds < 2 * HalfSeconds) return 1f - (1f - DimAlpha) * Easing.Evaluate(Ease.OutSine, (seconds - HalfSeconds) / HalfSeconds);
        return DimAlpha;
    }
}
