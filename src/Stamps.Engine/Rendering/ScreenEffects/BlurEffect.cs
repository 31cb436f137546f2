namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>A soft Gaussian blur of the whole view, drawn in two passes (across, then down).</summary>
public sealed class BlurEffect : ScreenEffect
{
    public const float DefaultAmount = 8f;

    float _amount = DefaultAmount;

    internal BlurEffect() : base("Blur") { }

    /// <summary>Blur radius in view pixels (about two standard deviations); 0 leaves the picture sharp; >= 0.</summary>
    public float Amount { get => _amount; set => _amount = Checked(value, 0f, nameof(Amount)); }

    internal override int PassCount => 2;
}
