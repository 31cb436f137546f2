/*
 * Checks what a frame holds: where a sprite's corners land, in what order items come and which
 * camera they belong to. The tests build a scene with MakeCamera and MakeSprite, call Step on the
 * host to run a frame, then read Rendering.LastFrame, which is indexed by camera pass. A change to
 * the scene shows there only after another Step.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Rendering;

public sealed class RenderFrameTests : IDisposable
{
    readonly HeadlessHost _host = new(width: 1200, height: 1170); // wider than portrait: bars left and right
    Runtime Rt => _host.Runtime;

    /// <summary>
    /// The size is half the view's height in world units, so the default of 5 shows 10 units from
    /// bottom to top.
    /// </summary>
    Camera MakeCamera(float size = 5f)
    {
        var go = Rt.Scene.Create("camera");
        go.Tag = Tags.MainCamera;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = Color.FromHex("#224466");
        return cam;
    }

    SpriteRenderer MakeSprite(string name, Vector3 at, string layer = SortingLayers.Default, int order = 0, GameObject? parent = null)
    {
        var go = parent?.AddChild(name) ?? Rt.Scene.Create(name);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Solid(Vector2.One);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void View_is_a_centred_portrait_rect_and_the_camera_maps_world_to_it()
    {
        var cam = MakeCamera(size: 5f);
        MakeSprite("s", new Vector3(0, 0, 0));
        _host.Step();
        var screen = Rt.Screen;
        Assert.Equal((540, 1170), (screen.Width, screen.Height));
        // The 540-pixel view is centred in the 1200-pixel window: (1200 - 540) / 2 = 330. It fills
        // the whole height, so ViewY is 0.
        Assert.Equal((330, 0), (screen.ViewX, screen.ViewY));

        var item = Rt.Rendering.LastFrame[0].Items.Single();
        var ppu = 1170f / 10f;
        // Items are in window pixels with y down. The view's centre is 330 + 270 = 600 across and
        // 585 down. At 117 pixels per unit, half of the unit sprite is 58.5 pixels, which puts its
        // left edge at 541.5.
        Assert.Equal(new Vector2(600 - ppu / 2, 585 - ppu / 2), item.TopLeft);
        Assert.Equal(new Vector2(600 + ppu / 2, 585 - ppu / 2), item.TopRight);
        Assert.Equal(new Vector2(600 - ppu / 2, 585 + ppu / 2), item.BottomLeft);

        // Screen points are view pixels with y up; the view's top-right corner is (halfWidth, size).
        var corner = cam.ScreenToWorldPoint(new Vector2(screen.Width, screen.Height));
        Assert.Equal(cam.HalfWidth, corner.X, 3);
        Assert.Equal(5f, corner.Y, 3);
        // View pixels leave out the 330-pixel bar, so the world's origin is at 270 across here and
        // not at 600.
        Assert.Equal(new Vector2(270, 585), cam.WorldToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void Draw_order_is_layer_then_order_then_hierarchy()
    {
        Rt.Rendering.SortingLayers.Define("Back", SortingLayers.Default, "Front");
        MakeCamera();
        var parent = Rt.Scene.Create("parent");
        // The orders pull against the layers: -5 in Front must still be drawn last and 99 in Back
        // first, because order only counts within a layer.
        MakeSprite("front", Vector3.Zero, "Front", order: -5);
        MakeSprite("late-child", Vector3.Zero, order: 1, parent: parent);
        // Made after late-child but moved ahead of it. Both have order 1, so their place among the
        // siblings decides.
        MakeSprite("early-child", Vector3.Zero, order: 1, parent: parent).transform.SetAsFirstSibling();
        MakeSprite("back", Vector3.Zero, "Back", order: 99);
        MakeSprite("default", Vector3.Zero);
        var hidden = MakeSprite("hidden", Vector3.Zero);
        hidden.Enabled = false;
        _host.Step();

        // Six sprites were made, and the disabled one must be missing.
        var drawn = Rt.Rendering.LastFrame[0].Items.Select(i => i.Tint).Count();
        Assert.Equal(5, drawn);
        var order = OrderOfNames();
        Assert.Equal(new[] { "back", "default", "early-child", "late-child", "front" }, order);
    }

    /// <summary>
    /// Gives the sprites' names in draw order. It overwrites their tints and runs one more frame,
    /// so anything read from LastFrame before the call is out of date afterwards.
    /// </summary>
    List<string> OrderOfNames()
    {
        // Tell items apart by giving each sprite a unique tint red channel.
        var names = new List<string>();
        var byRed = new Dictionary<float, string>();
        int i = 0;
        foreach (var r in Rt.Scene.FindObjectsOfType<SpriteRenderer>())
        {
            // Runs 0.01, 0.02 and so on. The lookup below needs exactly the same float back in
            // Tint.R; any other red throws KeyNotFoundException.
            var red = ++i / 100f;
            r.Color = new Color(red, 0, 0);
            byRed[red] = r.gameObject.Name;
        }
        _host.Step();
        foreach (var item in Rt.Rendering.LastFrame[0].Items) names.Add(byRed[item.Tint.R]);
        return names;
    }

    [Fact]
    public void A_sprite_turned_about_its_vertical_axis_is_drawn_foreshortened()
    {
        MakeCamera();
        var s = MakeSprite("coin", Vector3.Zero);
        s.transform.LocalEulerAngles = new Vector3(0, 60, 0);
        _host.Step();
        var item = Rt.Rendering.LastFrame[0].Items.Single();
        // Measured between the item's own corners, so the turn shows as a shorter top edge while
        // the left edge keeps its length.
        var width = Vector2.Distance(item.TopLeft, item.TopRight);
        var height = Vector2.Distance(item.TopLeft, item.BottomLeft);
        Assert.Equal(0.5f, width / height, 3); // cos 60°
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_only_their_layers()
    {
        var main = MakeCamera();
        var ui = Rt.Scene.Create("ui-camera").AddComponent<Camera>();
        ui.Depth = 10;
        ui.Clear = CameraClear.Nothing;
        // Bit 5 stands for layer 5, so this camera takes only the hud sprite. The main camera gets
        // the complement, so neither sprite is drawn twice.
        ui.CullingMask = 1 << 5;
        main.Depth = 0;
        main.CullingMask = ~(1 << 5);
        MakeSprite("world", Vector3.Zero);
        MakeSprite("hud", Vector3.Zero).gameObject.Layer = 5;
        _host.Step();

        var frame = Rt.Rendering.LastFrame;
        Assert.Equal(2, frame.Count);
        Assert.Same(main, frame[0].Camera);
        Assert.Single(frame[0].Items);
        Assert.Single(frame[1].Items);
        Assert.Equal(main.BackgroundColor, frame.Letterbox);
        Assert.Throws<ArgumentOutOfRangeException>(() => main.OrthographicSize = 0);
    }

    /// <summary>
    /// xUnit calls this after each test, and each test has its own host.
    /// </summary>
    public void Dispose() => _host.Dispose();
}
