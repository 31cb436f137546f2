/*
 * Turns the argument array into one of three results: a filled DesktopOptions, a single-line
 * error, or a help or version request. Parse declares the options, lets System.CommandLine run the
 * small parser functions below on the raw tokens, then checks the rules that span several options.
 * Those parsers report bad text through AddError instead of throwing, and Parse looks at the
 * errors before it reads any value. Program.Main turns the result into an exit code or a run, and
 * a replay sends its recorded option words through the same Parse.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

using Stamps.Game.Core;
using Stamps.Game.Levels;
using Stamps.Game.Core.Store;

namespace Stamps.Desktop;

/// <summary>The program's options: parses arguments into <see cref="DesktopOptions"/>, or an error line, or a request for help.</summary>
static class DesktopCommandLine
{
    /// <summary>Largest window side we accept; larger is a typo, not a window.</summary>
    const int MaxWindowSide = 16384;

    /// <summary>The outcome of parsing: exactly one of options, an error, or help.</summary>
    internal sealed record Outcome(DesktopOptions? Options, string? Error, ParseResult Parse)
    {
        /// <summary>
        /// Also true for --version: Main answers both by invoking the stored ParseResult, which
        /// runs whichever action was chosen.
        /// </summary>
        public bool IsHelp => Options is null && Error is null;
    }

    /// <summary>
    /// Called for the typed command line and again for the words DesktopOptions.ShapingWords put in
    /// a recording. Names and value formats here must therefore stay in step with that method, or
    /// recordings stop reading back.
    /// </summary>
    internal static Outcome Parse(string[] args)
    {
        // The value types are nullable so that an option left out reads as null; a plain enum
        // would read as its zero member and look like a choice.
        var level = new Option<LevelId?>("--level") { Description = "Start in this level, as if entered from the letter", HelpName = "NAME", CustomParser = ParseLevel };
        var menu = new Option<HubStyle?>("--menu") { Description = "The hub for this run: the letter or the classic menu (the choice in the settings is kept)", HelpName = "letter|classic", CustomParser = ParseMenu };
        var language = new Option<AvailableLanguage?>("--language") { Description = "Play in this language for this run (not stored)", HelpName = "NAME", CustomParser = ParseLanguage };
        // Leaving this out does not turn the stored setting off: Run hands the game true or null,
        // never false.
        var reducedFlashes = new Option<bool>("--reduced-flashes") { Description = "Soften white flashes and glitches (kept for later runs)" };
        var testCard = new Option<string?>("--test-card")
        {
            Description = "Show the engine's test card instead of the game, optionally with one effect on",
            HelpName = string.Join('|', TestCard.Variants),
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = ParseTestCard,
        };
        var dataDir = new Option<string>("--data-dir") { Description = "Keep the saved game and window settings in this folder", HelpName = "DIR" };
        var window = new Option<(int, int)?>("--window")
        {
            Description = "Window size in pixels, for example 540x1170",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start covering the whole screen (F11 toggles)" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound" };
        // The default gives this option a result even when nobody typed it, which matters to the
        // --replay check below.
        var store = new Option<string>("--store") { Description = "The store to use", HelpName = "none|simulated", DefaultValueFactory = _ => "none" };
        store.AcceptOnlyFromAmong("none", "simulated");
        var events = new Option<string>("--events") { Description = "Write a JSON line for each thing that happens to this file", HelpName = "FILE" };
        // The count includes the last frame: with --frames 10, a screenshot of frame 10 is
        // accepted and one of frame 11 is refused below.
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames", HelpName = "N", CustomParser = ParseFrames };
        // Repeated options are gathered into one result, so ParseScreenshots sees the tokens of
        // all of them in a single call.
        var screenshots = new Option<ScreenshotRequest[]>("--screenshot")
        {
            Description = "Write frame N (1 = the first) as a PNG picture; may be given more than once",
            HelpName = "N:FILE",
            CustomParser = ParseScreenshots,
            Arity = ArgumentArity.OneOrMore,
        };
        var audioOut = new Option<string>("--audio-out") { Description = "Write what the game plays to this WAV file", HelpName = "FILE.wav" };
        // Has no parser of its own, so the library's int conversion decides what is valid. Null
        // makes Run draw a seed.
        var seed = new Option<int?>("--seed") { Description = "Draw the game's random numbers from this seed, to play a run again (each run draws its own otherwise)", HelpName = "N" };
        var record = new Option<string>("--record") { Description = "Record this run (input, frame times, seed, settings) to this file, for a bug report", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play a recorded run again, on a data folder of its own", HelpName = "FILE" };

        var root = new RootCommand("Stamps: twenty small games in an illustrated letter.")
        {
            level, menu, language, dataDir, window, fullscreen, mute, store, events, frames, screenshots, audioOut, seed, reducedFlashes, testCard, record, replay,
        };
        // RootCommand brings its own version option. Its action must be swapped before parsing,
        // because the test below recognises VersionAction by type; with the library's action,
        // --version would fall through and start the game.
        foreach (var option in root.Options)
            if (option is VersionOption) option.Action = new VersionAction();
        var result = root.Parse(args);
        // Comes before the error check, so a request for help or the version is answered rather
        // than refused.
        if (result.Action is HelpAction or VersionAction) return new Outcome(null, null, result);
        // Only the first error is shown, to keep the output to one line.
        if (result.Errors.Count > 0) return new Outcome(null, OneLine(result.Errors[0].Message), result);

        // Values are read only now that parsing is known to have succeeded. The test card needs
        // GetResult to tell an absent option (null, play the game) from a bare one (the plain
        // card).
        var options = new DesktopOptions
        {
            Level = result.GetValue(level),
            Menu = result.GetValue(menu),
            Language = result.GetValue(language),
            DataDir = result.GetValue(dataDir),
            Window = result.GetValue(window),
            Fullscreen = result.GetValue(fullscreen),
            Mute = result.GetValue(mute),
            Store = result.GetValue(store) == "simulated" ? StoreKind.Simulated : StoreKind.None,
            EventsFile = result.GetValue(events),
            Frames = result.GetValue(frames),
            Screenshots = result.GetValue(screenshots) ?? [],
            AudioOut = result.GetValue(audioOut),
            Seed = result.GetValue(seed),
            ReducedFlashes = result.GetValue(reducedFlashes),
            TestCard = result.GetResult(testCard) is null ? null : result.GetValue(testCard) ?? TestCard.Plain,
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
        };
        if (options.Record is not null && options.Replay is not null)
            return new Outcome(null, "--record and --replay do not go together (record a replay by replaying its recording)", result);
        // Asked before any window opens, so a bad path is refused at once instead of after a
        // session has been played.
        if (options.Record is not null && ScreenshotWriter.WhyUnwritable(options.Record) is { } noRecord)
            return new Outcome(null, $"--record {options.Record} cannot be written ({OneLine(noRecord)})", result);
        if (options.Record is not null && options.TestCard is not null)
            return new Outcome(null, "--record records the game, not the test card", result);
        // Implicit: false means the option was really typed; without that test the default of
        // --store would make every replay fail. Options outside the list, such as --mute, --frames
        // and --data-dir, stay allowed.
        if (options.Replay is not null)
        {
            // What shaped the recorded run comes from the recording; only outputs may be added.
            foreach (var fixedByRecording in new Option[] { level, menu, language, window, fullscreen, store, seed, reducedFlashes, testCard })
                if (result.GetResult(fixedByRecording) is { Implicit: false })
                    return new Outcome(null, $"{fixedByRecording.Name} cannot be given with --replay: the recording fixes it", result);
        }
        // A picture of a frame that will never be drawn would silently be missing.
        foreach (var shot in options.Screenshots)
            if (options.Frames is { } n && shot.Frame > n)
                return new Outcome(null, $"--screenshot {shot.Frame}:{shot.Path} is after the last frame (--frames {n})", result);
        foreach (var shot in options.Screenshots)
            if (ScreenshotWriter.WhyUnwritable(shot.Path) is { } why)
                return new Outcome(null, $"--screenshot {shot.Frame}:{shot.Path} cannot be written ({OneLine(why)})", result);
        return new Outcome(options, null, result);
    }

    /// <summary>Prints "Stamps" and the program's version (with the commit it was built from, when known).</summary>
    sealed class VersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Goes through the configured output rather than Console, so a caller that redirects
            // the invocation also gets this text.
            parseResult.InvocationConfiguration.Output.WriteLine($"Stamps {ProgramVersion.Text}");
            return 0;
        }
    }

    /// <summary>
    /// Library and system messages may span lines: "a\r\nb\n" becomes "a b".
    /// </summary>
    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    static (int, int)? ParseWindow(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // "540x1170" splits into 540 and 1170. "540x" leaves an empty second part and "1x2x3"
        // gives three parts, so both are refused. A side of exactly 16384 still passes.
        if (parts.Length == 2 && TryPositive(parts[0], out var w) && TryPositive(parts[1], out var h) && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        r.AddError($"--window wants WIDTHxHEIGHT in pixels (1 to {MaxWindowSide}), got \"{text}\"");
        return null;
    }

    static string? ParseTestCard(ArgumentResult r)
    {
        if (r.Tokens.Count == 0) return TestCard.Plain;
        var text = r.Tokens[0].Value;
        if (TestCard.Variants.Contains(text)) return text;
        r.AddError($"--test-card wants one of {string.Join(", ", TestCard.Variants)}, got \"{text}\"");
        return null;
    }

    static LevelId? ParseLevel(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Two tests, since a name can be a known level and still have no template to start in.
        if (GameOptions.TryParseLevel(text, out var id) && PlayableLevels.Contains(id)) return id;
        r.AddError($"--level wants one of the levels that can be played: {string.Join(", ", PlayableLevels.All)}; got \"{text}\"");
        return null;
    }

    static HubStyle? ParseMenu(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (GameOptions.TryParseMenu(text, out var menu)) return menu;
        r.AddError($"--menu wants letter or classic, got \"{text}\"");
        return null;
    }

    static AvailableLanguage? ParseLanguage(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (GameOptions.TryParseLanguage(text, out var language)) return language;
        r.AddError($"--language wants one of {string.Join(", ", Enum.GetNames<AvailableLanguage>())}, got \"{text}\"");
        return null;
    }

    static int? ParseFrames(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (TryPositive(text, out var n)) return n;
        r.AddError($"--frames wants a whole number of frames above 0, got \"{text}\"");
        return null;
    }

    static ScreenshotRequest[] ParseScreenshots(ArgumentResult r)
    {
        // One bad token drops the whole list; the error added with it stops Parse before the empty
        // array is used.
        var list = new ScreenshotRequest[r.Tokens.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var text = r.Tokens[i].Value;
            var colon = text.IndexOf(':');
            // Splits at the first colon only, so "7:a:b.png" is frame 7 and path "a:b.png". An
            // index of -1 (no colon) or 0 (no number) is refused, as is a colon at the end (no
            // path).
            if (colon <= 0 || colon == text.Length - 1 || !TryPositive(text[..colon], out var frame))
            {
                r.AddError($"--screenshot wants FRAME:FILE with a frame number above 0, got \"{text}\"");
                return [];
            }
            list[i] = new ScreenshotRequest(frame, text[(colon + 1)..]);
        }
        return list;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" fail, as do "0" and
    /// "2147483648", which overflows an int. Leading zeros pass: "007" is 7.
    /// </summary>
    static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
