using System.Collections;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Lie;

/// <summary>
/// Shelves of fruit and kitchen things, each with a label naming a colour in that colour's ink, and
/// the labels may lie. A tap on a thing steps its label to the next colour; once every label tells
/// the truth the level is won. It cannot be failed.
/// </summary>
public sealed class Level_Lie : GameLevel
{
    /// <summary>The share prompt comes this long after the last label comes true.</summary>
    public const float WinDelaySeconds = 3f;
    /// <summary>The victory picture is taken this long after the win, once the things have hopped for joy.</summary>
    public const float CaptureSeconds = 1f;
    /// <summary>Between the hops of two things at the win, left to right and top to bottom.</summary>
    const float CheerSeconds = 0.09f;

    /// <summary>A thing is tapped.</summary>
    public AudioClip? FruitClickAudioClip;
    /// <summary>Every label tells the truth.</summary>
    public AudioClip? WinAudioClip;
    /// <summary>The world-space canvas holding the things and their labels.</summary>
    public Canvas Canvas = null!;
    /// <summary>Every labelled thing.</summary>
    public List<Lie_Object> LieObjects = new();
    /// <summary>The sparkle over each label at the win.</summary>
    public Template? WinSpark;

    /// <summary>Every label tells the truth.</summary>
    public bool AllLabelsTrue => LieObjects.Count > 0 && LieObjects.TrueForAll(o => o.IsCorrect);

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        // Touches on the labels are cast through the main camera; set now too, so the labels answer
        // to the same camera they are drawn by from the first frame.
        Canvas.Camera = Runtime.Rendering.MainCamera;
    }

    public override void OnIntroAnimationFinished()
    {
        Canvas.Camera = Runtime.Rendering.MainCamera;
        base.OnIntroAnimationFinished();
    }

    /// <summary>After a tap: when every label tells the truth, the win sound, the win and the victory picture a second later.</summary>
    public void CheckWinning()
    {
        if (!AllLabelsTrue) return;
        AudioManager.Instance.PlaySoundEffect(WinAudioClip, 1f);
        WinLevel(WinDelaySeconds);
        for (int i = 0; i < LieObjects.Count; i++) LieObjects[i].Cheer(i * CheerSeconds);
        StartSequence(CaptureScreen());
    }

    IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureSeconds);
        CameraManager.Instance.CaptureScreenShot();
    }
}
