using Stamps.Engine.Raylib;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>The real window a game run in the benchmarks draws into, at the portrait size players start with.</summary>
static class GameWindow
{
    public const int Width = 540, Height = 1170;

    /// <summary>Opens the window uncapped (<paramref name="width"/> x <paramref name="height"/>, the portrait size by default) and sizes <paramref name="game"/>'s screen to it; null (and a line on stderr naming <paramref name="mode"/>) when there is no display.</summary>
    public static RaylibWindow? Open(GameHost game, string mode, int width = Width, int height = Height)
    {
        RaylibWindow window;
        try { window = RaylibWindow.Open(new WindowOptions(width, height), game.Log); }
        catch (WindowOpenException e) { Console.Error.WriteLine($"{mode}: {e.Message}"); return null; }
        Raylib_cs.Raylib.SetTargetFPS(0);
        game.Runtime.Screen.Resize(window.Width, window.Height);
        return window;
    }
}
