using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Testing;

namespace Stamps.Game.Tests.Overlay;

public sealed class OverlayFramesTests
{
    static readonly LevelId[] Levels = [LevelId.Drinking, LevelId.Smoking, LevelId.CheckThePhone];

    // Writes, for every language, the launch screen and each level's title card, play, retry card,
    // share panel and share notice when OVERLAY_FRAMES names a folder (for looking, not asserting).
    // OVERLAY_FRAMES_LANG narrows it to a comma-separated list of languages.
    [Fact]
    public void Dump_frames()
    {
        var folder = Environment.GetEnvironmentVariable("OVERLAY_FRAMES");
        if (folder is null) return;
        Directory.CreateDirectory(folder);
        var only = Environment.GetEnvironmentVariable("OVERLAY_FRAMES_LANG")?.Split(',');
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            if (only is not null && !only.Contains(language.ToString())) continue;
            Launch(folder, language);
            foreach (var id in Levels) Level(folder, language, id);
        }
    }

    static void Launch(string folder, AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Language = language }, realText: true);
        var skia = Attach(game);
        game.RunFor(4.5f);
        Shot(game, skia, folder, $"{language}_launch_a");
        game.RunFor(2f);
        Shot(game, skia, folder, $"{language}_launch_b");
    }

    static void Level(string folder, AvailableLanguage language, LevelId id)
    {
        using var game = new GameHost(new GameOptions { Level = id, Language = language }, realText: true);
        var skia = Attach(game);
        void At(string name) => Shot(game, skia, folder, $"{language}_{id}_{name}");
        game.RunFor(1.5f);
        At("1_title");
        game.RunFor(GameplayLevelCore.IntroSeconds);
        if (id == LevelId.CheckThePhone)
        {
            var phone = (Level_CheckPhone)game.Levels.CurrentLevel!;
            for (int i = 0; i < 5; i++) { phone.AddNewNotification(); game.RunFor(0.6f); }
        }
        At("2_play");
        if (id == LevelId.Drinking)
        {
            game.Levels.CurrentLevel!.FailAndRestartLevel(0f);
            game.RunFor(1f);
            game.RunFor(1.5f);
            At("3_retry");
            game.RunFor(GameplayLevelCore.IntroSeconds);
        }
        if (id == LevelId.Drinking)
        {
            WinDrinking(game);
            At("3b_win");
        }
        else
        {
            CameraManager.Instance.CaptureScreenShot();
            game.Levels.CurrentLevel!.WinLevel(0f);
        }
        var core = game.Levels.CurrentLevel!.GameplayLevelCore!;
        // The level decides when the share panel comes up; then it pops and flashes for a second and a half.
        game.Host.RunUntil(() => core.SharePromptShown, maxSeconds: 10f);
        game.RunFor(1.5f);
        At("4_share");
        core.Sharing.Clock = () => new DateTime(2026, 5, 4, 10, 30, 0);
        core.UseShareScreen();
        game.RunFor(0.3f);
        At("5_notice");
    }

    // The bot's winning move: the glass up and left into the helping hand's reach, held there.
    static void WinDrinking(GameHost game)
    {
        var screen = game.Runtime.Screen;
        var at = new Vector2(screen.Width * 0.5f, screen.Height * 0.3f);
        var perFrame = new Vector2(-2f, 3.2f) / 30 / (HeadlessHost.Step60 * 0.55f) * screen.ReferenceScale;
        game.Host.Press(at);
        for (int f = 0; f < 30; f++) { at += perFrame; game.Host.MoveTo(at); }
        game.Host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, maxSeconds: 3f);
        game.Host.Release();
        game.RunFor(0.8f);
    }

    static SkiaRenderBackend Attach(GameHost game)
    {
        // Only the frames written are drawn: drawing every frame would make the dump crawl.
        var skia = new SkiaRenderBackend();
        game.Runtime.Backend = skia;
        return skia;
    }

    static void Shot(GameHost game, SkiaRenderBackend skia, string folder, string name)
    {
        skia.DrawNextFrame();
        game.Step();
        PngFiles.WriteAtomically(folder, name + ".png", skia.ReadView()!, game.Log);
    }
}
