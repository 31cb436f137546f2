/*
 * Covers two shared services of the game: the input dispatcher, whose handler lists may change
 * while it runs, and the object pool, which hides and reuses instances made from a Template. Both
 * tests are sequences in which later checks depend on the state left by earlier ones, so their
 * steps cannot be reordered freely.
 */
using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

public sealed class InputAndPoolTests
{
    static Touch T(int finger, TouchPhase phase) => new(finger, Vector2.Zero, Vector2.Zero, 0f, 1, phase);

    [Fact]
    public void Dispatch_works_on_a_snapshot_drops_blocked_touches_and_skips_dead_owners()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = TestLevels.HubAnd() });
        var input = game.Input;
        var got = new List<string>();
        Action<Touch> late = t => got.Add("late");
        Action<Touch> second = t => got.Add("second" + t.FingerId);
        // Changes the list in the middle of a dispatch. Because a snapshot is walked, second still
        // runs for this touch and late does not.
        Action<Touch> first = t => { got.Add("first" + t.FingerId); input.OnInputRegistered.Remove(second); input.OnInputRegistered.Add(late); };
        input.OnInputRegistered.Add(first);
        input.OnInputRegistered.Add(second);
        input.Dispatch([T(0, TouchPhase.Began), T(1, TouchPhase.Canceled)]);
        // The canceled touch of finger 1 leaves no entry: OnInputRegistered is not raised for that
        // phase.
        Assert.Equal(["first0", "second0"], got);

        got.Clear();
        input.BlockInput = true;
        input.Dispatch([T(0, TouchPhase.Began)]);
        // Blocked touches are dropped, not queued: lifting the block delivers nothing.
        input.BlockInput = false;
        Assert.Empty(got);

        var piece = game.Levels.CurrentLevel!.GetComponentInChildren<RecordingPiece>()!;
        input.OnInputEnded.Add(piece.OnTouch);
        game.Scene().Destroy(piece.gameObject);
        input.Dispatch([T(0, TouchPhase.Ended)]);
        // Sent twice on purpose: the first dispatch logs and drops the handler of the destroyed
        // piece, so the second adds no further line.
        input.Dispatch([T(0, TouchPhase.Ended)]);
        Assert.DoesNotContain("touch", piece.Hooks);
        Assert.Single(game.Log.Lines, l => l.Message.Contains("destroyed RecordingPiece"));
    }

    [Fact]
    public void The_pool_tops_up_reuses_the_latest_hidden_and_drops_destroyed_instances()
    {
        using var game = new GameHost(new GameOptions { Levels = TestLevels.HubAnd() });
        var pool = game.Pool;
        var template = new Template("Dot", s => s.Create("Dot"));
        var a = pool.CreateObject(template, Vector3.Zero, Quaternion.Identity);
        var b = pool.CreateObject(template, Vector3.Zero, Quaternion.Identity);
        // The count is a total, not an addition: with a and b present, one hidden instance is
        // made. Asking for 1 afterwards removes nothing.
        pool.CacheObject(template, 3);
        Assert.Equal(3, pool.InstancesOf(template).Count);
        pool.CacheObject(template, 1);
        Assert.Equal(3, pool.InstancesOf(template).Count);

        var c = pool.InstancesOf(template)[2];
        pool.DestoryObject(a);
        // Both a and c are hidden now. The pool returns c although a was hidden after it, so the
        // choice follows the place in the list and not the time of hiding.
        Assert.Same(c, pool.CreateObject(template, Vector3.One, Quaternion.Identity));
        Assert.Equal(Vector3.One, c.Transform.Position);
        Assert.Same(a, pool.CreateObject(template, Vector3.Zero, Quaternion.Identity));
        pool.DestoryObject(b);
        // The hidden b would otherwise be the one to reuse.
        Assert.NotSame(b, pool.CreateObject(template, Vector3.Zero, Quaternion.Identity, forceCreateNew: true));

        pool.DestoryObject(a, forceDestroy: true);
        // A count of 0 creates nothing, yet after the call the destroyed instance is no longer
        // listed.
        pool.CacheObject(template, 0);
        Assert.DoesNotContain(a, pool.InstancesOf(template));
    }
}

static class GameHostScene
{
    public static Scene Scene(this GameHost game) => game.Runtime.Scene;
}
