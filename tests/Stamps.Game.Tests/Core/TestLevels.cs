using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Tests.Core;

/// <summary>A level piece that writes down every hook it receives.</summary>
public sealed class RecordingPiece : GameLevelObject
{
    public readonly List<string> Hooks = new();
    public override void OnGameLevelLoaded() => Hooks.Add("loaded");
    public override void OnGameLevelStarted() => Hooks.Add("started");
    public override void OnGameLevelEnded(bool victory) => Hooks.Add(victory ? "ended:won" : "ended:lost");
    public override void OnGameLevelUnloaded() => Hooks.Add("unloaded");
    public void OnTouch(Stamps.Engine.Input.Touch touch) => Hooks.Add("touch");
}

/// <summary>A plain level that remembers where it was entered from.</summary>
public sealed class TestLevel : GameLevel
{
    public readonly List<LevelId> LoadedFrom = new();
    public readonly List<LevelId> StartedFrom = new();
    /// <summary>
    /// The origin is noted before the base call, so it is already recorded while the base loads the
    /// level.
    /// </summary>
    public override void LoadLevel(LevelId fromLevelId) { LoadedFrom.Add(fromLevelId); base.LoadLevel(fromLevelId); }
    public override void StartLevel(LevelId fromLevelId) { StartedFrom.Add(fromLevelId); base.StartLevel(fromLevelId); }
}

public static class TestLevels
{
    /// <summary>A level with one active and one inactive recording piece.</summary>
    public static LevelEntry Make(LevelId id) => new(id, new Template("Test" + id, scene =>
    {
        var root = scene.Create("Level_" + id);
        root.AddComponent(new TestLevel { LevelId = id });
        root.AddChild("Piece").AddComponent(new RecordingPiece());
        var hidden = root.AddChild("HiddenPiece");
        hidden.AddComponent(new RecordingPiece());
        // Hidden only after its piece is attached, so tests can check that inactive pieces get the
        // level hooks too.
        hidden.SetActive(false);
        return root;
    }));

    /// <summary>
    /// The hub is put first here; passing MainMenu as well would make a duplicate entry.
    /// </summary>
    public static IReadOnlyList<LevelEntry> HubAnd(params LevelId[] ids) =>
        [Make(LevelId.MainMenu), .. ids.Select(Make)];
}
