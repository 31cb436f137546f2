namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// A wavy, water-like distortion: rows and columns of the view sway sideways along sine waves
/// that travel with game time (so it stops when game time stops).
/// </summary>
public sealed class WobbleEffect : ScreenEffect
{
    public const float DefaultAmplitude = 0.008f, DefaultFrequency = 6f, DefaultSpeed = 0.5f;

    float _amplitude = DefaultAmplitude, _frequency = DefaultFrequency, _speed = DefaultSpeed;

    internal WobbleEffect() : base("Wobble") { }

    /// <summary>Largest sideways shift, as a fraction of the view's width (0.01 is 1 %); >= 0.</summary>
    public float Amplitude { get => _amplitude; set => _amplitude = Checked(value, 0f, nameof(Amplitude)); }

    /// <summary>Whole waves across the view's height; >= 0.</summary>
    public float Frequency { get => _frequency; set => _frequency = Checked(value, 0f, nameof(Frequency)); }

    /// <summary>Waves that pass a point each second of game time; negative runs them the other way.</summary>
    public float Speed { get => _speed; set => _speed = Finite(value, nameof(Speed)); }
}
