namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// A string laid out in its rect: <see cref="Align"/> and <see cref="VerticalAlign"/> place the
/// block of lines, <see cref="Wrap"/> breaks lines at the rect's width, <see cref="BestFit"/>
/// picks the largest whole font size between <see cref="MinSize"/> and <see cref="MaxSize"/> at
/// which the text fits the rect. A wrapping text fits when its lines fit the rect's height and no
/// word of a script that spaces its words is wider than a line: it wraps first and is written
/// smaller only when wrapping cannot fit it, rather than having a word cut in two.
/// <c>&lt;color=#RRGGBB&gt;</c> markup goes to the rasterizer as is.
/// <para>
/// The picture is made by <c>Runtime.Text</c> at <see cref="FontSize"/> times the canvas's
/// screen pixels per canvas unit (on a world-space canvas rounded up to a quarter-octave step, so a
/// zoom redraws it once a step), so it stays sharp at any window size, and drawn at its size in
/// canvas units. It is made again only when the text, the style or that scale changes; the colour's
/// red, green and blue are part of the style, its alpha (and canvas group fades) only tint.
/// </para>
/// </summary>
public sealed class UiText : Graphic
{
    /// <summary>The family used when none is set: present on every machine we run on.</summary>
    public const string DefaultFont = "DejaVu Sans";

    readonly TextCache _cache = new();
    float _fontSize = 36f, _minSize = 10f, _maxSize = 72f;
    FitKey _fitKey;
    float _fitSize = -1f;

    public string Text { get; set; } = "";

    /// <summary>A fontconfig family name.</summary>
    public string Font { get; set; } = DefaultFont;

    /// <summary>Font size in canvas units (reference pixels on a screen-space canvas); must be greater than 0.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = Positive(value, nameof(FontSize)); }

    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at the rect's width (on by default).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Honour <c>&lt;color&gt;</c> markup (on by default).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Size the text to fit the rect instead of using <see cref="FontSize"/>.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size best fit may choose, in canvas units; it is used when even it does not fit.</summary>
    public float MinSize { get => _minSize; set => _minSize = Positive(value, nameof(MinSize)); }

    /// <summary>Largest size best fit may choose, in canvas units.</summary>
    public float MaxSize { get => _maxSize; set => _maxSize = Positive(value, nameof(MaxSize)); }

    /// <summary>The font size drawn at the last frame: <see cref="FontSize"/>, or best fit's choice.</summary>
    public float AppliedFontSize { get; private set; }

    /// <summary>The drawn text's size in canvas units at the last frame (zero before it was drawn).</summary>
    public System.Numerics.Vector2 RenderedSize { get; private set; }

    /// <summary>Lets go of the picture, so the text cache may free it.</summary>
    protected override void OnDestroy() => _cache.Forget();

    internal override void CollectGraphic(RenderContext context, Canvas canvas)
    {
        var alpha = EffectiveAlpha;
        if (string.IsNullOrEmpty(Text) || alpha <= 0f) return;
        var pixelScale = canvas.WorldUnitsPerCanvasUnit * context.PixelsPerUnit;
        // A world-space canvas zooms with the camera: its texts are made at density steps (see TextMesh).
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace) pixelScale = DensitySteps.RoundUp(pixelScale);
        if (!(pixelScale > 0f) || float.IsInfinity(pixelScale)) return;

        var rect = RectTransform.Rect;
        var rasterizer = Runtime.Text;
        var size = BestFit ? FitSize(rasterizer, rect, pixelScale) : _fontSize;
        AppliedFontSize = size;
        var style = StyleAt(size, rect, pixelScale);
        var image = _cache.Get(rasterizer, Text, style, pixelScale);
        RenderedSize = new System.Numerics.Vector2(image.Width, image.Height) / pixelScale;
        if (image.Texture is not { } texture) return;

        var at = TextCache.Place(image, pixelScale, rect, Align, VerticalAlign);
        var (u1, v1) = TextCache.UvExtent(image, texture);
        AddLocalQuad(context, texture, at.XMin, at.YMin, at.XMax, at.YMax, 0, 0, u1, v1, Color.White.WithAlpha(alpha));
    }

    TextStyle StyleAt(float size, in UiRect rect, float pixelScale) => new(
        Font, size * pixelScale, Color with { A = 1f }, Align,
        Wrap ? rect.Width * pixelScale : 0f, LineSpacing, RichText);

    // Measuring is cheaper than drawing but not free: the choice is kept until something it depends on changes.
    float FitSize(ITextRasterizer rasterizer, in UiRect rect, float pixelScale)
    {
        var key = new FitKey(rasterizer, Text, Font, rect.Width, rect.Height, pixelScale, _minSize, _maxSize, LineSpacing, Wrap, RichText);
        if (_fitSize > 0 && key == _fitKey) return _fitSize;

        float widestWord = Wrap ? WidestWord(rasterizer) : 0f;
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(_maxSize);
        float best = _minSize;
        if (hi >= lo && Fits(rasterizer, lo, rect, pixelScale, widestWord))
        {
            // Largest fitting whole size by bisection; lo always fits. Taller lines and wider
            // words only grow with the size, so what fits at a size fits at every smaller one.
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (Fits(rasterizer, mid, rect, pixelScale, widestWord)) lo = mid; else hi = mid - 1;
            }
            best = lo;
        }
        _fitKey = key;
        _fitSize = best;
        return best;
    }

    // Half a pixel of rounding in the rasterizer's measurement.
    const float Slack = 0.5f;
    // Words are measured once at this size in pixels and scaled: widths grow in proportion.
    const float WordMeasurePixels = 100f;

    bool Fits(ITextRasterizer rasterizer, float size, in UiRect rect, float pixelScale, float widestWordPerPixel)
    {
        var style = StyleAt(size, rect, pixelScale);
        var m = rasterizer.Measure(Text, style);
        if (m.Y > rect.Height * pixelScale + Slack) return false;
        float width = rect.Width * pixelScale;
        // A wrapped picture is the width of its longest line plus the rasterizer's transparent
        // margin, which may stand past the rect; the lines themselves are kept to it, so only a
        // word too wide for a line says the size is too large.
        if (!Wrap) return m.X <= width + Slack;
        return widestWordPerPixel * style.PixelSize <= width + Slack;
    }

    /// <summary>
    /// The width of the widest word per pixel of font size, counting only words of scripts that
    /// put spaces between their words: Chinese, Japanese and Thai lines break inside a run of
    /// text, so a long run there is not one word.
    /// </summary>
    float WidestWord(ITextRasterizer rasterizer)
    {
        var plain = Assets.RichTextMarkup.Parse(Text, RichText, Color, _plainColours);
        var style = new TextStyle(Font, WordMeasurePixels, Color with { A = 1f }, RichText: false);
        float widest = 0f;
        foreach (var word in plain.Split(WordGaps, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!SpacedWord(word)) continue;
            // The picture's transparent margin is not part of the word.
            float w = rasterizer.Measure(word, style).X - 2 * Assets.TextLayoutBuilder.Padding;
            widest = MathF.Max(widest, w);
        }
        return widest / WordMeasurePixels;
    }

    static readonly char[] WordGaps = [' ', '\n', '\t', '\u3000'];
    readonly List<Color> _plainColours = new();

    static bool SpacedWord(string word)
    {
        foreach (var rune in word.EnumerateRunes())
        {
            int c = rune.Value;
            if (Assets.WritingSystem.Of(c).BreaksAnywhere) return false;
            // Thai, Lao, Tibetan, Myanmar and Khmer write their words without spaces between them.
            if (c is (>= 0x0E00 and <= 0x0FFF) or (>= 0x1000 and <= 0x109F) or (>= 0x1780 and <= 0x17FF)) return false;
        }
        return true;
    }

    static float Positive(float value, string name) =>
        value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be > 0");

    readonly record struct FitKey(ITextRasterizer? Rasterizer, string? Text, string? Font, float Width, float Height,
        float PixelScale, float Min, float Max, float LineSpacing, bool Wrap, bool Rich);
}
