using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>Sits on the envelope's animated object and passes the show animation's moments to the hub.</summary>
public sealed class Message_Letter : GameLevelObject
{
    public AudioClip? PaperFoldAudioClip;
    public Level_Message Level_Message = null!;
    /// <summary>The lid; once folded back past its hinge it lies behind the letter rather than over it.</summary>
    public Transform? Lid;
    /// <summary>The lid's pictures and their drawing order while the envelope is closed.</summary>
    public readonly List<(SpriteRenderer Renderer, int Closed)> LidLayers = new();
    /// <summary>How far the folded-back lid's pictures go below their closed order (behind the sheet).</summary>
    public int FoldedBackOffset;
    bool _foldedBack;

    protected override void LateUpdate()
    {
        if (Lid is null) return;
        bool foldedBack = Lid.LocalScale.Y < 0f;
        if (foldedBack == _foldedBack) return;
        _foldedBack = foldedBack;
        foreach (var (renderer, closed) in LidLayers)
            renderer.SortingOrder = foldedBack ? closed - FoldedBackOffset : closed;
    }

    public void PlayFoldPaperSound() => AudioManager.Instance.PlaySoundEffect(PaperFoldAudioClip, 1f);
    public void EnableLetterCanvas4() => Level_Message.EnableLetterCanvas4();
    public void LetterShowAnimationFinished() => Level_Message.LetterShowIntroAnimationFinished();
    public void OnMessageLetterShown() { }
}
