/*
 * Watches one game in one window for growing memory and slow switches, first over ordered round
 * trips and then under random touches. Run drives both phases: Enter and GoHome change level and
 * wait in Until, which steps the game, while the frames are drawn through FrameClock. Run clears
 * the clock's longest frame before each switch and reads it afterwards, and Sample prints the
 * memory counters in between. Waits and the random phase follow the runtime's RealTime, which must
 * advance as the game is stepped; frame lengths come from a Stopwatch.
 */
using System.Diagnostics;
using System.Numerics;
using Stamps.Engine.Raylib;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// <c>soak</c>: the real game in a real window at 540 x 1170, for as long as a player's evening.
/// First <c>--trips N</c> (default 100) round trips letter → level → letter, each level in turn
/// entered by its stamp (the dive, and the cover held while the level is made) and left by its
/// exit (the cover, then the letter); then <c>--minutes M</c> (default 10) of game time of random
/// taps and drags on the letter, levels it happens to enter sent home again. Prints the RSS, the
/// managed heap, the picture bytes and the GPU textures after each return and every
/// <c>--every S</c> seconds (default 30), the longest frame of each switch, and the peaks.
/// Pictures are made in the background, as on the desktop.
/// </summary>
public static class SoakBench
{
    const int Width = GameWindow.Width, Height = GameWindow.Height;
    const float PlaySeconds = 4f;     // the title card and a moment of play
    const float LetterSeconds = 2.5f; // the letter's welcome back
    /// <summary>
    /// Enter allows half of this (7.5 s) for the stamp to work and the full 15 s for the direct
    /// transit, so one entry waits at most about 22.5 s of game time.
    /// </summary>
    const float EnterLimitSeconds = 15f;
    const double MB = 1024.0 * 1024.0;

    public static int Run(string[] args)
    {
        int trips = Option(args, "--trips", 100);
        float minutes = Option(args, "--minutes", 10f);
        float every = Option(args, "--every", 30f);
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, realText: true);
        game.Runtime.Assets.RedrawInBackground = true;
        if (GameWindow.Open(game, "soak") is not { } window) return 1;
        using (window)
        using (var raylib = new RaylibRenderBackend(game.Log))
        {
            var timed = new FrameClock(window, raylib);
            game.Runtime.Backend = timed;
            var levels = game.Levels.GameLevels.Where(l => !l.Resident).Select(l => l.Id).ToArray();
            Console.WriteLine($"soak: {trips} round trips over {string.Join(", ", levels)}, then {minutes:0.#} min of random input on the letter, at {Width}x{Height}");
            OpenEnvelope(game);
            Sample(game, raylib, "letter, open");

            var clock = Stopwatch.StartNew();
            double worstEnter = 0, worstReturn = 0;
            // Count of log lines already dealt with. It moves on after every trip, printed or not,
            // so a printed trip shows only its own "switched in" lines.
            int logged = game.Log.Lines.Count;
            for (int trip = 1; trip <= trips; trip++)
            {
                // Trips count from 1, so trip 1 takes levels[0]; with three levels, trip 4 would
                // start over at the first.
                var level = levels[(trip - 1) % levels.Length];
                timed.Restart();
                Enter(game, level);
                game.RunFor(0.5f);
                // Read half a second after arrival, so the level's first frames count towards the
                // switch. The remaining 3.5 s of play are dropped by the Restart before the
                // return.
                double enter = timed.Longest;
                game.RunFor(PlaySeconds - 0.5f);
                timed.Restart();
                GoHome(game);
                game.RunFor(LetterSeconds);
                double back = timed.Longest;
                worstEnter = Math.Max(worstEnter, enter);
                worstReturn = Math.Max(worstReturn, back);
                // The first three trips and then every tenth: 100 trips print 13 samples (1, 2, 3,
                // 10, 20 ... 100).
                if (trip <= 3 || trip % 10 == 0)
                {
                    Sample(game, raylib, $"trip {trip,3} {level,-13} longest frame in {enter,6:0.0} ms, back {back,6:0.0} ms;");
                    foreach (var line in game.Log.Lines.Skip(logged).Where(l => l.Message.Contains(": switched in", StringComparison.Ordinal)))
                        Console.WriteLine($"      {line.Message}");
                }
                logged = game.Log.Lines.Count;
            }
            Console.WriteLine($"  {trips} trips in {clock.Elapsed.TotalSeconds:0} s; longest switch frame: into a level {worstEnter:0.0} ms, back to the letter {worstReturn:0.0} ms");

            // The fixed seed makes each run draw its touches and pauses from the same sequence.
            var random = new Random(7);
            float end = game.Runtime.Time.RealTime + minutes * 60f, nextSample = game.Runtime.Time.RealTime + every;
            // Game time at which the letter was first seen to be gone, or -1 while it is on
            // screen.
            float awayFrom = -1;
            while (game.Runtime.Time.RealTime < end)
            {
                RandomTouch(game, random);
                game.RunFor(0.2f + (float)random.NextDouble());
                var now = game.Runtime.Time.RealTime;
                bool inLetter = game.Levels.CurrentLevel?.LevelId == LevelId.MainMenu;
                // Looked at once per touch, so a level is sent home at the first check more than 4
                // s after it was noticed, not exactly at 4 s. Having no current level counts as
                // being away too.
                if (inLetter) awayFrom = -1;
                else if (awayFrom < 0) awayFrom = now;
                else if (now - awayFrom > PlaySeconds) { GoHome(game); awayFrom = -1; }
                if (now >= nextSample)
                {
                    // Adds to the due time rather than to now, so late samples don't shift the
                    // later ones: with 30 s, a sample taken at 30.4 s is still followed by one due
                    // at 60 s.
                    nextSample += every;
                    Sample(game, raylib, $"random {(now - (end - minutes * 60f)) / 60f,4:0.0} min;");
                }
            }
            Sample(game, raylib, "end;");
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"  peak RSS {ProcStatus("VmHWM") / MB:0} MB; longest frame overall {timed.LongestEver:0.0} ms");
        }
        return 0;
    }

    /// <summary>
    /// Presses the level's stamp when the letter is showing and has one, then falls back to the
    /// level manager if the level hasn't come up in time. Running out of the second wait is not
    /// reported; the trip simply goes on.
    /// </summary>
    static void Enter(GameHost game, LevelId level)
    {
        var levels = game.Levels;
        var stamp = (levels.CurrentLevel as Level_Message)?.LevelStamps.FirstOrDefault(s => s.LevelId == level);
        if (levels.CurrentLevel is Level_Message hub && stamp is not null) hub.OnLevelStampPressed(stamp);
        // A panel the letter offers after a return may block the stamp: go in as the manager would.
        if (!Until(game, () => levels.CurrentLevel?.LevelId == level, EnterLimitSeconds / 2))
        {
            levels.TransitToLevelWhenReady(level);
            Until(game, () => levels.CurrentLevel?.LevelId == level, EnterLimitSeconds);
        }
    }

    static void GoHome(GameHost game)
    {
        var levels = game.Levels;
        // Only a level still in play is told to quit; one that has ended gets the 3 s below to
        // return by itself before the manager is asked for the letter.
        if (levels.CurrentLevel is { LevelEnded: false } current && current.LevelId != LevelId.MainMenu) current.QuitLevel(0f);
        if (!Until(game, () => levels.CurrentLevel?.LevelId == LevelId.MainMenu, 3f))
        {
            levels.TransitToLevelWhenReady(LevelId.MainMenu);
            Until(game, () => levels.CurrentLevel?.LevelId == LevelId.MainMenu, EnterLimitSeconds);
        }
    }

    /// <summary>
    /// Steps the game until done holds or the time is up. The condition is tested before the
    /// deadline, so one already met costs no frame, and one met by the last step still returns
    /// true.
    /// </summary>
    static bool Until(GameHost game, Func<bool> done, float seconds)
    {
        float end = game.Runtime.Time.RealTime + seconds;
        while (!done())
        {
            if (game.Runtime.Time.RealTime >= end) return false;
            game.Step();
        }
        return true;
    }

    /// <summary>
    /// One touch in three is a tap held for three steps; the others drag through three random
    /// points in 0.2 to 0.8 s. Positions rely on the window having been opened at Width x Height.
    /// </summary>
    static void RandomTouch(GameHost game, Random random)
    {
        Vector2 At() => new((float)random.NextDouble() * Width, (float)random.NextDouble() * Height);
        var host = game.Host;
        if (random.Next(3) == 0)
        {
            host.Press(At());
            game.Step(3);
            host.Release();
        }
        else host.DragAlong([At(), At(), At()], 0.2f + (float)random.NextDouble() * 0.6f);
    }

    /// <summary>
    /// Needs the letter to be the current level after 1.1 s, or the cast fails. Swipes upwards
    /// (screen y grows towards the top) at most four times, stopping once the letter is open.
    /// </summary>
    static void OpenEnvelope(GameHost game)
    {
        game.RunFor(1.1f);
        var hub = (Level_Message)game.Levels.CurrentLevel!;
        for (int i = 0; i < 4 && !hub.LetterOpened; i++)
            game.Host.DragAlong([new Vector2(Width / 2f, Height * 0.2f), new Vector2(Width / 2f, Height * 0.9f)], 0.5f);
        game.RunFor(MessageAnimations.ShowSeconds + 0.2f);
    }

    /// <summary>
    /// The heap is read without forcing a collection, so it includes garbage not yet collected, and
    /// a rise between two samples is no proof of a leak. The "made so far" figures are running
    /// totals.
    /// </summary>
    static void Sample(GameHost game, RaylibRenderBackend raylib, string what)
    {
        var assets = game.Runtime.Assets;
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  {what} RSS {ProcStatus("VmRSS") / MB:0} MB, managed heap {GC.GetTotalMemory(false) / MB:0} MB (committed {gc.TotalCommittedBytes / MB:0} MB), " +
                          $"pictures {assets.PictureBytes / MB:0.0} MB ({assets.PictureCount}), GPU textures {raylib.GpuTextureCount}, " +
                          $"sounds {game.Runtime.Audio.Sounds.Count}; made so far: textures {Texture.MadeBytes / MB:0} MB, all {GC.GetTotalAllocatedBytes() / MB:0} MB");
    }

    /// <summary>
    /// A missing name, a name with nothing after it or a value that doesn't parse gives the
    /// fallback silently. T comes from the fallback, so "--trips 2.5" is no int and stays at 100,
    /// while "--minutes 2.5" works.
    /// </summary>
    static T Option<T>(string[] args, string name, T fallback) where T : IParsable<T>
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && T.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// Reads a line such as "VmRSS: 2048 kB" and returns bytes, here 2048 * 1024 = 2,097,152.
    /// Without a readable /proc, or without the field, the result is 0 and the output shows 0 MB.
    /// </summary>
    static long ProcStatus(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Draws each frame in the window and keeps the longest frame since the last restart.</summary>
    sealed class FrameClock(RaylibWindow window, RaylibRenderBackend inner) : IRenderBackend
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();

        public double Longest { get; private set; }
        public double LongestEver { get; private set; }

        /// <summary>
        /// Leaves LongestEver alone, so the overall figure also covers play, the random phase and
        /// opening the envelope.
        /// </summary>
        public void Restart() => Longest = 0;

        public void Render(RenderFrame frame)
        {
            window.BeginFrame();
            inner.Render(frame);
            window.EndFrame();
            // Spans the end of the previous draw to the end of this one, so the game's update and
            // anything Run does between steps count as well. The first value runs from the clock's
            // construction.
            var ms = _clock.Elapsed.TotalMilliseconds;
            _clock.Restart();
            Longest = Math.Max(Longest, ms);
            LongestEver = Math.Max(LongestEver, ms);
        }

        public RgbPicture? ReadView() => inner.ReadView();
    }
}
