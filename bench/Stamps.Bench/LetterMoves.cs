using System.Numerics;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Bench;

/// <summary>What a player's finger does on the letter, for the tools that drive the real game.</summary>
static class LetterMoves
{
    public static Level_Message Hub(this GameHost game) =>
        game.Levels.CurrentLevel as Level_Message ?? throw new InvalidOperationException($"the letter is not on screen ({game.Levels.CurrentLevel?.LevelId})");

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
        if (!game.Hub().LetterOpened) throw new InvalidOperationException("the envelope did not open");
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

    /// <summary>Stores every section as written and every level as won, so the whole letter can be read.</summary>
    public static void WriteWholeLetter(this GameHost game)
    {
        foreach (var layout in MessageLayout.Sections)
        {
            game.StoreDone(GameConstants.PlayerPref.LetterSectionKey(layout.Index));
            foreach (var id in layout.Levels) game.StoreDone(GameConstants.PlayerPref.FinishedLevelKey(id));
        }
    }
}
