using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Levels.Remember;

/// <summary>
/// The tide's clip, played by the animator on the scene's "Tide" object. Six waves, each higher up
/// the beach than the one before: it draws back a little, surges up over the figure, lingers, and
/// washes back to the water's edge leaving a dark wet band that dries again. World units: the
/// portrait view shows y within ±5.
/// </summary>
public static class RememberClips
{
    /// <summary>The state the animator plays.</summary>
    public const string WavesState = "Waves";
    /// <summary>Paths of the animated objects, from the "Tide" object.</summary>
    public const string WavePath = "Wave", FrontPath = "Wave/Front", BodyPath = "Wave/Body", TrailPath = "WaveTrail";

    /// <summary>Where the top of the wave's foam rests between waves: the water's edge.</summary>
    public const float ShoreY = -4.1f;
    /// <summary>How far back each wave draws before it surges.</summary>
    const float DrawBack = 0.3f;
    /// <summary>How high each wave's foam reaches, wave by wave: each a little above where the last left the figure; the sixth floods the whole view.</summary>
    public static readonly float[] ReachY = [0.8f, 1.8f, 2.8f, 3.8f, 4.8f, 6.6f];

    /// <summary>The first wave begins this long after the clip starts.</summary>
    public const float FirstWaveSeconds = 0.3f;
    /// <summary>One wave to the next.</summary>
    public const float WaveSeconds = 4.4f;
    // Within a wave, from its start: drawn back, at its height (where it washes the figure), turning back, at the edge again, the check.
    const float DrawnBackAt = 0.35f, PeakAt = 1.7f, LingerUntil = 2.0f, ThinnestAt = 3.2f, BackAt = 3.9f, CheckAt = 4.0f;
    /// <summary>Within the last wave: its foam is over the lower part of what is left of the figure, the moment of the victory picture.</summary>
    public const float WetSandAt = 0.85f;
    // The wet band a wave leaves: darkest a little after the water leaves it, dry again later.
    const float TrailDarkAt = 2.8f, TrailDryAt = 5.6f, TrailDarkAlpha = 0.8f;
    // The water is nearly opaque as it surges (the figure moves unseen under it) and thins as it drains.
    const float SurgeAlpha = 0.96f, DrainAlpha = 0.6f;
    // The wet sand picture's top edge sits this far above its centre.
    const float TrailHalfHeight = RememberScene.WetSandHalfHeight;

    /// <summary>The start of wave <paramref name="k"/> (1 to 6).</summary>
    public static float WaveStart(int k) => FirstWaveSeconds + (k - 1) * WaveSeconds;

    /// <summary>The clip's last moment, where its own win waits in case the end check did not stop it.</summary>
    public static float LengthSeconds => WaveStart(ReachY.Length) + WaveSeconds + 0.4f;

    /// <summary>The waves: tracks for the wave, its two layers and its wet trail, and the story's events.</summary>
    public static AnimationClip Waves { get; } = Build();

    static AnimationClip Build()
    {
        float length = LengthSeconds;
        var clip = new AnimationClip(WavesState, length);
        var wave = new List<AnimationKey<Vector3>> { (0f, At(ShoreY)) };
        var water = new List<AnimationKey<float>> { (0f, 1f) };
        var trail = new List<AnimationKey<Vector3>> { (0f, At(ReachY[0] - TrailHalfHeight)) };
        var trailAlpha = new List<AnimationKey<float>> { (0f, 0f) };
        for (int k = 1; k <= ReachY.Length; k++)
        {
            float s = WaveStart(k), reach = ReachY[k - 1];
            wave.Add((s, At(ShoreY)));
            wave.Add((s + DrawnBackAt, At(ShoreY - DrawBack), Ease.InOutSine));
            wave.Add((s + PeakAt, At(reach), Ease.OutSine));
            wave.Add((s + LingerUntil, At(reach + 0.08f), Ease.OutSine));
            wave.Add((s + BackAt, At(ShoreY), Ease.InOutSine));

            water.Add((s + PeakAt, SurgeAlpha));
            water.Add((s + LingerUntil, SurgeAlpha));
            water.Add((s + ThinnestAt, DrainAlpha, Ease.OutSine));
            water.Add((s + BackAt, 1f, Ease.InSine));

            // The band jumps to where this wave reached while the water still covers it.
            var band = At(reach - TrailHalfHeight);
            trail.Add((s + PeakAt, trail[^1].Value));
            trail.Add((s + PeakAt, band));
            trailAlpha.Add((s + LingerUntil, 0f));
            trailAlpha.Add((s + TrailDarkAt, TrailDarkAlpha, Ease.OutSine));
            trailAlpha.Add((MathF.Min(s + TrailDryAt, length), 0f, Ease.InOutSine));

            clip.Event(s, nameof(RememberAnimation.PlayWaveMoveAudioClip));
            if (k == ReachY.Length) clip.Event(s + WetSandAt, nameof(RememberAnimation.WetSand));
            clip.Event(s + PeakAt, nameof(RememberAnimation.RemoveSands));
            clip.Event(s + CheckAt, nameof(RememberAnimation.CheckLevelEnd));
        }
        clip.Event(length, nameof(RememberAnimation.WinGame));
        return clip
            .Position(WavePath, [.. wave])
            .Alpha(FrontPath, [.. water])
            .Alpha(BodyPath, [.. water])
            .Position(TrailPath, [.. trail])
            .Alpha(TrailPath, [.. trailAlpha]);
    }

    static Vector3 At(float y) => new(0f, y, 0f);
}
