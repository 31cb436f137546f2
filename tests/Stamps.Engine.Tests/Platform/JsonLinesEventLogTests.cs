/*
 * Checks the JSON Lines event log, first over a memory stream and then over real files, and checks
 * that DesktopHaptics reports its requests as events. Each log takes a clock function, so a test
 * chooses the time and frame stamped on a line. The stream test reads back after the log is
 * disposed; the file test reads while it is still open, which shows that a line does not wait for
 * disposal to be written out.
 */
using System.Text;
using System.Text.Json;
using Stamps.Engine.Platform;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Platform;

public sealed class JsonLinesEventLogTests
{
    /// <summary>
    /// Used as a field value to show that an enum is written by name: Cancelled comes out as the
    /// string "Cancelled", not as the number 1.
    /// </summary>
    enum Result { Purchased, Cancelled }

    [Fact]
    public void Each_event_is_one_json_line_with_the_clock_and_its_fields()
    {
        var stream = new MemoryStream();
        // The lambda below captures this variable, not its present value, so assigning to it after
        // the first write changes the stamp of the later events.
        var clock = (Seconds: 1.5, Frame: 90L);
        using (var log = new JsonLinesEventLog(stream, () => clock))
        {
            log.Write("purchase",
                new("product", "stamps.full"), new("result", Result.Cancelled), new("ok", false), new("count", 3),
                new("big", 1L << 40), new("volume", 0.25f), new("ratio", 0.1), new("none", null), new("text", "Zoë \"q\"\n中"));
            clock = (2.0, 120);
            log.Write("capture");
            log.Write("sound", new("clip", "pop"), new("volume", float.NaN));
        }

        // ToArray works even on a closed MemoryStream, so this holds whether or not the log
        // disposes its stream. Three events, each ending in a newline, split into four pieces with
        // the last one empty.
        string[] lines = Encoding.UTF8.GetString(stream.ToArray()).Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Equal("", lines[3]); // every line ends with a newline, the last included

        using (var first = JsonDocument.Parse(lines[0]))
        {
            var e = first.RootElement;
            Assert.Equal(1.5, e.GetProperty("t").GetDouble());
            Assert.Equal(90, e.GetProperty("frame").GetInt64());
            Assert.Equal("purchase", e.GetProperty("event").GetString());
            Assert.Equal("stamps.full", e.GetProperty("product").GetString());
            Assert.Equal("Cancelled", e.GetProperty("result").GetString());
            Assert.Equal(JsonValueKind.False, e.GetProperty("ok").ValueKind);
            Assert.Equal(3, e.GetProperty("count").GetInt32());
            Assert.Equal(1L << 40, e.GetProperty("big").GetInt64());
            // 0.25 is exact in binary, so the float can be compared as a double without a
            // tolerance.
            Assert.Equal(0.25, e.GetProperty("volume").GetDouble());
            Assert.Equal(0.1, e.GetProperty("ratio").GetDouble());
            Assert.Equal(JsonValueKind.Null, e.GetProperty("none").ValueKind);
            Assert.Equal("Zoë \"q\"\n中", e.GetProperty("text").GetString());
            // The lookups by name above would pass in any order, so the leading position of these
            // three is checked separately.
            Assert.Equal(["t", "frame", "event"], e.EnumerateObject().Take(3).Select(p => p.Name));
        }
        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal(2.0, second.RootElement.GetProperty("t").GetDouble());
            Assert.Equal(120, second.RootElement.GetProperty("frame").GetInt64());
            Assert.Equal("capture", second.RootElement.GetProperty("event").GetString());
        }
        using (var third = JsonDocument.Parse(lines[2]))
            Assert.Equal("NaN", third.RootElement.GetProperty("volume").GetString()); // JSON has no NaN; the log must not throw
    }

    [Fact]
    public void A_file_log_is_flushed_line_by_line_and_stops_quietly_when_the_disk_is_full()
    {
        using var folders = new TempFolders();
        string path = Path.Combine(folders.Cache, "events.jsonl");
        using (var log = new JsonLinesEventLog(path, () => (0, 1)))
        {
            log.Write("level", new("id", "Sleep"), new("state", "loaded"));
            // Readable while the game still runs: a crash right now would lose nothing.
            string[] lines = File.ReadAllLines(path);
            Assert.Equal("Sleep", JsonDocument.Parse(Assert.Single(lines)).RootElement.GetProperty("id").GetString());
        }

        // /dev/full is a Linux device that can be opened but fails writes with "no space left on
        // device". Where it is missing, the checks above have already run before the test is
        // skipped.
        Assert.SkipUnless(File.Exists("/dev/full"), "no /dev/full on this system");
        var errors = new MemoryLog();
        using var full = new JsonLinesEventLog("/dev/full", () => (0, 1), errors);
        full.Write("capture");
        // The second write must neither throw nor report again: the check below fails on two
        // errors as well as on none.
        full.Write("capture");
        Assert.Single(errors.At(LogLevel.Error));
    }

    [Fact]
    public void Desktop_haptics_record_each_request_as_a_haptic_event()
    {
        var events = new RecordingEventLog();
        var haptics = new DesktopHaptics(events);

        haptics.Impact(HapticImpact.Light);
        haptics.Impact(HapticImpact.Medium);
        haptics.Impact(HapticImpact.Heavy);
        haptics.Vibrate();

        Assert.True(haptics.Available);
        Assert.Equal(["light", "medium", "heavy", "vibrate"], events.Named("haptic").Select(f => (string)f["kind"]!));
    }
}
