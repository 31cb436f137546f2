using Stamps.Engine;
using Stamps.Engine.Assets;
using Stamps.Engine.Audio;
using Stamps.Engine.Platform;
using Stamps.Engine.Input;
using Stamps.Engine.Raylib;
using Stamps.Engine.Replay;
using Stamps.Engine.Storage;
using Stamps.Game.Core;
using Stamps.Game.Levels;

namespace Stamps.Desktop;

/// <summary>The desktop program: reads the command line, opens the window and runs the frame loop.</summary>
public static class Program
{
    /// <summary>
    /// 2 is kept for a rejected command line; 1 covers failures after parsing, including a
    /// screenshot that could not be taken.
    /// </summary>
    const int ExitOk = 0, ExitFailed = 1, ExitBadOptions = 2;
    const string NoDisplayHint = "stamps: no display to open a window on: set DISPLAY to a running X server, or run under `xvfb-run -a`";

    public static int Main(string[] args)
    {
        var outcome = DesktopCommandLine.Parse(args);
        if (outcome.IsHelp) return outcome.Parse.Invoke();
        if (outcome.Error is not null)
        {
            Console.Error.WriteLine($"stamps: {outcome.Error} (see --help)");
            return ExitBadOptions;
        }
        return Run(outcome.Options!);
    }

    /// <summary>
    /// One non-empty variable is enough, and an empty one counts as unset. This only shows that a
    /// display is named; whether it answers is found out by OpenGlProbe.
    /// </summary>
    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static int Run(DesktopOptions options)
    {
        var log = new ConsoleLog();
        Recording? recording = null;
        if (options.Replay is { } replayPath)
        {
            // Read and checked whole before a window opens: a damaged file runs nothing.
            if (ReadRecording(replayPath, out recording) is { } refusal)
            {
                Console.Error.WriteLine($"stamps: {refusal}");
                return ExitBadOptions;
            }
            var shaping = DesktopCommandLine.Parse([.. recording!.Header.Options]);
            if (shaping.Options is null)
            {
                Console.Error.WriteLine($"stamps: {replayPath}: line {RecordingFormat.OptionsLine} (before the first frame): the recorded options do not read ({shaping.Error ?? "help asked for"})");
                return ExitBadOptions;
            }
            // A recording fixes how the run plays, never where anything is written or read: a file
            // handed over in a bug report must not name the paths a replay writes to.
            if (shaping.Options.NotShaping() is { } stray)
            {
                Console.Error.WriteLine($"stamps: {replayPath}: line {RecordingFormat.OptionsLine} (before the first frame): the recorded options hold {stray}, which a recording never fixes");
                return ExitBadOptions;
            }
            var h = recording.Header;
            // The run as recorded, with this command line's outputs; its window at the size it had.
            options = shaping.Options with
            {
                Replay = replayPath,
                DataDir = options.DataDir,
                Seed = h.Seed,
                Window = (h.Width, h.Height),
                Fullscreen = h.Fullscreen,
                Mute = shaping.Options.Mute || options.Mute,
                EventsFile = options.EventsFile,
                Frames = options.Frames,
                Screenshots = options.Screenshots,
                AudioOut = options.AudioOut,
            };
        }
        using var replayFolder = recording is null ? null : ReplayFolder.Make(options.DataDir, recording.Header.Store, log, out var noFolder) ?? Refuse(noFolder);
        if (recording is not null && replayFolder is null) return ExitBadOptions;
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayHint);
            return ExitFailed;
        }
        IFolders folders = replayFolder is not null ? replayFolder : new DesktopFolders(log, options.DataDir);
        // A replay plays in a folder of its own and takes no one's lock.
        using var folderLock = replayFolder is not null ? null : DataFolderLock.TryTake(folders.Data, log, out var busy) ?? Refuse<DataFolderLock>(busy);
        if (replayFolder is null && folderLock is null) return ExitFailed;

        Runtime? runtime = null;
        JsonLinesEventLog? eventFile;
        WavFileRecorder? wav;
        try
        {
            eventFile = options.EventsFile is null ? null
                : new JsonLinesEventLog(options.EventsFile, () => runtime is null ? (0.0, 0L) : (runtime.Time.RealTime, runtime.Time.FrameCount), log);
            wav = options.AudioOut is null ? null : new WavFileRecorder(options.AudioOut, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stamps: {e.Message}");
            return ExitFailed;
        }
        using var events = eventFile;
        using var recorder = wav;
        var counted = new CountingEventLog((IEventLog?)eventFile ?? NoEventLog.Instance);
        bool recorded = options.Record is not null || recording is not null;
        // A recorded run's clock: the local time it began plus its own real time, so a replay reads the same.
        var began = recording?.Header.Start ?? DateTime.Now;
        Func<DateTime>? now = recorded ? () => began.AddSeconds(runtime?.Time.RealTime ?? 0f) : null;
        var services = recording is not null
            ? ReplayServices(log, counted, folders, recording.Header, now!)
            : CreateServices(log, counted, folders, now);

        using var openGl = OpenGlProbe.Run(out var noOpenGl, out var why);
        if (openGl is null)
        {
            Console.Error.WriteLine(noOpenGl == OpenGlProbe.Failure.NoDisplay ? NoDisplayHint : $"stamps: {why}");
            return ExitFailed;
        }
        RaylibWindow window;
        try
        {
            // A replay's window is neither placed from nor remembered in anyone's data folder.
            window = RaylibWindow.Open(new WindowOptions(options.Window?.Width, options.Window?.Height, options.Fullscreen, replayFolder is null ? services.Folders.Data : null), log);
        }
        catch (WindowOpenException e)
        {
            Console.Error.WriteLine($"stamps: {e.Message}");
            return ExitFailed;
        }

        using (window)
        using (var backend = new RaylibRenderBackend(log))
        using (var speaker = new RaylibAudioOutput(log))
        // The faces shipped with the build come first, so the game looks the same without the system's.
        using (var text = new SkiaTextRasterizer(log, fontFolder: Path.Combine(AppContext.BaseDirectory, "assets", "fonts")))
        using (var pointer = recording is null ? new RaylibPointerSource(log) : null)
        {
            // A new seed each run, so the months, labels and fingers differ from one evening to the
            // next; it is logged, so a run someone reports can be played again with --seed.
            int seed = options.Seed ?? Random.Shared.Next(1, int.MaxValue);
            log.Info($"random seed {seed}");
            runtime = new Runtime(services, window.Width, window.Height, seed) { Backend = backend, Text = text };
            window.SetIcon(AppIcon.Size, AppIcon.Size, AppIcon.Pixels(runtime.Assets));
            // A zoom or a resize draws the pictures it has while sharper ones are made, never waiting for them;
            // a recorded run makes everything where it is asked for, so no frame depends on how fast a worker was.
            runtime.Assets.RedrawInBackground = !recorded;
            runtime.Input.Source = pointer is null ? new NoPointer() : pointer;
            // The window draws the letter's lens warp, so a tap must go where the bent picture shows.
            runtime.Input.FollowsDrawnWarp = true;
            runtime.Input.Keys = new RaylibKeySource();
            runtime.Audio.AddOutput(speaker);
            if (recorder is not null) runtime.Audio.AddOutput(recorder);
            runtime.Audio.Muted = options.Mute;

            SessionRecorder? recording0 = null;
            SessionPlayer? player = recording is null ? null : new SessionPlayer(runtime, recording);
            if (options.Record is { } recordPath)
            {
                try
                {
                    recording0 = new SessionRecorder(runtime, new RecordingWriter(recordPath, new RecordingHeader
                    {
                        Version = ProgramVersion.Text,
                        Seed = seed,
                        Language = services.Locale.Language,
                        Region = services.Locale.Region,
                        Width = window.Width,
                        Height = window.Height,
                        Fullscreen = window.IsFullscreen,
                        Start = began,
                        Options = options.ShapingWords(),
                        Store = ReadStore(services.Folders.Data),
                    }));
                    log.Info($"recording to {recordPath}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"stamps: cannot record to {recordPath}: {e.Message}");
                    return ExitFailed;
                }
            }
            using var sessionRecorder = recording0;

            KeyValueStore store;
            if (options.TestCard is { } variant)
            {
                store = KeyValueStore.Open(services.Folders.Data, log, services.Events);
                TestCard.Build(runtime, variant);
            }
            else
            {
                store = GameBoot.Start(runtime, new GameOptions
                {
                    Level = options.Level,
                    Menu = options.Menu,
                    Levels = LevelRegistry.All,
                    Language = options.Language,
                    StoreKind = options.Store,
                    ReducedFlashes = options.ReducedFlashes ? true : null,
                    Prewarm = !recorded,
                }).Store;
            }

            var ok = RunFrames(options, window, backend, runtime, log, sessionRecorder, player);
            runtime.Quit();
            store.Save();
            sessionRecorder?.End(counted.Count, StoreDigest.Of(store.FilePath));
            if (player is not null) ok &= ReportReplay(player, counted.Count, StoreDigest.Of(store.FilePath), log);
            runtime.Audio.RemoveOutput(speaker);
            return ok ? ExitOk : ExitFailed;
        }
    }

    static T? Refuse<T>(string? why) where T : class
    {
        Console.Error.WriteLine($"stamps: {why}");
        return null;
    }

    static ReplayFolder? Refuse(string? why) => Refuse<ReplayFolder>(why);

    /// <summary>Null when the recording at <paramref name="path"/> can be played (it is read into <paramref name="recording"/>); otherwise the one line that says why not.</summary>
    internal static string? ReadRecording(string path, out Recording? recording)
    {
        recording = null;
        try
        {
            recording = RecordingReader.Read(path, ProgramVersion.Text);
            return null;
        }
        catch (RecordingVersionException e) { return $"{path}: {e.Message}"; }
        catch (RecordingException e) { return $"{path}: {e.Message}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot read the recording {path}: {e.Message}"; }
    }

    static byte[]? ReadStore(string folder)
    {
        var path = Path.Combine(folder, KeyValueStore.FileName);
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException) { return null; } // unreadable now: the game opens it as a damaged store would be
    }

    /// <summary>Says how the replay ended next to its recording; false when it ended otherwise.</summary>
    static bool ReportReplay(SessionPlayer player, long events, string? storeDigest, ILog log)
    {
        var recording = player.Recording;
        if (recording.End is not { } end)
        {
            log.Warn($"the recording has no end line (its run stopped without closing, perhaps a crash): played its {player.Played} frames");
            return true;
        }
        if (player.Played < end.Frames)
        {
            log.Info($"replay stopped at frame {player.Played} of {end.Frames}");
            return true;
        }
        var differences = new List<string>();
        if (events != end.Events) differences.Add($"{events} events where the recording wrote {end.Events}");
        if (storeDigest != end.StoreDigest) differences.Add("other stored settings");
        if (differences.Count == 0)
        {
            log.Info($"replay ended as recorded: {end.Frames} frames, {end.Events} events, the same stored settings");
            return true;
        }
        log.Error($"replay ended differently from its recording: {string.Join("; ", differences)}");
        return false;
    }

    /// <summary>The main loop: read the window, run and draw a frame (a replay's recorded one), take the pictures asked for, present.</summary>
    static bool RunFrames(DesktopOptions options, RaylibWindow window, RaylibRenderBackend backend, Runtime runtime, ILog log,
        SessionRecorder? recorder, SessionPlayer? player)
    {
        var shots = options.Screenshots.ToArray();
        var taken = new bool[shots.Length];
        var ok = true;
        long frame = 0;
        (int, int) size = (window.Width, window.Height);
        while (true)
        {
            var state = window.Read(hotkeys: player is null);
            if (window.CloseRequested)
            {
                runtime.Quit();
                if (player is not null && !player.Done) log.Info($"replay stopped: the window was closed at frame {frame}");
                break;
            }
            float seconds;
            if (player is not null)
            {
                if (player.BeginNext() is not { } recorded) break;
                seconds = recorded.Seconds;
                // The real window follows the recorded one, so the pictures taken are the same size.
                if ((recorded.Window.Width, recorded.Window.Height) != size)
                {
                    size = (recorded.Window.Width, recorded.Window.Height);
                    window.SetSize(size.Item1, size.Item2);
                }
            }
            else
            {
                state.ApplyTo(runtime);
                seconds = window.FrameSeconds;
            }
            window.BeginFrame();
            runtime.Frame(seconds);
            recorder?.FrameDone(seconds, state);
            frame++;
            for (int i = 0; i < shots.Length; i++)
            {
                if (shots[i].Frame != frame) continue;
                taken[i] = true;
                ok &= TakeScreenshot(backend, shots[i].Path, log);
            }
            window.EndFrame();
            if (frame == options.Frames) break;
        }
        for (int i = 0; i < shots.Length; i++)
            if (!taken[i]) log.Warn($"frame {shots[i].Frame} was never drawn; no picture written to {shots[i].Path}");
        return ok;
    }

    /// <summary>
    /// Reports a failed read-back or file error as false so the loop can go on; other exceptions
    /// pass through to the caller.
    /// </summary>
    static bool TakeScreenshot(RaylibRenderBackend backend, string path, ILog log)
    {
        // The whole window, as the player sees it (the share picture is the view alone).
        var picture = backend.ReadWindow();
        if (picture is null)
        {
            log.Error($"could not read the frame back for {path}");
            return false;
        }
        try
        {
            ScreenshotWriter.WritePng(picture, path);
            log.Info($"wrote {picture.Width}x{picture.Height} frame to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The platform services of the desktop; <paramref name="now"/> replaces the system clock (a recorded run).</summary>
    static PlatformServices CreateServices(ILog log, IEventLog events, IFolders folders, Func<DateTime>? now) => new()
    {
        Log = log,
        Events = events,
        Locale = new EnvironmentLocale(),
        Links = new XdgLinkOpener(log, events),
        Clipboard = new RaylibClipboard(),
        Folders = folders,
        Haptics = new DesktopHaptics(events),
        Now = now ?? (static () => DateTime.Now),
    };

    /// <summary>A replay's services: the recorded locale and clock, its own folder, and no browser or clipboard of the player's.</summary>
    static PlatformServices ReplayServices(ILog log, IEventLog events, IFolders folders, RecordingHeader header, Func<DateTime> now) => new()
    {
        Log = log,
        Events = events,
        Locale = new RecordedLocale(header.Language, header.Region),
        Links = new ReplayLinks(log, events),
        Clipboard = new ReplayClipboard(log),
        Folders = folders,
        Haptics = new DesktopHaptics(events),
        Now = now,
    };
}
