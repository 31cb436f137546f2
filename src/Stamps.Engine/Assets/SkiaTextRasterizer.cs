using System.Text;
using System.Numerics;
using SkiaSharp;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// The text rasteriser of the real game: shapes with HarfBuzz, finds fonts in its own font folder
/// and then through fontconfig
/// (falling back per character to a face that has it: first the companions declared for the
/// style's family, then the Noto families for Arabic, Hebrew, Thai and CJK), lays out right-to-left runs, wraps and aligns lines, colours markup
/// spans, and draws a premultiplied RGBA picture with <see cref="Padding"/> transparent pixels
/// around the text. Pictures and sizes are cached per (text, style), the least recently used
/// forgotten first once the cache holds more pictures or more bytes than it may, so a text that
/// does not change is never drawn twice and a zoom through many sizes does not pile up megabytes.
/// A forgotten picture gives up its GPU copy at once unless a text renderer still shows it (then
/// when it stops). Safe to call from any thread (calls are serialised).
/// </summary>
public sealed class SkiaTextRasterizer : ITextRasterizer, IDisposable
{
    /// <summary>Entries kept by default: several screens of texts.</summary>
    public const int DefaultCacheCapacity = 512;
    /// <summary>Bytes of pictures kept by default: a letter's worth of texts and a few close-ups.</summary>
    public const long DefaultCacheBytes = 64L * 1024 * 1024;
    /// <summary>Transparent pixels on each side of the text in every picture; included in the reported size.</summary>
    public const int Padding = TextLayoutBuilder.Padding;

    static readonly TextImage Empty = new(null, 0, 0);

    readonly object _gate = new();
    readonly FontCatalog _fonts;
    readonly TextLayoutBuilder _builder;
    readonly LruCache<Key, TextImage> _images;
    readonly LruCache<Key, Vector2> _sizes;
    bool _disposed;

    /// <param name="log">Receives one warning per missing font family and per script no installed font draws.</param>
    /// <param name="cacheCapacity">Pictures (and, separately, measurements) kept; at least 1.</param>
    /// <param name="cacheBytes">Bytes of pictures kept (the newest is kept whatever its size); at least 0.</param>
    /// <param name="fontFolder">
    /// The game's own faces (<c>.ttf</c>, <c>.otf</c>, <c>.ttc</c>, in any sub-folder), looked in before
    /// the system's; null, or a folder that does not exist, for the system's alone.
    /// </param>
    public SkiaTextRasterizer(ILog log, int cacheCapacity = DefaultCacheCapacity, long cacheBytes = DefaultCacheBytes, string? fontFolder = null)
        : this(log, cacheCapacity, null, cacheBytes, fontFolder) { }

    /// <param name="isHiddenFamily">Families of the system to treat as not installed, to see what a machine without them draws.</param>
    /// <param name="withoutIcu">Break lines as a machine without ICU does.</param>
    internal SkiaTextRasterizer(ILog log, int cacheCapacity, Func<string, bool>? isHiddenFamily, long cacheBytes = DefaultCacheBytes, string? fontFolder = null, bool withoutIcu = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _fonts = new FontCatalog(log, isHiddenFamily, fontFolder);
        _builder = new TextLayoutBuilder(_fonts, log, useIcu: !withoutIcu);
        _images = new LruCache<Key, TextImage>(cacheCapacity, cacheBytes,
            static image => image.Texture?.Pixels.LongLength ?? 0,
            static image => image.Texture?.ReleaseWhenLetGo());
        _sizes = new LruCache<Key, Vector2>(cacheCapacity);
    }

    readonly record struct Key(string Text, TextStyle Style);

    /// <summary>
    /// Declares the faces, in order, that write what <paramref name="family"/> lacks (a hand-written
    /// face for the Cyrillic and Greek a Latin script face has not) before any other fallback;
    /// a later call for the same family replaces the chain. A paragraph mostly in a companion is
    /// written wholly in it. A companion that is not installed is skipped with one warning naming
    /// its package, and its letters come from the usual fallback faces. Cached pictures are forgotten.
    /// </summary>
    public void DeclareCompanions(string family, params FontCompanion[] companions)
    {
        ArgumentNullException.ThrowIfNull(family);
        ArgumentNullException.ThrowIfNull(companions);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _fonts.DeclareCompanions(family, companions);
            _images.Clear();
            _sizes.Clear();
        }
    }

    /// <summary>
    /// True when <paramref name="family"/> (its own face or the companions declared for it) draws
    /// every letter of <paramref name="text"/> itself, so no letter of it is taken from another
    /// face. Lets a caller keep texts that belong together in one face.
    /// </summary>
    public bool DrawsEveryLetter(string family, string text)
    {
        ArgumentNullException.ThrowIfNull(family);
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // With no usable face at all nothing is drawn, so nothing is drawn in another face either.
            if (_fonts.Primary(family) is not { } primary) return true;
            var companions = _fonts.Companions(primary);
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsLetter(rune) || primary.Has(rune.Value)) continue;
                bool drawn = false;
                foreach (var companion in companions) drawn |= companion.Has(rune.Value);
                if (!drawn) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// The picture of <paramref name="text"/> (markup removed when <see cref="TextStyle.RichText"/>),
    /// its width and height in pixels, padding included; the texture is exactly that size. An empty
    /// string gives a null texture and size 0. The same request returns the same cached picture.
    /// Throws <see cref="ArgumentOutOfRangeException"/> when the pixel size is not positive.
    /// </summary>
    public TextImage Render(string text, in TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = new Key(text, style);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_images.TryGet(key, out var cached)) return cached;
            var layout = _builder.Build(text, style);
            var image = layout.Width == 0 ? Empty : new TextImage(Draw(layout, text), layout.Width, layout.Height, layout.Baseline, layout.LineCount);
            _images.Set(key, image);
            _sizes.Set(key, new Vector2(image.Width, image.Height));
            return image;
        }
    }

    /// <summary>The size in pixels <see cref="Render"/> would report for the same request, without drawing.</summary>
    public Vector2 Measure(string text, in TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = new Key(text, style);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_sizes.TryGet(key, out var size)) return size;
            var layout = _builder.Build(text, style);
            size = new Vector2(layout.Width, layout.Height);
            _sizes.Set(key, size);
            return size;
        }
    }

    /// <inheritdoc/>
    public void ForgetUnshown()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _images.Clear();
        }
    }

    /// <summary>Bytes of the pictures cached now (for tests and benchmarks).</summary>
    internal long CachedBytes
    {
        get { lock (_gate) return _images.Weight; }
    }

    /// <summary>Lays <paramref name="text"/> out afresh, bypassing the caches (for tests and benchmarks).</summary>
    internal TextLayout Layout(string text, in TextStyle style)
    {
        lock (_gate) return _builder.Build(text, style);
    }

    static Texture Draw(TextLayout layout, string text) => TexturePainter.Paint(layout.Width, layout.Height, Describe(text), canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var run in layout.Runs)
        {
            using var font = run.Face.At(run.PixelSize);
            paint.Color = ToSkia(run.Color);
            using var builder = new SKTextBlobBuilder();
            int drawn = 0;
            for (int i = 0; i < run.Glyphs.Length; i++) if (run.Glyphs[i] != 0) drawn++;
            if (drawn == 0) continue;
            if (drawn == run.Glyphs.Length)
                builder.AddPositionedRun(run.Glyphs, font, run.Positions);
            else
            {
                // Glyph 0 is the face's empty box for a character nothing installed draws: leave a gap instead.
                var glyphs = new ushort[drawn];
                var points = new SKPoint[drawn];
                for (int i = 0, k = 0; i < run.Glyphs.Length; i++)
                    if (run.Glyphs[i] != 0) { glyphs[k] = run.Glyphs[i]; points[k++] = run.Positions[i]; }
                builder.AddPositionedRun(glyphs, font, points);
            }
            using var blob = builder.Build();
            if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
        }
    });

    static string Describe(string text) => "text \"" + (text.Length <= 24 ? text : text[..24] + "…") + "\"";

    static SKColor ToSkia(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Frees the fonts and forgets the cached pictures; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _images.Clear();
            _sizes.Clear();
            _fonts.Dispose();
        }
    }
}
