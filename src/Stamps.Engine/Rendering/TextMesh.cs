using System.Numerics;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Rendering;

/// <summary>
/// Text standing in the world like a sprite: <see cref="FontSize"/> is in world units (scaled by
/// the object), <see cref="Pivot"/> is the point of the text block that sits on the object, and
/// <see cref="Align"/> lines up the lines inside the block. It is rasterised by <c>Runtime.Text</c>
/// at <see cref="FontSize"/> times the drawing camera's pixels per unit (and the object's scale)
/// rounded up to a quarter-octave step, and drawn at its exact size; it is made again only when the
/// text, the style or that step changes, so a zoom redraws it once a step; the colour's red, green and blue
/// are part of the style, its alpha only tints. <c>&lt;color=#RRGGBB&gt;</c> markup is passed through.
/// </summary>
public sealed class TextMesh : Renderer, IColorable, IFadeable
{
    /// <summary>
    /// Longest side of a text's picture in pixels: the smaller of this and <see cref="ViewSides"/>
    /// times the view's longest side. A paragraph seen from very close overflows the view, and its
    /// picture (made whole) is drawn no sharper than that rather than grow past what a frame can upload.
    /// </summary>
    public const int MaxTextureSide = 4096;
    /// <summary>A text's picture is at most this many of the view's longest side across.</summary>
    public const float ViewSides = 2f;
    /// <summary>Most pixels in a text's picture (as for SVG pictures): a paragraph seen from very close is drawn softer rather than larger.</summary>
    public const long MaxPixels = 8L * 1024 * 1024;
    static readonly float StepRatio = DensitySteps.DensityOf(1);

    readonly TextCache _cache = new();
    float _fontSize = 0.5f;
    float _maxWidth;

    public string Text { get; set; } = "";

    /// <summary>A fontconfig family name.</summary>
    public string Font { get; set; } = UiText.DefaultFont;

    /// <summary>Font size in world units at scale 1; must be greater than 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(FontSize), value, "font size must be > 0");
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>The point of the text block on the object, 0..1 from its bottom-left; centred by default.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Wrap width in world units at scale 1; 0 (the default) for no wrapping. Negative values are refused.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set => _maxWidth = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(MaxWidth), value, "wrap width must be >= 0");
    }

    public float LineSpacing { get; set; } = 1f;
    public bool RichText { get; set; } = true;

    /// <summary>Distance between the baselines of wrapped lines in world units at scale 1, in place of the font's
    /// line height (to write on ruled paper); 0 (the default) for the font's own.</summary>
    public float LinePitch { get; set; }

    /// <summary>Wrapped lines share the words evenly rather than leaving one word alone on the last line.</summary>
    public bool BalanceLines { get; set; }

    /// <summary>When on, the first line's baseline sits on the object (the pivot then places the block sideways only).</summary>
    public bool PivotOnFirstBaseline { get; set; }

    /// <summary>When on, a fully transparent text is still laid out each time it would be drawn, so
    /// <see cref="LineCount"/> is known before it fades in (for placing what comes after it).</summary>
    public bool LayOutWhenHidden { get; set; }

    /// <summary>The lines the text took when last laid out; 1 before that.</summary>
    public int LineCount => _cache.Image is { } image && !string.IsNullOrEmpty(Text) ? Math.Max(1, image.LineCount) : 1;

    /// <summary>Lets go of the picture, so the text cache may free it.</summary>
    protected override void OnDestroy() => _cache.Forget();

    internal override void Collect(RenderContext context)
    {
        if (string.IsNullOrEmpty(Text) || (Color.A <= 0f && !LayOutWhenHidden)) return;
        var scale = transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f) return; // scaled to nothing: no picture to make
        // Made at the density step above the one drawn and scaled down to size, so a zoom redraws each text once a step, not each frame.
        var pixelScale = DensitySteps.RoundUp(context.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        if (!(pixelScale > 0f) || float.IsInfinity(pixelScale)) return;
        pixelScale = Capped(pixelScale, (int)MathF.Min(MaxTextureSide, ViewSides * Math.Max(context.Screen.Width, context.Screen.Height)));
        var style = new TextStyle(Font, _fontSize * pixelScale, Color with { A = 1f }, Align, _maxWidth * pixelScale, LineSpacing, RichText, LinePitch * pixelScale, BalanceLines);
        var m = transform.LocalToWorld;
        // Off the view with a picture of this very text in hand: nothing to draw and no new picture to make.
        if (_cache.Image is { } held && _cache.HoldsAtAnySize(Runtime.Text, Text, style, pixelScale))
        {
            var last = Block(held, _cache.PixelScale);
            if (ViewCulling.IsOutsideView(context,
                    Vector3.Transform(new Vector3(last.XMin, last.YMax, 0), m),
                    Vector3.Transform(new Vector3(last.XMax, last.YMax, 0), m),
                    Vector3.Transform(new Vector3(last.XMin, last.YMin, 0), m))) return;
        }
        var image = _cache.Get(Runtime.Text, Text, style, pixelScale, Runtime.Assets.RedrawInBackground);
        if (image.Texture is not { } texture || Color.A <= 0f) return;
        // The held picture may be from another step (a zoom waiting for its new one): placed by its own scale.
        var at = Block(image, _cache.PixelScale);
        var (u1, v1) = TextCache.UvExtent(image, texture);
        context.Add(this, texture,
            Vector3.Transform(new Vector3(at.XMin, at.YMax, 0), m),
            Vector3.Transform(new Vector3(at.XMax, at.YMax, 0), m),
            Vector3.Transform(new Vector3(at.XMin, at.YMin, 0), m),
            0, 0, u1, v1, Color.White.WithAlpha(Color.A));
    }

    // The picture last made tells how big this one would be: a step down at a time until no side passes the largest allowed.
    float Capped(float pixelScale, int maxSide)
    {
        if (_cache.Image is not { Width: > 0, Height: > 0 } last || !(_cache.PixelScale > 0f)) return pixelScale;
        float side = MathF.Max(last.Width, last.Height) / _cache.PixelScale;
        float area = last.Width / _cache.PixelScale * (last.Height / _cache.PixelScale);
        while ((side * pixelScale > maxSide || area * pixelScale * pixelScale > MaxPixels) && pixelScale > 1f) pixelScale /= StepRatio;
        return pixelScale;
    }

    /// <summary>The block the text took when last drawn; false before it was first drawn.</summary>
    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        topLeft = topRight = bottomLeft = default;
        if (_cache.Image is not { } image || string.IsNullOrEmpty(Text)) return false;
        var at = Block(image, _cache.PixelScale);
        var m = transform.LocalToWorld;
        topLeft = Vector3.Transform(new Vector3(at.XMin, at.YMax, 0), m);
        topRight = Vector3.Transform(new Vector3(at.XMax, at.YMax, 0), m);
        bottomLeft = Vector3.Transform(new Vector3(at.XMin, at.YMin, 0), m);
        return true;
    }

    UiRect Block(TextImage image, float pixelScale)
    {
        float w = image.Width / pixelScale, h = image.Height / pixelScale;
        float y = PivotOnFirstBaseline ? image.Baseline / pixelScale - h : -Pivot.Y * h;
        return new UiRect(-Pivot.X * w, y, w, h);
    }
}
