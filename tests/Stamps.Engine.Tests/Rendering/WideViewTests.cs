using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Rendering;

/// <summary>A window wider than the portrait view: the backdrop goes wide, covers fill the window, pieces keep to the view.</summary>
public sealed class WideViewTests
{
    [Theory]
    [InlineData(540, 1170, 0, 540)]     // the view's own shape: no stage beyond it
    [InlineData(1280, 720, 0, 1280)]    // 16:9: the stage fills the window
    [InlineData(1920, 1080, 0, 1920)]
    [InlineData(1000, 720, 0, 1000)]    // between: the whole width
    [InlineData(2560, 1080, 320, 1920)] // wider than 16:9: bars beyond the stage
    [InlineData(400, 1000, 0, 400)]     // taller: the view's width, bars above and below
    public void The_stage_widens_the_view_up_to_16_by_9(int windowWidth, int windowHeight, int stageX, int stageWidth)
    {
        var screen = new Screen(windowWidth, windowHeight);
        Assert.Equal((stageX, stageWidth), (screen.StageX, screen.StageWidth));
        Assert.Equal((stageX, screen.ViewY, stageWidth, screen.Height), screen.Bounds(DrawReach.Stage));
        Assert.Equal((screen.ViewX, screen.ViewY, screen.Width, screen.Height), screen.Bounds(DrawReach.View));
        // The columns either side of the view are the same width.
        Assert.InRange(screen.ViewX - stageX - (stageX + stageWidth - screen.ViewX - screen.Width), -1, 1);
    }

    static readonly Color Bars = Color.FromHex("#2040A0");
    static readonly Color Backdrop = Color.FromHex("#E03020");
    static readonly Color Piece = Color.FromHex("#30C050");
    static readonly Color Lamp = Color.FromHex("#F0D040");
    static readonly Color Cover = Color.FromHex("#FFFFFF");

    [Fact]
    public void Only_wide_renderers_reach_past_the_view_and_covers_reach_the_bars()
    {
        // 2400 x 900: a 415-pixel view, a 1600-pixel stage and 400-pixel bars either side.
        using var host = new HeadlessHost(width: 2400, height: 900);
        using var backend = new SkiaRenderBackend { Enabled = true };
        host.Runtime.Backend = backend;
        var scene = host.Runtime.Scene;
        var camera = scene.Create("camera").AddComponent<Camera>();
        camera.gameObject.Tag = Tags.MainCamera;
        camera.BackgroundColor = Bars;
        SpriteRenderer Solid(string name, Vector2 size, Vector2 at, Color color, int order)
        {
            var r = scene.Create(name).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Solid(size);
            r.Color = color;
            r.SortingOrder = order;
            r.transform.Position = new Vector3(at, 0);
            return r;
        }
        Solid("backdrop", new Vector2(40, 10), Vector2.Zero, Backdrop, 0).Wide = true;
        // A piece reaching far out on both sides across the top half (as a hand waiting at the edge would).
        Solid("piece", new Vector2(30, 2), new Vector2(0, 2), Piece, 1);
        // A wide thing lying wholly outside the view, on the stage: drawn, not culled.
        Solid("lamp", new Vector2(1, 1), new Vector2(6, -1), Lamp, 2).Wide = true;
        // A cover exactly the view's width along the bottom: carried on to the window's edges.
        Solid("cover", new Vector2(2 * camera.HalfWidth, 1), new Vector2(0, -4), Cover, 3).CoversWindow = true;

        host.Step();
        var s = host.Runtime.Screen;
        var window = backend.ReadWindow()!;
        Assert.Equal((2400, 900), (window.Width, window.Height));
        float ppu = s.Height / 10f;
        int Y(float worldY) => (int)(s.ViewY + s.Height / 2f - worldY * ppu);
        int X(float worldX) => (int)(s.ViewX + s.Width / 2f + worldX * ppu);
        (byte, byte, byte) Rgb(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

        Assert.Equal(Rgb(Bars), window[200, Y(0)]);                  // past 16:9: the bars
        Assert.Equal(Rgb(Backdrop), window[s.StageX + 10, Y(0)]);    // the backdrop out to the stage's edge
        Assert.Equal(Rgb(Backdrop), window[s.StageX + s.StageWidth - 10, Y(0)]);
        Assert.Equal(Rgb(Piece), window[X(0), Y(2)]);                // the piece in the view...
        Assert.Equal(Rgb(Backdrop), window[X(-3), Y(2)]);            // ...and nowhere past it
        Assert.Equal(Rgb(Backdrop), window[X(3), Y(2)]);
        Assert.Equal(Rgb(Lamp), window[X(6), Y(-1)]);
        foreach (var x in new[] { 5, s.StageX + 5, X(0), 2395 })
            Assert.Equal(Rgb(Cover), window[x, Y(-4)]);
        Assert.Equal(Rgb(Bars), window[5, Y(-2)]);                   // the cover keeps its own height

        // The view's picture (the share picture) is the portrait view alone.
        var view = backend.ReadView()!;
        Assert.Equal((s.Width, s.Height), (view.Width, view.Height));
        Assert.Equal(Rgb(Piece), view[view.Width / 2, (int)(view.Height / 2f - 2 * ppu)]);
    }
}
