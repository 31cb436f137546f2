/*
 * Drives a headless game through the drag-and-drop rules of three pieces of rubbish: which pairs
 * merge, which are refused, what the bin does and how the level is won or lost. Start gives each
 * test its own game, Carry performs a whole drag and drop, and the asserts read the pieces, the
 * recorded sounds and haptics, and the count of endings. Game time moves only when a test steps
 * it, so the order of carries, waits and asserts is part of what is tested.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Waste;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Waste;

/// <summary>Plays the Waste level headless: merges the rubbish into a vase, throws a piece away, refuses pairs.</summary>
public sealed class WasteBotTests
{
    const float DragSeconds = 0.4f;
    const float MergeSeconds = 0.6f; // shrink and grow again

    static GameHost Start()
    {
        var game = GameHost.StartIn(LevelId.Waste);
        // Draws only the frames a capture asks for, so the share picture is a real one.
        game.Runtime.Backend = new SkiaRenderBackend();
        return game;
    }

    /// <summary>
    /// Looks the level up afresh on each call, so after a reload it returns the new instance while
    /// a reference kept from before still points to the old one.
    /// </summary>
    static Level_Waste Level(GameHost game) => Assert.IsType<Level_Waste>(game.Levels.CurrentLevel);
    /// <summary>
    /// The starting id doubles as the index into the level's list. A merge changes TrashId, so a
    /// piece is best fetched once and held.
    /// </summary>
    static WasteTrash Piece(GameHost game, int id) => Level(game).WasteTrashes[id];
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);

    /// <summary>Carries <paramref name="piece"/> from where it lies to <paramref name="to"/> and lets go; two frames for the drop to be judged.</summary>
    static void Carry(GameHost game, WasteTrash piece, Vector3 to)
    {
        game.Host.DragWorld(piece.transform.Position, to, DragSeconds);
        game.Step();
    }

    static void Carry(GameHost game, WasteTrash piece, WasteTrash onto) => Carry(game, piece, onto.transform.Position);

    [Theory]
    [InlineData(false)] // the cup dropped on the bottle-in-a-bag
    [InlineData(true)]  // the bottle-in-a-bag dropped on the cup
    public void Merging_everything_makes_the_vase_that_takes_the_flowers_and_wins_once(bool mergedOntoCup)
    {
        using var game = Start();
        var level = Level(game);
        // Held for the whole test, because the glass takes on another id when it merges.
        WasteTrash glass = Piece(game, WasteTrash.GlassId), paper = Piece(game, WasteTrash.PaperId), plastic = Piece(game, WasteTrash.PlasticId);

        // While the bottle is carried, the others cannot be picked up.
        game.Host.PressWorld(glass.transform.Position);
        // The press alone is not what is tested here: the pointer also moves 0.2 units so that a
        // drag is under way. MoveTo wants screen coordinates, hence the conversion.
        game.Host.MoveTo(game.Runtime.Rendering.MainCamera!.WorldToScreenPoint(glass.transform.Position + new Vector3(0.2f, 0f, 0f)));
        Assert.True(glass.Dragged);
        Assert.False(paper.DragDetector.Enabled);
        Assert.False(plastic.DragDetector.Enabled);
        game.Host.Release();

        // Carry reads the glass's position when called, so it does not matter where the release
        // above left it.
        Carry(game, glass, paper);
        Assert.Equal(WasteTrash.MergedId, glass.TrashId);
        // The merged piece takes over the paper's place as its home.
        Assert.Equal(WasteScene.PaperStart, glass.OriginPosition);
        // The paper stops colliding at once, while its sprite is only required to be gone once the
        // merge animation is over.
        Assert.False(paper.Collider.Enabled);
        Assert.Equal(1, Sounds(game, "waste-combine"));
        game.RunFor(MergeSeconds);
        Assert.Same(level.Trash_0_1, glass.SpriteRenderer.Sprite);
        Assert.False(paper.SpriteRenderer.Enabled);
        Assert.Equal(WasteTrash.MergedScale, glass.transform.LocalScale.X, 3);
        Assert.True(glass.DragDetector.Enabled);

        // The piece that is moved survives and becomes the vase, and the one lying still is used
        // up. With true the merged glass is moved onto the plastic, with false the other way
        // round.
        var (moved, stays) = mergedOntoCup ? (glass, plastic) : (plastic, glass);
        // Read before the drop, as the vase must end up exactly here.
        var where = stays.transform.Position;
        Carry(game, moved, stays);
        Assert.Equal(2, Sounds(game, "waste-combine"));
        Assert.False(stays.Collider.Enabled);
        game.RunFor(MergeSeconds);
        Assert.Same(level.TrashFinal, moved.SpriteRenderer.Sprite);
        Assert.Equal(where, moved.transform.Position); // where the piece dropped onto lay
        Assert.Equal(WasteTrash.MergedScale, moved.transform.LocalScale.X, 3);
        Assert.False(moved.DragDetector.Enabled); // the vase only takes a tap

        // The bin fades away; a second later the vase glides to the middle at full size.
        game.RunFor(WasteTrash.GlideDelaySeconds + WasteTrash.GlideSeconds + 0.05f);
        Assert.False(level.TrashBinSpriteRenderer.gameObject.ActiveSelf);
        Assert.Equal(WasteTrash.FinalPosition, moved.transform.Position);
        Assert.Equal(1f, moved.transform.LocalScale.X, 3);
        Assert.True(moved.TapDetector.Enabled);
        // Making the vase is not yet the win; the level ends only with the tap below.
        Assert.Equal(0, game.EndingsThisVisit);

        game.Host.Tap(moved.gameObject);
        Assert.True(moved.Tapped);
        // The ending and the stored result are there right after the tap, long before the share
        // panel appears.
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Waste", "0"));
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.All(level.FinalFlowers, f => Assert.True(f.ActiveSelf));
        game.Host.Tap(moved.gameObject); // a second tap does nothing
        Assert.Equal(1, game.EndingsThisVisit);

        // From here the waits add up from the tap: each one subtracts the delay already passed,
        // and the extra 0.05 s is carried along.
        game.RunFor(WasteTrash.InsertFlowerDelaySeconds + 0.05f);
        Assert.Equal(1, Sounds(game, "waste-insert-flower"));
        game.RunFor(WasteTrash.CaptureDelaySeconds - WasteTrash.InsertFlowerDelaySeconds);
        Assert.All(level.FinalFlowers, f => Assert.Equal(WasteTrash.FinalPosition, f.Transform.Position));
        Assert.Single(game.Events.Named("capture"));
        Assert.NotNull(CameraManager.Instance.LatestSharingTexture);
        // Brings the clock to about 0.05 s before WinDelay (0.05 over, less 0.1), so the panel
        // must still be hidden. The next 0.2 s goes about 0.15 s past it.
        game.RunFor(WasteTrash.WinDelay - WasteTrash.CaptureDelaySeconds - 0.1f);
        Assert.False(level.GameplayLevelCore!.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(level.GameplayLevelCore!.SharePromptShown);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Throwing_a_piece_in_the_bin_shrinks_it_and_reloads_with_the_retry_card()
    {
        using var game = Start();
        var level = Level(game);
        var plastic = Piece(game, WasteTrash.PlasticId);
        Carry(game, plastic, WasteScene.BinPosition);
        Assert.Equal(1, Sounds(game, "waste-throw-to-trash"));
        Assert.Contains(Stamps.Engine.Platform.HapticImpact.Medium, game.Host.Haptics.Impacts);
        Assert.False(plastic.DragDetector.Enabled);
        // While it shrinks the others can be picked up again; the level has not ended yet.
        Assert.True(Piece(game, WasteTrash.GlassId).DragDetector.Enabled);
        Assert.Equal(0, game.EndingsThisVisit);

        // Long enough for the shrinking to finish, which is when the failure is counted.
        game.RunFor(0.5f);
        Assert.False(plastic.SpriteRenderer.Enabled);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.False(game.Levels.LevelTransitionData.Victory);

        // The fail delay, then 1.1 s more for the reload to put a new level in place.
        game.RunFor(WasteTrash.FailDelay + 1.1f);
        var reloaded = Level(game);
        Assert.NotSame(level, reloaded);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
        // "0" is also the default passed in, so this holds whether nothing was stored or a "0"
        // was.
        Assert.Equal("0", game.Store.GetString("FinishedLevel_Waste", "0"));
        Assert.Equal(1, game.MostEndingsInOneVisit());
    }

    /// <summary>
    /// The plastic against either unmerged piece, in both directions. It does go with the glass
    /// once that has merged with the paper, as the winning test shows.
    /// </summary>
    [Theory]
    [InlineData(WasteTrash.GlassId, WasteTrash.PlasticId)]
    [InlineData(WasteTrash.PaperId, WasteTrash.PlasticId)]
    [InlineData(WasteTrash.PlasticId, WasteTrash.GlassId)]
    [InlineData(WasteTrash.PlasticId, WasteTrash.PaperId)]
    public void A_pair_that_does_not_go_together_is_refused_and_the_piece_goes_home(int carried, int onto)
    {
        using var game = Start();
        WasteTrash piece = Piece(game, carried), other = Piece(game, onto);
        var home = piece.transform.Position;
        Carry(game, piece, other);
        // Compared exactly and straight after the drop, so the piece has to be back home within
        // the frames Carry runs.
        Assert.Equal(home, piece.transform.Position);
        Assert.False(piece.Collider.IsTrigger);
        Assert.Equal(carried, piece.TrashId);
        Assert.Equal(onto, other.TrashId);
        Assert.True(other.Collider.Enabled);
        // Carrying a piece switches off the detectors of the others, so a refusal has to switch
        // them all on again or the level could not be finished.
        Assert.All(Level(game).WasteTrashes, t => Assert.True(t.DragDetector.Enabled));
        Assert.Equal(0, Sounds(game, "waste-combine"));
        // Gives a wrongly started ending time to show itself.
        game.RunFor(1f);
        Assert.Equal(0, game.EndingsThisVisit);
    }

    [Fact]
    public void A_refusal_over_the_bin_keeps_the_piece_and_the_next_drop_on_empty_floor_sends_it_home()
    {
        using var game = Start();
        var glass = Piece(game, WasteTrash.GlassId);
        var home = glass.transform.Position;

        // Over the cup and the bin at once: the pair is judged (and refused), not the bin.
        Carry(game, glass, WasteScene.CupAndBin);
        Assert.Equal(home, glass.transform.Position);
        Assert.Equal(0, Sounds(game, "waste-throw-to-trash"));

        // The contacts need a moment to clear after the piece has jumped home. If one were left
        // over, the drop on the floor below could be judged as a throw or a merge.
        game.Step(2);
        Assert.False(glass.CollidingWithBin);
        Assert.Null(glass.TrashCollidingWith);
        Carry(game, glass, WasteScene.EmptyFloor);
        Assert.Equal(home, glass.transform.Position);
        // Three times the 0.5 s within which a real throw counts as an ending, so a late one would
        // be caught.
        game.RunFor(1.5f);
        Assert.Equal(0, game.EndingsThisVisit);
        Assert.Equal(0, Sounds(game, "waste-throw-to-trash"));
    }

    [Fact]
    public void Picking_a_piece_up_plays_its_own_sound_with_a_light_haptic()
    {
        using var game = Start();
        // Dropping on empty floor changes nothing, so all three pieces can be tried in one game.
        foreach (var (id, clip) in new[] { (WasteTrash.GlassId, "waste-pickup-glass"), (WasteTrash.PaperId, "waste-pickup-paper"), (WasteTrash.PlasticId, "waste-pickup-plastic") })
        {
            // Counted anew for each piece because the haptics pile up over the loop. The clips
            // differ per piece, so their count is simply 1.
            int haptics = game.Host.Haptics.Impacts.Count(i => i == Stamps.Engine.Platform.HapticImpact.Light);
            Carry(game, Piece(game, id), WasteScene.EmptyFloor);
            Assert.Equal(1, Sounds(game, clip));
            Assert.Equal(haptics + 1, game.Host.Haptics.Impacts.Count(i => i == Stamps.Engine.Platform.HapticImpact.Light));
        }
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Waste });
        // The fixed seed repeats the same touches on every run, so a failure can be reproduced.
        game.Host.RandomTouches(3000, seed: 8);
        // Random touches may never finish the level, so no ending is fine too. The count is per
        // visit, since a failure reloads the level and a new visit may end again.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Stamps.Engine.Platform.LogLevel.Error);
    }
}
