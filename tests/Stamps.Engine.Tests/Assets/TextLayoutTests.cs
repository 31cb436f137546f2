using Stamps.Engine.Assets;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Assets;

/// <summary>Where lines break in each script, and which faces a line borrowed from a companion is drawn in.</summary>
public sealed class TextLayoutTests : IDisposable
{
    const string Script = "Dancing Script";
    static readonly FontCompanion Chancery = new("Z003", "fonts-urw-base35");

    readonly MemoryLog _log = new();
    readonly SkiaTextRasterizer _text;

    public TextLayoutTests() => _text = new SkiaTextRasterizer(_log);

    public void Dispose() => _text.Dispose();

    static TextStyle Style(string family, float maxWidth = 0) => new(family, 40, Color.White, TextAlign.Left, maxWidth);

    /// <summary>The text of each line, read back from the glyphs' baselines and clusters: from its first cluster to the next line's.</summary>
    static string Lines(TextLayout layout, string text)
    {
        var starts = layout.Runs
            .SelectMany(r => r.Clusters.Zip(r.Positions, (c, p) => (Cluster: c, Baseline: MathF.Round(p.Y))))
            .GroupBy(g => g.Baseline).OrderBy(l => l.Key)
            .Select(l => l.Min(g => g.Cluster)).Append(text.Length).ToArray();
        return string.Join("|", starts.Zip(starts.Skip(1), (a, b) => text[a..b].TrimEnd()));
    }

    [Theory]
    // Korean breaks at its spaces, and cuts a word only when it alone is wider than the line.
    [InlineData("Noto Sans CJK KR", "우표 한 장을 붙였어요", "우표 한 장", "우표 한|장을|붙였어요")]
    [InlineData("Noto Sans CJK KR", "가나다라마바사아자차", "가나다라", "가나다라|마바사아|자차")]
    // Japanese breaks between phrases, inside a phrase too wide between words, and inside a word
    // too wide anywhere, but small kana, 々 and 〜 lean on the sound before them.
    [InlineData("Noto Sans CJK JP", "もうちょっと", "ちょっと", "もう|ちょっと")]
    [InlineData("Noto Sans CJK JP", "ボクはチョコ", "ボクはチ", "ボクは|チョコ")]
    [InlineData("Noto Sans CJK JP", "今日は時々雨", "今日は時", "今日は|時々雨")]
    [InlineData("Noto Sans CJK JP", "すごいですね〜", "すごいですね", "すごいです|ね〜")]
    [InlineData("Noto Sans CJK JP", "手紙です。", "手紙です", "手紙|です。")]
    // Chinese breaks between words.
    [InlineData("Noto Sans CJK SC", "我们的信到了", "我们的", "我们的|信到了")]
    // Latin breaks at spaces, never leaving French ! or » alone at a line start, nor « at an end.
    [InlineData("DejaVu Sans", "Merci beaucoup !", "Merci beaucoup", "Merci|beaucoup !")]
    [InlineData("DejaVu Sans", "Oui « Bonjour »", "Oui « Bonjour", "Oui|« Bonjour »")]
    [InlineData("DejaVu Sans", "a letter for you", "a letter fo", "a letter|for you")]
    public void Lines_break_where_the_script_allows(string family, string text, string widthOf, string expected)
    {
        float width = _text.Layout(widthOf, Style(family)).Width - 2 * SkiaTextRasterizer.Padding + 0.5f;
        Assert.Equal(expected, Lines(_text.Layout(text, Style(family, width)), text));
    }

    // Sentences of the letter at every width from a few characters to the whole line: words (and
    // Japanese phrases) are never cut while a break between them fits, and no line starts with
    // what must lean on the text before it.
    [Theory]
    [InlineData("Noto Sans CJK JP", "ずっと、あなたに手紙を書きたいと思っていました。", "書きたいと思って|いました。", "")]
    [InlineData("Noto Sans CJK JP", "大したことじゃありません。毎日みんながしている、小さなことについてです。", "ありません。|毎日|小さな", "")]
    [InlineData("Noto Sans CJK SC", "接着是各种承诺：戒指、评判、购物袋。", "戒指、|评判、|购物袋。|承诺：", "")]
    [InlineData("Noto Sans CJK SC", "最后我们总会和别人比较，但我们还是长大了。", "比较，|我们|别人|长大了。", "了")]
    [InlineData("Noto Sans CJK SC", "别开枪。等等看是谁来了。", "开枪。|来了。", "了")]
    [InlineData("Noto Sans Thai", "นิสัยเล็ก ๆ ที่สะสมไว้ด้วยความรัก", "เล็ก ๆ|สะสม|ด้วย", "ๆ")]
    [InlineData("Noto Sans Thai", "แตะเบา ๆ แล้วปล่อยให้เรื่องเล่าดำเนินต่อไป", "เบา ๆ|ปล่อย|เรื่อง|ดำเนิน", "ๆ")]
    [InlineData("DejaVu Sans", "Nếu lá thư này làm bạn mỉm cười, bạn có thể mời chúng tôi một ly cà\u00A0phê.", "cà\u00A0phê.|cười,", "")]
    [InlineData("Noto Sans Arabic", "كنت أريد أن أكتب لك رسالة منذ وقت طويل.", "أكتب|رسالة|طويل.", "")]
    [InlineData("DejaVu Sans", "I have wanted to write you a letter for a long time.", "wanted|letter|time.", "")]
    public void No_width_cuts_a_word_while_a_break_between_words_fits(string family, string text, string wholes, string neverStarts)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        var whole = System.Text.RegularExpressions.Regex.Unescape(wholes).Split('|');
        float full = _text.Layout(text, Style(family)).Width;
        float widest = whole.Max(w => _text.Layout(w, Style(family)).Width);
        for (float width = widest; width < full; width += 7f)
        {
            var lines = Lines(_text.Layout(text, Style(family, width)), text).Split('|');
            var joined = string.Join("\n", lines);
            foreach (var w in whole)
                Assert.True(joined.Contains(w), $"{w} cut at width {width}: {string.Join(" | ", lines)}");
            foreach (var line in lines.Skip(1))
                Assert.False(neverStarts.Length > 0 && line.TrimStart().StartsWith(neverStarts, StringComparison.Ordinal),
                    $"a line starts with {neverStarts} at width {width}: {string.Join(" | ", lines)}");
        }
    }

    [Fact]
    public void Without_icu_lines_break_by_the_plain_rules_and_say_so_once()
    {
        const string text = "ずっと、あなたに手紙を書きたいと思っていました。";
        using var plain = new SkiaTextRasterizer(_log, 16, null, withoutIcu: true);
        float width = plain.Layout("ずっと、あなたに手", Style("Noto Sans CJK JP")).Width - 2 * SkiaTextRasterizer.Padding + 0.5f;
        // Between any two characters, as before: the word is cut where the line is full.
        Assert.Equal("ずっと、あなたに手|紙を書きたいと思っ|ていました。", Lines(plain.Layout(text, Style("Noto Sans CJK JP", width)), text));
        Assert.Equal("ずっと、あなたに|手紙を|書きたいと思って|いました。", Lines(_text.Layout(text, Style("Noto Sans CJK JP", width)), text));
        plain.Layout("วันนี้ฉันดีใจมาก", Style("Noto Sans Thai", 60));
        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains("ICU", warning);
    }

    [Theory]
    [InlineData("DejaVu Sans", "Thank you for reading all the way down here.", "Thank you for reading all the way", "Thank you for reading|all the way down here.")]
    [InlineData("DejaVu Sans", "one two three four five six seven", "one two three four five six", "one two three|four five six seven")]
    [InlineData("Noto Sans CJK JP", "手紙はこれでおしまいです。", "手紙はこれでおしまい", "手紙はこれで|おしまいです。")]
    [InlineData("DejaVu Sans", "Supercalifragilistic words", "Supercalifragilistic", "Supercalifragilistic|words")] // no shorter split keeps two lines whole
    public void Balanced_lines_share_the_words_instead_of_leaving_one_alone(string family, string text, string widthOf, string expected)
    {
        float width = _text.Layout(widthOf, Style(family)).Width - 2 * SkiaTextRasterizer.Padding + 0.5f;
        var balanced = Style(family, width) with { BalanceLines = true };
        Assert.Equal(expected, Lines(_text.Layout(text, balanced), text));
        Assert.Equal(_text.Layout(text, Style(family, width)).LineCount, _text.Layout(text, balanced).LineCount);
    }

    static string[] Faces(TextLayout layout) =>
        layout.Runs.Where(r => r.Glyphs.Length > 0).Select(r => r.Face.Family).Distinct().ToArray();

    [Theory]
    [InlineData("«Вот и всё письмо», — сказала она.")]
    [InlineData("2024: Σε ευχαριστούμε από καρδιάς!")]
    public void Punctuation_and_digits_take_the_face_of_the_letters_around_them(string text)
    {
        var face = Assert.Single(Faces(_text.Layout(text, Style(Script))));
        Assert.NotEqual(Script, face);
    }

    [Theory]
    [InlineData("วันนี้เดินไปแล้ว 12 000 ก้าว!")]
    [InlineData("تذكير: 5 دقائق فقط!")]
    public void Digits_and_punctuation_a_stand_in_lacks_are_not_written_by_hand(string text)
    {
        Assert.DoesNotContain(Script, Faces(_text.Layout(text, Style(Script))));
    }

    [Theory]
    [InlineData("«Вот и всё письмо», — сказала она.")]
    [InlineData("Σε ευχαριστούμε από καρδιάς!")]
    [InlineData("İstemiyorum büyümek, değil mi?")]
    [InlineData("Мастерская Stamps: ваша корзина")] // mostly Cyrillic: the Latin name joins the companion's hand
    public void A_companion_writes_the_whole_line_the_face_lacks_letters_for(string text)
    {
        _text.DeclareCompanions(Script, Chancery);
        Assert.Equal(["Z003"], Faces(_text.Layout(text, Style(Script))));
        // A lone borrowed letter does not take an English line away from its face.
        Assert.Equal([Script, "Z003"], Faces(_text.Layout("Dear friend, a Ζ for you!", Style(Script))));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_line_the_companion_can_only_start_goes_wholly_to_a_face_that_has_it_all()
    {
        // The companion has Đ but not ừ: the line must not end up in three faces.
        _text.DeclareCompanions(Script, Chancery);
        var face = Assert.Single(Faces(_text.Layout("Đừng bắn. Hãy chờ xem ai đang đến.", Style(Script))));
        Assert.DoesNotContain(face, new[] { Script, "Z003" });
    }

    [Fact]
    public void A_missing_companion_is_named_once_and_the_line_falls_back_as_without_it()
    {
        const string text = "«Вот и всё письмо», — сказала она.";
        var before = Faces(_text.Layout(text, Style(Script)));
        using var bare = new SkiaTextRasterizer(_log, 16, family => family == "Z003");
        bare.DeclareCompanions(Script, Chancery);

        Assert.Equal(before, Faces(bare.Layout(text, Style(Script))));
        bare.Layout("Σε ευχαριστούμε", Style(Script));
        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains("Z003", warning);
        Assert.Contains("fonts-urw-base35", warning);
    }
}
