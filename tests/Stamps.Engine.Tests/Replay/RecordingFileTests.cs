/*
 * Checks that what RecordingWriter writes reads back unchanged through RecordingReader, and that
 * altered recordings are refused with an exception naming the line. Everything starts from the
 * fixed Header and Frames: Written turns them into bytes, Text decodes those for editing, and Read
 * encodes edited text again for the reader. The good file has thirteen lines: eight of header,
 * four of frames, then the end line. The expected line numbers rest on that layout, so a new
 * header line or frame shifts them.
 */
using System.Numerics;
using System.Text;
using Stamps.Engine.Input;
using Stamps.Engine.Replay;

namespace Stamps.Engine.Tests.Replay;

public sealed class RecordingFileTests
{
    /// <summary>
    /// Goes into the header and is also passed to the reader, so the version check passes unless a
    /// test edits the text.
    /// </summary>
    const string Version = "1.2.3+abcdef012345";

    /// <summary>
    /// The values are awkward to store: a negative seed, a start time with ticks below the
    /// millisecond, options that begin with dashes, and a letter that takes two bytes in UTF-8.
    /// </summary>
    static readonly RecordingHeader Header = new()
    {
        Version = Version,
        Seed = -42,
        Language = "pt",
        Region = "BR",
        Width = 540,
        Height = 1170,
        Start = new DateTime(2027, 1, 4, 13, 56, 48, 123).AddTicks(4567),
        Options = ["--level", "Drinking", "--mute"],
        Store = Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":{\"a\":\"ü\"},\"ints\":{}}"),
    };

    static readonly WindowState Window = new(540, 1170, 96f, true, false);

    /// <summary>
    /// Frames repeat some inputs and change others, because a line holds just what differs from the
    /// frame before. Frame 3 has a zero time step, and 1/3 and 1e-7 must come back as the very same
    /// floats.
    /// </summary>
    static FrameInput[] Frames() =>
    [
        new(1, 0.016666668f, Window with { Dpi = 141.7f }, new PointerState(new Vector2(270.5f, 585.25f), false, false, 0f), []),
        new(2, 1f / 3f, Window with { Dpi = 141.7f }, new PointerState(new Vector2(270.5f, 585.25f), true, false, 0f), [new KeyPress(Key.Tab, true), new KeyPress(Key.Escape)]),
        new(3, 0f, Window with { Width = 1280, Height = 720, Dpi = 141.7f, Focused = false }, new PointerState(new Vector2(1e-7f, -3f), true, true, -2.5f), []),
        new(4, 0.1f, Window with { Width = 1280, Height = 720, Dpi = 141.7f, Focused = false, Minimised = true }, new PointerState(new Vector2(1e-7f, -3f), false, true, 0f), []),
    ];

    static byte[] Written(bool end = true)
    {
        var stream = new MemoryStream();
        using (var writer = new RecordingWriter(stream, Header))
        {
            foreach (var f in Frames()) writer.Write(f);
            if (end) writer.End(17, new string('a', 64));
        }
        // Taken after the using block, so whatever the writer does on disposal is included;
        // ToArray works even on a closed MemoryStream.
        return stream.ToArray();
    }

    static string Text(bool end = true) => Encoding.UTF8.GetString(Written(end));

    static Recording Read(string text) => RecordingReader.Read(Encoding.UTF8.GetBytes(text), Version);

    [Fact]
    public void What_is_written_reads_back_the_same_frame_by_frame()
    {
        var read = RecordingReader.Read(Written(), Version);
        // Record equality does not look inside arrays, so Store and Options are blanked on both
        // sides here and compared by content below.
        Assert.Equal(Header with { Store = null, Options = [] }, read.Header with { Store = null, Options = [] });
        Assert.Equal(Header.Options, read.Header.Options);
        Assert.Equal(Header.Store, read.Header.Store);
        var frames = Frames();
        Assert.Equal(frames.Length, read.Frames.Count);
        for (int i = 0; i < frames.Length; i++)
        {
            Assert.Equal(frames[i] with { Keys = [] }, read.Frames[i] with { Keys = [] });
            Assert.Equal(frames[i].Keys, read.Frames[i].Keys);
        }
        // The 4 is the writer's own count of frames; Written hands End just the other two values.
        Assert.Equal(new RecordingEnd(4, 17, new string('a', 64)), read.End);
        // Only what changed is written: the second frame's line names the button and keys, nothing else.
        Assert.Equal("2 0.33333334 primary=1 keys=Shift+Tab,Escape", Text().Split('\n')[9]);
    }

    [Fact]
    public void A_recording_without_its_end_line_reads_to_its_last_whole_frame()
    {
        var read = Read(Text(end: false));
        Assert.Null(read.End);
        Assert.Equal(4, read.Frames.Count);
    }

    [Fact]
    public void Another_version_refuses_in_one_line_naming_both()
    {
        var text = Text().Replace("version " + Version, "version 0.9.0");
        var e = Assert.Throws<RecordingVersionException>(() => Read(text));
        Assert.Equal($"the recording was made by Stamps 0.9.0; this is Stamps {Version}: replay it with Stamps 0.9.0", e.Message);
        // Even when the frames are damaged too: the version is the first thing said.
        Assert.Throws<RecordingVersionException>(() => Read(text.Replace("\n3 0 ", "\n3 zero ")));
    }

    // Each damage: how to make it from a good file, then the line and frame the refusal names.
    public static TheoryData<string, string, string, int, long?> Damages => new()
    {
        { "not a recording", "stamps-recording 1\n", "hello\n", 1, null },
        { "another format", "stamps-recording 1\n", "stamps-recording 7\n", 1, null },
        { "a header line missing", "seed -42\n", "", 3, null },
        { "a bad window line", "window 540 1170 windowed", "window 540 tall windowed", 5, null },
        { "store not base64", "store eyJ", "store @@@", 8, null },
        { "a bad seconds", "\n3 0 ", "\n3 soon ", 11, 3 },
        { "an unknown field", " primary=1 ", " thumb=1 ", 10, 2 },
        { "a bad flag", " primary=1 ", " primary=yes ", 10, 2 },
        { "a key that is none", "Shift+Tab", "Shift+Tob", 10, 2 },
        { "a field twice", " primary=1 ", " primary=1 primary=0 ", 10, 2 },
        { "frames out of order", "\n3 0 ", "\n2 0 ", 11, 2 },
        { "a frame missing", "\n3 0 ", "\n5 0 ", 11, 5 },
        { "the end miscounting", "end frames=4", "end frames=9", 13, 4 },
        { "a line after the end", "store=" + new string('a', 64) + "\n", "store=" + new string('a', 64) + "\n5 0.1\n", 14, 4 },
        { "an empty line", "\n3 0 ", "\n\n3 0 ", 11, 2 },
    };

    /// <summary>
    /// Turning "3 0" into "5 0" names frame 5, the number on the damaged line, while an empty line
    /// or a fault at the end names the last frame read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_recording_refuses_naming_its_line_and_frame(string damage, string find, string replace, int line, long? frame)
    {
        var good = Text();
        // A find string that no longer occurs fails here, before ReplaceFirst slices at -1.
        Assert.Contains(find, good);
        var e = Assert.Throws<RecordingException>(() => Read(ReplaceFirst(good, find, replace)));
        Assert.True(line == e.Line && frame == e.Frame, $"{damage}: line {e.Line} frame {e.Frame}: {e.Message}");
        Assert.StartsWith($"line {line} ({(frame is { } f ? $"frame {f}" : "before the first frame")}): ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(6)]  // within a frame's line
    [InlineData(40)] // within the end line
    public void A_recording_cut_off_mid_line_refuses_at_that_line(int cutFromEnd)
    {
        var bytes = Written();
        // The file finishes with 64 letters and a newline, so cutting 6 bytes leaves 59 letters
        // and cutting 40 leaves 25.
        var cut = bytes[..^cutFromEnd];
        var e = Assert.Throws<RecordingException>(() => RecordingReader.Read(cut, Version));
        Assert.Contains("cut off mid-line", e.Message);
        // Twelve newlines survive either cut, which makes the broken line number 13.
        Assert.Equal(Encoding.UTF8.GetString(cut).Count(c => c == '\n') + 1, e.Line);
    }

    [Fact]
    public void Bytes_that_are_not_text_refuse_at_their_line()
    {
        var bytes = Written();
        int third = Array.IndexOf(bytes, (byte)'\n', Array.IndexOf(bytes, (byte)'\n') + 1) + 1;
        // The byte 0xff never occurs in valid UTF-8.
        bytes[third + 2] = 0xff;
        var e = Assert.Throws<RecordingException>(() => RecordingReader.Read(bytes, Version));
        Assert.Equal("line 3: not UTF-8 text", e.Message);
    }

    static string ReplaceFirst(string text, string find, string replace)
    {
        // The find string must be present. Later matches stay untouched, so a single place is
        // damaged.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
