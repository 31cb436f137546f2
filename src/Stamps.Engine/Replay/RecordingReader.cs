/*
 * Turns the bytes of a recording into a header, a list of frames and an end, refusing the whole
 * input at the first thing that does not fit. The bytes are decoded strictly, split at line breaks
 * and handed to a parser made for that one call. The parser moves a line index through the header
 * lines in their fixed order, then through the frames, then checks the end line's totals. Frame
 * lines hold changes, so window and pointer are carried from one to the next and a full state is
 * stored per frame. Errors take their line and frame from the parser's current position, so the
 * index must still be on the faulty line when one is raised.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>
/// Reads and checks a whole recording (<see cref="RecordingFormat"/>) before anything of it is played.
/// A recording of another version throws <see cref="RecordingVersionException"/> as soon as its
/// version line is read; any damage throws <see cref="RecordingException"/> naming the line and the
/// frame. A last line without its line break was cut off mid-write and counts as damage; a recording
/// whose end line is missing (the run crashed) is read to its last frame, with a null end.
/// </summary>
public static class RecordingReader
{
    /// <summary>
    /// Throws on invalid bytes, where the default decoder would put replacement characters in their
    /// place and let damage pass as text.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the file at <paramref name="path"/>; a file that cannot be read throws as <see cref="File.ReadAllBytes"/> does.</summary>
    public static Recording Read(string path, string currentVersion) => Read(File.ReadAllBytes(path), currentVersion);

    /// <summary>Reads a recording from its bytes; <paramref name="currentVersion"/> is the version that will play it.</summary>
    public static Recording Read(byte[] bytes, string currentVersion)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(currentVersion);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            // The line is found by counting line breaks before the bad byte: with one break ahead
            // of it, the line is 2. No line has been parsed yet, so no frame can be named.
            int line = 1;
            for (int i = 0; i < e.Index && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
            throw new RecordingException($"line {line}: not UTF-8 text", line, null);
        }
        return new Parser(text, currentVersion).Parse();
    }

    /// <summary>
    /// Holds the position of one parse and is used once. Parse, ReadFrames and ReadEnd share the
    /// line index and the frame number, which Damage reads.
    /// </summary>
    sealed class Parser(string text, string currentVersion)
    {
        /// <summary>
        /// A file that ends in a line break yields an empty last piece: "a\nb\n" gives "a", "b" and
        /// "". The checks for a cut-off or ended file rest on that piece. Even an empty text gives
        /// one piece, so index 0 exists.
        /// </summary>
        readonly string[] _lines = text.Split('\n');
        int _at; // index of the line being read
        /// <summary>
        /// Null until a frame line's number has been read; afterwards it keeps the latest number,
        /// so damage on the end line is reported with the last frame.
        /// </summary>
        long? _frame;

        int LineNumber => _at + 1;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
        /// sees that the path ends there.
        /// </summary>
        RecordingException Damage(string what)
        {
            var where = _frame is { } f ? $"frame {f}" : "before the first frame";
            return new RecordingException($"line {LineNumber} ({where}): {what}", LineNumber, _frame);
        }

        // The last piece after the final line break is empty in a whole file.
        bool IsCutOff(int index) => index == _lines.Length - 1 && _lines[index].Length > 0;

        /// <summary>
        /// Drops a trailing carriage return, so files with Windows line breaks read the same. An
        /// empty line gives no words, so callers check the length before taking the first. Two
        /// spaces in a row give an empty word, which the word counts and value checks then meet.
        /// </summary>
        string[] Words(int index)
        {
            var line = _lines[index];
            if (line.EndsWith('\r')) line = line[..^1];
            return line.Length == 0 ? [] : line.Split(' ');
        }

        /// <summary>
        /// Checks the current line without moving past it; the caller advances after validating the
        /// values, so an error about them still names this line. The end-of-file test comes first
        /// and keeps the index within the array.
        /// </summary>
        string[] Header(string keyword)
        {
            if (_at >= _lines.Length - 1 && !IsCutOff(_at)) throw Damage($"the file ends before its \"{keyword}\" line");
            if (IsCutOff(_at)) throw Damage("cut off mid-line");
            var words = Words(_at);
            if (words.Length == 0 || words[0] != keyword) throw Damage($"expected the \"{keyword}\" line");
            return words;
        }

        public Recording Parse()
        {
            var magic = Words(0);
            if (magic.Length != 2 || magic[0] != RecordingFormat.Magic) throw Damage("not a Stamps recording");
            // Only digits pass: NumberStyles.None refuses signs and spaces. The number is compared
            // later, once the version is known.
            if (!int.TryParse(magic[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                throw Damage($"not a Stamps recording (format \"{magic[1]}\")");
            _at++;
            var version = Header("version");
            if (version.Length != 2) throw Damage("the version line wants one version");
            // Compared before the format number, so a recording from another version with another
            // layout is reported as a version mismatch, not as damage.
            if (version[1] != currentVersion) throw new RecordingVersionException(version[1], currentVersion);
            if (number != RecordingFormat.Number)
            {
                _at--;
                throw Damage($"recording format {number}; this program reads format {RecordingFormat.Number}");
            }
            _at++;

            var seedLine = Header("seed");
            // Unlike the counts and sizes, a seed may be negative, hence the leading sign.
            if (seedLine.Length != 2 || !int.TryParse(seedLine[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                throw Damage("the seed line wants one whole number");
            _at++;
            var locale = Header("locale");
            if (locale.Length is < 2 or > 3) throw Damage("the locale line wants a language and perhaps a region");
            _at++;
            var window = Header("window");
            if (window.Length != 4 || !Positive(window[1], out var width) || !Positive(window[2], out var height) || window[3] is not ("windowed" or "fullscreen"))
                throw Damage("the window line wants WIDTH HEIGHT windowed|fullscreen");
            _at++;
            var start = Header("start");
            // The format wants exactly seven fractional digits, the full 100-nanosecond resolution
            // of DateTime, so no part of the start time is lost.
            if (start.Length != 2 || !DateTime.TryParseExact(start[1], RecordingFormat.StartFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var began))
                throw Damage("the start line wants a local time like 2027-01-04T13:56:48.1234567");
            _at++;
            // The keyword alone is valid: the slice that later drops it then leaves an empty list.
            var options = Header("options");
            _at++;
            var storeLine = Header("store");
            if (storeLine.Length != 2) throw Damage("the store line wants the store's bytes (base64) or none");
            byte[]? store = null;
            if (storeLine[1] != "none")
            {
                try { store = Convert.FromBase64String(storeLine[1]); }
                catch (FormatException) { throw Damage("the store's bytes are not base64"); }
            }
            _at++;

            var header = new RecordingHeader
            {
                Version = version[1],
                Seed = seed,
                Language = locale[1],
                Region = locale.Length == 3 ? locale[2] : "",
                Width = width,
                Height = height,
                Fullscreen = window[3] == "fullscreen",
                Start = began,
                Options = options[1..],
                Store = store,
            };
            var frames = new List<FrameInput>();
            var end = ReadFrames(header, frames);
            return new Recording(header, frames, end);
        }

        /// <summary>
        /// Fills the list in file order and returns the end, or null when the lines run out without
        /// one.
        /// </summary>
        RecordingEnd? ReadFrames(RecordingHeader header, List<FrameInput> frames)
        {
            var (window, pointer) = RecordingFormat.Before(header);
            // Starting at 0 makes 1 the only number accepted for the first frame.
            long last = 0;
            for (; _at < _lines.Length; _at++)
            {
                if (_at == _lines.Length - 1 && _lines[_at].Length == 0) return null; // the file's end, no end line
                var words = Words(_at);
                // Tested before any value is used, because a shortened line can still look valid:
                // "at=270,585" cut to "at=270,58" would parse as another position.
                if (IsCutOff(_at)) throw Damage("cut off mid-line");
                if (words.Length == 0) throw Damage("an empty line");
                if (words[0] == "end")
                {
                    var end = ReadEnd(words, last);
                    // Empty lines may follow the end line, but text may not. The index moves to
                    // the offending line first so that the error names it.
                    for (int rest = _at + 1; rest < _lines.Length; rest++)
                        if (_lines[rest].Length > 0) { _at = rest; throw Damage("a line after the end line"); }
                    return end;
                }
                if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                    throw Damage($"\"{words[0]}\" is neither a frame number nor the end line");
                // Set before the order check, so that error names the frame the line claims to be.
                // With last at 3, a 6 reports frames 4 to 5 missing, and a second 3 reports frame
                // 3 after frame 3.
                _frame = number;
                if (number != last + 1) throw Damage(number <= last ? $"frame {number} comes after frame {last}" : $"frames {last + 1} to {number - 1} are missing");
                if (words.Length < 2 || !RecordingFormat.TryFloat(words[1], out var seconds) || seconds < 0)
                    throw Damage("the frame wants its seconds, a number of 0 or more");
                // Keys and wheel belong to a single frame and start afresh here; carried over like
                // the position and buttons, one wheel turn would repeat in the frames after it.
                var keys = new List<KeyPress>();
                pointer.Wheel = 0;
                var seen = new HashSet<string>(StringComparer.Ordinal);
                for (int i = 2; i < words.Length; i++)
                {
                    var eq = words[i].IndexOf('=');
                    // Covers both a missing "=" (-1) and an empty name (0).
                    if (eq <= 0) throw Damage($"\"{words[i]}\" is not NAME=VALUE");
                    var name = words[i][..eq];
                    var value = words[i][(eq + 1)..];
                    if (!seen.Add(name)) throw Damage($"{name} is given twice");
                    switch (name)
                    {
                        case "at":
                            var comma = value.IndexOf(',');
                            // Splits at the first comma. A second one lands in the Y text, which
                            // then fails to parse, since thousands separators are not allowed.
                            if (comma < 0 || !RecordingFormat.TryFloat(value[..comma], out var x) || !RecordingFormat.TryFloat(value[(comma + 1)..], out var y))
                                throw Damage($"at wants X,Y, got \"{value}\"");
                            pointer.WindowPosition = new Vector2(x, y);
                            break;
                        case "primary": pointer.PrimaryDown = Flag(name, value); break;
                        case "secondary": pointer.SecondaryDown = Flag(name, value); break;
                        case "wheel":
                            if (!RecordingFormat.TryFloat(value, out var wheel)) throw Damage($"wheel wants a number, got \"{value}\"");
                            pointer.Wheel = wheel;
                            break;
                        case "keys":
                            // Presses keep their written order, and the same key may appear more
                            // than once. An empty entry is refused as not a key.
                            foreach (var k in value.Split(','))
                            {
                                if (!RecordingFormat.TryKey(k, out var press)) throw Damage($"\"{k}\" is not a key");
                                keys.Add(press);
                            }
                            break;
                        case "size":
                            var sx = value.IndexOf('x');
                            if (sx < 0 || !Positive(value[..sx], out var w) || !Positive(value[(sx + 1)..], out var h)) throw Damage($"size wants WxH, got \"{value}\"");
                            window = window with { Width = w, Height = h };
                            break;
                        case "dpi":
                            if (!RecordingFormat.TryFloat(value, out var dpi) || dpi <= 0) throw Damage($"dpi wants a number above 0, got \"{value}\"");
                            window = window with { Dpi = dpi };
                            break;
                        case "focus": window = window with { Focused = Flag(name, value) }; break;
                        case "minimised": window = window with { Minimised = Flag(name, value) }; break;
                        // An unknown name is refused rather than skipped, since ignoring a change
                        // would leave the replayed state different from the recorded one.
                        default: throw Damage($"\"{name}\" is not something a frame records");
                    }
                }
                // Stores the complete state, not the changes. The pointer is a struct and the
                // window is replaced through "with", so later lines do not alter frames already in
                // the list.
                frames.Add(new FrameInput(number, seconds, window, pointer, keys));
                last = number;
            }
            return null;
        }

        RecordingEnd ReadEnd(string[] words, long last)
        {
            // -1 marks a count not yet given, as 0 is a valid count and the digits-only parse
            // cannot yield a negative. The digest needs its own flag because null already means
            // "store=none".
            long frames = -1, events = -1;
            string? digest = null;
            bool digestSeen = false;
            foreach (var word in words.Skip(1))
            {
                var eq = word.IndexOf('=');
                // A word without "=" becomes a name with an empty value. A known name whose value
                // fails its "when" test also falls to the default case, so both get the same
                // error.
                var name = eq > 0 ? word[..eq] : word;
                var value = eq > 0 ? word[(eq + 1)..] : "";
                switch (name)
                {
                    case "frames" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f): frames = f; break;
                    case "events" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var e): events = e; break;
                    case "store" when value == "none" || (value.Length == 64 && value.All(char.IsAsciiHexDigitLower)):
                        digest = value == "none" ? null : value;
                        digestSeen = true;
                        break;
                    default: throw Damage($"the end line cannot use \"{word}\"");
                }
            }
            if (frames < 0 || events < 0 || !digestSeen) throw Damage("the end line wants frames=N events=N store=DIGEST|none");
            // Frame numbers run from 1 without gaps, so the last number is also the count. The
            // event total cannot be checked here and is passed on as read.
            if (frames != last) throw Damage($"the end line counts {frames} frames, the file holds {last}");
            return new RecordingEnd(frames, events, digest);
        }

        bool Flag(string name, string value) => value switch
        {
            "1" => true,
            "0" => false,
            _ => throw Damage($"{name} wants 1 or 0, got \"{value}\""),
        };

        /// <summary>
        /// Digits only, so "+540" fails, as do "0" and a number too large for an int.
        /// </summary>
        static bool Positive(string text, out int value) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
    }
}
