using Stamps.Engine.Audio;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Remember;

/// <summary>The surf far out, under the whole visit; silent when the player has switched sound effects off.</summary>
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
