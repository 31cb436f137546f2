using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.TouchLevel;

/// <summary>
/// A shy heart beats in the middle while hands crawl towards it from all around. Tapping a hand
/// sends it away; a hand that gets through makes the heart shrink, and every four seconds left
/// alone it grows. At twice its size the level is won: the hands come one last time, harmless now,
/// the heart swells and a wreath of little hearts bursts out around it. It never fails; it only
/// takes longer.
/// </summary>
public sealed class Level_Touch : GameLevel
{
    /// <summary>The share prompt comes this long after the win.</summary>
    public const float WinDelaySeconds = 8f;
    /// <summary>The heartbeat falls silent this long after the win.</summary>
    public const float CompletedSeconds = 6f;
    /// <summary>The harmless hands of the ending, and the pause between them.</summary>
    public const int FinalHands = 8;
    public const float FinalHandSeconds = 0.2f;
    /// <summary>The wait before a hand while the heart has not begun (its size counts as 0).</summary>
    public const float SpawnBaseSeconds = 2f;
    const float WinSoundDelaySeconds = 0.2f;
    const float WinVolume = 0.5f;
    const float SwellScale = 3f;
    const float MaskScale = 4f;
    const float SwellSeconds = 0.5f;

    public AudioClip? HitHandAudioClip;
    public AudioClip? WinAudioClip;
    /// <summary>Where hands appear.</summary>
    public List<Transform> HandSpawnPoints = new();
    /// <summary>The kinds of hand, picked at random.</summary>
    public List<Template> TouchHands = new();
    public Touch_Heart TouchHeart = null!;
    /// <summary>The wreath that bursts out around the heart at the win; hidden until then.</summary>
    public GameObject VictoryMask = null!;
    /// <summary>Every hand sent out in this visit, a record: those taken away stay listed, and a hand the pool gives again is listed again.</summary>
    public List<TouchHand> SpawnedHands = new();
    /// <summary>The burst shown where a hand is tapped.</summary>
    public Template? TouchHitEffect;

    bool _stopSpawnHands;

    /// <summary>The win has begun: hands are harmless and the heart no longer reacts.</summary>
    public bool Victory;
    /// <summary>Set 6 s after the win: the heartbeat is silent.</summary>
    public bool Completed;

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        _stopSpawnHands = false;
        SpawnedHands = new List<TouchHand>();
        StartSequence(SpawnHand());
        Victory = false;
    }

    /// <summary>The regular spawning: a hand every 2 − half the heart's size seconds until the win.</summary>
    public IEnumerator SpawnHand()
    {
        while (!_stopSpawnHands)
        {
            yield return Wait.Seconds(SpawnBaseSeconds - TouchHeart.HeartScale);
            if (Victory) yield break;
            if (!_stopSpawnHands) CreateHand();
        }
    }

    // A hand of a random kind at a random spawn point, turned to the heart.
    TouchHand? CreateHand()
    {
        if (TouchHands.Count == 0 || HandSpawnPoints.Count == 0) return null;
        var template = TouchHands[Runtime.Random.Range(0, TouchHands.Count)];
        var point = HandSpawnPoints[Runtime.Random.Range(0, HandSpawnPoints.Count)];
        // Hands come and go all the time: they are taken from the pool and given back, and live
        // under the level while out, so a reload or the way home takes them all with it.
        var made = ObjectPoolManager.Instance.CreateObject(template, point.Position, Quaternion.Identity);
        made.Transform.SetParent(transform);
        var hand = made.GetComponent<TouchHand>()
            ?? throw new InvalidOperationException($"{nameof(CreateHand)}: the template {template.Name} has no {nameof(TouchHand)}");
        hand.InitHand(TouchHeart, this);
        SpawnedHands.Add(hand);
        return hand;
    }

    /// <summary>The win, once: the last hands and the swell, the heartbeat silenced after 6 s, the share prompt after 8 s.</summary>
    public void StopSpawnHandAndWin()
    {
        if (_stopSpawnHands) return;
        _stopSpawnHands = true;
        StartSequence(PlayVictoryAnimation());
        Victory = true;
        Runtime.Tweens.DelayedCall(gameObject, CompletedSeconds, () => Completed = true, realTime: true);
        WinLevel(WinDelaySeconds);
    }

    /// <summary>Eight harmless hands 0.2 s apart, then the heart swells, the wreath bursts out and the picture is taken.</summary>
    public IEnumerator PlayVictoryAnimation()
    {
        for (int i = 0; i < FinalHands; i++)
        {
            CreateHand();
            yield return Wait.Seconds(FinalHandSeconds);
        }
        var clip = WinAudioClip;
        Runtime.Tweens.DelayedCall(gameObject, WinSoundDelaySeconds, () => AudioManager.Instance.PlaySoundEffect(clip, WinVolume), realTime: true);
        VictoryMask.SetActive(true);
        TouchHeart.transform.ScaleTo(new Vector3(SwellScale, SwellScale, SwellScale), SwellSeconds, Ease.InCubic);
        yield return Wait.Seconds(SwellSeconds);
        VictoryMask.Transform.ScaleTo(new Vector3(MaskScale, MaskScale, MaskScale), SwellSeconds, Ease.InCubic);
        yield return Wait.Seconds(SwellSeconds);
        CameraManager.Instance.CaptureScreenShot();
    }
}
