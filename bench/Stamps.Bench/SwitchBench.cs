using System.Diagnostics;
using System.Globalization;
using Stamps.Engine.Raylib;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// <c>switch [--window WxH]</c>: boots the real game into the letter in a real window (540 x 1170
/// unless told), opens the envelope, then twice round enters every registered level by its stamp
/// (the dive, the switch, the title card) and leaves it by the exit button (the cover, the switch,
/// the letter's return). It prints, per switch, its frames and the longest of them, and after each
/// return the RSS, the managed heap (and what of it a full collection keeps) and the GPU textures
/// held, then the peak RSS of the run.
/// The game clock steps 1/60 s a frame, so every run draws the same frames.
/// </summary>
public static class SwitchBench
{
    const int Rounds = 2;
    const float SettleSeconds = 4f;       // the letter's return zoom and its input coming back
    const float PlaySeconds = 1f;
    const float MaxSwitchSeconds = 20f;
    const double MB = 1024 * 1024;

    public static int Run(string[] args)
    {
        int width = GameWindow.Width, height = GameWindow.Height;
        if (Array.IndexOf(args, "--window") is var at and >= 0)
        {
            var size = at + 1 < args.Length ? args[at + 1].Split('x') : [];
            if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out width) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out height))
            {
                Console.Error.WriteLine("switch: --window wants WxH, e.g. 1080x2340");
                return 2;
            }
        }
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, realText: true);
        if (GameWindow.Open(game, "switch", width, height) is not { } window) return 1;
        using (window)
        using (var raylib = new RaylibRenderBackend(game.Log))
        {
            var timed = new FrameClock(window, raylib);
            game.Runtime.Backend = timed;
            game.OpenEnvelope();
            game.RunFor(1f);
            Console.WriteLine($"switch: {LevelRegistry.All.Playable.Count()} levels, {Rounds} rounds, {window.Width}x{window.Height}, uncapped");
            Report(game, raylib, "letter, before the first switch");
            for (int round = 1; round <= Rounds; round++)
                foreach (var entry in LevelRegistry.All.Playable)
                {
                    timed.Mark();
                    var stamp = game.Hub().LevelStamps.Find(s => s.LevelId == entry.Id)
                        ?? throw new InvalidOperationException($"no stamp on the letter for {entry.Id}");
                    game.Hub().OnLevelStampPressed(stamp);
                    bool Entered() => game.Levels.CurrentLevel is { LevelStarted: true } l && l.LevelId == entry.Id;
                    game.Host.RunUntil(() => Entered() || game.Levels.CurrentLevel is Level_Message { PopupPanelOpened: true }, MaxSwitchSeconds);
                    if (!Entered())
                    {
                        // One of the letter's one-time offers (the rating, the donation) came up after the
                        // last visit and kept the stamp shut: a player closes it and presses again.
                        game.Hub().CloseIAPGamePanel();
                        game.Hub().CloseRateGamePanel();
                        game.RunFor(SettleSeconds);
                        timed.Mark();
                        game.Hub().OnLevelStampPressed(stamp);
                        game.Host.RunUntil(Entered, MaxSwitchSeconds);
                    }
                    timed.Print($"round {round}: letter -> {entry.Id}");
                    game.RunFor(PlaySeconds);

                    timed.Mark();
                    var exit = game.Levels.CurrentLevel!.GameplayLevelCore?.ExitLevelButton
                        ?? throw new InvalidOperationException($"{entry.Id} has no exit button");
                    game.Host.Tap(exit.gameObject);
                    game.Host.RunUntil(() => game.Levels.CurrentLevel is Level_Message, MaxSwitchSeconds);
                    game.RunFor(SettleSeconds);
                    timed.Print($"round {round}: {entry.Id} -> letter");
                    Report(game, raylib, $"round {round}: back from {entry.Id}");
                }
            Console.WriteLine($"peak RSS over the run {ProcStatus("VmHWM") / MB:0} MB");
        }
        return 0;
    }

    static void Report(GameHost game, RaylibRenderBackend raylib, string when)
    {
        // The heap as the game left it (garbage not yet collected included), then what is still
        // reachable after a full collection: a leak shows in the second. The engine counts no
        // picture bytes yet; the GPU textures held stand for them.
        long rss = ProcStatus("VmRSS"), heap = GC.GetTotalMemory(false), live = GC.GetTotalMemory(true);
        Console.WriteLine($"  {when}: RSS {rss / MB:0} MB, managed heap {heap / MB:0.0} MB (live {live / MB:0.0} MB), " +
                          $"GPU textures {raylib.GpuTextureCount}");
    }

    // Linux's own account of the process's memory (kB), read fresh each time.
    static long ProcStatus(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        using var self = Process.GetCurrentProcess();
        return field == "VmHWM" ? self.PeakWorkingSet64 : self.WorkingSet64;
    }

    /// <summary>Draws each frame in the window and times the whole frame, from one draw to the next.</summary>
    sealed class FrameClock(RaylibWindow window, RaylibRenderBackend inner) : IRenderBackend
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

        /// <summary>A switch starts with the next frame.</summary>
        public void Mark() => _ms.Clear();

        public void Print(string what)
        {
            if (_ms.Count == 0) return;
            var sorted = _ms.OrderBy(x => x).ToArray();
            int over = _ms.Count(x => x > 33.3);
            Console.WriteLine($"  {what}: {_ms.Count} frames, longest {sorted[^1]:0.0} ms, p50 {sorted[sorted.Length / 2]:0.0} ms, {over} over 33 ms");
        }
    }
}
