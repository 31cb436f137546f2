using Stamps.Engine.Platform;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// The last picture one text renderer asked for: the rasterizer is asked again only when the
/// string, the style (size, colour, wrap width...) or the rasterizer itself changed. When only the
/// pixel scale changed (a zoom) and the caller allows it, the new picture is made on
/// <see cref="Redraws"/> while the old one, at its own <see cref="PixelScale"/>, is still returned.
/// The picture in hand is held (<see cref="Texture.Hold"/>), so a rasterizer cache that forgets it
/// while it is still shown leaves its GPU copy be; it is let go when another takes its place or on
/// <see cref="Forget"/>.
/// </summary>
internal sealed class TextCache : IRedrawJob
{
    /// <summary>One worker for every text: the rasterizer draws one text at a time anyway.</summary>
    internal static readonly RedrawQueue Redraws = new(null, 1);

    const int MaxHoldTries = 3;

    readonly object _gate = new(); // guards the wanted and the finished redraw
    ITextRasterizer? _rasterizer;
    Texture? _holding; // the held texture of Image, if any
    string? _text;
    TextStyle _style;
    // Wanted from the background, and what it finished.
    ITextRasterizer? _wantRasterizer;
    string? _wantText;
    TextStyle _wantStyle;
    float _wantScale;
    bool _queued;
    TextImage? _ready;
    TextStyle _readyStyle;
    float _readyScale;
    Exception? _failure;

    public TextImage? Image { get; private set; }
    /// <summary>Screen pixels per local unit the cached picture was made at.</summary>
    public float PixelScale { get; private set; }

    /// <summary>
    /// The picture of <paramref name="text"/> in <paramref name="style"/>, made at
    /// <paramref name="pixelScale"/>. With <paramref name="background"/>, a request that differs from
    /// the held picture only in its pixel sizes returns the held picture (place it by
    /// <see cref="PixelScale"/>) and has the new one made on <see cref="Redraws"/>; it is returned
    /// from the first call after it is ready. A background failure is thrown by the next call.
    /// </summary>
    public TextImage Get(ITextRasterizer rasterizer, string text, in TextStyle style, float pixelScale, bool background = false)
    {
        if (background) TakeReady(rasterizer, text);
        if (Image is not null && ReferenceEquals(rasterizer, _rasterizer) && string.Equals(text, _text, StringComparison.Ordinal) && style == _style)
            return Image;
        if (background && Image is not null && ReferenceEquals(rasterizer, _rasterizer) && string.Equals(text, _text, StringComparison.Ordinal) && SameButSize(style, _style))
        {
            bool enqueue = false;
            lock (_gate)
            {
                _wantRasterizer = rasterizer;
                _wantText = text;
                _wantStyle = style;
                _wantScale = pixelScale;
                if (!_queued) _queued = enqueue = true;
            }
            if (enqueue) Redraws.Enqueue(this);
            return Image;
        }
        var made = rasterizer.Render(text, style);
        // Given up by its cache between being made and held (other threads filled the cache meanwhile): once more.
        bool held = Hold(made);
        for (int tries = 1; !held && tries < MaxHoldTries; tries++) held = Hold(made = rasterizer.Render(text, style));
        Take(made, held);
        _rasterizer = rasterizer;
        _text = text;
        _style = style;
        PixelScale = pixelScale;
        return made;
    }

    void TakeReady(ITextRasterizer rasterizer, string text)
    {
        if (Volatile.Read(ref _ready) is null && Volatile.Read(ref _failure) is null) return;
        lock (_gate)
        {
            if (_failure is { } failure)
            {
                _failure = null;
                throw new InvalidOperationException($"drawing the text \"{text}\" at a new size failed: {failure.Message}", failure);
            }
            // A picture of an older string or style is of no use any more, nor one its cache gave up already.
            if (_ready is { } ready && ReferenceEquals(rasterizer, _rasterizer) && string.Equals(text, _text, StringComparison.Ordinal) && SameButSize(_readyStyle, _style)
                && Hold(ready))
            {
                Take(ready, true);
                _style = _readyStyle;
                PixelScale = _readyScale;
            }
            _ready = null;
        }
    }

    /// <summary>Lets go of the picture in hand (its renderer is gone); the next <see cref="Get"/> makes it again.</summary>
    public void Forget()
    {
        _holding?.LetGo();
        _holding = null;
        Image = null;
        _rasterizer = null;
        _text = null;
        lock (_gate) _ready = null;
    }

    static bool Hold(TextImage image) => image.Texture is not { } texture || texture.Hold();

    // Held first, then the old one let go: the same picture again never drops to no holder in between.
    void Take(TextImage image, bool held)
    {
        _holding?.LetGo();
        _holding = held ? image.Texture : null;
        Image = image;
    }

    /// <summary>Makes the picture last wanted; run on <see cref="Redraws"/>.</summary>
    public void Redraw(ILog? log)
    {
        ITextRasterizer rasterizer;
        string text;
        TextStyle style;
        float scale;
        lock (_gate)
        {
            _queued = false;
            rasterizer = _wantRasterizer!;
            text = _wantText!;
            style = _wantStyle;
            scale = _wantScale;
        }
        try
        {
            var image = rasterizer.Render(text, style);
            lock (_gate)
            {
                _ready = image;
                _readyStyle = style;
                _readyScale = scale;
            }
        }
        catch (Exception e)
        {
            lock (_gate) _failure = e;
        }
    }

    /// <summary>
    /// True when the held picture is of <paramref name="text"/> in <paramref name="style"/> made at
    /// <paramref name="pixelScale"/> up to its pixel sizes: the same text seen at another zoom, its
    /// block the same in local units.
    /// </summary>
    public bool HoldsAtAnySize(ITextRasterizer rasterizer, string text, in TextStyle style, float pixelScale)
    {
        if (Image is null || !ReferenceEquals(rasterizer, _rasterizer) || !string.Equals(text, _text, StringComparison.Ordinal)) return false;
        if (style == _style) return true;
        if (!SameButSize(style, _style) || !(pixelScale > 0f) || !(PixelScale > 0f)) return false;
        return SameLocal(style.PixelSize, pixelScale, _style.PixelSize, PixelScale)
            && SameLocal(style.MaxWidth, pixelScale, _style.MaxWidth, PixelScale)
            && SameLocal(style.LinePitch, pixelScale, _style.LinePitch, PixelScale);
    }

    static bool SameLocal(float a, float scaleA, float b, float scaleB) =>
        MathF.Abs(a / scaleA - b / scaleB) <= 1e-4f * MathF.Max(MathF.Abs(a / scaleA), 1e-3f);

    static bool SameButSize(in TextStyle a, in TextStyle b) =>
        a.FontFamily == b.FontFamily && a.Color == b.Color && a.Align == b.Align && a.LineSpacing == b.LineSpacing
        && a.RichText == b.RichText && (a.MaxWidth > 0) == (b.MaxWidth > 0) && (a.LinePitch > 0) == (b.LinePitch > 0);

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
