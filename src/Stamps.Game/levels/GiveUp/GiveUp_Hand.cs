using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.GiveUp;

/// <summary>
/// The hand waiting at the top, with a 3D trigger for its reach. The weight's tagged collider
/// inside it, with every burden on board, wins: the weight stops dead, shakes with joy, and the
/// share prompt follows. Reached too early, it waits.
/// </summary>
public sealed class GiveUp_Hand : GameLevelObject<Level_GiveUp>
{
    public const float ShakeSeconds = 1f;
    public static readonly Vector3 ShakeStrength = new(0.5f, 0f, 0f);
    public const int ShakeVibrato = 20;
    public const float ShakeRandomness = 45f;
    const float VictoryVolume = 1f;

    public AudioClip? VictoryAudioClip1;
    public AudioClip? VictoryAudioClip2;
    public GiveUp_Weigth GiveUpWeight = null!;
    /// <summary>The level is won; read by the weight and the level.</summary>
    public bool Win;

    protected override void OnTriggerStay(Collider other)
    {
        if (Win || !GiveUpWeight.EnoughWeight) return;
        if (!other.gameObject.CompareTag(GameConstants.Tags.GenericTag1)) return;
        // A level already left by its exit button does not celebrate on the way out.
        if (Level.LevelEnded) return;
        Win = true;
        AudioManager.Instance.PlaySoundEffect(VictoryAudioClip1, VictoryVolume);
        AudioManager.Instance.PlaySoundEffect(VictoryAudioClip2, VictoryVolume);
        var body = GiveUpWeight.Body;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        GiveUpWeight.VictoryEffect.SetActive(true);
        GiveUpWeight.transform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true, snapping: false);
        VibrationManager.Instance.VibrateStrong();
        Level.WinLevel(Level_GiveUp.WinDelaySeconds);
    }
}
