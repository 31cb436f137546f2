using System.Numerics;
using Stamps.Game.Core;
using Stamps.Game.Hub.Menu;
using Stamps.Game.Tests.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub.Menu;

/// <summary>The real classic menu as the hub, with stand-in levels to enter.</summary>
public static class MenuTestGame
{
    /// <summary>Seconds the menu's arrival takes, with a frame to spare.</summary>
    public const float ArrivalSeconds = 2.05f;

    public static GameHost Start(LevelId start, params LevelId[] levels) =>
        new(new GameOptions { Levels = [MainMenuEntry.Entry, .. levels.Select(TestLevels.Make)], Level = start, Menu = HubStyle.Classic });

    public static Level_MainMenu Menu(this GameHost game) => Assert.IsType<Level_MainMenu>(game.Levels.CurrentLevel);

    public static MainMenuButtonGameLevel Button(this GameHost game, LevelId level) =>
        game.Menu().MainMenuButtons.OfType<MainMenuButtonGameLevel>().Single(b => b.LevelId == level);

    /// <summary>Runs frame by frame until <typeparamref name="T"/> is the level on screen; fails after <paramref name="seconds"/>.</summary>
    public static T RunUntil<T>(this GameHost game, float seconds = 10f) where T : GameLevel
    {
        for (int i = 0; i < seconds * 60 && game.Levels.CurrentLevel is not T; i++) game.Step();
        return Assert.IsType<T>(game.Levels.CurrentLevel);
    }

    /// <summary>Quits (or wins and closes the share panel of) the test level on screen and waits for the menu.</summary>
    public static Level_MainMenu LeaveTestLevel(this GameHost game, bool won)
    {
        var played = game.RunUntil<TestLevel>();
        game.RunFor(0.5f);
        if (won)
        {
            played.WinLevel(0f);
            game.RunFor(1f);
            played.CloseShareScreen();
        }
        else played.QuitLevel(0f);
        return game.RunUntil<Level_MainMenu>();
    }

    public static Vector3 CameraPosition(this GameHost game) => game.Runtime.Rendering.MainCamera!.transform.Position;
    public static float CameraSize(this GameHost game) => game.Runtime.Rendering.MainCamera!.OrthographicSize;
}
