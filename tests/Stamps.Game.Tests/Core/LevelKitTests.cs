using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

/// <summary>A piece that listens to moving touches from the start of play, as the level pieces do.</summary>
public sealed class ListeningPiece : GameLevelObject
{
    public int Touches;
    public override void OnGameLevelStarted() => ListenToTouches(Input.OnInputUpdate, _ => Touches++);
}

/// <summary>A piece that asks its own kind of level.</summary>
public sealed class TypedPiece : GameLevelObject<TestLevel>;

/// <summary>What every level piece gets from its base class rather than writing it itself.</summary>
public sealed class LevelKitTests
{
    static LevelEntry Listening(LevelId id) => new(id, new Template("Listening" + id, scene =>
    {
        var root = scene.Create("Level_" + id);
        root.AddComponent(new TestLevel { LevelId = id });
        root.AddChild("Piece").AddComponent(new ListeningPiece());
        root.AddChild("Typed").AddComponent(new TypedPiece());
        return root;
    }));

    static GameHost Boot() => new(new GameOptions { Level = LevelId.MainMenu, Levels = [TestLevels.Make(LevelId.MainMenu), Listening(LevelId.Drinking)] });

    static void Touch(GameHost game)
    {
        var at = new Vector2(200, 400);
        game.Host.Press(at);
        game.Host.MoveTo(at + new Vector2(30, 0));
        game.Host.Release();
    }

    [Theory]
    [InlineData("won in play")]
    [InlineData("quit during the intro")]
    [InlineData("left without ending")]
    public void Touch_handlers_go_when_the_level_ends_or_unloads_whichever_comes_first(string how)
    {
        using var game = Boot();
        int before = game.Input.OnInputUpdate.Count;
        game.Levels.TransitToLevel(LevelId.Drinking);
        var level = game.Levels.CurrentLevel!;
        var piece = game.Find<ListeningPiece>();
        switch (how)
        {
            case "won in play":
                game.RunUntilPlay(LevelId.Drinking);
                Assert.Equal(before + 1, game.Input.OnInputUpdate.Count);
                Touch(game);
                Assert.True(piece.Touches > 0);
                level.WinLevel(5f);
                break;
            case "quit during the intro":
                level.QuitLevel(5f);
                // The intro still ends and play "starts" on an ended level: nothing may subscribe then.
                game.RunFor(GameplayLevelCore.IntroSeconds + 0.1f);
                Assert.True(level.LevelStarted);
                break;
            default:
                game.RunUntilPlay(LevelId.Drinking);
                game.Levels.TransitToLevel(LevelId.MainMenu);
                break;
        }
        Assert.Equal(before, game.Input.OnInputUpdate.Count);
        int heard = piece.Touches;
        Touch(game);
        Assert.Equal(heard, piece.Touches);
    }

    [Fact]
    public void A_piece_knows_its_own_level_and_play_state_not_whichever_level_is_on_screen()
    {
        using var game = Boot();
        game.EnterLevel(LevelId.Drinking);
        var piece = game.Find<ListeningPiece>();
        var level = game.Levels.CurrentLevel!;
        Assert.Same(level, piece.Level);
        Assert.True(piece.IsLevelInProcess);
        Assert.Same(level, game.Find<TypedPiece>().Level);

        // Entered again from itself: the old piece, still alive until the frame ends, is of the old level.
        game.Levels.TransitToLevel(LevelId.Drinking);
        Assert.NotSame(level, game.Levels.CurrentLevel);
        Assert.Same(level, piece.Level);
        Assert.False(piece.IsLevelInProcess);
        Assert.Throws<InvalidOperationException>(() => new ListeningPiece().Level);
    }

    [Theory]
    // stored before (null: nothing), first time
    [InlineData(null, true)]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("-1", false)]
    public void Marking_a_level_finished_stores_1_at_once_and_says_whether_it_was_the_first_time(string? stored, bool firstTime)
    {
        using var game = Boot();
        game.EnterLevel(LevelId.Drinking);
        const string key = "FinishedLevel_Drinking";
        if (stored is not null) game.Store.SetString(key, stored);
        Assert.Equal(firstTime, game.Levels.CurrentLevel!.MarkLevelFinished());
        Assert.Equal("1", game.Store.GetString(key, "0"));
        using var later = new GameHost(dataFolder: game.DataFolder);
        Assert.Equal("1", later.Store.GetString(key, "0"));
    }

    [Theory]
    // from x, y; max step; tolerance; expected move x, y
    [InlineData(3f, 4f, 1f, 0f, -0.6f, -0.8f)]    // far: a whole step straight at the rest point
    [InlineData(0.3f, 0.4f, 1f, 0f, -0.3f, -0.4f)] // near: lands on it, never past
    [InlineData(0.06f, 0.08f, 1f, 0.1f, 0f, 0f)]   // within the tolerance: stays
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]           // at rest: no move (and no division by zero)
    [InlineData(3f, 4f, 0f, 0f, 0f, 0f)]           // a frame of no time
    public void The_return_to_rest_moves_by_at_most_the_distance_left(float x, float y, float maxStep, float tolerance, float mx, float my)
    {
        var move = ReturnToRest.Step(new Vector2(x, y), Vector2.Zero, maxStep, tolerance);
        Assert.Equal(mx, move.X, 5);
        Assert.Equal(my, move.Y, 5);
    }
}
