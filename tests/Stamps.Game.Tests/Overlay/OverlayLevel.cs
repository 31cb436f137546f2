using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Overlay;

/// <summary>A bare gameplay level under the real overlay, and a booted game that can read pictures back.</summary>
public static class OverlayLevel
{
    public const float Frame = HeadlessHost.Step60;

    public static LevelEntry Make(LevelId id) => new(id, new Template("Overlay" + id, scene =>
    {
        var root = scene.Create("Level_" + id);
        root.AddComponent(new GameLevel { LevelId = id });
        // Something for the screenshot to show.
        root.AddChild("Block").AddComponent(new SpriteRenderer { Sprite = scene.Runtime.Assets.LoadSprite("engine/stamp.svg") });
        return root;
    }));

    /// <summary>The game on the hub with the given levels, drawing captured frames for real; enters <paramref name="enter"/>.</summary>
    public static GameHost Boot(LevelId enter, params LevelId[] more)
    {
        LevelId[] ids = [enter, .. more];
        var game = new GameHost(new GameOptions
        {
            Level = LevelId.MainMenu,
            Levels = [Tests.Core.TestLevels.Make(LevelId.MainMenu), .. ids.Distinct().Select(Make)],
        });
        game.Runtime.Backend = new SkiaRenderBackend();
        game.Levels.TransitToLevel(enter);
        return game;
    }

    public static GameLevel Level(GameHost game) => game.Levels.CurrentLevel!;
    public static GameplayLevelCore OverlayOf(GameHost game) => Level(game).GameplayLevelCore!;
    public static string Text(GameHost game, string key) => game.Localization.GetStringByKey(key) ?? "";
}
