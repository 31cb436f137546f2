/*
 * Checks how a saved window position is judged, stored and read back, without opening a window, so
 * these tests need no display. FitsOn is tried against a fixed pair of monitors, while Save and
 * Load work on real files in a temporary folder. The log is kept in memory, so the tests can tell
 * a damaged file, which must warn, from a missing one, which must not.
 */
using Stamps.Engine.Raylib;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// A landscape monitor with a portrait one directly to its right, sharing the edge at x = 1920.
    /// </summary>
    static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1080, 1920)];
    readonly TempFolders _folders = new();
    readonly MemoryLog _log = new();

    /// <summary>
    /// A window from 1700 with width 450 ends at 2150, past the shared edge, so it fails although
    /// both monitors together cover it.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 450, 975, true)]      // on the first monitor
    [InlineData(2000, 0, 540, 1170, true)]     // on the portrait second monitor
    [InlineData(1700, 0, 450, 975, false)]     // straddles both
    [InlineData(-20, 0, 450, 975, false)]      // off the left edge
    [InlineData(100, 100, 450, 1000, false)]   // taller than the first monitor from there
    [InlineData(0, 0, 10, 10, false)]          // too small to be a real choice
    [InlineData(0, 0, 32768, 32768, false)]    // larger than any window
    [InlineData(int.MaxValue, 0, 450, 975, false)] // the right edge past the largest number
    public void A_placement_is_restored_only_when_it_lies_whole_on_one_monitor(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, new WindowPlacement(x, y, w, h).FitsOn(TwoMonitors));

    [Fact]
    public void A_saved_placement_reads_back_and_leaves_no_temporary_file()
    {
        // The test does not create "sub" itself, so Save has to cope with a folder that is not
        // there.
        var path = Path.Combine(_folders.Data, "sub", WindowPlacement.FileName);
        var saved = new WindowPlacement(12, 34, 450, 975);
        saved.Save(path);
        Assert.Equal(saved, WindowPlacement.Load(path, _log));
        // Comparing the whole folder listing makes any leftover file fail the test.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\":1,")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":1,\"y\":2}")]                                  // no size
    [InlineData("{\"x\":1,\"y\":2,\"width\":32768,\"height\":32768}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":975}")]
    public void A_damaged_file_means_no_placement_and_a_warning(string text)
    {
        var path = Path.Combine(_folders.Data, WindowPlacement.FileName);
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(path, _log));
        // The warning must name the path, so a reader of the log can find the damaged file.
        Assert.Contains(_log.Lines, l => l.Level == Stamps.Engine.Platform.LogLevel.Warning && l.Message.Contains(path));
    }

    [Fact]
    public void A_missing_file_means_no_placement_quietly()
    {
        Assert.Null(WindowPlacement.Load(Path.Combine(_folders.Data, "none.json"), _log));
        Assert.Empty(_log.Lines);
    }

    public void Dispose() => _folders.Dispose();
}
