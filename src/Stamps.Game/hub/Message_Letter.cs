using Stamps.Engine.Audio;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>Sits on the envelope's animated object and passes the show animation's moments to the hub.</summary>
public sealed class Message_Letter : GameLevelObject
{
    public AudioClip? PaperFoldAudioClip;
    public Level_Message Level_Message = null!;

    public void PlayFoldPaperSound() => AudioManager.Instance.PlaySoundEffect(PaperFoldAudioClip, 1f);
    public void EnableLetterCanvas4() => Level_Message.EnableLetterCanvas4();
    public void LetterShowAnimationFinished() => Level_Message.LetterShowIntroAnimationFinished();
    public void OnMessageLetterShown() { }
}
