using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// Fades and gates a whole UI subtree: every graphic below multiplies its alpha by
/// <see cref="Alpha"/> of each enabled group above it; buttons below work only while every
/// group above is <see cref="Interactable"/>; with <see cref="BlocksRaycasts"/> off, touches
/// pass through the graphics below as if they were not there. Read at each layout.
/// </summary>
public sealed class CanvasGroup : Behaviour, IFadeable
{
    float _alpha = 1f;

    /// <summary>Opacity multiplier for everything below, 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(Alpha), value, "alpha is not a number") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below cannot be pressed (they still block touches).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not hit by touches at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
