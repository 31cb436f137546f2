/*
 * Checks text drawing against real fonts, from the choice of face and the placing of glyphs to the
 * finished pixels. Layout exposes runs of glyphs, clusters (indexes into the string) and
 * positions, so order, wrapping and alignment are judged from numbers; Render gives the picture,
 * whose bytes are read through the TextPictures helpers. Measure must agree with the size Render
 * reports. The tests vary one shared style with `with` expressions, and read the log to see that a
 * missing font is reported once and a good one not at all.
 */
using Stamps.Engine.Assets;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Testing;
using static Stamps.Engine.Tests.Assets.TextPictures;

namespace Stamps.Engine.Tests.Assets;

public sealed class SkiaTextRasterizerTests : IDisposable
{
    // Noto Serif has no Arabic, Thai or CJK, so those scripts must come from fallback faces.
    static readonly TextStyle Serif = new("Noto Serif", 32, Color.White, TextAlign.Left);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the log starts empty and a count of
    /// warnings covers one case only.
    /// </summary>
    readonly MemoryLog _log = new();
    readonly SkiaTextRasterizer _text;

    public SkiaTextRasterizerTests() => _text = new SkiaTextRasterizer(_log);

    public void Dispose() => _text.Dispose();

    [Theory]
    [InlineData("Dear friend, a letter!", "Noto Serif")]
    [InlineData("مرحبا بالعالم", "Noto Sans Arabic")]
    [InlineData("שלום עולם", "Noto Sans Hebrew")]
    [InlineData("สวัสดีครับ น้ำ", "Noto Sans Thai")]
    [InlineData("你好，世界", "Noto Sans CJK SC")]
    [InlineData("こんにちは", "Noto Sans CJK JP")]
    [InlineData("안녕하세요", "Noto Sans CJK KR")]
    public void Each_script_draws_with_a_face_that_has_its_glyphs(string text, string family)
    {
        var layout = _text.Layout(text, Serif);

        // Runs are flattened because one line may be split between several faces.
        var glyphs = layout.Runs.SelectMany(r => r.Glyphs).ToArray();
        Assert.NotEmpty(glyphs);
        // Glyph 0 is the font's "missing character" box, so finding it would mean a face was
        // picked that lacks a letter.
        Assert.DoesNotContain((ushort)0, glyphs);
        // Only one run has to use the family, since spaces or punctuation may be drawn with
        // another face.
        Assert.Contains(layout.Runs, r => r.Face.Family == family);
        var image = _text.Render(text, Serif);
        Assert.NotNull(image.Texture);
        Assert.True(InkPixels(image.Texture) > 50, "the picture has ink");
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Tôi không muốn hút thuốc")]
    [InlineData("İstemiyorum büyümek")]
    public void Latin_letters_a_script_face_lacks_take_the_whole_line_to_one_face(string text)
    {
        var script = Serif with { FontFamily = "Dancing Script" };
        // Runs without glyphs are left out, as their face draws nothing and would count as a false
        // second family.
        var faces = _text.Layout(text, script).Runs.Where(r => r.Glyphs.Length > 0).Select(r => r.Face.Family).Distinct().ToArray();
        Assert.Single(faces);
        Assert.NotEqual("Dancing Script", faces[0]);
        // The control case: plain English, whose letters the script face does have, must stay in
        // it as a single run.
        Assert.Equal("Dancing Script", _text.Layout("Dear friend", script).Runs.Single().Face.Family);
    }

    [Fact]
    public void Arabic_reads_right_to_left_and_keeps_digits_and_latin_in_reading_order()
    {
        const string text = "سلام 123 abc";
        // Pairs each glyph's string index with its x. Here 0-3 are the Arabic letters, 5-7 the
        // digits and 9-11 the Latin letters, with spaces at 4 and 8.
        var glyphs = _text.Layout(text, Serif).Runs
            .SelectMany(r => r.Clusters.Zip(r.Positions, (c, p) => (Cluster: c, X: p.X))).ToList();
        // Takes the leftmost glyph of a cluster. Min throws on an empty sequence, so ask only for
        // indexes that keep a cluster of their own; a letter merged into a ligature may not.
        float X(int index) => glyphs.Where(g => g.Cluster == index).Min(g => g.X);

        // The string's first letter sits at the right end of the line.
        Assert.Equal(glyphs.Max(g => g.X), X(0));
        Assert.True(X(0) > X(3), "first Arabic letter right of the last");
        Assert.True(X(5) < X(6) && X(6) < X(7), "digits left to right");
        Assert.True(X(9) < X(10) && X(10) < X(11), "latin left to right");
        // Reading from the right: the Arabic word, then the number, then the Latin word.
        Assert.True(X(11) < X(5) && X(7) < X(3));
    }

    [Fact]
    public void Arabic_inside_a_latin_line_is_reversed_in_place()
    {
        // Indexes: H 0, i 1, Arabic 3-6, o 8, k 9. The Arabic word runs backwards between its
        // neighbours, so 6 lies left of 3 while both stay between i and o.
        const string text = "Hi سلام ok";
        var glyphs = _text.Layout(text, Serif).Runs
            .SelectMany(r => r.Clusters.Zip(r.Positions, (c, p) => (Cluster: c, X: p.X))).ToList();
        float X(int index) => glyphs.Where(g => g.Cluster == index).Min(g => g.X);

        Assert.Equal(glyphs.Min(g => g.X), X(0));
        Assert.True(X(1) < X(6) && X(6) < X(3) && X(3) < X(8), "H i | last..first Arabic | o k");
    }

    const string Paragraph = "Dear friend, this letter comes with twenty little games folded inside it, one for every stamp.";

    [Fact]
    public void Wrapping_makes_the_picture_taller_and_no_wider_than_asked()
    {
        var one = _text.Render(Paragraph, Serif);
        var wrapped = _text.Render(Paragraph, Serif with { MaxWidth = 300 });

        Assert.True(wrapped.Height > one.Height * 2, $"{wrapped.Height} vs {one.Height}");
        // MaxWidth limits the text alone; the padding on the left and right comes on top of it.
        Assert.True(wrapped.Width <= 300 + 2 * SkiaTextRasterizer.Padding);
        // Measure has to include the same padding and wrapping as the picture, or a caller placing
        // text by it would be off.
        Assert.Equal(new System.Numerics.Vector2(wrapped.Width, wrapped.Height), _text.Measure(Paragraph, Serif with { MaxWidth = 300 }));
    }

    [Theory]
    [InlineData("你好世界你好世界你好世界你好世界")] // no spaces: breaks between any two characters
    [InlineData("Supercalifragilisticexpialidocious")] // one word wider than the line: cut between letters
    public void Text_without_spaces_still_wraps(string text)
    {
        var layout = _text.Layout(text, Serif with { MaxWidth = 200 });
        Assert.True(layout.LineCount > 1);
        Assert.True(layout.Width <= 200 + 2 * SkiaTextRasterizer.Padding);
        // One glyph for each character shows that a cut neither drops nor repeats one, nor adds a
        // hyphen.
        Assert.Equal(text.Length, layout.Runs.Sum(r => r.Glyphs.Length));
    }

    [Fact]
    public void Newlines_break_lines_and_line_spacing_spreads_them()
    {
        var single = _text.Layout("one", Serif);
        var two = _text.Layout("one\ntwo", Serif);
        var spaced = _text.Layout("one\ntwo", Serif with { LineSpacing = 2f });
        Assert.Equal(2, two.LineCount);
        Assert.True(two.Height > single.Height);
        Assert.True(spaced.Height > two.Height);
        // Three letters on each line; the newline itself yields no glyph.
        Assert.Equal(6, two.Runs.Sum(r => r.Glyphs.Length));
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Short_lines_sit_by_the_alignment(TextAlign align)
    {
        var layout = _text.Layout("a much longer first line\nshort", Serif with { Align = align });
        // The first line fills indexes 0-23, the newline is 24 and "short" starts at 25, so a
        // run's first cluster tells which line it is on.
        float longStart = layout.Runs.Where(r => r.Clusters[0] < 24).Min(r => r.Positions[0].X);
        var shortRun = layout.Runs.Single(r => r.Clusters[0] >= 25);
        float shortStart = shortRun.Positions[0].X;
        // This is the origin of the last glyph, not its right edge, so it stops short of the
        // line's end by that letter's width. The 40 and 20 pixel allowances below absorb this and
        // the padding.
        float shortEnd = shortRun.Positions[^1].X;
        float mid = layout.Width / 2f;
        switch (align)
        {
            case TextAlign.Left: Assert.Equal(longStart, shortStart, 0.5f); break;
            case TextAlign.Right: Assert.True(shortEnd > layout.Width - 40); Assert.True(shortStart > mid); break;
            default: Assert.InRange((shortStart + shortEnd) / 2, mid - 20, mid + 20); break;
        }
    }

    [Fact]
    public void Colour_markup_colours_its_span_and_is_not_drawn()
    {
        // The base colour is blue, so red ink can come only from the markup and blue ink only from
        // the text after it.
        var style = Serif with { Color = new Color(0, 0, 1) };
        var image = _text.Render("<color=#FF0000>RED</color> BLUE", style);
        var texture = image.Texture!;

        // Only the outer quarters are searched, which keeps the two words from mixing near the
        // middle.
        var left = StrongestInk(texture, 0, texture.Width / 4);
        var right = StrongestInk(texture, texture.Width * 3 / 4, texture.Width);
        Assert.True(left.R > 200 && left.B < 60, $"left ink {left}");
        Assert.True(right.B > 200 && right.R < 60, $"right ink {right}");
        Assert.Equal(_text.Measure("RED BLUE", style), _text.Measure("<color=#FF0000>RED</color> BLUE", style));
        // With RichText off the tags are drawn as plain characters, so the same string grows
        // wider.
        Assert.True(_text.Measure("<color=#FF0000>RED</color> BLUE", style with { RichText = false }).X > image.Width);
    }

    [Theory]
    [InlineData("<color=#nothex>x</color>")] // a colour that does not parse stays as text
    [InlineData("a </color> b")]              // a close with nothing open stays as text
    [InlineData("<color=#00FF00>open")]       // an unclosed span runs to the end
    public void Malformed_markup_is_drawn_not_lost(string text)
    {
        var layout = _text.Layout(text, Serif);
        // Only the unclosed span loses its tag, leaving 4 glyphs. In the first case the failed
        // opening tag also leaves its closing tag as text, so 24 characters are expected.
        var expected = text.StartsWith("<color=#00FF00>") ? "open".Length : text.Length;
        Assert.Equal(expected, layout.Runs.Sum(r => r.Glyphs.Length));
    }

    [Fact]
    public void The_same_request_returns_the_cached_picture_until_it_is_forgotten()
    {
        using var small = new SkiaTextRasterizer(_log, cacheCapacity: 2);
        var first = small.Render("stamp", Serif);
        Assert.Same(first, small.Render("stamp", Serif));
        // Colour is part of what identifies a picture, so the same word in black is a second entry
        // and fills this cache of two.
        Assert.NotSame(first, small.Render("stamp", Serif with { Color = Color.Black }));

        // A steady frame asks again every frame: hits allocate nothing.
        small.Measure("stamp", Serif);
        // The Measure call above runs first, so that any one-time cost falls outside the counted
        // loop.
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) { small.Render("stamp", Serif); small.Measure("stamp", Serif); } }));

        // Two new texts take both places, so the white "stamp" is dropped and has to be drawn
        // again.
        small.Render("letter", Serif);
        small.Render("envelope", Serif);
        Assert.NotSame(first, small.Render("stamp", Serif));
    }

    [Fact]
    public void Pictures_are_premultiplied_rgba_of_the_reported_size()
    {
        var image = _text.Render("Wg", Serif with { Color = new Color(1, 0.5f, 0, 0.5f) });
        var t = image.Texture!;
        Assert.Equal((t.Width, t.Height), ((int)image.Width, (int)image.Height));
        int maxAlpha = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            // Premultiplied colour can't exceed its alpha. Full ink here is about (128, 64, 0,
            // 128): red equals alpha and green is half of it.
            Assert.True(t.Pixels[i] <= t.Pixels[i + 3] && t.Pixels[i + 1] <= t.Pixels[i + 3]);
            maxAlpha = Math.Max(maxAlpha, t.Pixels[i + 3]);
        }
        // An alpha of 0.5 is 127.5 out of 255; the range leaves room for rounding.
        Assert.InRange(maxAlpha, 120, 135);
        // The padding stays clear on every side.
        for (int x = 0; x < t.Width; x++) { Assert.Equal(0, Alpha(t, x, 0)); Assert.Equal(0, Alpha(t, x, t.Height - 1)); }
        for (int y = 0; y < t.Height; y++) { Assert.Equal(0, Alpha(t, 0, y)); Assert.Equal(0, Alpha(t, t.Width - 1, y)); }
    }

    [Fact]
    public void Empty_text_has_no_picture()
    {
        var image = _text.Render("", Serif);
        // An image still comes back for empty text, but its Texture is null, so callers must check
        // before drawing.
        Assert.Null(image.Texture);
        Assert.Equal(0, image.Width);
        Assert.Equal(System.Numerics.Vector2.Zero, _text.Measure("", Serif));
    }

    [Fact]
    public void A_script_with_no_installed_font_warns_once_with_its_package_and_draws_the_rest()
    {
        // The predicate names the families to treat as missing. DejaVu is hidden too because it
        // has Arabic letters and would otherwise step in.
        using var bare = new SkiaTextRasterizer(_log, 16, family => family.Contains("Arabic") || family.StartsWith("DejaVu"));
        var image = bare.Render("Hello مرحبا", Serif);
        // A different text can't be answered from the cache, so the script is looked up again and
        // must not warn a second time.
        bare.Render("سلام", Serif);

        var warnings = _log.At(LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("Arabic", warnings[0]);
        Assert.Contains("fonts-noto-core", warnings[0]);
        Assert.True(InkPixels(image.Texture!) > 50);
    }

    [Fact]
    public void A_family_that_is_not_installed_warns_and_draws_with_another()
    {
        var image = _text.Render("hello", Serif with { FontFamily = "No Such Family" });
        // New text with the same missing family: the warning is given once per family, not once
        // per picture.
        _text.Render("again", Serif with { FontFamily = "No Such Family" });
        Assert.Single(_log.At(LogLevel.Warning), w => w.Contains("No Such Family"));
        Assert.True(InkPixels(image.Texture!) > 20);
    }

    [Fact]
    public void A_size_that_is_not_positive_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _text.Render("x", Serif with { PixelSize = 0 }));
        // NaN compares false with every number, so a plain "less than or equal to zero" test would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => _text.Measure("x", Serif with { PixelSize = float.NaN }));
    }
}
