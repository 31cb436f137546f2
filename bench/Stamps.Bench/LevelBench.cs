using Stamps.Engine.Raylib;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Candy;
using Stamps.Game.Levels.Compare;
using Stamps.Game.Levels.Follow;
using Stamps.Game.Levels.GiveUp;
using Stamps.Game.Levels.GrowUp;
using Stamps.Game.Levels.Hate;
using Stamps.Game.Levels.Hide;
using Stamps.Game.Levels.Judge;
using Stamps.Game.Levels.Lie;
using Stamps.Game.Levels.Marry;
using Stamps.Game.Levels.Overeat;
using Stamps.Game.Levels.Overspend;
using Stamps.Game.Levels.Remember;
using Stamps.Game.Levels.TellYou;
using Stamps.Game.Levels.TouchLevel;
using Stamps.Game.Levels.Waste;
using Stamps.Game.Levels;
using Stamps.Testing;
using System.Diagnostics;
using System.Numerics;

namespace Stamps.Bench;

/// <summary>
/// <c>level NAME</c>: boots the real game straight into one level in a real window, plays it with
/// scripted touches the way its bot does, and prints the frame times (the switch into the level
/// included, and its longest frame until play begins), bytes allocated per frame while playing,
/// and peak RSS. <c>level NAME --shots DIR</c> also saves a picture of the window every two
/// seconds (those frames are slower).
/// </summary>
public static class LevelBench
{
    sealed class NoLog : Stamps.Engine.Platform.ILog
    {
        public static readonly NoLog Instance = new();
        public void Write(Stamps.Engine.Platform.LogLevel level, string message) { }
    }

    const int Width = GameWindow.Width, Height = GameWindow.Height;
    const float IntroSeconds = 3.2f; // the title card, before play begins

    public static int Run(string[] args)
    {
        if (args.Length == 0 || !GameOptions.TryParseLevel(args[0], out var level) || Script(level) is null)
        {
            Console.Error.WriteLine($"level: give one of {string.Join(", ", LevelRegistry.All.Playable.Select(e => e.Id).Where(id => Script(id) is not null))}");
            return 2;
        }
        using var game = new GameHost(new GameOptions { Level = level }, realText: true);
        if (GameWindow.Open(game, "level") is not { } window) return 1;
        using (window)
        using (var raylib = new RaylibRenderBackend(game.Log))
        {
            var shots = Array.IndexOf(args, "--shots") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
            // As after the launch sequence, which makes the levels' pictures and sounds meanwhile.
            if (args.Contains("--prewarm")) GamePrewarm.Start(game.Runtime, game.Levels.GameLevels).Wait();
            var timed = new TimedBackend(window, raylib, shots, () => game.Levels.CurrentLevel is { LevelStarted: true });
            game.Runtime.Backend = timed;
            Script(level)!(game);
            timed.Print(level.ToString());
        }
        return 0;
    }

    /// <summary>The bot's play of <paramref name="level"/> from its first frame, or null for a level with none yet.</summary>
    internal static Action<GameHost>? Script(LevelId level) => level switch
    {
        // Reach the beer up and left to the friend's hand and hold it there, as the winning bot does.
        LevelId.Drinking => game =>
        {
            game.RunFor(IntroSeconds);
            var host = game.Host;
            var at = new Vector2(Width * 0.5f, Height * 0.3f);
            host.Press(at);
            for (int f = 0; f < 40; f++) { at += new Vector2(-3.5f, 5f); host.MoveTo(at); }
            game.RunFor(1f);
            host.Release();
            game.RunFor(6f);
        },
        // Scrub back and forth over the smoke until it is gone, then watch the fireworks.
        LevelId.Smoking => game =>
        {
            game.RunFor(IntroSeconds);
            var path = new List<Vector2>();
            for (int row = 0; row < 14; row++)
            {
                float y = Height * (0.25f + 0.035f * row);
                path.Add(new Vector2(row % 2 == 0 ? 60 : Width - 60, y));
                path.Add(new Vector2(row % 2 == 0 ? Width - 60 : 60, y));
            }
            game.Host.DragAlong(path, 6f);
            game.RunFor(9f);
        },
        // Let the notifications pile up, then leave the game (focus lost) and watch the screen switch off.
        LevelId.CheckThePhone => game =>
        {
            game.RunFor(IntroSeconds + 20f);
            game.Runtime.SetFocus(false);
            game.RunFor(0.5f);
            game.Runtime.SetFocus(true);
            game.RunFor(5f);
        },
        // Bottle onto bag, the cup onto the bottle-in-a-bag, then a tap on the vase once it has glided to the middle.
        LevelId.Waste => game =>
        {
            game.RunFor(IntroSeconds);
            var pieces = ((Level_Waste)game.Levels.CurrentLevel!).WasteTrashes;
            WasteTrash glass = pieces[WasteTrash.GlassId], paper = pieces[WasteTrash.PaperId], plastic = pieces[WasteTrash.PlasticId];
            game.Host.DragWorld(glass.transform.Position, paper.transform.Position, 0.5f);
            game.RunFor(1f);
            game.Host.DragWorld(plastic.transform.Position, glass.transform.Position, 0.5f);
            game.RunFor(2.5f);
            game.Host.Tap(plastic.gameObject);
            game.RunFor(7f);
        },
        // Each food into the stomach, a wait while the jar slides up, then the rest into the jar.
        LevelId.Overeat => game =>
        {
            game.RunFor(IntroSeconds);
            var level = (Level_Overeat)game.Levels.CurrentLevel!;
            foreach (var piece in level.OvereatPiecesFirstRound)
                game.Host.DragWorld(piece.transform.Position, piece.CorrectPosition, 0.5f);
            game.RunFor(2.5f);
            foreach (var piece in level.OvereatPiecesSecondRound)
                game.Host.DragWorld(piece.transform.Position, piece.CorrectPosition, 0.5f);
            game.RunFor(5f);
        },
        // Tap through the story, one tap as each star settles, then watch the moon draw the curtain and the share panel open.
        LevelId.Sleep => game =>
        {
            game.RunFor(IntroSeconds);
            var host = game.Host;
            for (int tap = 0; tap < 5; tap++)
            {
                host.Press(new Vector2(Width * (0.3f + 0.1f * tap), Height * (0.35f + 0.05f * tap)));
                host.Release();
                game.RunFor(6.5f);
            }
            game.RunFor(28f);
        },
        // Answer a few sums (right, a press while the tick blinks, wrong), then press the pads left
        // unpressed one by one, pad 9 last, and watch the dance until the share panel.
        LevelId.Follow => game =>
        {
            game.RunFor(IntroSeconds);
            void Press(int number)
            {
                game.Host.Tap(game.Find<Level_Follow>().Follow_Button.First(b => b.Number == number).gameObject);
                game.RunFor(0.15f);
            }
            Press(2);
            Press(5);
            game.RunFor(2.5f);
            Press(7);
            game.RunFor(2.5f);
            Press(2);
            game.RunFor(2.5f);
            foreach (var n in new[] { 1, 3, 4, 6, 8 }) Press(n);
            game.RunFor(1f);
            Press(9);
            game.RunFor(9f);
        },
        // No to the first eight questions, a pause for each shake, then Yes to the ninth and the
        // glitches until the share panel.
        LevelId.TellYou => game =>
        {
            game.RunFor(IntroSeconds);
            var level = game.Find<Level_TellYou>();
            for (int n = 1; n < Level_TellYou.QuestionCount; n++)
            {
                game.Host.Tap(level.Box(Math.Min(n, level.QuestionBoxes.Count)).NoButton.gameObject);
                game.RunFor(1.2f);
            }
            game.Host.Tap(level.Box(level.QuestionBoxes.Count).YesButton.gameObject);
            game.RunFor(6f);
        },
        // From the left edge a stream of shots while the friend walks the top row away to the right,
        // back to the middle, hold fire through the march, then the hug and its poses until the share panel.
        LevelId.Hate => game =>
        {
            game.RunFor(IntroSeconds);
            var level = game.Find<Level_Hate>();
            for (int i = 0; i < 3; i++) game.Host.Tap(level.LeftButton);
            for (float t = 0; t < 2.5f; t += 3 * HeadlessHost.Step60) { game.Host.Tap(level.ShotButton); game.Step(); }
            for (int i = 0; i < 3; i++) game.Host.Tap(level.RightButton);
            for (int f = 0; f < 30 * 60 && !level.HugEnabled; f++) game.Step();
            game.Host.Tap(level.HugButton);
        },
        // Let the hands crawl in for a few seconds (a crowd of trembling hands, some getting
        // through), then tap every hand in view until the heart has grown, and watch the ending.
        LevelId.Touch => game =>
        {
            game.RunFor(IntroSeconds + 6f);
            var level = game.Find<Level_Touch>();
            for (int i = 0; i < 60 * 60 && !level.LevelEnded; i++)
            {
                var hand = level.SpawnedHands.FirstOrDefault(h => h.Crawling && h.Collider is { } c
                    && MathF.Abs(c.transform.Position.X) < 2.1f && MathF.Abs(c.transform.Position.Y) < 4.6f);
                if (hand is null) { game.Step(); continue; }
                game.Host.PressWorld(hand.Collider!.transform.Position);
                game.Host.Release();
            }
            game.RunFor(9f);
        },
        // Dodge the rain as the winning bot does: stay put while the spot is clear of every falling
        // sweet, else dash for the clearest spot near by; then watch the hand vanish and the share panel.
        LevelId.Candy => game =>
        {
            game.RunFor(IntroSeconds);
            var generator = game.Find<CandyCandyGenerator>();
            var hand = game.Find<CandyPlayerHand>().transform;
            var host = game.Host;
            var screen = game.Runtime.Screen;
            var centre = new Vector2(Width * 0.5f, Height * 0.5f);
            var at = centre;
            host.Press(at);
            Vector2 Flat(Vector3 v) => new(v.X, v.Y);
            float Clearance(Vector2 p)
            {
                float nearest = float.MaxValue;
                for (int i = 0; i < generator.Released; i++)
                    if (!generator.Candies[i].Landed) nearest = MathF.Min(nearest, Vector2.Distance(p, Flat(generator.Candies[i].transform.Position)));
                return nearest;
            }
            var target = Flat(hand.Position);
            for (int frame = 0; frame < 30 * 60 && !game.Levels.CurrentLevel!.LevelEnded; frame++)
            {
                if (Clearance(target) < 1.4f)
                {
                    float best = -1f;
                    for (float x = -1.8f; x <= 1.81f; x += 0.45f)
                        for (float y = -3.6f; y <= 3.61f; y += 0.45f)
                        {
                            var p = new Vector2(x, y);
                            float score = MathF.Min(Clearance(p), 3f) - 0.15f * Vector2.Distance(p, Flat(hand.Position));
                            if (score > best) (best, target) = (score, p);
                        }
                }
                var gap = target - Flat(hand.Position);
                float most = 9f / 60f;
                var step = gap.Length() > most ? Vector2.Normalize(gap) * most : gap;
                var next = at + step * 60f * screen.ReferenceScale;
                if (next.X < 40 || next.Y < 40 || next.X > screen.Width - 40 || next.Y > screen.Height - 40)
                {
                    host.Release();
                    host.Press(at = centre);
                    continue;
                }
                host.MoveTo(at = next);
            }
            host.Release();
            game.RunFor(6f);
        },
        // Every label peeled in quick succession, so they all fall at once; then the screw twisted
        // out by wheel turns, the cloak tapped away on its hem, and the ending until the share panel.
        LevelId.Judge => game =>
        {
            game.RunFor(IntroSeconds);
            var level = game.Find<Level_Judge>();
            foreach (var label in level.Labels.ToList())
                game.Host.Tap(label.GetComponentInChildren<Stamps.Engine.Rendering.Ui.Button>()!.gameObject);
            game.RunFor(2f);
            var screw = level.Screws[0];
            game.Host.MoveTo(game.Runtime.Rendering.MainCamera!.WorldToScreenPoint(screw.transform.Position));
            while (!screw.IsOut) game.Host.Twist(30f);
            game.RunFor(1.5f);
            game.Host.PressWorld(new Vector3(0f, JudgeScene.ClothAt.Y - 2.5f, 0f));
            game.Host.Release();
            game.RunFor(7f);
        },
        // Stroke right across the middle, as the winning bot does, until the ring comes off; then watch
        // it tumble away, the sparkle and the share panel.
        LevelId.Marry => game =>
        {
            game.RunFor(IntroSeconds);
            var ring = game.Find<MarryRing>();
            var host = game.Host;
            var screen = game.Runtime.Screen;
            float y = screen.Height * 0.5f;
            for (int stroke = 0; stroke < 20 && !ring.RotatedOff; stroke++)
            {
                host.Press(new Vector2(screen.Width * 0.1f, y));
                for (int f = 1; f <= 20; f++) host.MoveTo(new Vector2(screen.Width * (0.1f + 0.8f * f / 20), y));
                host.Release();
            }
            game.RunFor(8f);
        },
        // Tap each thing on the shelves until its label tells the truth, a player's pace between
        // taps, then watch the cheer and the share panel.
        LevelId.Lie => game =>
        {
            game.RunFor(IntroSeconds);
            foreach (var thing in game.Find<Level_Lie>().LieObjects)
                while (!thing.IsCorrect)
                {
                    game.Host.Tap(thing.Picture.GameObject);
                    game.RunFor(0.3f);
                }
            game.RunFor(5f);
        },
        // Drag each mask up off the face in turn, a second's wait for the next to go live, then
        // watch the face and the share panel.
        LevelId.Hide => game =>
        {
            game.RunFor(IntroSeconds);
            var level = game.Find<Level_Hide>();
            var host = game.Host;
            foreach (var mask in level.Masks)
            {
                for (int f = 0; f < 5 * 60 && !mask.Active; f++) game.Step();
                var at = new Vector2(Width * 0.5f, Height * 0.3f);
                host.Press(at);
                for (int f = 0; f < 60 && !mask.RotatedOff; f++) { at += new Vector2(0f, 20f); host.MoveTo(at); }
                host.Release();
            }
            game.RunFor(8f);
        },
        // A month of careful spending: a look at day 1's offer while its picture is taken, then the
        // cheaper card every day with a short pause to read the prices, pay day and the share panel.
        LevelId.Overspend => game =>
        {
            game.RunFor(IntroSeconds + Level_Overspend.CaptureSeconds + 0.2f);
            var level = game.Find<Level_Overspend>();
            while (!level.LevelEnded)
            {
                var cheaper = level.LeftButton.Money <= level.RightButton.Money ? level.LeftButton : level.RightButton;
                game.Host.Tap(cheaper.ButtonImage.gameObject);
                game.RunFor(0.3f);
            }
            game.RunFor(Level_Overspend.WinDelaySeconds + 3f);
        },
        // Nothing to touch: watch the six waves wash the figure away, then the share panel.
        LevelId.Remember => game =>
        {
            game.RunFor(IntroSeconds);
            for (int f = 0; f < 60 * 60 && !game.Levels.CurrentLevel!.LevelEnded; f++) game.Step();
            game.RunFor(RememberAnimation.CheckWinDelaySeconds + 3f);
        },
        // Stroke up the middle until the group locks, wait out the two messages, pick the middle
        // ball, and watch it drop and thirty of its kind rain down until the share panel.
        LevelId.Compare => game =>
        {
            game.RunFor(IntroSeconds);
            var level = game.Find<Level_Compare>();
            var host = game.Host;
            for (int stroke = 0; stroke < 10 && !level.Locked; stroke++)
            {
                var at = new Vector2(Width * 0.5f, Height * 0.1f);
                host.Press(at);
                for (int f = 0; f < 60 && !level.Locked; f++) { at.Y += 15f; host.MoveTo(at); }
                host.Release();
            }
            game.RunFor(Level_Compare.PickableAfterLockSeconds + 0.3f);
            var camera = level.CompareCamera;
            var clip = Vector4.Transform(new Vector4(level.CompareBalls[2].transform.Position, 1f), camera.WorldToView * camera.ProjectionMatrix);
            host.Press(new Vector2((clip.X / clip.W + 1f) / 2f * Width, (clip.Y / clip.W + 1f) / 2f * Height));
            host.Release();
            game.RunFor(Level_Compare.RainCount * Level_Compare.RainEverySeconds + 2f);
        },
        // Tap the weight up at a steady player's pace, six taps a second, under its three burdens and
        // into the hand; then the shake, the glow and the share panel.
        LevelId.GiveUp => game =>
        {
            game.RunFor(IntroSeconds);
            var hand = game.Find<Level_GiveUp>().GiveUpHand;
            var middle = new Vector2(Width * 0.5f, Height * 0.45f);
            for (int i = 0; i < 60 * 6 && !hand.Win; i++)
            {
                game.Host.Press(middle);
                game.Host.Release();
                game.Step(8);
            }
            game.RunFor(Level_GiveUp.WinDelaySeconds + 3f);
        },
        // Watch the story, and tap the dust away as each layer settles, a player's pace between
        // taps; then the bear wakes, the room fades, the two lines and the share panel.
        LevelId.GrowUp => game =>
        {
            var level = game.Find<Level_Growup>();
            var host = game.Host;
            for (int f = 0; f < 120 * 60 && !level.LevelEnded; f++)
            {
                if (level.CanTap && !level.IsDustCleaned)
                {
                    host.Press(new Vector2(Width * (0.3f + 0.4f * (f % 3) / 2f), Height * (0.35f + 0.1f * (f % 4))));
                    host.Release();
                    game.RunFor(0.25f);
                }
                else game.Step();
            }
            game.RunFor(Level_Growup.WinDelaySeconds + 2f);
        },
        _ => null,
    };

    /// <summary>Draws each frame in the window and times the whole frame, from one draw to the next.</summary>
    sealed class TimedBackend(RaylibWindow window, RaylibRenderBackend inner, string? shotsFolder, Func<bool> playing) : IRenderBackend
    {
        readonly List<double> _ms = new();
        int _switchFrames = -1;
        readonly Stopwatch _clock = Stopwatch.StartNew();
        long _allocated = -1, _firstAllocated;

        public void Render(RenderFrame frame)
        {
            window.BeginFrame();
            inner.Render(frame);
            // Every two seconds a picture of the real window, for looking at the play afterwards.
            if (shotsFolder is not null && _ms.Count % 120 == 0 && inner.ReadView() is { } picture)
                Stamps.Engine.Rendering.Capture.PngFiles.WriteAtomically(shotsFolder, $"frame-{_ms.Count:0000}.png", picture, NoLog.Instance);
            window.EndFrame();
            _ms.Add(_clock.Elapsed.TotalMilliseconds);
            _clock.Restart();
            if (_switchFrames < 0 && playing()) _switchFrames = _ms.Count;
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (_ms.Count == 60) _firstAllocated = now;
            _allocated = now;
        }

        public RgbPicture? ReadView() => inner.ReadView();

        public void Print(string level)
        {
            var all = _ms.ToArray();
            var playing = all.Skip(60).OrderBy(x => x).ToArray();
            double P(double q) => playing[Math.Clamp((int)Math.Ceiling(q * playing.Length) - 1, 0, playing.Length - 1)];
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"level {level}: {all.Length} frames at {Width}x{Height}, uncapped");
            Console.WriteLine($"  first frame (the switch into the level) {all[0]:0.0} ms; max of the first second {all.Take(60).Max():0.0} ms");
            int switching = _switchFrames < 0 ? all.Length : _switchFrames;
            Console.WriteLine($"  switch (first frame to play, {switching} frames): longest frame {all.Take(switching).Max():0.0} ms");
            Console.WriteLine($"  playing: p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {playing[^1]:0.00} ms, " +
                              $"{(_allocated - _firstAllocated) / (double)playing.Length:0} bytes/frame, peak RSS {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        }
    }
}
