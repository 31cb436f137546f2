/*
 * Checks 3D trigger reports, ray queries and taps that depend on them. Trigger tests count the
 * entries in a TriggerLog, which gains one per stay call, so the count shows how many steps an
 * overlap was reported. Ray tests query the world without stepping it, so they see whether current
 * transforms are used. The tap test presses and releases at screen points and switches cameras to
 * show which collider is found first.
 */
using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Physics3D;

public sealed class TriggerAndRayTests
{
    [Fact]
    public void Trigger_stay_reaches_both_objects_every_step_with_the_others_tag_and_gives_no_response()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        zone.Tag = "Zone";
        var zoneLog = zone.AddComponent<TriggerLog>();
        var ball = s.Ball("ball", new Vector3(0, 0.2f, 0), body: new Rigidbody { UseGravity = false });
        ball.Tag = "Ball";
        var ballLog = ball.AddComponent<TriggerLog>();

        s.Host.Step(5);

        // Five steps must give exactly five calls, so the first step already reports and no step
        // reports twice.
        Assert.Equal(Enumerable.Repeat("Ball", 5), zoneLog.Others);
        Assert.Equal(Enumerable.Repeat("Zone", 5), ballLog.Others);
        // The ball's centre lies inside the box, so a solid contact would have moved it. The exact
        // comparison rules out even a small push.
        Assert.Equal(new Vector3(0, 0.2f, 0), ball.Transform.Position); // not pushed out

        ball.Transform.Position = new Vector3(10, 0, 0);
        s.Host.Step(3);
        Assert.Equal(5, zoneLog.Others.Count); // left: no more calls
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_static_trigger_is_reported()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var probe = s.Ball("probe", new Vector3(5, 0, 0), body: new Rigidbody { IsKinematic = true });
        probe.Tag = "Probe";

        // The probe's near edge is at 4.5 and the zone ends at 1, so these steps must stay silent.
        s.Host.Step(2);
        Assert.Empty(log.Others);
        probe.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Host.Step(2);
        // The probe is inside for two steps, hence two entries. Neither object is dynamic, and the
        // pair must still be reported.
        Assert.Equal(["Probe", "Probe"], log.Others);
    }

    [Fact]
    public void Destroying_from_a_trigger_callback_is_safe()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        // Both balls overlap the zone from the start, so the first is destroyed while the second
        // may still be waiting to be reported.
        log.OnStay = other => s.Runtime.Scene.Destroy(other.gameObject);
        var a = s.Ball("a", Vector3.Zero, body: new Rigidbody { UseGravity = false });
        var b = s.Ball("b", new Vector3(1, 0, 0), body: new Rigidbody { UseGravity = false });

        s.Host.Step(3);

        Assert.Equal(2, log.Others.Count); // each once, then gone
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        // The body that remains is the zone's own.
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_where_its_transform_is()
    {
        using var s = new PhysicsScene();
        var far = s.Box("far", new Vector3(0, 0, -10), new Vector3(2, 2, 2));
        var near = s.Box("near", new Vector3(0, 0, -5), new Vector3(2, 2, 2));
        var ghost = s.Box("ghost", new Vector3(0, 0, -2), new Vector3(2, 2, 2), trigger: true);
        var offset = s.Runtime.Scene.Create("offset");
        offset.Transform.Position = new Vector3(5, 0, -5);
        offset.Transform.LocalScale = new Vector3(2, 2, 2);
        offset.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0); // world centre (5, 2, -5), radius 1

        // No step has run yet, so the query must find colliders that were only just created.
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider.gameObject);
        // The box is centred at z = -5 and reaches 1 towards the ray, so its face is 4 away. The
        // ghost's face, at 1, is passed over because triggers are left out unless asked for.
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Same(ghost, hit.Collider.gameObject);
        // The nearest solid face is at 4, just past the 3.9 limit.
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, maxDistance: 3.9f));

        Assert.True(s.World.Raycast(new Vector3(5, 2, 0), -Vector3.UnitZ, out hit));
        Assert.Same(offset, hit.Collider.gameObject);
        // The scale of 2 applies to both the centre offset and the radius: the sphere's near side
        // is at z = -4, 4 from the ray's start.
        Assert.Equal(4f, hit.Distance, 1e-3f);

        near.Transform.Position = new Vector3(0, 50, 0); // moved this frame, before any step
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider.gameObject);

        near.GetComponent<BoxCollider>()!.Enabled = false;
        // Back in the ray's path but disabled, so the ray must pass through it to the far box.
        near.Transform.Position = new Vector3(0, 0, -5);
        Assert.True(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider.gameObject);
    }

    [Fact]
    public void Taps_on_3D_colliders_go_through_the_chosen_camera()
    {
        using var s = new PhysicsScene();
        var front = s.Runtime.Scene.Create("front");
        // The tag makes this the camera used for taps while TapCamera is null.
        front.Tag = Tags.MainCamera;
        front.Transform.Position = new Vector3(0, 0, 10);
        var frontCam = front.AddComponent(new Camera { Projection = CameraProjection.Perspective });
        var side = s.Runtime.Scene.Create("side");
        side.Transform.Position = new Vector3(10, 0, 0);
        side.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // looks down -x
        var sideCam = side.AddComponent(new Camera { Projection = CameraProjection.Perspective });

        var ball = s.Runtime.Scene.Create("ball");
        ball.AddComponent<SphereCollider>();
        var taps = new List<RaycastHit>();
        ball.AddComponent<Tap3DGesture>().Tapped += taps.Add;
        var cube = s.Runtime.Scene.Create("cube");
        cube.Transform.Position = new Vector3(0, 0, -4);
        cube.AddComponent<BoxCollider>();
        var cubeTaps = 0;
        cube.AddComponent<Tap3DGesture>().Tapped += _ => cubeTaps++;

        var centre = new Vector2(270, 585);
        // A press and a release at the same point make one tap.
        s.Host.Press(centre);
        s.Host.Release();
        Assert.Single(taps);
        // The camera stands 10 from the ball's centre and the radius is 0.5, so the ray meets it
        // at 9.5.
        Assert.Equal(9.5f, taps[0].Distance, 1e-3f);
        Assert.Equal(0, cubeTaps); // hidden behind the ball

        // Keeps the projected height but overrides X with 500, well to the side of the ball.
        s.Host.Press(frontCam.WorldToScreenPoint(new Vector3(3, 0, 0)) with { X = 500 });
        s.Host.Release();
        Assert.Single(taps); // nothing there

        s.World.TapCamera = sideCam;
        s.Host.Press(centre);
        s.Host.Release();
        Assert.Equal(2, taps.Count); // the ball is in the middle of the side view too...

        // No step is run before the next press, so the tap must use the ball's new transform.
        ball.Transform.Position = new Vector3(0, 5, 0); // ...until it moves out of it
        s.Host.Press(centre);
        s.Host.Release();
        Assert.Equal(2, taps.Count);

        s.World.TapCamera = null; // back to the main camera: the cube is no longer hidden
        s.Host.Press(centre);
        s.Host.Release();
        // With the ball still at y = 5, the main camera's ray runs on to the cube.
        Assert.Equal(1, cubeTaps);

        s.Runtime.Input.Gestures.Enabled = false;
        // The same press reached the cube a moment ago, so a missing tap can only come from the
        // switch.
        s.Host.Press(centre);
        s.Host.Release();
        Assert.Equal(1, cubeTaps);
    }
}
