using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.ScreenEffects;

/// <summary>The blur's strength, looked at in headless Skia pictures of black and white stripes.</summary>
public sealed class BlurFrameTests
{
    static readonly Color Sky = Color.FromHex("#2040A0");

    /// <summary>Stripes a quarter of a unit wide over the middle of the view, the sky around them.</summary>
    static (HeadlessHost Host, SkiaRenderBackend Skia) Stripes(int width = 540, int height = 1170)
    {
        var host = new HeadlessHost(width: width, height: height);
        var skia = new SkiaRenderBackend();
        host.Runtime.Backend = skia;
        var camera = host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        camera.gameObject.Tag = Tags.MainCamera;
        camera.BackgroundColor = Sky;
        for (int i = 0; i < 12; i++)
        {
            var stripe = host.Runtime.Scene.Create("stripe" + i).AddComponent<SpriteRenderer>();
            stripe.Sprite = Sprite.Solid(new Vector2(0.25f, 6f));
            stripe.Color = i % 2 == 0 ? Color.White : Color.Black;
            stripe.transform.Position = new Vector3(-1.375f + 0.25f * i, 0f, 0f);
        }
        return (host, skia);
    }

    static RgbPicture Draw(HeadlessHost host, SkiaRenderBackend skia)
    {
        skia.DrawNextFrame();
        host.Step();
        return skia.ReadView()!;
    }

    static double Sharpness(RgbPicture p) => Testing.Sharpness.Of(p);

    [Fact]
    public void Strength_0_leaves_the_frame_sharp_and_strength_2_blurs_it_clearly()
    {
        var (host, skia) = Stripes();
        using var _ = host;
        using var __ = skia;
        var blur = host.Runtime.Rendering.Effects.Blur;
        var plain = Draw(host, skia);

        blur.Enabled = true;
        blur.Amount = 0f;
        var none = Draw(host, skia);
        Assert.Equal(plain.Pixels, none.Pixels);

        blur.Amount = 1f;
        var soft = Draw(host, skia);
        blur.Amount = 2f;
        var drunk = Draw(host, skia);
        double s0 = Sharpness(none), s1 = Sharpness(soft), s2 = Sharpness(drunk);
        Assert.True(s1 < s0 * 0.5 && s2 < s1 * 0.75, $"sharpness at 0, 1, 2: {s0:F2}, {s1:F2}, {s2:F2}");
        // Blurred to grey between the stripes, not faded: the sky far from them keeps its colour.
        var (r, g, b) = drunk[270, 585];
        Assert.InRange(r, 60, 200);
        Assert.Equal(plain[20, 20], drunk[20, 20]);
    }

    [Fact]
    public void A_strength_looks_the_same_in_a_bigger_window_and_the_bars_beside_the_view_stay_out()
    {
        static RgbPicture Drunk(int width, int height)
        {
            var (host, skia) = Stripes(width, height);
            using var _ = host;
            using var __ = skia;
            var blur = host.Runtime.Rendering.Effects.Blur;
            blur.Enabled = true;
            blur.Amount = 2f;
            return Draw(host, skia);
        }

        var small = Drunk(540, 1170);
        // Twice the size, and wider than the view: black bars at the sides.
        var big = Drunk(1600, 2340);
        Assert.Equal(1080, big.Width);
        // The same brightness across the stripes at the same places of the view.
        int worst = 0;
        for (int i = 0; i < 270; i++)
        {
            int a = small[i * 2, 585].Item1, b = big[i * 4, 1170].Item1;
            worst = Math.Max(worst, Math.Abs(a - b));
        }
        Assert.True(worst <= 12, $"brightness differs by up to {worst} between the window sizes");
        // The view's edge is sky, not darkened by the bars.
        Assert.Equal(big[200, 100], big[0, 100]);
    }
}
