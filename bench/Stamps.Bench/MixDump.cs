using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>
/// <c>mix-dump --out PREFIX</c>: records what the mixer plays, headless, over a launch and the
/// letter (opened, a section written) into <c>PREFIX.letter.wav</c>, and over a Drinking visit
/// (the clink with the cheer, then the win) into <c>PREFIX.level.wav</c>, for measuring the mix
/// by ear and by meter.
/// </summary>
static class MixDump
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--out");
        if (at < 0 || at + 1 >= args.Length) { Console.Error.WriteLine("mix-dump: give --out PREFIX"); return 2; }
        var path = args[at + 1];
        using (var game = new GameHost(new GameOptions()))
        using (var wav = new WavFileRecorder(path + ".letter.wav", game.Log))
        {
            game.Runtime.Audio.AddOutput(wav);
            game.RunFor(GameApplicationManager.LaunchSeconds + 0.5f);
            game.OpenEnvelope();
            game.Flick(true);
            var icon = game.Hub().LetterSections[0].MainMenuSectionAnimation!;
            game.Host.PressWorld(icon.PressArea!.transform.Position);
            game.RunFor(icon.MaxPressTime + 0.2f);
            game.Host.Release();
            game.RunFor(14f);
        }
        using (var game = new GameHost(new GameOptions { Level = LevelId.Drinking }))
        using (var wav = new WavFileRecorder(path + ".level.wav", game.Log))
        {
            game.Runtime.Audio.AddOutput(wav);
            game.RunFor(3.5f);
            DragHandBy(game, new Vector2(0f, 5.4f), 20);
            game.RunFor(7f);
            DragHandBy(game, new Vector2(-2f, 3.2f), 30, release: false);
            game.RunFor(3f);
            game.Host.Release();
            game.RunFor(8f);
        }
        Console.WriteLine($"wrote {path}.letter.wav and {path}.level.wav");
        return 0;
    }

    static void DragHandBy(GameHost game, Vector2 world, int frames, bool release = true)
    {
        var host = game.Host;
        var screen = game.Runtime.Screen;
        var at = new Vector2(screen.Width * 0.5f, screen.Height * 0.3f);
        host.Press(at);
        var perFrame = world / frames / (HeadlessHost.Step60 * 0.55f) * screen.ReferenceScale;
        for (int f = 0; f < frames; f++) { at += perFrame; host.MoveTo(at); }
        if (release) host.Release();
    }
}
