/*
 * Walks the letter in several languages and saves a picture at each stage, for a person to look
 * at. It runs only when HUB_FRAMES is set, and each language gets a new game with a Skia backend
 * attached after boot. The walk is one continuous visit, so every shot depends on the steps before
 * it. Numbers in the picture names do not follow the order of the visit: 11 to 14 are taken before
 * 7 to 10.
 */
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

public sealed class HubFramesTests
{
    // Writes frames of the letter in a few languages when HUB_FRAMES names a folder (for looking, not asserting).
    [Fact]
    public void Dump_frames()
    {
        var folder = Environment.GetEnvironmentVariable("HUB_FRAMES");
        if (folder is null) return;
        // Names must match the enum exactly, with no spaces: "English,Thai" picks two languages,
        // while "English, Thai" picks only English.
        var only = Environment.GetEnvironmentVariable("HUB_FRAMES_LANG")?.Split(',');
        foreach (var language in new[] { AvailableLanguage.English, AvailableLanguage.Arabic, AvailableLanguage.Thai, AvailableLanguage.Japanese, AvailableLanguage.Russian })
        {
            if (only is not null && !only.Contains(language.ToString())) continue;
            using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language }, realText: true);
            foreach (var id in new[] { LevelId.Drinking, LevelId.Smoking, LevelId.Candy })
                game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(id));
            var skia = new SkiaRenderBackend { Enabled = true };
            game.Runtime.Backend = skia;
            // Steps one frame first so that the backend has drawn the current state before it is
            // read; every shot therefore moves the game on by a frame.
            void Shot(string name) { game.Step(); PngFiles.WriteAtomically(folder, $"{language}_{name}.png", skia.ReadView()!, game.Log); }
            void Write(int section)
            {
                var icon = game.Hub().LetterSections[section].MainMenuSectionAnimation!;
                game.Host.PressWorld(icon.PressArea!.transform.Position);
                // The press is held a little past its longest time, then released, and 16 seconds
                // are left for the writing to finish.
                game.RunFor(icon.MaxPressTime + 0.2f);
                game.Host.Release();
                game.RunFor(16f);
            }
            foreach (var stamp in game.Hub().LetterSections.SelectMany(s => s.LevelStamps)) stamp.OnStampSpawned(LevelId.None, new LevelTransitionData());
            game.RunFor(1.2f);
            Shot("0_envelope");
            var s = game.Runtime.Screen;
            game.Host.Press(new System.Numerics.Vector2(s.Width / 2f, s.Height * 0.2f));
            // Drags from 0.2 to 0.5 of the screen height in ten moves, for example from 200 to 500
            // on a height of 1000, and keeps holding so the next shot shows the envelope partly
            // open.
            for (int i = 1; i <= 10; i++) game.Host.MoveTo(new System.Numerics.Vector2(s.Width / 2f, s.Height * (0.2f + 0.03f * i)));
            Shot("1_opening");
            game.Host.Release();
            game.RunFor(0.2f);
            // If letting go of the drag did not open the letter, a full swipe does, since all
            // later shots need it open.
            if (!game.Hub().LetterOpened) game.SwipeUp();
            // Stops at 40% of the show animation for a shot; the wait after it covers the other
            // 60% and a small margin.
            game.RunFor(MessageAnimations.ShowSeconds * 0.4f);
            Shot("1b_show");
            game.RunFor(MessageAnimations.ShowSeconds * 0.6f + 0.2f);
            Shot("2_head");
            game.Flick(true);
            Shot("3_section0");
            Write(0);
            Shot("4_section0_written");
            game.Flick(true);
            game.RunFor(4f);
            Shot("5_title");
            Write(1);
            Shot("6_title_written");
            var hub0 = game.Hub();
            var smoking = hub0.LetterSections[1].LevelStamps.Find(x => x.LevelId == LevelId.Smoking)!;
            // Smoking's win was stored at the start, so it is removed to enter the level as
            // unfinished; WinLevel below stores it again.
            game.Store.DeleteKey(GameConstants.PlayerPref.FinishedLevelKey(LevelId.Smoking));
            game.Host.Tap(smoking.gameObject);
            game.RunFor(0.7f);
            Shot("11_dive");
            // Waits for the level in one-second runs, for at most ten seconds, and goes on without
            // a check.
            for (int i = 0; i < 10 && game.Levels.CurrentLevel is Level_Message; i++) game.RunFor(1f);
            game.RunFor(2f);
            Shot("12_level");
            var level = game.Levels.CurrentLevel!;
            level.WinLevel(0f);
            game.RunFor(2f);
            level.CloseShareScreen();
            for (int i = 0; i < 20 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(0.5f);
            game.RunFor(0.5f);
            Shot("13_return");
            game.RunFor(3f);
            Shot("14_back");
            game.Flick(true);
            Shot("7_section2");
            var hub = game.Hub();
            hub.OpenSettingPanel();
            game.RunFor(1.5f);
            Shot("8_settings");
            hub.OpenLanguage();
            game.RunFor(1.5f);
            Shot("8b_languages");
            // The language list lies over the settings, so the two are closed in reverse order
            // before the next panel opens.
            hub.CloseLanguage();
            game.RunFor(1.5f);
            hub.CloseSettingPanel();
            game.RunFor(1.5f);
            hub.OpenRateGamePanel();
            game.RunFor(1.5f);
            Shot("9_rate");
            hub.CloseRateGamePanel();
            game.RunFor(1.5f);
            hub.OpenIAPPanel();
            game.RunFor(1.5f);
            Shot("10_donation");

        }
    }
}
