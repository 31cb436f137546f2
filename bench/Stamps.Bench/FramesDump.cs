/*
 * Drives the game through scripted visits without a window and saves chosen frames as PNG files
 * for checking by eye. Run picks a mode from the first argument and calls its method once per
 * language, and for overlays once per playable level as well. Each method creates its own
 * GameHost, so visits do not share a running game. Most attach a Skia backend and call Shot at
 * chosen moments, which arms drawing for one frame, steps the game and writes the result.
 * LevelPlay instead installs EveryHalfSecond, which saves frames by itself while a level's script
 * plays.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Levels;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// <c>frames-dump WHAT --out DIR [--lang A,B]</c>: plays the real game headless (real fonts, no
/// window) and writes PNG frames for looking at layouts by eye:
/// <c>hub</c> a visit of the letter, envelope to a level and back, in five languages;
/// <c>pages</c> every page and panel of a fully written letter, in every language;
/// <c>overlay</c> the launch, and each level's title card, play, retry card, share panel and
/// notice, in every language; <c>level NAME</c> the level's benchmark play, a frame every half second.
/// <c>--lang</c> narrows the languages.
/// </summary>
static class FramesDump
{
    const string Usage = "frames-dump: give hub, pages, overlay or level NAME, and --out DIR (--lang English,Arabic narrows the languages)";

    public static int Run(string[] args)
    {
        var folder = Option(args, "--out");
        var only = Option(args, "--lang")?.Split(',');
        if (args.Length == 0 || folder is null) { Console.Error.WriteLine(Usage); return 2; }
        Directory.CreateDirectory(folder);
        // The folder may already hold pictures. The result is the difference between two counts,
        // so a PNG that replaces one of the same name does not add to it.
        var before = Directory.GetFiles(folder, "*.png").Length;
        switch (args[0])
        {
            case "hub":
                foreach (var language in Languages(only, [AvailableLanguage.English, AvailableLanguage.Arabic, AvailableLanguage.Thai, AvailableLanguage.Japanese, AvailableLanguage.Russian]))
                    HubVisit(folder, language);
                break;
            case "pages":
                foreach (var language in Languages(only, Enum.GetValues<AvailableLanguage>())) Pages(folder, language);
                break;
            case "overlay":
                foreach (var language in Languages(only, Enum.GetValues<AvailableLanguage>()))
                {
                    Launch(folder, language);
                    foreach (var entry in LevelRegistry.All.Playable) OverlayOfLevel(folder, language, entry.Id);
                }
                break;
            // The name must come directly after the mode, parse as a level and have a benchmark
            // script. If any of these fails, control drops to the default case, which lists the
            // playable levels and returns 2.
            case "level" when args.Length > 1 && GameOptions.TryParseLevel(args[1], out var id) && LevelBench.Script(id) is { } script:
                foreach (var language in Languages(only, [AvailableLanguage.English])) LevelPlay(folder, language, id, script);
                break;
            default:
                Console.Error.WriteLine(Usage + $"; levels: {string.Join(", ", LevelRegistry.All.Playable.Select(e => e.Id))}");
                return 2;
        }
        int written = Directory.GetFiles(folder, "*.png").Length - before;
        Console.WriteLine($"frames-dump {args[0]}: {written} new frames in {folder}");
        return written > 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the word after the first occurrence of the name, or null when the option is missing
    /// or is the last word.
    /// </summary>
    static string? Option(string[] args, string name) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

    /// <summary>
    /// Filters the mode's own list, ignoring case, and cannot add to it: for hub, English,Thai
    /// leaves two of the five. An unknown name matches nothing and raises no error.
    /// </summary>
    static IEnumerable<AvailableLanguage> Languages(string[]? only, IEnumerable<AvailableLanguage> all) =>
        all.Where(l => only is null || only.Contains(l.ToString(), StringComparer.OrdinalIgnoreCase));

    /// <summary>Writes the coming frame of <paramref name="game"/> as <paramref name="name"/>.png.</summary>
    static void Shot(GameHost game, SkiaRenderBackend skia, string folder, string name)
    {
        // Order matters: drawing is requested first, the step then renders that frame, and only
        // then is there a picture to read. Each shot therefore also moves the game on by one step.
        skia.DrawNextFrame();
        game.Step();
        PngFiles.WriteAtomically(folder, name + ".png", skia.ReadView()!, game.Log);
    }

    // Only the frames written are drawn: drawing every frame would make the dump crawl.
    static SkiaRenderBackend Attach(GameHost game)
    {
        var skia = new SkiaRenderBackend();
        game.Runtime.Backend = skia;
        return skia;
    }

    /// <summary>
    /// One continuous visit, so each picture depends on the steps before it. The numbers in the
    /// names are not the order of capture: 11 to 14 are taken before 7 to 10.
    /// </summary>
    static void HubVisit(string folder, AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language }, realText: true);
        // Marks three levels as finished before the first frame runs, so the letter has something
        // to show as done.
        foreach (var id in new[] { LevelId.Drinking, LevelId.Smoking, LevelId.Candy })
            game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(id));
        var skia = Attach(game);
        void At(string name) => Shot(game, skia, folder, $"{language}_{name}");
        // Holds the section's icon a little longer than its maximum press time, lets go, and gives
        // the writing 16 seconds of game time to play out.
        void Write(int section)
        {
            var icon = game.Hub().LetterSections[section].MainMenuSectionAnimation!;
            game.Host.PressWorld(icon.PressArea!.transform.Position);
            game.RunFor(icon.MaxPressTime + 0.2f);
            game.Host.Release();
            game.RunFor(16f);
        }
        foreach (var stamp in game.Hub().LetterSections.SelectMany(s => s.LevelStamps)) stamp.OnStampSpawned(LevelId.None, new LevelTransitionData());
        game.RunFor(1.2f);
        At("0_envelope");
        var s = game.Runtime.Screen;
        game.Host.Press(new Vector2(s.Width / 2f, s.Height * 0.2f));
        // Drags from 20% to 50% of the screen height in ten steps of 3%. The button stays down
        // until after the next shot, which catches the envelope half-way through the gesture.
        for (int i = 1; i <= 10; i++) game.Host.MoveTo(new Vector2(s.Width / 2f, s.Height * (0.2f + 0.03f * i)));
        At("1_opening");
        game.Host.Release();
        game.RunFor(0.2f);
        // If the drag alone did not open the letter, a full swipe does, so the later steps can
        // rely on an open letter.
        if (!game.Hub().LetterOpened) game.SwipeUp();
        // Splits the show animation at 40% to catch it in motion; the remaining 60% plus a short
        // margin runs before the next shot.
        game.RunFor(MessageAnimations.ShowSeconds * 0.4f);
        At("1b_show");
        game.RunFor(MessageAnimations.ShowSeconds * 0.6f + 0.2f);
        At("2_head");
        game.Flick(true);
        At("3_section0");
        Write(0);
        At("4_section0_written");
        game.Flick(true);
        game.RunFor(4f);
        At("5_title");
        Write(1);
        At("6_title_written");
        var smoking = game.Hub().LetterSections[1].LevelStamps.Find(x => x.LevelId == LevelId.Smoking)!;
        // Removes the finished mark set at the start, so the level is no longer recorded as done
        // when its stamp is tapped.
        game.Store.DeleteKey(GameConstants.PlayerPref.FinishedLevelKey(LevelId.Smoking));
        game.Host.Tap(smoking.gameObject);
        game.RunFor(0.7f);
        At("11_dive");
        // Waits for the hub to give way to the level, for at most ten seconds of game time, so a
        // failed transition cannot hang the dump.
        for (int i = 0; i < 10 && game.Levels.CurrentLevel is Level_Message; i++) game.RunFor(1f);
        game.RunFor(2f);
        At("12_level");
        var level = game.Levels.CurrentLevel!;
        level.WinLevel(0f);
        game.RunFor(2f);
        level.CloseShareScreen();
        // The same kind of bounded wait for the way back: 20 steps of half a second.
        for (int i = 0; i < 20 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(0.5f);
        game.RunFor(0.5f);
        At("13_return");
        game.RunFor(3f);
        At("14_back");
        game.Flick(true);
        At("7_section2");
        // Asked for again after the trip to the level, so the panels are opened on the hub that is
        // current now.
        var hub = game.Hub();
        hub.OpenSettingPanel();
        game.RunFor(1.5f);
        At("8_settings");
        hub.OpenLanguage();
        game.RunFor(1.5f);
        At("8b_languages");
        // The language panel was opened from the settings, so it is closed first and the settings
        // after it.
        hub.CloseLanguage();
        game.RunFor(1.5f);
        hub.CloseSettingPanel();
        game.RunFor(1.5f);
        hub.OpenRateGamePanel();
        game.RunFor(1.5f);
        At("9_rate");
        hub.CloseRateGamePanel();
        game.RunFor(1.5f);
        hub.OpenIAPPanel();
        game.RunFor(1.5f);
        At("10_donation");
    }

    /// <summary>
    /// Uses two games on one temporary data folder: the first writes the whole letter and is
    /// disposed, then the second loads that finished state and is photographed.
    /// </summary>
    static void Pages(string folder, AvailableLanguage language)
    {
        var data = Directory.CreateTempSubdirectory("stamps-pages").FullName;
        try
        {
            using (var setup = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language }, dataFolder: data))
                setup.WriteWholeLetter();
            using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language, StoreKind = StoreKind.Simulated }, dataFolder: data, realText: true);
            var skia = Attach(game);
            game.OpenEnvelope();
            for (int page = 0; page < MessageLayout.PageCount; page++)
            {
                game.RunFor(1.5f);
                Shot(game, skia, folder, $"{language}_{page}");
                // Turns to the next page only after the current one has settled for 1.5 seconds
                // and been saved.
                game.Flick(true);
            }
            var hub = game.Hub();
            // Opens a panel, waits 1.5 seconds, saves it, closes it and waits again, so that one
            // panel's animation does not show in the next picture. A name such as rate gives
            // English_p_rate.png.
            void Panel(string name, Action open, Action close)
            {
                open();
                game.RunFor(1.5f);
                Shot(game, skia, folder, $"{language}_p_{name}");
                close();
                game.RunFor(1.5f);
            }
            // Closes nothing here because the language panel is opened on top of the settings; the
            // settings are closed after it.
            Panel("settings", hub.OpenSettingPanel, () => { });
            Panel("languages", hub.OpenLanguage, hub.CloseLanguage);
            hub.CloseSettingPanel();
            game.RunFor(1.5f);
            Panel("rate", hub.OpenRateGamePanel, hub.CloseRateGamePanel);
            Panel("donation", hub.OpenIAPPanel, hub.CloseIAPGamePanel);
        }
        finally
        {
            // Runs after the second game has been disposed, since that game is declared inside the
            // try, so the folder is no longer in use by it.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Gives no level, so the game goes through its normal start. The two shots come 4.5 and about
    /// 6.5 seconds in.
    /// </summary>
    static void Launch(string folder, AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Language = language }, realText: true);
        var skia = Attach(game);
        game.RunFor(4.5f);
        Shot(game, skia, folder, $"{language}_launch_a");
        game.RunFor(2f);
        Shot(game, skia, folder, $"{language}_launch_b");
    }

    /// <summary>
    /// Takes one level through title, play, failure, retry and win in a single game. The restart
    /// after the failure must reach play again before the level can be won for the share panel.
    /// </summary>
    static void OverlayOfLevel(string folder, AvailableLanguage language, LevelId id)
    {
        using var game = new GameHost(new GameOptions { Level = id, Language = language }, realText: true);
        var skia = Attach(game);
        void At(string name) => Shot(game, skia, folder, $"{language}_{id}_{name}");
        game.RunFor(1.5f);
        At("1_title");
        game.RunUntilPlay(id);
        // Five notifications, 0.6 seconds apart, fill this level's screen before its play picture
        // is taken.
        if (game.Levels.CurrentLevel is Level_CheckPhone phone)
            for (int i = 0; i < 5; i++) { phone.AddNewNotification(); game.RunFor(0.6f); }
        At("2_play");
        // A failure, to see the retry card.
        game.Levels.CurrentLevel!.FailAndRestartLevel(0f);
        game.RunFor(2.5f);
        At("3_retry");
        game.RunUntilPlay(id);
        // Captured during play, before the win changes what is on screen.
        CameraManager.Instance.CaptureScreenShot();
        game.Levels.CurrentLevel!.WinLevel(0f);
        var core = game.Levels.CurrentLevel!.GameplayLevelCore!;
        // The share panel pops and flashes for a second and a half once it is up.
        game.Host.RunUntil(() => core.SharePromptShown, maxSeconds: 10f);
        game.RunFor(1.5f);
        At("4_share");
        // A fixed clock, set before sharing starts, keeps the real time of day from changing the
        // result between runs.
        core.Sharing.Clock = () => new DateTime(2026, 5, 4, 10, 30, 0);
        core.UseShareScreen();
        game.RunFor(0.3f);
        At("5_notice");
    }

    /// <summary>
    /// The script decides how long the game runs. The backend has to be installed before it starts,
    /// because the pictures are taken from inside Render.
    /// </summary>
    static void LevelPlay(string folder, AvailableLanguage language, LevelId id, Action<GameHost> script)
    {
        using var game = new GameHost(new GameOptions { Level = id, Language = language }, realText: true);
        var every = new EveryHalfSecond(folder, $"{language}_{id}", game);
        game.Runtime.Backend = every;
        script(game);
    }

    /// <summary>Draws and writes one frame in thirty.</summary>
    sealed class EveryHalfSecond(string folder, string prefix, GameHost game) : IRenderBackend
    {
        const int Frames = 30;
        readonly SkiaRenderBackend _skia = new();
        int _frame;

        public void Render(RenderFrame frame)
        {
            // At 60 frames a second, 30 frames are half a second. Frames 0, 30 and 60 are saved
            // with the numbers 000, 001 and 002, from the whole-number division below.
            bool shoot = _frame % Frames == 0;
            if (shoot) _skia.DrawNextFrame();
            // Called for skipped frames too; the request just above decides whether this one is
            // drawn.
            _skia.Render(frame);
            if (shoot && _skia.ReadView() is { } picture)
                PngFiles.WriteAtomically(folder, $"{prefix}_{_frame / Frames:000}.png", picture, game.Log);
            _frame++;
        }

        public RgbPicture? ReadView() => _skia.ReadView();
    }
}
