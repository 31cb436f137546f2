using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Tweening;

namespace Stamps.Game.Hub;

/// <summary>The envelope's two clips: opening under the finger, then the letter's show.</summary>
public static class MessageAnimations
{
    /// <summary>When the show reveals the letter's head.</summary>
    public const float CanvasFourAt = 0.8f;
    /// <summary>When the paper's crease is heard.</summary>
    public const float FoldAt = 0.4f;
    /// <summary>Length of the show; the scroll starts at its end.</summary>
    public const float ShowSeconds = 2.6f;

    /// <summary>The lid folds back over its hinge and the seal breaks away; posed by the finger, 0..1.</summary>
    public static AnimationClip OpenLetter() => new AnimationClip(Level_Message.OpenLetterState, 1f)
        .Scale("Lid", (0f, new Vector3(1, 1, 1)), (1f, new Vector3(1, -1, 1), Ease.InOutSine))
        .Alpha("Lid/Seal", (0f, 1f), (0.35f, 0f));

    /// <summary>The envelope slides away below the screen while the letter is unfolded.</summary>
    public static AnimationClip ShowLetter() => new AnimationClip("ShowLetter", ShowSeconds)
        .Scale("Lid", (0f, new Vector3(1, -1, 1)))
        .Alpha("Lid/Seal", (0f, 0f))
        .Position("Body", (0f, new Vector3(0, -1.0f, 0)), (0.3f, new Vector3(0, -1.0f, 0)), (2.2f, new Vector3(0, -12f, 0), Ease.InCubic))
        .Position("Lid", (0f, new Vector3(0, 0.5f, 0)), (0.3f, new Vector3(0, 0.5f, 0)), (2.2f, new Vector3(0, -10.5f, 0), Ease.InCubic))
        .Event<Message_Letter>(FoldAt, l => l.PlayFoldPaperSound())
        .Event<Message_Letter>(CanvasFourAt, l => l.EnableLetterCanvas4())
        .Event<Message_Letter>(ShowSeconds, l => l.LetterShowAnimationFinished());
}
