using System.Numerics;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

/// <summary>The real game started straight in the letter, with a few stand-in levels to enter.</summary>
public static class HubTestGame
{
    public static GameHost Start(params LevelId[] levels)
    {
        var list = new List<LevelEntry> { new(LevelId.MainMenu, MessageScene.Template) };
        foreach (var id in levels) list.Add(Stamps.Game.Tests.Core.TestLevels.Make(id));
        return new GameHost(new GameOptions { Levels = list, Level = LevelId.MainMenu });
    }

    public static Level_Message Hub(this GameHost game) => Assert.IsType<Level_Message>(game.Levels.CurrentLevel);

    /// <summary>A swipe up the middle of the screen, long enough to open the envelope.</summary>
    public static void SwipeUp(this GameHost game, float seconds = 0.5f)
    {
        var s = game.Runtime.Screen;
        game.Host.DragAlong([new Vector2(s.Width / 2f, s.Height * 0.2f), new Vector2(s.Width / 2f, s.Height * 0.9f)], seconds);
    }

    /// <summary>Opens the envelope and waits until the letter can be scrolled.</summary>
    public static void OpenEnvelope(this GameHost game)
    {
        game.RunFor(1.1f);
        for (int i = 0; i < 4 && !game.Hub().LetterOpened; i++) game.SwipeUp();
        Assert.True(game.Hub().LetterOpened);
        game.RunFor(MessageAnimations.ShowSeconds + 0.2f);
    }

    /// <summary>A quick flick up (next section) or down.</summary>
    public static void Flick(this GameHost game, bool up)
    {
        var s = game.Runtime.Screen;
        float from = up ? 0.3f : 0.7f, to = up ? 0.7f : 0.3f;
        game.Host.DragAlong([new Vector2(s.Width / 2f, s.Height * from), new Vector2(s.Width / 2f, s.Height * to)], 0.1f);
        game.RunFor(1.1f);
    }

    public static void StoreDone(this GameHost game, string key) => game.App.Save(key, GameConstants.PlayerPref.Done);

    /// <summary>Starts in <paramref name="level"/> (as the desktop's start-in-a-level does), quits or wins it and runs frame by frame until the letter is back.</summary>
    public static GameHost ReturnFrom(LevelId level, bool won = false, params LevelId[] wonBefore)
    {
        var game = new GameHost(new GameOptions { Levels = [new(LevelId.MainMenu, MessageScene.Template), Stamps.Game.Tests.Core.TestLevels.Make(level)], Level = level });
        foreach (var id in wonBefore) game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(id));
        game.RunFor(1f);
        var played = Assert.IsType<Stamps.Game.Tests.Core.TestLevel>(game.Levels.CurrentLevel);
        if (won)
        {
            played.WinLevel(0f);
            game.RunFor(1f);
            played.CloseShareScreen();
        }
        else played.QuitLevel(0f);
        for (int i = 0; i < 20 * 60 && game.Levels.CurrentLevel is not Level_Message; i++) game.Step();
        Assert.IsType<Level_Message>(game.Levels.CurrentLevel);
        return game;
    }
}
