namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>Builds the GPU programs of the screen effects for a window backend.</summary>
internal interface IScreenEffectShaders
{
    /// <summary>
    /// Builds what <paramref name="effect"/> needs to be drawn; false with a short reason when the
    /// GPU refuses it (an old GL, a driver bug). Called at most once per effect.
    /// </summary>
    bool TryBuild(ScreenEffect effect, out string reason);
}
