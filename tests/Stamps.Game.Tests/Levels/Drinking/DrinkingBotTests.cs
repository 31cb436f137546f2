using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Capture;
using Stamps.Game.Core;
using Stamps.Game.Levels.Drinking;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Drinking;

public sealed class DrinkingBotTests
{
    // Straight into play: each bot's first move is its own.
    static GameHost Start() => GameHost.StartIn(LevelId.Drinking);

    static DrinkingPlayerHand Hand(GameHost game) => game.Find<DrinkingPlayerHand>();

    static DrinkingHelpingHand Helper(GameHost game) => game.Find<DrinkingHelpingHand>();

    // Screen pixels of the reference screen per world unit of hand travel: a drag moves the
    // hand by the finger's movement x frame time x 0.55.
    static Vector2 ScreenStepFor(Vector2 worldStep) => worldStep / (HeadlessHost.Step60 * 0.55f);

    /// <summary>Holds the finger down and moves it so the hand travels by <paramref name="world"/> over <paramref name="frames"/> frames.</summary>
    internal static void DragHandBy(GameHost game, Vector2 world, int frames, bool release = true)
    {
        var host = game.Host;
        var screen = game.Runtime.Screen;
        var at = new Vector2(screen.Width * 0.5f, screen.Height * 0.3f);
        host.Press(at);
        var perFrame = ScreenStepFor(world / frames) * screen.ReferenceScale;
        for (int f = 0; f < frames; f++) { at += perFrame; host.MoveTo(at); }
        if (release) host.Release();
    }

    [Fact]
    public void Handing_the_beer_over_wins_once_stores_the_flag_and_shows_the_bubble()
    {
        using var game = Start();
        Assert.True(game.Levels.CurrentLevel!.IsLevelInProcess);

        // Up and to the left, into the helping hand's reach, then hold still while it reaches out.
        DragHandBy(game, new Vector2(-2f, 3.2f), 30, release: false);
        game.Host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, maxSeconds: 3f);
        game.Host.Release();

        var level = game.Levels.CurrentLevel!;
        Assert.True(level.LevelEnded);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Drinking", "0"));
        Assert.True(Helper(game).Beer.ActiveSelf);
        Assert.False(Hand(game).Beer.ActiveSelf);
        game.RunFor(0.6f);
        Assert.True(Helper(game).Dialogiue.ActiveSelf);
        Assert.Equal(0.4f, Helper(game).Dialogiue.Transform.LocalScale.X, 3);

        game.RunFor(5f);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    /// <summary>Draws the next frame headless and reads it back.</summary>
    static RgbPicture Frame(GameHost game)
    {
        if (game.Runtime.Backend is not SkiaRenderBackend skia) game.Runtime.Backend = skia = new SkiaRenderBackend();
        skia.DrawNextFrame();
        game.Step();
        return skia.ReadView()!;
    }

    static double Sharpness(RgbPicture p) => Testing.Sharpness.Of(p);

    [Fact]
    public void Clinking_glasses_fails_blurs_and_reloads_with_the_retry_card()
    {
        using var game = Start();
        DragHandBy(game, new Vector2(0f, 5.4f), 20, release: false);
        game.Host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, maxSeconds: 2f);
        game.Host.Release();
        var failed = game.Levels.CurrentLevel!;
        Assert.True(failed.LevelEnded);
        Assert.False(game.Levels.LevelTransitionData.Victory);
        Assert.True(Hand(game).CollideEffect.ActiveSelf);

        var blur = game.Runtime.Rendering.Effects.Blur;
        Assert.True(blur.Enabled);
        double atClink = Sharpness(Frame(game));
        game.RunFor(2f);
        Assert.Equal(2f, blur.Amount, 2);
        // The bar has gone to a blur the player cannot miss.
        double drunk = Sharpness(Frame(game));
        Assert.True(drunk < atClink * 0.4, $"sharpness {atClink:F1} at the clink, {drunk:F1} two seconds later");

        // Two seconds on screen, a second of cover, then the same level from itself.
        game.RunFor(1.2f);
        var reloaded = game.Levels.CurrentLevel!;
        Assert.NotSame(failed, reloaded);
        Assert.Equal(LevelId.Drinking, reloaded.LevelId);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
        Assert.False(blur.Enabled);
        Assert.Equal(0f, blur.Amount);
        Assert.Equal("0", game.Store.GetString("FinishedLevel_Drinking", "0"));
        Assert.Equal(1, game.MostEndingsInOneVisit());
        Assert.Equal(0, game.EndingsThisVisit);
    }}
