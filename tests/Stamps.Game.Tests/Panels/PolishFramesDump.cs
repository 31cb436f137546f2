/*
 * Plays the game to chosen moments and saves a picture of each for a person to look at; it asserts
 * nothing. Dump_frames goes through the chosen languages and calls Launch, Letter and Share, which
 * boot a game of their own, so no state passes between them. In these, Attach puts in a real
 * renderer before time runs, and Shot draws one frame and writes it out. The letter in a file name
 * keeps the pictures of a language in the order of play.
 */
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Panels;

public sealed class PolishFramesDump
{
    // Writes, when POLISH_FRAMES names a folder, the moments that are easy to miss: the launch's
    // studio mark, the envelope half-way through its drop and settled on the desk, the hold hint
    // beside its icon, the share panel half-way through its pop and its notice, the loading and
    // thank-you slips at the hand-over, and the store's sheet (for looking, not asserting).
    // POLISH_FRAMES_LANG narrows the languages (English, Japanese, Thai, Arabic, German by default).
    [Fact]
    public void Dump_frames()
    {
        var folder = Environment.GetEnvironmentVariable("POLISH_FRAMES");
        // Without the variable the test ends here and passes, so an ordinary run writes no files.
        if (folder is null) return;
        Directory.CreateDirectory(folder);
        // Split at commas without trimming and matched exactly below: "English,Thai" works, while
        // a space after the comma would drop Thai.
        var only = Environment.GetEnvironmentVariable("POLISH_FRAMES_LANG")?.Split(',')
                   ?? ["English", "Japanese", "Thai", "Arabic", "German"];
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            if (!only.Contains(language.ToString())) continue;
            Launch(folder, language);
            Letter(folder, language);
            Share(folder, language);
        }
    }

    static void Launch(string folder, AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Language = language }, realText: true);
        var skia = Attach(game);
        game.RunFor(1.5f);
        Shot(game, skia, folder, $"{language}_a_launch_studio");
    }

    static void Letter(string folder, AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language, StoreKind = StoreKind.Simulated }, realText: true);
        var skia = Attach(game);
        game.RunFor(0.3f);
        Shot(game, skia, folder, $"{language}_b_envelope_dropping");
        game.RunFor(0.9f);
        Shot(game, skia, folder, $"{language}_c_envelope");
        game.OpenEnvelope();
        game.Flick(true);
        game.RunFor(6f);
        Shot(game, skia, folder, $"{language}_d_hold_hint");

        var hub = game.Hub();
        hub.OpenIAPPanel();
        game.RunFor(1.5f);
        hub.BuyCoffee();
        game.RunFor(1.2f);
        Shot(game, skia, folder, $"{language}_e_store_sheet");
        var store = (SimulatedStore)Purchaser.Instance.StoreService;
        // The sheet must be open by now, which the 1.2 seconds after BuyCoffee allow for.
        store.OpenDialog!.Choose(SimulatedPurchaseChoice.Buy);
        game.RunFor(0.4f);
        Shot(game, skia, folder, $"{language}_f_slip_handover");
        game.RunFor(0.8f);
        Shot(game, skia, folder, $"{language}_g_thanks");
    }

    static void Share(string folder, AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.CheckThePhone, Language = language }, realText: true);
        var skia = Attach(game);
        game.RunFor(GameplayLevelCore.IntroSeconds + 0.5f);
        CameraManager.Instance.CaptureScreenShot();
        game.Levels.CurrentLevel!.WinLevel(0f);
        var core = game.Levels.CurrentLevel!.GameplayLevelCore!;
        // Waits for the prompt itself, not a fixed time, so the quarter second that follows is
        // counted from its opening and catches the card in mid-pop.
        game.Host.RunUntil(() => core.SharePromptShown, maxSeconds: 10f);
        game.RunFor(0.25f);
        Shot(game, skia, folder, $"{language}_h_share_popping");
        game.RunFor(1.5f);
        // A fixed clock keeps the file name in the notice the same from run to run, so pictures
        // can be compared.
        core.Sharing.Clock = () => new DateTime(2026, 5, 4, 10, 30, 0);
        core.UseShareScreen();
        game.RunFor(0.3f);
        Shot(game, skia, folder, $"{language}_i_share_notice");
    }

    static SkiaRenderBackend Attach(GameHost game)
    {
        var skia = new SkiaRenderBackend();
        game.Runtime.Backend = skia;
        return skia;
    }

    static void Shot(GameHost game, SkiaRenderBackend skia, string folder, string name)
    {
        // The order matters: ask for a drawn frame, step to draw it, then read it back. A shot
        // therefore moves the game on by one frame.
        skia.DrawNextFrame();
        game.Step();
        PngFiles.WriteAtomically(folder, name + ".png", skia.ReadView()!, game.Log);
    }
}
