using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>
/// The heart's beat: a quick double swell, once a second, with its thump at each beat, louder the
/// bigger the heart is and silent once the ending has played out. Worked out from the time each
/// frame, so beating costs nothing.
/// </summary>
public sealed class Touch_HeartAnimation : Behaviour
{
    /// <summary>From one beat to the next.</summary>
    public const float BeatSeconds = 1f;
    // The "lub" and the "dub": when each swell starts, how long it lasts and how much it adds.
    const float LubSeconds = 0.18f, LubSwell = 0.08f;
    const float DubStart = 0.2f, DubSeconds = 0.19f, DubSwell = 0.04f;

    /// <summary>The level; set by the scene.</summary>
    public Level_Touch Level_Touch = null!;
    /// <summary>The thump of one beat.</summary>
    public AudioClip? HeartBeatAudioClip;

    // Seconds into the current beat; the first frame begins one.
    float _phase = BeatSeconds;

    protected override void Update()
    {
        _phase += Runtime.Time.DeltaTime;
        if (_phase >= BeatSeconds)
        {
            _phase %= BeatSeconds;
            PlayHeartBeatAudioClip();
        }
        float swell = 1f + LubSwell * Bump(_phase, 0f, LubSeconds) + DubSwell * Bump(_phase, DubStart, DubSeconds);
        transform.LocalScale = new Vector3(swell, swell, 1f);
    }

    static float Bump(float t, float start, float seconds) =>
        t < start || t > start + seconds ? 0f : MathF.Sin(MathF.PI * (t - start) / seconds);

    /// <summary>One beat's thump, at half the heart's size; nothing once the level has completed.</summary>
    public void PlayHeartBeatAudioClip()
    {
        if (Level_Touch.Completed) return;
        AudioManager.Instance.PlaySoundEffect(HeartBeatAudioClip, Level_Touch.TouchHeart.CurrentScale * 0.5f);
    }
}
