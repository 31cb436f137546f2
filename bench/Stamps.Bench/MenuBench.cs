using System.Diagnostics;
using Stamps.Engine.Raylib;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Hub.Menu;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// <c>menu</c>: boots the real game into the classic menu in a real window at 540 x 1170, enters
/// Drinking and comes back, so the menu arrives drawing out from the Drinking button (2 s), then
/// presses that button: it flies to the entry point and the camera dives (0.8 s + 1.5 s) until the
/// level is entered. Prints the frame times of the return and of the dive, the bytes allocated per
/// frame in each, and the resting and peak RSS, as <c>zoom</c> does for the letter. The game clock
/// steps 1/60 s a frame, so every run draws the same frames.
/// </summary>
public static class MenuBench
{
    const float ReturnSeconds = 2.1f;

    public static int Run(string[] args)
    {
        _ = args;
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Menu = HubStyle.Classic }, realText: true);
        game.Runtime.Assets.RedrawInBackground = true;
        if (GameWindow.Open(game, "menu") is not { } window) return 1;
        using (window)
        using (var raylib = new RaylibRenderBackend(game.Log))
        {
            var timed = new TimedBackend(window, raylib);
            game.Runtime.Backend = timed;
            game.RunFor(ReturnSeconds);
            game.Levels.TransitToLevel(LevelId.Drinking);
            game.RunFor(1f);

            // The return: the switch back into the menu, then its draw-out.
            var returned = timed.Phase(() =>
            {
                game.Levels.TransitToLevel(LevelId.MainMenu);
                game.RunFor(ReturnSeconds);
            });
            var menu = (Level_MainMenu)game.Levels.CurrentLevel!;
            long restingRss = Rss("VmRSS");
            try { File.WriteAllText("/proc/self/clear_refs", "5"); } catch (IOException) { } catch (UnauthorizedAccessException) { }

            // The dive: the press, the flight to the entry point and the zoom, until Drinking is entered.
            var button = menu.MainMenuButtons.OfType<MainMenuButtonGameLevel>().First(b => b.LevelId == LevelId.Drinking);
            var dived = timed.Phase(() =>
            {
                game.Host.Tap(button.gameObject);
                for (int i = 0; i < 6 * 60 && game.Levels.CurrentLevel is Level_MainMenu; i++) game.Step();
            });
            long peakRss = Rss("VmHWM");

            Console.WriteLine($"menu: the classic menu at {GameWindow.Width}x{GameWindow.Height}, uncapped, {raylib.GpuTextureCount} GPU textures at the end");
            Print("return (switch + draw-out)", returned);
            Print("dive (press, flight, zoom)", dived);
            const double MB = 1024.0 * 1024.0;
            Console.WriteLine($"  RSS: resting in the menu {restingRss / MB:0} MB, peak over the dive {peakRss / MB:0} MB");
        }
        return 0;
    }

    static void Print(string what, (double[] Ms, long Bytes) phase)
    {
        var sorted = phase.Ms.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine($"  {what}: {sorted.Length} frames, p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms, " +
                          $"first {phase.Ms[0]:0.00} ms, frames over 16.7 ms: {phase.Ms.Count(x => x > 16.7)}, {phase.Bytes / Math.Max(1, sorted.Length)} B/frame");
    }

    static long Rss(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException) { }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>Draws each frame in the window and times it, from the start of one frame's work to the next.</summary>
    sealed class TimedBackend(RaylibWindow window, RaylibRenderBackend inner) : IRenderBackend
    {
        readonly List<double> _ms = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();

        public void Render(RenderFrame frame)
        {
            window.BeginFrame();
            inner.Render(frame);
            window.EndFrame();
            _ms.Add(_clock.Elapsed.TotalMilliseconds);
            _clock.Restart();
        }

        public RgbPicture? ReadView() => inner.ReadView();

        /// <summary>Runs <paramref name="frames"/> and returns each of its frames' times and the bytes the main thread allocated meanwhile.</summary>
        public (double[] Ms, long Bytes) Phase(Action frames)
        {
            int from = _ms.Count;
            _clock.Restart();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            frames();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            return (_ms.Skip(from).ToArray(), bytes);
        }
    }
}
