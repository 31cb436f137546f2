using BenchmarkDotNet.Attributes;
using Stamps.Engine.Assets;
using Stamps.Engine.Rendering;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// What a text costs when it changes: shaping and laying out a 60-word paragraph, drawing it, and
/// (for comparison) the cached request a steady frame makes.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    const string Paragraph =
        "Dear friend, this letter comes folded around twenty small, friendly games. Each one hides behind a stamp, " +
        "and each stamp waits for a finger to wake it. Some ask for patience, some for a quick hand, and a " +
        "few only for a little kindness. Take them in any order you like, come back to the ones that made " +
        "you smile.";

    // A second text of the same length, so a one-entry cache never hits.
    static readonly string ParagraphAgain = Paragraph.Replace("Dear", "Hello");

    static readonly TextStyle Style = new("Noto Serif", 36, Color.Black, TextAlign.Left, MaxWidth: 480);

    SkiaTextRasterizer _text = null!;
    SkiaTextRasterizer _oneEntry = null!;
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _text = new SkiaTextRasterizer(new MemoryLog());
        _oneEntry = new SkiaTextRasterizer(new MemoryLog(), cacheCapacity: 1);
        // Fonts are found and opened once per program; leave that out of the timings.
        _text.Render(Paragraph, Style);
        _oneEntry.Render(Paragraph, Style);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _text.Dispose();
        _oneEntry.Dispose();
    }

    /// <summary>Markup, font choice, shaping, line breaking and placement, no cache.</summary>
    [Benchmark(Baseline = true)]
    public int LayoutParagraph() => _text.Layout(Paragraph, Style).Runs.Count;

    /// <summary>Layout plus drawing the picture, every call a cache miss.</summary>
    [Benchmark]
    public int RenderParagraphUncached()
    {
        _flip = !_flip;
        return _oneEntry.Render(_flip ? Paragraph : ParagraphAgain, Style).Texture!.Width;
    }

    /// <summary>The request a steady frame makes: a cache hit.</summary>
    [Benchmark]
    public float RenderParagraphCached() => _text.Render(Paragraph, Style).Width;
}
