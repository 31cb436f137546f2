using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Sleep;

/// <summary>
/// A star that a tap brings down into the window. It is dark when it arrives and lights up with a
/// chime and a glow on the way; a touch on it is the screen's tap like any other.
/// </summary>
public sealed class Sleep_Star : GameLevelObject<Level_Sleep>
{
    const float GlowSeconds = 1f;

    /// <summary>The star's glow; hidden at load, shown when the star lights up.</summary>
    public UiImage GlowSpriteRenderer = null!;
    /// <summary>The star itself.</summary>
    public UiImage SpriteRenderer = null!;

    /// <summary>True once the star has lit up.</summary>
    public bool IsLit { get; private set; }

    public override void OnGameLevelLoaded() => GlowSpriteRenderer.Alpha = 0f;

    /// <summary>The chime, and the glow fading in.</summary>
    public void LightUp()
    {
        IsLit = true;
        AudioManager.Instance.PlaySoundEffect(Level.ClickStar, Level_Sleep.ClickStarVolume);
        GlowSpriteRenderer.FadeTo(1f, GlowSeconds, Ease.OutSine);
    }
}
