using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels;

/// <summary>What every level's bot starts from and reads back.</summary>
static class LevelBot
{
    /// <summary>
    /// <paramref name="level"/> at its first frame of play. It draws only the frames a capture asks
    /// for, so the share picture is a real one.
    /// </summary>
    public static GameHost Playing(LevelId level, int seed = 1)
    {
        var game = GameHost.StartIn(level, seed: seed);
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    /// <summary>Every sound played so far, with the volume it was played at.</summary>
    public static List<(string Clip, float Volume)> SoundsPlayed(this GameHost game) =>
        game.Events.Named("sound").Select(e => ((string)e["clip"]!, Convert.ToSingle(e["volume"]))).ToList();
}
