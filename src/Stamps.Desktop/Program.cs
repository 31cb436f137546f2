using Stamps.Engine;
using Stamps.Engine.Assets;
using Stamps.Engine.Audio;
using Stamps.Engine.Platform;
using Stamps.Engine.Raylib;
using Stamps.Engine.Storage;
using Stamps.Game.Core;
using Stamps.Game.Levels;

namespace Stamps.Desktop;

/// <summary>The desktop program: reads the command line, opens the window and runs the frame loop.</summary>
public static class Program
{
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
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayHint);
            return ExitFailed;
        }
        return Run(outcome.Options!);
    }

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static int Run(DesktopOptions options)
    {
        var log = new ConsoleLog();
        using var folderLock = DataFolderLock.TryTake(new DesktopFolders(log, options.DataDir).Data, log, out var busy);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"stamps: {busy}");
            return ExitFailed;
        }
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
        var services = CreateServices(options, log, (IEventLog?)eventFile ?? NoEventLog.Instance);

        using var openGl = OpenGlProbe.Run(out var noOpenGl, out var why);
        if (openGl is null)
        {
            Console.Error.WriteLine(noOpenGl == OpenGlProbe.Failure.NoDisplay ? NoDisplayHint : $"stamps: {why}");
            return ExitFailed;
        }
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new WindowOptions(options.Window?.Width, options.Window?.Height, options.Fullscreen, services.Folders.Data), log);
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
        using (var pointer = new RaylibPointerSource(log))
        {
            // A new seed each run, so the months, labels and fingers differ from one evening to the
            // next; it is logged, so a run someone reports can be played again with --seed.
            int seed = options.Seed ?? Random.Shared.Next(1, int.MaxValue);
            log.Info($"random seed {seed}");
            runtime = new Runtime(services, window.Width, window.Height, seed) { Backend = backend, Text = text };
            window.SetIcon(AppIcon.Size, AppIcon.Size, AppIcon.Pixels(runtime.Assets));
            // A zoom or a resize draws the pictures it has while sharper ones are made, never waiting for them.
            runtime.Assets.RedrawInBackground = true;
            runtime.Input.Source = pointer;
            runtime.Input.Keys = new RaylibKeySource();
            runtime.Audio.AddOutput(speaker);
            if (recorder is not null) runtime.Audio.AddOutput(recorder);
            runtime.Audio.Muted = options.Mute;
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
                    Prewarm = true,
                }).Store;
            }

            var ok = RunFrames(options, window, backend, runtime, log);
            runtime.Quit();
            store.Save();
            runtime.Audio.RemoveOutput(speaker);
            return ok ? ExitOk : ExitFailed;
        }
    }

    /// <summary>The main loop: poll the window, run and draw a frame, take the pictures asked for, present.</summary>
    static bool RunFrames(DesktopOptions options, RaylibWindow window, RaylibRenderBackend backend, Runtime runtime, ILog log)
    {
        var shots = options.Screenshots.ToArray();
        var taken = new bool[shots.Length];
        var ok = true;
        long frame = 0;
        while (true)
        {
            window.Poll(runtime);
            if (window.CloseRequested) break;
            window.BeginFrame();
            runtime.Frame(window.FrameSeconds);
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

    /// <summary>The platform services of the desktop.</summary>
    static PlatformServices CreateServices(DesktopOptions options, ILog log, IEventLog events) => new()
    {
        Log = log,
        Events = events,
        Locale = new EnvironmentLocale(),
        Links = new XdgLinkOpener(log, events),
        Clipboard = new RaylibClipboard(),
        Folders = new DesktopFolders(log, options.DataDir),
        Haptics = new DesktopHaptics(events),
    };
}
