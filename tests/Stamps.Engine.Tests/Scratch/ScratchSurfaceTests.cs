/*
 * Exercises a scratch card whose cover is rubbed away by a finger or by direct calls. Most cases
 * press at a world point converted through the camera, then compare ErasedFraction with the area
 * worked out by geometry, or ask CoverAt about single points, where 1 is covered and 0 is cleared.
 * One case also renders the scene and reads pixels, which ties the mask to what is seen. The
 * constructor prepares the tagged camera that the conversion relies on.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Scratch;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Scratch;

public sealed class ScratchSurfaceTests : IDisposable
{
    static readonly Color Sky = Color.FromHex("#2040A0");
    static readonly Color Card = Color.FromHex("#E03020");
    readonly HeadlessHost _host = new();
    readonly Camera _camera;

    public ScratchSurfaceTests()
    {
        _camera = _host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        _camera.gameObject.Tag = Tags.MainCamera;
        _camera.BackgroundColor = Sky;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a square card at the origin; side and brush radius are in world units, so a side of 4
    /// gives an area of 16.
    /// </summary>
    ScratchSurface Surface(float side, float brush)
    {
        var s = _host.Runtime.Scene.Create("card").AddComponent<ScratchSurface>();
        s.Sprite = Sprite.Solid(new Vector2(side, side));
        s.Color = Card;
        s.BrushRadius = brush;
        return s;
    }

    Vector2 Screen(Vector3 world) => _camera.WorldToScreenPoint(world);

    void TapWorld(Vector3 world)
    {
        _host.Press(Screen(world));
        _host.Release();
    }

    [Fact]
    public void Erasing_a_circle_clears_its_share_of_the_area()
    {
        var s = Surface(4f, 1f);
        _host.Step();
        Assert.Equal(0f, s.ErasedFraction);
        // A 4 unit side gives 400 mask cells, so 100 cells per unit here.
        Assert.Equal((400, 400), (s.MaskWidth, s.MaskHeight));

        TapWorld(new Vector3(0.5f, -0.5f, 0));
        // The circle of radius 1 reaches at most 1.5 from the centre lines and stays on the card,
        // so its full area counts: pi / 16, about 0.196.
        Assert.Equal(MathF.PI / 16f, s.ErasedFraction, 0.003f);

        TapWorld(new Vector3(0.5f, -0.5f, 0)); // the same place again clears nothing new
        Assert.Equal(MathF.PI / 16f, s.ErasedFraction, 0.003f);
    }

    [Fact]
    public void A_fully_erased_surface_reports_one_and_reset_covers_it_again()
    {
        // The brush must reach the corners from the centre: they lie 2.83 away, inside the radius
        // of 3.
        var s = Surface(4f, 3f);
        TapWorld(Vector3.Zero);
        // Allows a shortfall of one mask cell, 1 / 160000 of the card.
        Assert.InRange(s.ErasedFraction, 1f - 1f / (s.MaskWidth * s.MaskHeight), 1f);

        s.Reset();
        Assert.Equal(0f, s.ErasedFraction);
        Assert.Equal(1f, s.CoverAt(Vector3.Zero));
    }

    [Fact]
    public void A_fast_stroke_between_two_far_reports_leaves_no_gap()
    {
        const float Brush = 0.2f;
        var s = Surface(4f, Brush);
        var from = new Vector3(-1.7f, -1.5f, 0);
        var to = new Vector3(1.7f, 1.5f, 0);
        _host.Press(Screen(from));
        _host.MoveTo(Screen(to)); // one frame apart, nearly the whole card between them
        _host.Release();

        // Samples the centre line at 101 points; a surface that only stamped circles at the two
        // reported positions would still be covered in between.
        for (int i = 0; i <= 100; i++)
            Assert.Equal(0f, s.CoverAt(Vector3.Lerp(from, to, i / 100f)));
        var length = Vector3.Distance(from, to);
        // The swept shape is a rectangle plus two half circles. With a length of about 4.53 it is
        // 1.81 + 0.13 = 1.94, or 0.121 of the card. The ends reach 1.9 at most, so no part falls
        // off the edge.
        var capsule = 2 * Brush * length + MathF.PI * Brush * Brush;
        Assert.Equal(capsule / 16f, s.ErasedFraction, 0.004f);
    }

    [Fact]
    public void Nothing_is_erased_while_erasing_is_off_and_a_held_finger_resumes_where_it_is()
    {
        var s = Surface(4f, 0.3f);
        s.Erasing = false;
        _host.Press(Screen(new Vector3(-1, 0, 0)));
        _host.MoveTo(Screen(new Vector3(0, 0, 0)));
        Assert.Equal(0f, s.ErasedFraction);

        s.Erasing = true;
        _host.MoveTo(Screen(new Vector3(1, 0, 0)));
        _host.Release();
        // The finger stayed down throughout, yet the stretch passed while erasing was off must not
        // be cleared afterwards.
        Assert.Equal(1f, s.CoverAt(new Vector3(-1, 0, 0)));
        Assert.Equal(0f, s.CoverAt(new Vector3(1, 0, 0)));
    }

    public static TheoryData<float, float, float, float> Views => new()
    {
        { 0f, 0f, 1f, 1f },
        { 90f, 0f, 1f, 1f },
        { 30f, 45f, 1.5f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_finger_clears_what_is_under_it_however_camera_and_card_are_turned(float cameraDegrees, float cardDegrees, float scaleX, float scaleY)
    {
        const float Brush = 0.25f;
        using var backend = new SkiaRenderBackend();
        // The backend has to be in place before the step that draws, as the picture is read from
        // it.
        _host.Runtime.Backend = backend;
        _camera.transform.Position = new Vector3(0.3f, -0.2f, 0);
        _camera.transform.EulerAngles = new Vector3(0, 0, cameraDegrees);
        var s = Surface(2f, Brush);
        s.transform.EulerAngles = new Vector3(0, 0, cardDegrees);
        s.transform.LocalScale = new Vector3(scaleX, scaleY, 1);

        var finger = new Vector3(0.4f, 0.5f, 0);
        // The tap comes before the drawn frame, so the picture already shows the hole.
        TapWorld(finger);
        backend.DrawNextFrame();
        _host.Step();
        var picture = backend.ReadView()!;

        (byte, byte, byte) Seen(Vector3 world)
        {
            var p = Screen(world);
            // Screen y counts up from the bottom and picture rows count down from the top, hence
            // the flip.
            return picture[(int)p.X, picture.Height - 1 - (int)p.Y];
        }
        Assert.Equal(Rgb(Sky), Seen(finger));
        // Probes eight directions at 0.2 and 0.325 units around a brush of 0.25. A brush stretched
        // by the card's scale of 1.5 by 0.8 would fail on one side or the other.
        for (int k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            Assert.Equal(Rgb(Sky), Seen(finger + dir * (Brush * 0.8f)));
            Assert.Equal(Rgb(Card), Seen(finger + dir * (Brush * 1.3f)));
        }
        // The brush area is in world units, so it is divided by the scaled card: 0.196 / 4.8,
        // about 0.041, in the last view.
        Assert.Equal(MathF.PI * Brush * Brush / (4 * scaleX * scaleY), s.ErasedFraction, 0.004f);
    }

    [Fact]
    public void A_partly_transparent_sprite_counts_only_its_visible_area()
    {
        // Left half opaque, right half clear: clearing the whole right half changes nothing.
        var pixels = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 4; x++)
            if (x < 2) pixels.AsSpan((y * 4 + x) * 4, 4).Fill(255);
        var s = _host.Runtime.Scene.Create("half").AddComponent<ScratchSurface>();
        s.Sprite = Sprite.FromTexture(new Texture(4, 2, pixels), pixelsPerUnit: 1f); // 4 x 2 world units
        s.BrushRadius = 0.5f;
        // The two strokes clear x from 0.5 to 2.1, which never touches the opaque half between -2
        // and 0.
        s.EraseLine(new Vector3(1.0f, -1f, 0), new Vector3(1.0f, 1f, 0));
        s.EraseLine(new Vector3(1.6f, -1f, 0), new Vector3(1.6f, 1f, 0));
        Assert.Equal(0f, s.ErasedFraction, 0.01f);

        s.EraseLine(new Vector3(-1f, -1f, 0), new Vector3(-1f, 1f, 0)); // half of the opaque half
        // The stroke clears x from -1.5 to -0.5, one of the two opaque units. Counted over the
        // full sprite it would be only a quarter.
        Assert.Equal(0.5f, s.ErasedFraction, 0.03f);
    }

    static (byte, byte, byte) Rgb(Color c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
}
