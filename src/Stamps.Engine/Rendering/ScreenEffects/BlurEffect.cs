namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// A soft Gaussian blur of the whole view, drawn in two passes (across, then down). Its
/// <see cref="Amount"/> is a strength measured against the view's size, so a blur looks the same
/// in a small window and in full screen.
/// </summary>
public sealed class BlurEffect : ScreenEffect
{
    /// <summary>The default strength: clearly blurred.</summary>
    public const float DefaultAmount = 2f;
    /// <summary>Blur radius per unit of <see cref="Amount"/>, as a share of the view's height.</summary>
    public const float RadiusPerAmount = 0.01f;

    float _amount = DefaultAmount;

    internal BlurEffect() : base("Blur") { }

    /// <summary>
    /// How strongly the view blurs: 0 leaves it sharp, 1 softens it, 2 is clearly blurred (the
    /// world of someone who has drunk too much), more smears it; >= 0.
    /// </summary>
    public float Amount { get => _amount; set => _amount = Checked(value, 0f, nameof(Amount)); }

    /// <summary>
    /// The blur's radius in pixels (about two standard deviations of the Gaussian) for a view
    /// <paramref name="viewHeightPixels"/> tall; both backends draw it from this.
    /// </summary>
    public float RadiusPixels(int viewHeightPixels) => _amount * RadiusPerAmount * viewHeightPixels;

    internal override int PassCount => 2;
}
