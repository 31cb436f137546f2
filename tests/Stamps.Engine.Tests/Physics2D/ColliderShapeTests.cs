/*
 * Checks that 2D colliders have the size, place and outline that their settings and transforms ask
 * for. Some tests let shapes settle on ground whose top is at 0 and read the resting height, so
 * the distance from an object's origin to its lowest point becomes the expected Y. Others ask
 * ContainsWorldPoint directly, without stepping the world, to show that it reads the current
 * transform. The last one covers sizes that are refused and one that is accepted but yields no
 * shape.
 */
using System.Numerics;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Physics2D;

public sealed class ColliderShapeTests : PhysicsScene
{
    [Theory]
    [InlineData("box", 1f, 0.5f)]        // a 1 x 1 box rests with its centre half a unit up
    [InlineData("box", 2f, 1.0f)]        // scaled twice: a 2 x 2 box
    [InlineData("circle", 3f, 1.5f)]     // radius 0.5 scaled three times
    [InlineData("polygon", 1f, 1.0f)]    // a concave L, 2 units tall, bottom edge at y = -1
    [InlineData("offset", 1f, 2.0f)]     // a 1 x 1 box 1.5 below the object's origin
    public void Shapes_rest_on_the_ground_at_their_scaled_size(string kind, float scale, float restY)
    {
        Ground(top: 0);
        var go = Make(kind, 0, 5);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        // Frozen rotation keeps the lopsided L from tipping over, which would change its resting
        // height.
        go.AddComponent<Rigidbody2D>().FreezeRotation = true;
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider2D>(); break;
            case "circle": go.AddComponent<CircleCollider2D>(); break;
            case "polygon":
                // Six corners, counter-clockwise, of an L whose upper right quarter is missing.
                // Its lowest edge is 1 below the origin, so it rests at 1.
                go.AddComponent<PolygonCollider2D>().SetPoints(new(-1, -1), new(1, -1), new(1, 0), new(0, 0), new(0, 1), new(-1, 1));
                break;
            // The box's centre is 1.5 below the origin and its half height is 0.5, so the origin
            // rests at 2.
            case "offset": go.AddComponent(new BoxCollider2D { Offset = new Vector2(0, -1.5f) }); break;
        }
        Host.RunFor(3);
        Assert.InRange(go.Transform.Position.Y, restY - 0.03f, restY + 0.03f);
    }

    [Fact]
    public void Resizing_or_rescaling_a_collider_at_run_time_rebuilds_its_shape()
    {
        Ground(top: 0);
        var crate = Crate("crate", 0, 0.5f);
        crate.FreezeRotation = true;
        Host.RunFor(1);
        // The taller box at first reaches 1 unit into the ground, and the solver has to push it
        // out until its centre is at 3 / 2 = 1.5.
        crate.GetComponent<BoxCollider2D>()!.Size = new Vector2(1, 3);
        Host.RunFor(1);
        Assert.Equal(1.5f, Y(crate), 1);
        // The scale multiplies the size: 3 * 0.5 is 1.5 high, so the crate sinks to a centre of
        // 0.75.
        crate.transform.LocalScale = new Vector3(1, 0.5f, 1);
        Host.RunFor(1);
        Assert.Equal(0.75f, Y(crate), 1);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body_and_report_to_the_body_object_too()
    {
        Ground(top: 0);
        var cart = Make("cart", 0, 3);
        // The cart has a body but no collider of its own; the wheel below is what holds it up. The
        // wheel rests at its radius, 0.25, and the cart 1 unit higher at 1.25.
        cart.AddComponent(new Rigidbody2D { FreezeRotation = true });
        var wheel = cart.AddChild("wheel", new Vector3(0, -1, 0));
        wheel.AddComponent(new CircleCollider2D { Radius = 0.25f });
        Listen(cart, "cart");
        Listen(wheel, "wheel");
        Host.RunFor(3);

        Assert.InRange(cart.Transform.Position.Y, 1.22f, 1.28f);   // rides on its wheel
        Assert.InRange(wheel.Transform.Position.Y, 0.22f, 0.28f);
        Assert.Contains("wheel enter ground", Journal);
        Assert.Contains("cart enter ground", Journal);
        // The child collider finds its body on the parent.
        Assert.Same(cart.GetComponent<Rigidbody2D>(), wheel.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    /// <summary>
    /// Points just inside and just outside each outline. The box reaches 1 and 0.5 from its centre.
    /// The circle's scaled radius is 0.5 * 1.5 = 0.75, so it ends at x = 5.75, between 5.7 and 5.8.
    /// The polygon sits at x = -4, so (-3.5, 0.5) is (0.5, 0.5) in its own frame, in the missing
    /// quarter.
    /// </summary>
    public static TheoryData<string, float, float, bool> HitPoints => new()
    {
        { "box", 0.9f, 0.4f, true },     // box 2 x 1 scaled by the parent's 1 x 1: inside
        { "box", 0.9f, 0.6f, false },
        { "box", -1.1f, 0f, false },
        { "circle", 5.7f, 0f, true },    // circle radius 0.5 at (5, 0), scale 1.5
        { "circle", 5.8f, 0f, false },
        { "polygon", -4.5f, 0.5f, true },  // the L's arm
        { "polygon", -3.5f, 0.5f, false }, // the L's notch
        { "polygon", -3.5f, -0.5f, true },
    };

    [Theory]
    [MemberData(nameof(HitPoints))]
    public void Contains_world_point_follows_the_transform_at_once(string kind, float x, float y, bool inside)
    {
        var box = Make("box", 0, 0).AddComponent(new BoxCollider2D { Size = new Vector2(2, 1) });
        var circleGo = Make("circle", 5, 0);
        circleGo.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var circle = circleGo.AddComponent<CircleCollider2D>();
        var poly = Make("polygon", -4, 0).AddComponent<PolygonCollider2D>();
        poly.SetPoints(new(-1, -1), new(1, -1), new(1, 0), new(0, 0), new(0, 1), new(-1, 1));
        Collider2D c = kind switch { "box" => box, "circle" => circle, _ => poly };

        Assert.Equal(inside, c.ContainsWorldPoint(new Vector2(x, y)));

        // Moved by code, not yet stepped: the test follows the transform.
        c.transform.Position += new Vector3(100, 0, 0);
        Assert.Equal(inside, c.ContainsWorldPoint(new Vector2(x + 100, y)));
        // The point still lies within the outline, but a disabled collider answers no.
        c.Enabled = false;
        Assert.False(c.HitEnabled);
        Assert.False(c.ContainsWorldPoint(new Vector2(x + 100, y)));
    }

    [Fact]
    public void A_rotated_box_tests_points_in_its_own_frame()
    {
        var box = Make("box", 0, 0).AddComponent(new BoxCollider2D { Size = new Vector2(4, 0.5f) });
        // Turned by 90 degrees, the 4 by 0.5 box reaches 2 up and down but only 0.25 sideways. The
        // point (0, 1.9) is therefore inside and (1.9, 0) is not, the reverse of the unrotated
        // box.
        box.transform.EulerAngles = new Vector3(0, 0, 90);
        Assert.True(box.ContainsWorldPoint(new Vector2(0, 1.9f)));
        Assert.False(box.ContainsWorldPoint(new Vector2(1.9f, 0)));
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        var go = Make("bad", 0, 0);
        // Assert.Throws wants the exact type: negative and NaN sizes give the out-of-range
        // exception, too few polygon points the plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<BoxCollider2D>().Size = new Vector2(-1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<CircleCollider2D>().Radius = float.NaN);
        Assert.Throws<ArgumentException>(() => go.AddComponent<PolygonCollider2D>().SetPoints(new(0, 0), new(1, 0)));
        var flat = go.AddComponent<BoxCollider2D>();
        flat.Size = new Vector2(0, 1); // empty, not an error
        Host.Step();
        // A width of zero is accepted, but the collider has no fixtures after the step.
        Assert.Empty(flat.Fixtures);
    }
}
