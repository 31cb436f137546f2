using System.Globalization;
using HarfBuzzSharp;
using SkiaSharp;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// Lays out a string: markup to colours, paragraphs at '\n', each paragraph split into runs of one
/// face and one direction and shaped whole with HarfBuzz (so joining and marks see their
/// neighbours), then broken into lines where ICU's line rules and dictionaries allow (between words
/// in every script, Thai, Chinese and Japanese included; between phrases in Japanese; Korean at
/// its spaces), less the breaks our own typography forbids, and each line's pieces put in visual order. The bidi is a simple one: the paragraph takes the direction of its
/// first strong letter, right-to-left letters read right to left, and digits and Latin inside them
/// keep their reading order.
/// </summary>
internal sealed class TextLayoutBuilder
{
    /// <summary>Transparent pixels around the ink, so antialiased edges and small overhangs are not cut.</summary>
    public const int Padding = 2;

    readonly FontCatalog _fonts;
    readonly ILog _log;
    readonly bool _useIcu;
    readonly List<Color> _colors = new();
    bool _warnedNoIcu;

    public TextLayoutBuilder(FontCatalog fonts, ILog log, bool useIcu = true)
    {
        _fonts = fonts;
        _log = log;
        _useIcu = useIcu;
    }

    enum Direction { Neutral, Left, Right, Number }

    sealed class ShapedRun
    {
        public required FontFace Face;
        public required int Start, End, Level;
        public required ushort[] Glyphs;
        public required int[] Clusters;
        public required float[] X, Y, Advance;
    }

    readonly record struct Piece(ShapedRun Run, int From, int To);

    sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
        public int Offset; // of the paragraph in the plain text
    }

    public TextLayout Build(string text, in TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(style.PixelSize > 0)) throw new ArgumentOutOfRangeException(nameof(style), style.PixelSize, "text pixel size must be > 0");
        var plain = RichTextMarkup.Parse(text, style.RichText, style.Color, _colors);
        if (plain.Length == 0) return new TextLayout([], 0, 0, 0);

        // No face on the machine at all: the catalog has said so once; the text is left out.
        if (_fonts.Primary(style.FontFamily) is not { } primary) return new TextLayout([], 0, 0, 0);
        var lines = new List<Line>();
        var used = new HashSet<FontFace> { primary };
        int offset = 0;
        foreach (var raw in plain.Split('\n'))
        {
            var paragraph = raw.EndsWith('\r') ? raw[..^1] : raw;
            LayParagraph(paragraph, offset, primary, style, lines, used);
            offset += raw.Length + 1;
        }

        float ascent = 0, descent = 0, leading = 0;
        foreach (var face in used)
        {
            using var font = face.At(style.PixelSize);
            var m = font.Metrics;
            ascent = Math.Max(ascent, -m.Ascent);
            descent = Math.Max(descent, m.Descent);
            if (face == primary) leading = m.Leading;
        }
        float lineAdvance = style.LinePitch > 0 ? style.LinePitch : (ascent + descent + leading) * style.LineSpacing;
        float contentWidth = 0;
        foreach (var l in lines) contentWidth = Math.Max(contentWidth, l.Width);
        float contentHeight = ascent + descent + (lines.Count - 1) * lineAdvance;
        int width = (int)MathF.Ceiling(contentWidth) + 2 * Padding;
        int height = (int)MathF.Ceiling(Math.Max(contentHeight, 1f)) + 2 * Padding;

        var placed = new List<PlacedRun>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float slack = contentWidth - line.Width;
            float x = Padding + style.Align switch { TextAlign.Left => 0, TextAlign.Right => slack, _ => slack * 0.5f };
            float baseline = Padding + ascent + i * lineAdvance;
            foreach (var piece in line.Pieces) x = Place(piece, line.Offset, x, baseline, style.PixelSize, placed);
        }
        return new TextLayout(placed, width, height, lines.Count, Padding + ascent);
    }

    void LayParagraph(string p, int offset, FontFace primary, in TextStyle style, List<Line> lines, HashSet<FontFace> used)
    {
        int n = p.Length;
        var levels = ResolveLevels(p);
        var faces = ChooseFaces(p, primary);
        foreach (var f in faces) used.Add(f);

        var runs = new List<ShapedRun>();
        var advance = new float[n + 1];
        var clusterStart = new bool[n + 1];
        clusterStart[n] = true;
        for (int start = 0; start < n;)
        {
            int end = start + 1;
            while (end < n && faces[end] == faces[start] && levels[end] == levels[start]) end++;
            var run = Shape(p, start, end, faces[start], levels[start], style.PixelSize);
            runs.Add(run);
            for (int g = 0; g < run.Glyphs.Length; g++)
            {
                advance[run.Clusters[g]] += run.Advance[g];
                clusterStart[run.Clusters[g]] = true;
            }
            start = end;
        }

        var prefix = new float[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + advance[i];

        var breaks = BreakOpportunities(p);
        float width = style.BalanceLines ? BalancedWidth(p, prefix, clusterStart, breaks, style.MaxWidth) : style.MaxWidth;
        foreach (var (from, to) in BreakLines(p, prefix, clusterStart, breaks, width))
        {
            var line = new Line { Offset = offset };
            foreach (var run in runs)
            {
                int a = Math.Max(from, run.Start), b = Math.Min(to, run.End);
                if (a < b) line.Pieces.Add(new Piece(run, a, b));
            }
            ReorderVisually(line.Pieces);
            line.Width = prefix[to] - prefix[from];
            lines.Add(line);
        }
    }

    /// <summary>
    /// The narrowest wrap width that keeps the paragraph on as many lines as <paramref name="maxWidth"/>
    /// gives it, every line ending where a line may end; so the words share the lines evenly.
    /// </summary>
    static float BalancedWidth(string p, float[] prefix, bool[] clusterStart, byte[] breaks, float maxWidth)
    {
        if (maxWidth <= 0) return maxWidth;
        var full = BreakLines(p, prefix, clusterStart, breaks, maxWidth);
        int count = full.Count;
        if (count < 2) return maxWidth;
        int cuts = Cuts(p, breaks, full);
        // Narrower is fine as long as no more words are cut than at the full width.
        bool Keeps(float width)
        {
            var lines = BreakLines(p, prefix, clusterStart, breaks, width);
            return lines.Count == count && Cuts(p, breaks, lines) <= cuts;
        }
        float lo = 0f, hi = maxWidth;
        for (int step = 0; step < 14; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Keeps(mid)) hi = mid; else lo = mid;
        }
        return hi;
    }

    /// <summary>Line ends that fall where a reader does not expect a break: inside a word or phrase.</summary>
    static int Cuts(string p, byte[] breaks, List<(int From, int To)> lines)
    {
        int cuts = 0;
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            int next = lines[i].To;
            while (next < p.Length && IsSpace(p[next])) next++;
            if (next < p.Length && breaks[next] != IcuLineBreaks.Preferred) cuts++;
        }
        return cuts;
    }

    /// <summary>
    /// Line ranges [from, to) of a paragraph, trailing spaces left out. Each line ends at the last
    /// preferred break that fits; a phrase wider than the line is cut between its words, a word
    /// wider than the line at a last-resort break, or failing those between clusters.
    /// </summary>
    static List<(int From, int To)> BreakLines(string p, float[] prefix, bool[] clusterStart, byte[] breaks, float maxWidth)
    {
        var result = new List<(int, int)>();
        int n = p.Length;
        int a = 0;
        while (true)
        {
            int end = n;
            if (maxWidth > 0 && Visible(p, prefix, a, n) > maxWidth)
            {
                int fit = LastFit(p, prefix, breaks, a, maxWidth, IcuLineBreaks.Preferred);
                if (fit < 0) fit = LastFit(p, prefix, breaks, a, maxWidth, IcuLineBreaks.Word);
                if (fit < 0) fit = LastFit(p, prefix, breaks, a, maxWidth, IcuLineBreaks.LastResort);
                if (fit < 0)
                {
                    // A word wider than the line: cut it between clusters, at least one a line.
                    for (int j = a + 1; j < n; j++)
                    {
                        if (!clusterStart[j]) continue;
                        if (fit < 0 || prefix[j] - prefix[a] <= maxWidth) fit = j;
                        if (prefix[j] - prefix[a] > maxWidth) break;
                    }
                    if (fit < 0) fit = n;
                }
                end = fit;
            }
            result.Add((a, TrimEnd(p, a, end)));
            if (end >= n) break;
            a = end;
            while (a < n && IsSpace(p[a])) a++;
            if (a >= n) break;
        }
        return result;
    }

    static int LastFit(string p, float[] prefix, byte[] breaks, int a, float maxWidth, byte strength)
    {
        int fit = -1;
        for (int j = a + 1; j < p.Length; j++)
        {
            if (breaks[j] < strength) continue;
            if (Visible(p, prefix, a, j) <= maxWidth) fit = j;
            else break;
        }
        return fit;
    }

    static float Visible(string p, float[] prefix, int a, int b) => prefix[TrimEnd(p, a, b)] - prefix[a];

    static int TrimEnd(string p, int a, int b)
    {
        while (b > a && IsSpace(p[b - 1])) b--;
        return b;
    }

    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    // Opening brackets never end a line; closing punctuation never starts one, nor (in Japanese)
    // small kana, the prolonged-sound mark and the iteration marks, which lean on the sound before,
    // nor Thai's repetition mark ๆ and abbreviation mark ฯ, which belong to the word before them.
    const string NoBreakAfter = "([{«‹「『（【〔〈《“‘";
    const string NoBreakBefore = ")]}»›、。，．！？：；」』）】〕〉》”’・ー…,.!?:;"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ々〻ゝゞヽヾ〜～ๆฯ";

    // French sets a space before ! ? : ; and inside « », and Russian before a dash: none of these
    // may be left alone at the start or the end of a line.
    const string NoBreakBeforeAfterSpace = "—–";

    /// <summary>
    /// How strongly a line may start at each index of paragraph <paramref name="p"/>: ICU's breaks,
    /// or without ICU the plain rules (at spaces, between Chinese and Japanese characters), less
    /// every break our typography forbids.
    /// </summary>
    byte[] BreakOpportunities(string p)
    {
        var breaks = new byte[p.Length + 1];
        bool icu = _useIcu && IcuLineBreaks.Fill(p, breaks);
        if (!icu && !_warnedNoIcu)
        {
            _warnedNoIcu = true;
            _log.Warn($"text: {(_useIcu ? IcuLineBreaks.Description : "ICU switched off")}; lines break at spaces and between Chinese and Japanese characters only, and Thai only at its spaces (install the Debian package libicu of your release)");
        }
        for (int i = 1; i < p.Length; i++)
        {
            if (!icu) breaks[i] = IsSpace(p[i - 1]) || BreaksAnywhere(p, i) ? IcuLineBreaks.Preferred : IcuLineBreaks.None;
            if (!TypographyAllows(p, i)) breaks[i] = IcuLineBreaks.None;
            else if (breaks[i] == IcuLineBreaks.Preferred && LeavesOrphan(p, i)) breaks[i] = IcuLineBreaks.Word;
        }
        breaks[0] = breaks[p.Length] = IcuLineBreaks.None;
        return breaks;
    }

    // One Chinese or Japanese character alone before the end of its clause (了。, 吗？) reads as
    // left behind at the start of a line: it goes down with the word before it unless nothing else fits.
    static bool LeavesOrphan(string p, int i)
    {
        if (char.IsSurrogate(p[i]) || !WritingSystem.Of(p[i]).BreaksAnywhere || NoBreakBefore.Contains(p[i])) return false;
        int after = i + 1;
        return after == p.Length || NoBreakBefore.Contains(p[after]);
    }

    static bool BreaksAnywhere(string p, int i) =>
        WritingSystem.Of(CodePointBefore(p, i)).BreaksAnywhere || WritingSystem.Of(CodePointAt(p, i)).BreaksAnywhere;

    /// <summary>False where a line must not start at <paramref name="i"/>, whatever the script's rules say.</summary>
    static bool TypographyAllows(string p, int i)
    {
        char prev = p[i - 1], next = p[i];
        if (IsSpace(next)) return false;
        if (IsSpace(prev))
        {
            int k = i - 1;
            while (k > 0 && IsSpace(p[k - 1])) k--;
            bool opensBefore = k > 0 && NoBreakAfter.Contains(p[k - 1]);
            return !opensBefore && !NoBreakBefore.Contains(next) && !NoBreakBeforeAfterSpace.Contains(next);
        }
        if (char.IsLowSurrogate(next)) return false;
        return !NoBreakBefore.Contains(next) && !NoBreakAfter.Contains(prev);
    }

    static int CodePointAt(string p, int i) =>
        char.IsHighSurrogate(p[i]) && i + 1 < p.Length && char.IsLowSurrogate(p[i + 1]) ? char.ConvertToUtf32(p[i], p[i + 1]) : p[i];

    static int CodePointBefore(string p, int i) =>
        i >= 2 && char.IsLowSurrogate(p[i - 1]) && char.IsHighSurrogate(p[i - 2]) ? char.ConvertToUtf32(p[i - 2], p[i - 1]) : p[i - 1];

    /// <summary>
    /// A face for every char. Letters take the primary where it has them, else its companions, else
    /// a fallback; marks stay with the letter they sit on; punctuation, digits, symbols and spaces,
    /// which belong to no script, take the face of the letter before them (or, at the start, after
    /// them) when it has them, so a sentence in a borrowed face is drawn in that face throughout.
    /// </summary>
    FontFace[] ChooseFaces(string p, FontFace primary)
    {
        int n = p.Length;
        var faces = new FontFace[n]; // letters first; the other entries are null until the second pass
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(p[i]) && i > 0) continue;
            int c = CodePointAt(p, i);
            if (Kind(c) != CharKind.Letter) continue;
            faces[i] = primary.Has(c) ? primary : _fonts.Fallback(primary, c) ?? primary;
        }

        FontFace? before = null;
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(p[i]) && i > 0) { faces[i] = faces[i - 1]; continue; }
            if (faces[i] is { } letter) { before = letter; continue; }
            int c = CodePointAt(p, i);
            if (Kind(c) == CharKind.Mark && i > 0 && faces[i - 1].Has(c)) { faces[i] = faces[i - 1]; continue; }
            var after = before is null ? NextLetterFace(faces, i + 1) : null;
            // Among letters of a stand-in face that lacks the character (Latin digits in Thai), a
            // plain face reads better than the hand-written primary.
            var near = before ?? after;
            bool amongStandIn = near is not null && near != primary && !_fonts.IsCompanion(primary, near);
            faces[i] = before is not null && before.Has(c) ? before
                : after is not null && after.Has(c) ? after
                : amongStandIn && c >= 0x20 && _fonts.Plain(c) is { } plain ? plain
                : primary.Has(c) || c < 0x20 ? primary
                : _fonts.Fallback(primary, c) ?? before ?? after ?? primary;
        }
        KeepOneHand(p, faces, primary);
        return faces;
    }

    static FontFace? NextLetterFace(FontFace[] faces, int from)
    {
        for (int i = from; i < faces.Length; i++) if (faces[i] is { } face) return face;
        return null;
    }

    // One paragraph in two hands looks broken, so it is written wholly in one of the faces that
    // stand in for the primary's letters when that face has every character the primary and the
    // other stand-ins draw. That happens when a stand-in draws Latin letters the primary lacks
    // (Vietnamese ố, Turkish ğ in a script face with only the basic ones), or when the primary's
    // companions draw at least as many letters as the primary (a Russian line naming "Stamps").
    void KeepOneHand(string p, FontFace[] faces, FontFace primary)
    {
        var standIns = _standIns;
        standIns.Clear();
        bool extendedLatin = false;
        int primaryLetters = 0, companionLetters = 0;
        for (int i = 0; i < p.Length; i++)
        {
            if (char.IsLowSurrogate(p[i]) || Kind(CodePointAt(p, i)) != CharKind.Letter) continue;
            var face = faces[i];
            if (face == primary) { primaryLetters++; continue; }
            bool companion = _fonts.IsCompanion(primary, face);
            if (!companion && !IsExtendedLatin(p[i])) continue;
            if (companion) companionLetters++;
            extendedLatin |= IsExtendedLatin(p[i]);
            if (!standIns.Contains(face)) standIns.Add(face);
        }
        if (standIns.Count == 0) return;
        if (!extendedLatin && companionLetters < primaryLetters) return;
        foreach (var candidate in standIns)
        {
            if (!HasAll(p, faces, primary, standIns, candidate)) continue;
            for (int i = 0; i < p.Length; i++)
                if (faces[i] == primary || standIns.Contains(faces[i])) faces[i] = candidate;
            return;
        }
    }

    readonly List<FontFace> _standIns = new();

    static bool HasAll(string p, FontFace[] faces, FontFace primary, List<FontFace> standIns, FontFace candidate)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var face = faces[i];
            if (face == candidate || char.IsLowSurrogate(p[i]) || (face != primary && !standIns.Contains(face))) continue;
            if (!candidate.Has(CodePointAt(p, i))) return false;
        }
        return true;
    }

    static bool IsExtendedLatin(char c) => c is (>= '\u00C0' and <= '\u024F') or (>= '\u1E00' and <= '\u1EFF');

    enum CharKind { Letter, Mark, Common }

    /// <summary>Letters belong to a script; marks to the letter they sit on; everything else to no script.</summary>
    static CharKind Kind(int c)
    {
        if (c > 0xFFFF) return CharKind.Letter;
        return char.GetUnicodeCategory((char)c) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber => CharKind.Letter,
            UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark => CharKind.Mark,
            _ => CharKind.Common,
        };
    }

    /// <summary>Embedding levels: even left to right, odd right to left; digits and Latin inside right-to-left text get 2.</summary>
    static int[] ResolveLevels(string p)
    {
        int n = p.Length;
        var dir = new Direction[n];
        for (int i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(p[i]) && i > 0) { dir[i] = dir[i - 1]; continue; }
            int c = CodePointAt(p, i);
            dir[i] = Classify(c);
        }
        var paragraph = Direction.Left;
        foreach (var d in dir) if (d is Direction.Left or Direction.Right) { paragraph = d; break; }
        bool rtl = paragraph == Direction.Right;

        var levels = new int[n];
        var strong = new Direction[n]; // the direction each char counts as for neutrals
        var lastStrong = paragraph;
        for (int i = 0; i < n; i++)
        {
            switch (dir[i])
            {
                case Direction.Right: levels[i] = 1; strong[i] = lastStrong = Direction.Right; break;
                case Direction.Left: levels[i] = rtl ? 2 : 0; strong[i] = lastStrong = Direction.Left; break;
                case Direction.Number:
                    // Digits read left to right; among right-to-left letters they count as right-to-left for the spaces around them.
                    levels[i] = rtl || lastStrong == Direction.Right ? 2 : 0;
                    strong[i] = lastStrong;
                    break;
                default: strong[i] = Direction.Neutral; break;
            }
        }
        for (int i = 0; i < n;)
        {
            if (strong[i] != Direction.Neutral) { i++; continue; }
            int j = i;
            while (j < n && strong[j] == Direction.Neutral) j++;
            var before = i > 0 ? strong[i - 1] : paragraph;
            var after = j < n ? strong[j] : paragraph;
            int level = before == after ? (before == Direction.Right ? 1 : rtl ? 2 : 0) : rtl ? 1 : 0;
            // Marks stay at the level of the letter they sit on.
            for (int k = i; k < j; k++)
                levels[k] = k > 0 && IsMark(p[k]) ? levels[k - 1] : level;
            i = j;
        }
        return levels;
    }

    static Direction Classify(int c)
    {
        if (c <= 0xFFFF)
        {
            var cat = char.GetUnicodeCategory((char)c);
            if (cat == UnicodeCategory.DecimalDigitNumber) return Direction.Number;
            if (cat is not (UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark))
                return Direction.Neutral;
        }
        return WritingSystem.Of(c).RightToLeft ? Direction.Right : Direction.Left;
    }

    static bool IsMark(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    /// <summary>Puts pieces in visual order: from the highest level down to the lowest odd one, each stretch at or above it is reversed.</summary>
    static void ReorderVisually(List<Piece> pieces)
    {
        int max = 0;
        foreach (var piece in pieces) max = Math.Max(max, piece.Run.Level);
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < pieces.Count;)
            {
                if (pieces[i].Run.Level < level) { i++; continue; }
                int j = i;
                while (j < pieces.Count && pieces[j].Run.Level >= level) j++;
                pieces.Reverse(i, j - i);
                i = j;
            }
        }
    }

    static ShapedRun Shape(string p, int start, int end, FontFace face, int level, float pixelSize)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(p, start, end - start);
        buffer.GuessSegmentProperties();
        buffer.Direction = (level & 1) == 1 ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
        using var font = face.At(pixelSize);
        var result = face.Shaper.Shape(buffer, 0, 0, font);
        int count = result.Codepoints.Length;
        var positions = buffer.GlyphPositions;
        long units = 0;
        foreach (var pos in positions) units += pos.XAdvance;
        // The shaper reports pen positions in pixels; its advances come from the buffer in its own units.
        float scale = units != 0 ? result.Width / units : 0;

        var run = new ShapedRun
        {
            Face = face, Start = start, End = end, Level = level,
            Glyphs = new ushort[count], Clusters = new int[count],
            X = new float[count], Y = new float[count], Advance = new float[count],
        };
        for (int g = 0; g < count; g++)
        {
            run.Glyphs[g] = (ushort)result.Codepoints[g];
            run.Clusters[g] = (int)result.Clusters[g];
            run.X[g] = result.Points[g].X;
            run.Y[g] = result.Points[g].Y;
            run.Advance[g] = positions[g].XAdvance * scale;
        }
        return run;
    }

    /// <summary>Places a piece's glyphs from pen <paramref name="x"/>, one placed run per colour; returns the pen after it.</summary>
    float Place(Piece piece, int offset, float x, float baseline, float pixelSize, List<PlacedRun> output)
    {
        var run = piece.Run;
        int first = -1, last = -1;
        for (int g = 0; g < run.Glyphs.Length; g++)
        {
            int c = run.Clusters[g];
            if (c < piece.From || c >= piece.To) continue;
            if (first < 0) first = g;
            last = g;
        }
        if (first < 0) return x;
        // The pen where the piece starts inside its run.
        float origin = PenBefore(run, first);
        float width = 0;
        for (int g = first; g <= last; g++) width += run.Advance[g];

        for (int g = first; g <= last;)
        {
            var color = _colors[offset + run.Clusters[g]];
            int h = g + 1;
            while (h <= last && _colors[offset + run.Clusters[h]] == color) h++;
            var glyphs = new ushort[h - g];
            var points = new SKPoint[h - g];
            var clusters = new int[h - g];
            for (int k = g; k < h; k++)
            {
                glyphs[k - g] = run.Glyphs[k];
                points[k - g] = new SKPoint(x + run.X[k] - origin, baseline + run.Y[k]);
                clusters[k - g] = offset + run.Clusters[k];
            }
            output.Add(new PlacedRun(run.Face, pixelSize, color, glyphs, points, clusters));
            g = h;
        }
        return x + width;
    }

    static float PenBefore(ShapedRun run, int glyph)
    {
        float pen = 0;
        for (int g = 0; g < glyph; g++) pen += run.Advance[g];
        return pen;
    }
}
