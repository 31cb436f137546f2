using Stamps.Engine.Audio;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Remember;

/// <summary>
/// The surf far out, under the whole visit; silent when the player has switched sound effects off.
/// Muted, not stopped: the loop still starts with the level, so its caption shows all the same.
/// </summary>
public sealed class RememberSea : GameLevelObject
{
    /// <summary>The looping surf.</summary>
    public AudioSource Source = null!;

    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        Source.Mute = !AudioManager.Instance.SoundEffectOn;
    }
}
