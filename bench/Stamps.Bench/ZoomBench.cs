using System.Diagnostics;
using System.Numerics;
using Stamps.Engine.Raylib;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// <c>zoom</c>: boots the real game into the letter in a real window at 540 x 1170, opens the
/// envelope, turns to the first section and dives the camera onto one of its stamps the way a
/// pressed stamp does (size 5 to 0.5 over 1.5 s), then prints the frame times over the dive, the
/// letter's resting RSS just before it and the peak RSS during it. <c>--shots DIR</c> writes the
/// first, middle and last frames of the dive as PNG. <c>zoom --sync</c> redraws pictures on the drawing thread, as the game did before
/// background redrawing. The game clock steps 1/60 s a frame, so every run draws the same frames.
/// </summary>
public static class ZoomBench
{
    const int Width = GameWindow.Width, Height = GameWindow.Height;
    const float DiveSizeFrom = CameraManager.MainMenuOrthographicSize, DiveSizeTo = CameraManager.DefaultMinZoom;
    const float DiveSeconds = 1.5f;

    public static int Run(string[] args)
    {
        bool sync = args.Contains("--sync");
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, realText: true);
        game.Runtime.Assets.RedrawInBackground = !sync;
        if (GameWindow.Open(game, "zoom") is not { } window) return 1;
        using (window)
        using (var raylib = new RaylibRenderBackend(game.Log))
        {
            var text = new TimedText(game.Runtime.Text);
            game.Runtime.Text = text;
            var shots = Array.IndexOf(args, "--shots") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
            var timed = new TimedBackend(window, raylib, text, game.Log) { ShotFolder = shots };
            game.Runtime.Backend = timed;
            var hub = (Level_Message)game.Levels.CurrentLevel!;
            foreach (var stamp in hub.LetterSections.SelectMany(s => s.LevelStamps)) stamp.OnStampSpawned(LevelId.None, new LevelTransitionData());
            OpenEnvelope(game, hub);
            Flick(game);
            game.RunFor(1f);

            // The stamp nearest the middle of the view (the first section's own list is empty until it is written).
            var pressed = NearestStamp(hub);
            var target = pressed?.transform.Position ?? Vector3.Zero;
            timed.Mark();
            CameraManager.Instance.ZoomToPosition(target, DiveSizeFrom - DiveSizeTo, DiveSeconds);
            game.RunFor(DiveSeconds + 0.1f);

            timed.Print(sync ? "zoom (redraws on the drawing thread)" : "zoom (redraws in the background)", raylib.GpuTextureCount);
        }
        return 0;
    }

    static LevelStamp? NearestStamp(Level_Message hub)
    {
        var middle = CameraManager.Instance.transform.Position;
        return hub.LevelStamps.Where(s => s.gameObject.ActiveInHierarchy)
            .OrderBy(s => Vector2.Distance(new Vector2(s.transform.Position.X, s.transform.Position.Y), new Vector2(middle.X, middle.Y)))
            .FirstOrDefault();
    }

    static void OpenEnvelope(GameHost game, Level_Message hub)
    {
        game.RunFor(1.1f);
        for (int i = 0; i < 4 && !hub.LetterOpened; i++)
            game.Host.DragAlong([new Vector2(Width / 2f, Height * 0.2f), new Vector2(Width / 2f, Height * 0.9f)], 0.5f);
        game.RunFor(MessageAnimations.ShowSeconds + 0.2f);
    }

    static void Flick(GameHost game)
    {
        game.Host.DragAlong([new Vector2(Width / 2f, Height * 0.3f), new Vector2(Width / 2f, Height * 0.7f)], 0.1f);
        game.RunFor(1.1f);
    }

    /// <summary>Times the text rasteriser's work, frame by frame.</summary>
    sealed class TimedText(ITextRasterizer inner) : ITextRasterizer
    {
        readonly Stopwatch _clock = new();
        readonly int _drawingThread = Environment.CurrentManagedThreadId;
        int _renders;

        public TextImage Render(string text, in TextStyle style)
        {
            if (Environment.CurrentManagedThreadId != _drawingThread) return inner.Render(text, style);
            _clock.Start();
            var image = inner.Render(text, style);
            _clock.Stop();
            _renders++;
            return image;
        }

        public Vector2 Measure(string text, in TextStyle style)
        {
            if (Environment.CurrentManagedThreadId != _drawingThread) return inner.Measure(text, style);
            _clock.Start();
            var size = inner.Measure(text, style);
            _clock.Stop();
            return size;
        }

        public double TakeMilliseconds(out int renders)
        {
            var ms = _clock.Elapsed.TotalMilliseconds;
            renders = _renders;
            _clock.Reset();
            _renders = 0;
            return ms;
        }
    }

    /// <summary>Draws each frame in the window and times the whole frame, from one draw to the next.</summary>
    sealed class TimedBackend(RaylibWindow window, RaylibRenderBackend inner, TimedText text, ILog log) : IRenderBackend
    {
        readonly List<double> _ms = new();
        readonly List<(double Draw, double Text, int Renders)> _parts = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();
        int _diveStart = -1;

        /// <summary>Where the first, middle and last frames of the dive are written as PNG; null for none.</summary>
        public string? ShotFolder { get; init; }

        public void Render(RenderFrame frame)
        {
            var drawFrom = _clock.Elapsed.TotalMilliseconds;
            window.BeginFrame();
            inner.Render(frame);
            if (ShotFolder is { } folder && _diveStart >= 0 && (_ms.Count - _diveStart) is 0 or 48 or 95 && inner.ReadView() is { } view)
                PngFiles.WriteAtomically(folder, $"dive-{_ms.Count - _diveStart:00}.png", view, log);
            window.EndFrame();
            var now = _clock.Elapsed.TotalMilliseconds;
            _ms.Add(now);
            _parts.Add((now - drawFrom, text.TakeMilliseconds(out var renders), renders));
            _clock.Restart();
        }

        public RgbPicture? ReadView() => inner.ReadView();

        long _restingBytes;

        /// <summary>The dive starts with the next frame: notes the resting RSS and starts the peak afresh.</summary>
        public void Mark()
        {
            _diveStart = _ms.Count;
            _restingBytes = ProcStatus("VmRSS");
            // Linux: writing 5 resets the peak RSS the kernel keeps, so the peak read later is the dive's own.
            try { File.WriteAllText("/proc/self/clear_refs", "5"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        static long ProcStatus(string field)
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith(field + ":", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim()) * 1024;
            }
            catch (IOException) { }
            using var self = Process.GetCurrentProcess();
            return field == "VmHWM" ? self.PeakWorkingSet64 : self.WorkingSet64;
        }

        public void Print(string title, int gpuTextures)
        {
            var dive = _ms.Skip(_diveStart).ToArray();
            var sorted = dive.OrderBy(x => x).ToArray();
            double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
            Console.WriteLine($"{title}: {dive.Length} frames of the dive at {Width}x{Height}, uncapped");
            Console.WriteLine($"  dive: p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms, total {dive.Sum():0} ms, " +
                              $"frames over 50 ms: {dive.Count(x => x > 50)}");
            var slow = Enumerable.Range(_diveStart, dive.Length).Where(i => _ms[i] > 50).ToArray();
            Console.WriteLine($"  text laid out and drawn on the drawing thread: {_parts.Skip(_diveStart).Sum(p => p.Renders)} times, {_parts.Skip(_diveStart).Sum(p => p.Text):0} ms");
            foreach (var i in slow)
                Console.WriteLine($"    slow frame {i - _diveStart}: {_ms[i]:0} ms, of which drawing and uploading {_parts[i].Draw:0} ms, text {_parts[i].Text:0} ms ({_parts[i].Renders} texts)");
            const double MB = 1024.0 * 1024.0;
            long peak = ProcStatus("VmHWM"), end = ProcStatus("VmRSS");
            Console.WriteLine($"  RSS: resting in the letter {_restingBytes / MB:0} MB, peak over the dive {peak / MB:0} MB (+{(peak - _restingBytes) / MB:0} MB), " +
                              $"after it {end / MB:0} MB; GPU textures at the end {gpuTextures}");
        }
    }
}
