namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// An analogue glitch: the red and blue channels split sideways from green and horizontal slices
/// of the view jump left and right, changing several times a second of game time.
/// </summary>
public sealed class GlitchAEffect : ScreenEffect
{
    public const float DefaultIntensity = 0.5f;

    float _intensity = DefaultIntensity;

    internal GlitchAEffect() : base("GlitchA") { }

    /// <summary>0 (clean) to 1 (wild): how far channels split and how many slices jump. Clamped to 0..1.</summary>
    public float Intensity { get => _intensity; set => _intensity = Math.Clamp(Finite(value, nameof(Intensity)), 0f, 1f); }
}
