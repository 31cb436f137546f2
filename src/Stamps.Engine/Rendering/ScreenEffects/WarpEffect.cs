namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// A lens warp of the whole view: positive <see cref="Strength"/> bulges the middle outwards
/// (barrel), negative pinches it (pincushion). The view's corners stay inside the picture.
/// </summary>
public sealed class WarpEffect : ScreenEffect
{
    /// <summary>The default strength: a clearly visible bulge that keeps the edges readable.</summary>
    public const float DefaultStrength = 0.25f;

    float _strength = DefaultStrength;

    internal WarpEffect() : base("Warp") { }

    /// <summary>How far the view bends: 0 is none, about 0.1 to 0.5 reads as a lens; negative pinches. Any finite value.</summary>
    public float Strength { get => _strength; set => _strength = Finite(value, nameof(Strength)); }
}
