using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Overeat;

/// <summary>
/// Food on the table and an empty stomach. Feed the stomach first; once it is full a jar slides
/// up and the rest of the food, refused until then, is saved in it. A full jar wins. Nothing fails.
/// </summary>
public sealed class Level_Overeat : GameLevel
{
    /// <summary>How far below its place the jar waits, out of view.</summary>
    public const float JarDrop = 5f;
    /// <summary>The jar's slide up into view.</summary>
    public const float JarSlideSeconds = 2f;
    /// <summary>The jar's sound, once it is on its way.</summary>
    public const float JarSoundDelaySeconds = 0.5f;
    /// <summary>The full jar's sound.</summary>
    public const float CompleteSoundDelaySeconds = 1f;
    /// <summary>From the last placement to the share panel.</summary>
    public const float WinDelay = 4f;

    /// <summary>A piece is picked up.</summary>
    public AudioClip? PickPieceAudioClip;
    /// <summary>A piece goes into the jar.</summary>
    public AudioClip? DropPieceJarAudioClip;
    /// <summary>The piece that fills the stomach.</summary>
    public AudioClip? DropPieceStomachAudioClip;
    /// <summary>A drop that is not taken, and a stomach placement that does not fill it.</summary>
    public AudioClip? DropPieceEmptyAudioClip;
    /// <summary>The jar on its way up.</summary>
    public AudioClip? SlidesInJarAudioClip;
    /// <summary>The jar is full.</summary>
    public AudioClip? CompleteJarAudioClip;
    /// <summary>The jar: inactive, and moved below the view at load.</summary>
    public GameObject Jar = null!;
    /// <summary>The food that belongs in the stomach.</summary>
    public List<OvereatPiece> OvereatPiecesFirstRound = new();
    /// <summary>The food that belongs in the jar.</summary>
    public List<OvereatPiece> OvereatPiecesSecondRound = new();

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        var jar = Jar.Transform;
        jar.LocalPosition += Vector3.Transform(new Vector3(0f, -JarDrop, 0f), jar.LocalRotation);
    }

    /// <summary>After each placement: the stomach full brings the jar, the jar full wins.</summary>
    public void CheckOvereatPiecesComplete()
    {
        if (AllCompleted(OvereatPiecesFirstRound))
        {
            if (Jar.ActiveSelf) Play(DropPieceJarAudioClip);
            else BringTheJar();
        }
        else Play(DropPieceEmptyAudioClip);

        if (!AllCompleted(OvereatPiecesSecondRound)) return;
        var complete = CompleteJarAudioClip;
        Runtime.Tweens.DelayedCall(gameObject, CompleteSoundDelaySeconds, () => Play(complete), realTime: true);
        CameraManager.Instance.CaptureScreenShot();
        WinLevel(WinDelay);
    }

    void BringTheJar()
    {
        Play(DropPieceStomachAudioClip);
        foreach (var piece in OvereatPiecesSecondRound) piece.CannotBePlaced = false;
        Jar.SetActive(true);
        var slides = SlidesInJarAudioClip;
        Runtime.Tweens.DelayedCall(gameObject, JarSoundDelaySeconds, () => Play(slides), realTime: true);
        Jar.Transform.MoveBy(new Vector3(0f, JarDrop, 0f), JarSlideSeconds, Ease.OutSine);
    }

    static bool AllCompleted(List<OvereatPiece> pieces)
    {
        foreach (var piece in pieces)
            if (!piece.Completed) return false;
        return true;
    }

    static void Play(AudioClip? clip) => AudioManager.Instance.PlaySoundEffect(clip, 1f);
}
