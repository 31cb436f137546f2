using Stamps.Engine.Assets;
using Stamps.Engine.Rendering;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Assets;

/// <summary>Pictures owned by the part of the game that uses them, and held within a byte budget.</summary>
public sealed class PictureScopeTests : IDisposable
{
    const float Density = 64f; // a 2 x 1 card: 128 x 64 pixels, 32 KB
    const long CardBytes = 128 * 64 * 4;

    static string Card(string colour) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100">
          <rect width="200" height="100" fill="{colour}"/><circle cx="60" cy="50" r="30" fill="#FFFFFF" fill-opacity="0.5"/>
        </svg>
        """;

    readonly string _root = Path.Combine(Path.GetTempPath(), "stamps-scopes-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLog _log = new();
    readonly AssetStore _store;

    public PictureScopeTests()
    {
        Write("hub/paper.svg", Card("#DDCCAA"));
        Write("level/red.svg", Card("#FF0000"));
        Write("level/blue.svg", Card("#0000FF"));
        Write("bad/good.svg", Card("#00FF00"));
        Write("bad/broken.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width=""");
        _store = new AssetStore(_root, _log);
    }

    void Write(string artPath, string svg)
    {
        var path = Path.Combine(_root, "art", artPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    Texture Draw(string artPath) => _store.LoadSprite(artPath).GetImage(Density).Texture;

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _store.EndFrame();
    }

    [Fact]
    public async Task A_scope_makes_its_pictures_ahead_and_gives_them_back_unless_the_next_scope_or_a_resident_use_holds_them()
    {
        var paper = Draw("hub/paper.svg"); // the letter's, read before any level
        var (count, bytes) = (_store.PictureCount, _store.PictureBytes);

        var first = _store.OpenScope("first", ["level"]);
        _store.CurrentScope = first;
        await first.Prepare(Density);
        Assert.True(first.IsReady);
        Assert.Equal(count + 2, _store.PictureCount);
        Assert.Equal(bytes + 2 * CardBytes, _store.PictureBytes);
        var red = Draw("level/red.svg");
        Assert.Equal(1, _store.LoadSprite("level/red.svg").Art.RasterCount); // drawing finds it made
        Assert.Same(paper, Draw("hub/paper.svg"));                          // the level draws the letter's too

        // The next one uses the same files: opened before the first closes, it keeps them.
        var next = _store.OpenScope("next", ["level"]);
        first.Dispose();
        Assert.Null(_store.CurrentScope);
        Assert.Equal(count + 2, _store.PictureCount);
        Assert.False(red.IsReleased);

        next.Dispose();
        Assert.Equal((count, bytes), (_store.PictureCount, _store.PictureBytes));
        Assert.True(red.IsReleased);
        Assert.False(paper.IsReleased);
        Assert.Same(paper, Draw("hub/paper.svg"));
        Assert.Equal(1, _store.LoadSprite("hub/paper.svg").Art.RasterCount);
    }

    [Fact]
    public void A_file_first_read_while_a_scope_is_current_belongs_to_it_unless_its_folder_is_kept_resident()
    {
        _store.KeepResident(["bad"]);
        var scope = _store.OpenScope("level", ["bad"]);
        _store.CurrentScope = scope;
        var paper = Draw("hub/paper.svg");
        var good = Draw("bad/good.svg"); // drawn over every level: stays, even under the scope's own folder
        scope.Dispose();
        Assert.True(paper.IsReleased);
        Assert.False(good.IsReleased);
        Assert.Equal(1, _store.PictureCount);
    }

    [Fact]
    public void Over_the_budget_the_least_recently_drawn_go_never_one_drawn_now_and_one_taken_is_made_again_the_same()
    {
        var scope = _store.OpenScope("level", ["level", "hub"]);
        _store.CurrentScope = scope; // a level's pictures: the budget may take any of them
        _store.PictureBudgetBytes = 2 * CardBytes;
        var red = Draw("level/red.svg");
        var redPixels = red.Pixels.ToArray();
        Frames(3);
        var blue = Draw("level/blue.svg");
        Frames(3);
        Draw("hub/paper.svg"); // a third picture: the one drawn longest ago goes

        Assert.True(red.IsReleased);
        Assert.False(blue.IsReleased);
        Assert.Equal(2 * CardBytes, _store.PictureBytes);

        var again = Draw("level/red.svg"); // needed again: made again, the same
        Assert.NotSame(red, again);
        Assert.Equal(redPixels, again.Pixels);
        Assert.True(blue.IsReleased);

        // Everything drawn in this frame: nothing can go, and the log says so once, naming the heaviest.
        _store.PictureBudgetBytes = CardBytes / 2;
        Draw("level/blue.svg");
        Draw("hub/paper.svg");
        Assert.False(again.IsReleased);
        var warnings = _log.At(Stamps.Engine.Platform.LogLevel.Warning).Where(m => m.Contains("over their budget")).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains("level/red.svg", warning);
    }

    [Fact]
    public void The_budget_takes_a_resident_files_older_densities_then_a_levels_drawn_pictures_never_what_was_made_ahead_for_it()
    {
        var paperLow = Draw("hub/paper.svg");                       // resident: the letter's
        Frames(3);
        var paperHigh = _store.LoadSprite("hub/paper.svg").GetImage(2 * Density).Texture;
        var scope = _store.OpenScope("level", ["level"]);
        scope.Prepare(Density, background: false);                 // red and blue, made ahead
        _store.CurrentScope = scope;
        var red = Draw("level/red.svg");
        Frames(3);

        _store.PictureBudgetBytes = 0;

        Assert.True(paperLow.IsReleased);   // a resident file's older density first
        Assert.True(red.IsReleased);        // then what the level drew longest ago
        Assert.False(paperHigh.IsReleased); // the letter's last picture stays
        Assert.Equal(1, _store.PicturesUnder("level")); // blue, made ahead and not drawn yet
        Assert.Equal(2, _store.PictureCount);
        Assert.Single(_log.At(Stamps.Engine.Platform.LogLevel.Warning), m => m.Contains("over their budget"));
        scope.Dispose();
    }

    [Fact]
    public async Task A_file_that_fails_ahead_is_logged_and_left_to_its_first_draw_and_the_scope_is_still_ready()
    {
        var scope = _store.OpenScope("level", ["bad"]);
        await scope.Prepare(Density);

        Assert.True(scope.IsReady);
        Assert.Equal(1, _store.LoadSprite("bad/good.svg").Art.RasterCount);
        Assert.Contains(_log.At(Stamps.Engine.Platform.LogLevel.Warning), m => m.Contains("bad/broken.svg") && m.Contains("made where first drawn"));
        scope.Dispose();
    }
}
