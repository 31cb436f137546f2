namespace Stamps.Engine.Rendering.Ui;

/// <summary>How a <see cref="UiImage"/> shows only part of itself by <see cref="UiImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>Cropped from the left (or from the right with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>Cropped from the bottom (or from the top with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,
}
