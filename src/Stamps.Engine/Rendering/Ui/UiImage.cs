namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// A <see cref="Sprite"/> stretched over its rect (or fitted inside it, centred, with
/// <see cref="PreserveAspect"/>), tinted by <see cref="Graphic.Color"/>. Without a sprite it is a
/// flat rectangle of its colour. <see cref="FillMethod"/> and <see cref="FillAmount"/> crop it for
/// bars and gauges.
/// </summary>
public sealed class UiImage : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's proportions, as large as fits the rect, centred.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Part shown with a fill method, 0..1 (clamped); ignored with <see cref="FillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(FillAmount), value, "fill amount is not a number") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead of the left or bottom.</summary>
    public bool FillFromEnd { get; set; }

    internal override void CollectGraphic(RenderContext context, Canvas canvas)
    {
        var alpha = EffectiveAlpha;
        if (alpha <= 0f) return;
        var r = RectTransform.Rect;
        float x0 = r.XMin, y0 = r.YMin, x1 = r.XMax, y1 = r.YMax;
        if (Sprite is { } sprite && PreserveAspect && sprite.Size.X > 0 && sprite.Size.Y > 0 && r.Width > 0 && r.Height > 0)
        {
            var k = MathF.Min(r.Width / sprite.Size.X, r.Height / sprite.Size.Y);
            var c = r.Center;
            float hw = sprite.Size.X * k * 0.5f, hh = sprite.Size.Y * k * 0.5f;
            (x0, x1, y0, y1) = (c.X - hw, c.X + hw, c.Y - hh, c.Y + hh);
        }

        Texture texture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (Sprite is { } s)
        {
            var ppl = PixelsPerLocalUnit(context);
            var density = MathF.Max(s.Size.X > 0 ? (x1 - x0) * ppl / s.Size.X : 0, s.Size.Y > 0 ? (y1 - y0) * ppl / s.Size.Y : 0);
            var image = s.GetImage(MathF.Max(density, 1e-3f));
            texture = image.Texture;
            (u0, v0, u1, v1) = (image.U0, image.V0, image.U1, image.V1);
        }
        else
        {
            texture = Texture.White;
        }

        if (FillMethod != FillMethod.None)
        {
            var f = _fill;
            if (f <= 0f) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                if (FillFromEnd) { x0 = x1 - (x1 - x0) * f; u0 = u1 - (u1 - u0) * f; }
                else { x1 = x0 + (x1 - x0) * f; u1 = u0 + (u1 - u0) * f; }
            }
            else
            {
                // v runs down the picture: the bottom edge is v1.
                if (FillFromEnd) { y0 = y1 - (y1 - y0) * f; v1 = v0 + (v1 - v0) * f; }
                else { y1 = y0 + (y1 - y0) * f; v0 = v1 - (v1 - v0) * f; }
            }
        }

        AddLocalQuad(context, texture, x0, y0, x1, y1, u0, v0, u1, v1, Color with { A = alpha });
    }
}
