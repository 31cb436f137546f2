namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// The last picture one text renderer asked for: the rasterizer is asked again only when the
/// string, the style (size, colour, wrap width...) or the rasterizer itself changed.
/// </summary>
internal sealed class TextCache
{
    ITextRasterizer? _rasterizer;
    string? _text;
    TextStyle _style;

    public TextImage? Image { get; private set; }
    /// <summary>Screen pixels per local unit the cached picture was made at.</summary>
    public float PixelScale { get; private set; }

    public TextImage Get(ITextRasterizer rasterizer, string text, in TextStyle style, float pixelScale)
    {
        if (Image is not null && ReferenceEquals(rasterizer, _rasterizer) && string.Equals(text, _text, StringComparison.Ordinal) && style == _style)
            return Image;
        Image = rasterizer.Render(text, style);
        _rasterizer = rasterizer;
        _text = text;
        _style = style;
        PixelScale = pixelScale;
        return Image;
    }

    /// <summary>
    /// Where a picture of <paramref name="image"/> lands in local units, aligned in a box
    /// (<paramref name="box"/> may have zero size: the text then hangs from that point by the alignment).
    /// </summary>
    public static UiRect Place(TextImage image, float pixelScale, in UiRect box, TextAlign align, VerticalAlign vertical)
    {
        float w = image.Width / pixelScale, h = image.Height / pixelScale;
        float x = align switch
        {
            TextAlign.Left => box.XMin,
            TextAlign.Right => box.XMax - w,
            _ => box.Center.X - w * 0.5f,
        };
        float y = vertical switch
        {
            VerticalAlign.Top => box.YMax - h,
            VerticalAlign.Bottom => box.YMin,
            _ => box.Center.Y - h * 0.5f,
        };
        return new UiRect(x, y, w, h);
    }

    /// <summary>The uv rectangle of the laid-out text inside its (possibly larger) texture.</summary>
    public static (float U1, float V1) UvExtent(TextImage image, Texture texture) =>
        (Math.Min(1f, image.Width / texture.Width), Math.Min(1f, image.Height / texture.Height));
}
