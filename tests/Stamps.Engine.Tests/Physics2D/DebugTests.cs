/*
 * Moves a small kinematic crate into a trigger zone and appends the physics state after each step
 * to a text file, without asserting anything.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
namespace Stamps.Engine.Tests.Physics2D;
public sealed class DebugTests : PhysicsScene
{
    [Fact]
    public void Dbg()
    {
        var zone = Make("zone", 3, 0).AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var token = Crate("token", 0, 0, size: 0.5f, type: RigidbodyType2D.Kinematic);
        Host.Step();
        for (int i = 1; i <= 15; i++)
        {
            // The crate's right edge, x + 0.25, passes the zone's left edge at 2 on move 9, where
            // x is 1.8.
            token.transform.Position = new Vector3(0.2f * i, 0, 0);
            Host.Step();
            var f = token.GetComponent<BoxCollider2D>()!.Fixtures;
            f[0].GetAABB(out var box, 0);
            int hits = 0;
            // Returning true lets the query go on, so hits counts each fixture it reports.
            Physics.World.QueryAABB(fx => { hits++; return true; }, ref box);
            System.IO.File.AppendAllText("/tmp/dbg.txt", $"{i} x={X(token)} body={token.Body!.Position} type={token.Body.BodyType} fixtures={f.Count} box={box.LowerBound}-{box.UpperBound} hits={hits} pairs={Physics.TrackedPairCount}\n");
        }
    }
}
