using Raylib_cs;
using Stamps.Engine.Platform;
using Stamps.Engine.Replay;

namespace Stamps.Engine.Raylib;

/// <summary>
/// The desktop window: opened by <see cref="Open"/>, polled once a frame by <see cref="Poll"/>
/// (size, focus, minimise, close, F11), drawn into between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>, closed by <see cref="Dispose"/> (which remembers where it was).
/// Escape never closes it: it reaches the game as a key (<see cref="RaylibKeySource"/>). raylib keeps one
/// window per process, so only one of these may be open at a time, on one thread.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    /// <summary>Size of a fresh window: the portrait view at a size most monitors show whole.</summary>
    public const int DefaultWidth = 450, DefaultHeight = 975;
    /// <summary>A fresh window never covers more than this share of its monitor's height.</summary>
    const float MaxMonitorShare = 0.9f;
    const int TargetFps = 60;

    static bool _open;

    readonly ILog _log;
    readonly string? _placementPath;
    readonly ScreenSaverInhibitor _screenSaver;
    WindowPlacement? _lastWindowed;
    bool _focused, _minimised;
    // What the game has been told: focused and not minimised until the window's first change.
    bool _reportedFocus = true, _reportedMinimised;
    float _dpi = MonitorDensity.FallbackDpi;
    int _densityMonitor = -1;
    bool _disposed;

    RaylibWindow(ILog log, string? placementPath)
    {
        _log = log;
        _placementPath = placementPath;
        _screenSaver = new ScreenSaverInhibitor(log);
    }

    /// <summary>Window width in screen pixels, as of the last <see cref="Poll"/>.</summary>
    public int Width { get; private set; }
    /// <summary>Window height in screen pixels, as of the last <see cref="Poll"/>.</summary>
    public int Height { get; private set; }
    /// <summary>The user asked to close the window (the close button or the window manager).</summary>
    public bool CloseRequested { get; private set; }
    /// <summary>True while the window covers its monitor.</summary>
    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    /// <summary>Seconds the last frame took, wall clock, as raylib measured it.</summary>
    public float FrameSeconds => Raylib_cs.Raylib.GetFrameTime();

    /// <summary>
    /// Opens the window: resizable, kept running while minimised, no multisampling, no vsync,
    /// paced at 60 frames a second. Size: <paramref name="options"/>' size, else the remembered
    /// placement when it fits a monitor, else the default shrunk to fit. Throws
    /// <see cref="WindowOpenException"/> when there is no display or no OpenGL, and
    /// <see cref="InvalidOperationException"/> when a window is already open.
    /// </summary>
    public static RaylibWindow Open(WindowOptions options, ILog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (_open) throw new InvalidOperationException($"{nameof(Open)}: a window is already open");
        if ((options.Width is null) != (options.Height is null)) throw new ArgumentException("give both width and height or neither", nameof(options));
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), $"window size {options.Width}x{options.Height}");

        var placementPath = options.DataFolder is null ? null : Path.Combine(options.DataFolder, WindowPlacement.FileName);
        var saved = options.Width is null && placementPath is not null ? WindowPlacement.Load(placementPath, log) : null;

        if (DisplayProbe.WhyNoDisplay(out var screen) is { } why)
            throw new WindowOpenException($"could not open a window ({why}): set DISPLAY to a running X server, or run under `xvfb-run -a`");
        // The remembered size goes to the new window only if the screen can hold it: a window larger
        // than X can make ends the process inside raylib.
        if (saved is not null && screen is { } s && !saved.FitsOn([(0, 0, s.Width, s.Height)]))
        {
            log.Info($"the remembered window {saved.Width}x{saved.Height} at {saved.X},{saved.Y} does not fit the {s.Width}x{s.Height} screen; using the default");
            saved = null;
        }
        RaylibLog.RouteTo(log);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib_cs.Raylib.InitWindow(options.Width ?? saved?.Width ?? DefaultWidth, options.Height ?? saved?.Height ?? DefaultHeight, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new WindowOpenException("could not open a window: set DISPLAY to a running X server, or run under `xvfb-run -a`");
        _open = true;

        var window = new RaylibWindow(log, placementPath);
        Raylib_cs.Raylib.SetTargetFPS(TargetFps);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        window.Place(options, saved);
        if (options.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        window.Width = Raylib_cs.Raylib.GetScreenWidth();
        window.Height = Raylib_cs.Raylib.GetScreenHeight();
        // What the window is at start-up is no change: only later ones reach the game.
        window._focused = Raylib_cs.Raylib.IsWindowFocused();
        window._minimised = Raylib_cs.Raylib.IsWindowMinimized();
        return window;
    }

    void Place(WindowOptions options, WindowPlacement? saved)
    {
        if (options.Width is not null) return;
        if (saved is not null)
        {
            if (saved.FitsOn(Monitors()))
            {
                Raylib_cs.Raylib.SetWindowPosition(saved.X, saved.Y);
                return;
            }
            _log.Info("the remembered window placement does not fit any monitor now; using the default");
            Raylib_cs.Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
        }
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var maxHeight = (int)(Raylib_cs.Raylib.GetMonitorHeight(monitor) * MaxMonitorShare);
        if (maxHeight > 0 && DefaultHeight > maxHeight)
            Raylib_cs.Raylib.SetWindowSize(Math.Max(1, DefaultWidth * maxHeight / DefaultHeight), maxHeight);
    }

    static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0, n = Raylib_cs.Raylib.GetMonitorCount(); i < n; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Sets the window's icon from straight RGBA pixels, rows top to bottom.</summary>
    public void SetIcon(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{nameof(SetIcon)}: {rgba.Length} bytes for a {width}x{height} icon", nameof(rgba));
        fixed (byte* p = rgba)
        {
            // The system copies the pixels, so the array can move again afterwards.
            Raylib_cs.Raylib.SetWindowIcon(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>
    /// Reads the window's events of the last frame and passes them to <paramref name="runtime"/>
    /// (see <see cref="Read"/> and <see cref="WindowState.ApplyTo"/>); a close request goes to
    /// <c>Quit</c>. Call once a frame, before the frame runs.
    /// </summary>
    public void Poll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = Read();
        state.ApplyTo(runtime);
        if (CloseRequested) runtime.Quit();
    }

    /// <summary>
    /// Reads the window's events of the last frame: its size, the density of its monitor (read again
    /// whenever the window reaches another one), and focus and minimise as changes from how it opened
    /// (each change logged); a close request sets <see cref="CloseRequested"/>. F11 toggles full
    /// screen unless <paramref name="hotkeys"/> is off (a replay, whose window keeps the recorded
    /// size). The screen saver is held off while the window is focused and not minimised. Call once
    /// a frame, before the frame runs.
    /// </summary>
    public WindowState Read(bool hotkeys = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);

        if (hotkeys && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

        Width = Raylib_cs.Raylib.GetScreenWidth();
        Height = Raylib_cs.Raylib.GetScreenHeight();
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        if (monitor != _densityMonitor)
        {
            _densityMonitor = monitor;
            _dpi = Density(monitor);
        }

        var minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = _reportedMinimised = minimised;
            _log.Info(minimised ? "window minimised" : "window restored");
        }
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = _reportedFocus = focused;
            _log.Info(focused ? "window focus gained" : "window focus lost");
        }
        if (!minimised && !IsFullscreen) RememberPlacement();
        // The screen stays awake while the player is looking at the game, not while it waits behind other windows.
        _screenSaver.Hold(focused && !minimised);

        if (!CloseRequested && Raylib_cs.Raylib.WindowShouldClose())
        {
            CloseRequested = true;
            _log.Info("window close requested");
        }
        return new WindowState(Width, Height, _dpi, _reportedFocus, _reportedMinimised);
    }

    /// <summary>Sets the window's size in screen pixels (a replay following the recorded window); nothing in full screen.</summary>
    public void SetSize(int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsFullscreen || (width == Raylib_cs.Raylib.GetScreenWidth() && height == Raylib_cs.Raylib.GetScreenHeight())) return;
        Raylib_cs.Raylib.SetWindowSize(width, height);
    }

    // Read again only when the window reaches another monitor.
    float Density(int monitor)
    {
        int w = Raylib_cs.Raylib.GetMonitorWidth(monitor), h = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int mmW = Raylib_cs.Raylib.GetMonitorPhysicalWidth(monitor), mmH = Raylib_cs.Raylib.GetMonitorPhysicalHeight(monitor);
        if (MonitorDensity.FromSize(w, h, mmW, mmH) is { } dpi)
        {
            _log.Info($"monitor {monitor}: {w}x{h} pixels, {mmW}x{mmH} mm: {dpi:0} dpi");
            return dpi;
        }
        _log.Info($"monitor {monitor} gives no usable size ({w}x{h} pixels, {mmW}x{mmH} mm): taking {MonitorDensity.FallbackDpi:0} dpi");
        return MonitorDensity.FallbackDpi;
    }

    void RememberPlacement()
    {
        var p = Raylib_cs.Raylib.GetWindowPosition();
        int x = (int)p.X, y = (int)p.Y;
        var last = _lastWindowed;
        if (last is not null && last.X == x && last.Y == y && last.Width == Width && last.Height == Height) return;
        _lastWindowed = new WindowPlacement(x, y, Width, Height); // only on a move or resize
    }

    /// <summary>Switches between the window and covering the whole monitor.</summary>
    public void ToggleFullscreen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Starts drawing a frame into the back buffer.</summary>
    public void BeginFrame() => Raylib_cs.Raylib.BeginDrawing();

    /// <summary>Presents the frame, waits out the rest of the 1/60 s and reads new input events.</summary>
    public void EndFrame() => Raylib_cs.Raylib.EndDrawing();

    /// <summary>Remembers the window's placement in the data folder and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_placementPath is not null && _lastWindowed is not null)
        {
            try { _lastWindowed.Save(_placementPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"could not remember the window placement in {_placementPath}: {e.Message}");
            }
        }
        _screenSaver.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }
}
