using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>
/// The heart's beat: a quick double swell, once a second, with its thump at each beat, louder the
/// bigger the heart is and silent once the ending has played out.
/// </summary>
public sealed class Touch_HeartAnimation : Behaviour
{
    /// <summary>From one beat to the next.</summary>
    public const float BeatSeconds = 1f;
    const float SwellScale = 1.08f;
    const float SecondSwellScale = 1.04f;

    /// <summary>The level; set by the scene.</summary>
    public Level_Touch Level_Touch = null!;
    /// <summary>The thump of one beat.</summary>
    public AudioClip? HeartBeatAudioClip;

    protected override void Start() => StartSequence(Beat());

    IEnumerator Beat()
    {
        while (true)
        {
            PlayHeartBeatAudioClip();
            transform.ScaleTo(SwellScale, 0.08f, Ease.OutQuad).OnComplete(() => transform.ScaleTo(1f, 0.1f, Ease.InQuad));
            yield return Wait.Seconds(0.2f);
            transform.ScaleTo(SecondSwellScale, 0.07f, Ease.OutQuad).OnComplete(() => transform.ScaleTo(1f, 0.12f, Ease.InQuad));
            yield return Wait.Seconds(BeatSeconds - 0.2f);
        }
    }

    /// <summary>One beat's thump, at half the heart's size; nothing once the level has completed.</summary>
    public void PlayHeartBeatAudioClip()
    {
        if (Level_Touch.Completed) return;
        AudioManager.Instance.PlaySoundEffect(HeartBeatAudioClip, Level_Touch.TouchHeart.CurrentScale * 0.5f);
    }
}
