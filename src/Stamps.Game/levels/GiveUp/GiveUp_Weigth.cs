using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.GiveUp;

/// <summary>
/// The weight: a 3D body under gravity that every tap pushes up, a little less the higher it is and
/// the more it carries. Each time it rises past the next height mark the next burden drops onto it;
/// the burdens ride on the weight, so one dropped while the weight moves still lands on its top.
/// </summary>
public sealed class GiveUp_Weigth : GameLevelObject<Level_GiveUp>
{
    /// <summary>A tap's push at height 0 with nothing on top, in newtons for one physics step.</summary>
    public const float PushForce = 140f;
    /// <summary>How much weaker a push is per unit of height.</summary>
    public const float PushPerHeight = 3f;
    /// <summary>How much weaker a push is per burden carried.</summary>
    public const float PushPerBurden = 5f;
    /// <summary>The first height mark; each burden landed raises the next by <see cref="MarkStep"/>.</summary>
    public const float FirstMark = -1.5f;
    public const float MarkStep = 0.5f;
    /// <summary>How far above its place a burden starts, and how long it falls.</summary>
    public const float DropHeight = 15f;
    public const float DropSeconds = 0.5f;
    /// <summary>The thump a landing burden gives the weight, in newtons for one physics step.</summary>
    public static readonly Vector3 LandingForce = new(0f, -500f, 0f);
    /// <summary>Taps and marks wait this long after a burden lands.</summary>
    public const float SettleSeconds = 0.5f;
    const float LandVolume = 1f;
    // The weight's picture gives a little under each landing, so the thump is felt as well as heard.
    const float SquashX = 1.08f, SquashY = 0.9f, SquashSeconds = 0.09f;

    public AudioClip? BookAudioClip;
    public AudioClip? WorkAudioClip;
    public AudioClip? BabyAudioClip;
    /// <summary>Shown at the win.</summary>
    public GameObject VictoryEffect = null!;
    /// <summary>The burdens, inactive until dropped, in dropping order; children of the weight.</summary>
    public List<GameObject> ExtraWeights = new();
    public GiveUp_Hand GiveUpHand = null!;
    /// <summary>A burden is falling or has just landed: taps and new burdens wait.</summary>
    public bool AddingWeight;
    /// <summary>Burdens landed so far.</summary>
    public int WeightCount;
    /// <summary>The weight's body; gravity on.</summary>
    public Rigidbody Body = null!;
    /// <summary>The weight's picture, which gives under a landing burden; optional.</summary>
    public Transform? Picture;

    int _extraWeightsIndex;
    bool _loaded;
    float _restX;
    readonly List<Vector3> _restPlaces = new();

    /// <summary>Every burden has landed.</summary>
    public bool EnoughWeight => WeightCount == ExtraWeights.Count;

    /// <summary>Burdens dropped so far, landed or still falling.</summary>
    public int ActiveWeights => _extraWeightsIndex;

    /// <summary>The height the weight must rise above for the next burden to drop.</summary>
    public float NextMark => MarkStep * WeightCount + FirstMark;

    /// <summary>Where burden <paramref name="index"/> sits on the weight, in the weight's space.</summary>
    public Vector3 RestPlace(int index) => _restPlaces[index];

    /// <summary>A tap's push for a weight at height <paramref name="y"/> carrying <paramref name="burdens"/>.</summary>
    public static float PushAt(float y, int burdens) => PushForce - PushPerHeight * y - PushPerBurden * burdens;

    protected override void Awake()
    {
        _restX = transform.Position.X;
        foreach (var burden in ExtraWeights) _restPlaces.Add(burden.Transform.LocalPosition);
    }

    public override void OnGameLevelLoaded() => _loaded = true;

    public override void OnGameLevelStarted()
    {
        WeightCount = 0;
        _extraWeightsIndex = 0;
        ListenToTouches(Input.OnInputRegistered, OnScreenTapped);
    }

    /// <summary>Any touch that begins anywhere: a push up for the next physics step.</summary>
    public void OnScreenTapped(Touch touch)
    {
        if (GiveUpHand.Win || AddingWeight) return;
        Body.AddForce(new Vector3(0f, PushAt(transform.Position.Y, _extraWeightsIndex), 0f));
    }

    // The height marks run from the first frame; the weight starts below the first, so nothing
    // drops before play. A level left by its exit button drops nothing more.
    protected override void Update()
    {
        if (GiveUpHand.Win || EnoughWeight || AddingWeight) return;
        if (_loaded && Level.LevelEnded) return;
        if (NextMark < transform.Position.Y) AddWeight();
    }

    // The weight only rises and falls: contacts must not turn it or push it aside, or its picture
    // would skew. Once it is won the shake moves it, and it stays frozen: the physics world still
    // adds one step of gravity after gravity is switched off.
    protected override void LateUpdate()
    {
        if (GiveUpHand.Win)
        {
            if (Body.Velocity != Vector3.Zero) Body.Velocity = Vector3.Zero;
            return;
        }
        var at = transform.Position;
        if (MathF.Abs(at.X - _restX) < 1e-4f && MathF.Abs(at.Z) < 1e-4f && MathF.Abs(transform.Rotation.W) > 1f - 1e-6f) return;
        transform.Position = new Vector3(_restX, at.Y, 0f);
        transform.Rotation = Quaternion.Identity;
        Body.AngularVelocity = Vector3.Zero;
        Body.Velocity = new Vector3(0f, Body.Velocity.Y, 0f);
    }

    /// <summary>Drops the next burden: it falls from high above onto the weight, moving with it.</summary>
    public void AddWeight()
    {
        if (_extraWeightsIndex >= ExtraWeights.Count) return;
        int index = _extraWeightsIndex++;
        var burden = ExtraWeights[index].Transform;
        AddingWeight = true;
        // In the weight's own space: a burden falling while the weight moves lands on its top, not where the weight was.
        burden.LocalPosition = _restPlaces[index] + new Vector3(0f, DropHeight, 0f);
        burden.GameObject.SetActive(true);
        burden.LocalMoveBy(new Vector3(0f, -DropHeight, 0f), DropSeconds, Ease.InCubic).OnComplete(Landed);
    }

    void Landed()
    {
        VibrationManager.Instance.VibrateStrong();
        WeightCount++;
        var clip = WeightCount switch { 1 => BookAudioClip, 2 => WorkAudioClip, 3 => BabyAudioClip, _ => null };
        if (clip is not null) AudioManager.Instance.PlaySoundEffect(clip, LandVolume);
        Body.AddForce(LandingForce);
        if (Picture is not null)
            Picture.ScaleTo(new Vector3(SquashX, SquashY, 1f), SquashSeconds, Ease.OutQuad)
                .OnComplete(() => Picture.ScaleTo(Vector3.One, SquashSeconds * 2f, Ease.OutBack));
        StartSequence(DelayAddWeight());
        if (EnoughWeight) CameraManager.Instance.CaptureScreenShot();
    }

    /// <summary>Taps and new burdens resume after <see cref="SettleSeconds"/>.</summary>
    public IEnumerator DelayAddWeight()
    {
        yield return Wait.Seconds(SettleSeconds);
        AddingWeight = false;
    }
}
