using Stamps.Engine;
using Stamps.Engine.Assets;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Platform;

namespace Stamps.Testing;

/// <summary>
/// The engine with no window: a fixed 1/60 s step, a 540 x 1170 view, fake platform services
/// that record what the game asked of them, and a scripted pointer. Every host of the process
/// renders its sounds into one shared cache unless told otherwise: recipes are deterministic and
/// clips immutable, and the tests boot hundreds of games.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public const float Step60 = 1f / 60f;

    /// <param name="realText">Shape and rasterise texts with the real fonts (slower) instead of measuring boxes.</param>
    /// <param name="ownSounds">Render sounds into a cache of this host's own instead of the process's shared one.</param>
    /// <param name="start">The local time the run starts at; the game's "now" is this plus its real time, so every run reads the same clock.</param>
    public HeadlessHost(int seed = 1, int width = 540, int height = 1170, string language = "en", string region = "US", bool realText = false, bool ownSounds = false,
        DateTime? start = null)
    {
        Folders = new TempFolders();
        Start = start ?? DefaultStart;
        Services = new PlatformServices
        {
            Log = Log,
            Events = Events,
            Locale = Locale = new FakeLocale(language, region),
            Links = Links,
            Clipboard = Clipboard,
            Folders = Folders,
            Haptics = Haptics,
            Now = () => Start.AddSeconds(Runtime!.Time.RealTime),
        };
        Runtime = new Runtime(Services, width, height, seed, ownSounds ? null : SharedSounds);
        Runtime.Input.Source = Pointer;
        Runtime.Input.Keys = Keys;
        if (realText) Runtime.Text = _text = new SkiaTextRasterizer(Log);
    }

    SkiaTextRasterizer? _text;

    /// <summary>The local time every headless run starts at unless told otherwise.</summary>
    public static readonly DateTime DefaultStart = new(2026, 6, 1, 10, 0, 0);

    /// <summary>The local time the run started at.</summary>
    public DateTime Start { get; }

    /// <summary>Records each frame stepped, when set (see <see cref="GameHost"/>'s recording).</summary>
    public Stamps.Engine.Replay.SessionRecorder? Recorder { get; set; }

    /// <summary>What the window tells the game now: the runtime's own size, density, focus and minimise.</summary>
    public Stamps.Engine.Replay.WindowState Window =>
        new(Runtime.Screen.WindowWidth, Runtime.Screen.WindowHeight, Runtime.Screen.Dpi, Runtime.HasFocus, Runtime.IsMinimised);

    static readonly SoundCache SharedSounds = new();

    public Runtime Runtime { get; }
    public PlatformServices Services { get; }
    public MemoryLog Log { get; } = new();
    public RecordingEventLog Events { get; } = new();
    public FakeLocale Locale { get; }
    public RecordingLinks Links { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public TempFolders Folders { get; }
    public ScriptedPointer Pointer { get; } = new();
    public ScriptedKeys Keys { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var window = Window;
            Runtime.Frame(Step60);
            Recorder?.FrameDone(Step60, window);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Step60 - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / Step60);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"condition still false after {maxSeconds} s of game frames");
    }

    public void Dispose()
    {
        _text?.Dispose();
        Recorder?.Dispose();
        Folders.Dispose();
    }
}
