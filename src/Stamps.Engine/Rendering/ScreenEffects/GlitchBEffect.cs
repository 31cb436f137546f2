namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// A digital glitch: blocks of the view show pixels from elsewhere with crushed colours, and a
/// torn band of scanlines slides sideways, all changing with game time.
/// </summary>
public sealed class GlitchBEffect : ScreenEffect
{
    public const float DefaultIntensity = 0.5f;

    float _intensity = DefaultIntensity;

    internal GlitchBEffect() : base("GlitchB") { }

    /// <summary>0 (clean) to 1 (wrecked): how many blocks break and how hard the tear pulls. Clamped to 0..1.</summary>
    public float Intensity { get => _intensity; set => _intensity = Math.Clamp(Finite(value, nameof(Intensity)), 0f, 1f); }
}
