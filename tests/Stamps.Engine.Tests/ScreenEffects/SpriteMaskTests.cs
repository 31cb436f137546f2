using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.ScreenEffects;

/// <summary>Circle fade and top clip, looked at in headless Skia pictures (540 x 1170 view, camera size 5).</summary>
public sealed class SpriteMaskTests
{
    static readonly Color Sky = Color.FromHex("#2040A0");
    static readonly Color Card = Color.FromHex("#E03020");
    const float Ppu = 1170 / 10f;

    static (byte, byte, byte) Rgb(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    sealed class Picture : IDisposable
    {
        readonly SkiaRenderBackend _skia = new();
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly SpriteRenderer Sprite;

        public Picture()
        {
            Host.Runtime.Backend = _skia;
            Camera = Host.Runtime.Scene.Create("camera").AddComponent<Camera>();
            Camera.gameObject.Tag = Tags.MainCamera;
            Camera.BackgroundColor = Sky;
            Sprite = Host.Runtime.Scene.Create("card").AddComponent<SpriteRenderer>();
            Sprite.Sprite = Stamps.Engine.Rendering.Sprite.Solid(new Vector2(4, 4)); // covers the middle of the view
            Sprite.Color = Card;
        }

        /// <summary>Draws a frame and reads the colour where the world point lands.</summary>
        public RgbPicture Draw()
        {
            _skia.DrawNextFrame();
            Host.Step();
            return _skia.ReadView()!;
        }

        public static (byte, byte, byte) At(RgbPicture p, float worldX, float worldY) =>
            p[(int)(270 + worldX * Ppu), (int)(585 - worldY * Ppu)];

        public void Dispose()
        {
            _skia.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Circle_fade_shows_the_sprite_inside_the_circle_only_with_a_soft_rim()
    {
        using var scene = new Picture();
        var s = scene.Sprite;
        s.CircleFadeEnabled = true;
        s.CircleFadeCenter = new Vector2(0.8f, 0.5f);
        s.CircleFadeRadius = 1f;
        var hard = scene.Draw();
        Assert.Equal(Rgb(Card), Picture.At(hard, 0.8f, 0.5f));
        Assert.Equal(Rgb(Card), Picture.At(hard, 1.6f, 0.5f));
        Assert.Equal(Rgb(Sky), Picture.At(hard, -0.5f, 0.5f));   // on the sprite, outside the circle
        Assert.Equal(Rgb(Sky), Picture.At(hard, 0.8f, -0.8f));

        s.CircleFadeSoftness = 0.5f;
        var soft = scene.Draw();
        Assert.Equal(Rgb(Card), Picture.At(soft, 0.8f + 0.4f, 0.5f)); // inside the band's inner edge
        var rim = Picture.At(soft, 0.8f + 0.75f, 0.5f);               // half way through the band
        Assert.InRange(rim.Item1, 0x20 + 40, 0xE0 - 40);
        Assert.InRange(rim.Item3, 0x20 + 20, 0xA0 - 20);
        Assert.Equal(Rgb(Sky), Picture.At(soft, 0.8f + 1.1f, 0.5f));

        s.CircleFadeRadius = 0f;
        Assert.Equal(Rgb(Sky), Picture.At(scene.Draw(), 0.8f, 0.5f));
        s.CircleFadeEnabled = false;
        Assert.Equal(Rgb(Card), Picture.At(scene.Draw(), -1.5f, -1.5f));
    }

    [Theory]
    [InlineData(0f)]    // upright camera: "above" is up the screen
    [InlineData(180f)]  // turned camera: what lies above the line is drawn below it
    public void Top_clip_hides_what_lies_above_a_world_height(float cameraDegrees)
    {
        using var scene = new Picture();
        scene.Camera.transform.LocalEulerAngles = new Vector3(0, 0, cameraDegrees);
        scene.Sprite.ClipTopEnabled = true;
        scene.Sprite.ClipTopY = 0.6f;
        var p = scene.Draw();
        // A turned camera shows world (x, y) where an upright one shows (-x, -y).
        float k = cameraDegrees == 0f ? 1f : -1f;
        Assert.Equal(Rgb(Card), Picture.At(p, k * 0.3f, k * 0.4f));
        Assert.Equal(Rgb(Card), Picture.At(p, k * -1.5f, k * -1.8f));
        Assert.Equal(Rgb(Sky), Picture.At(p, k * 0.3f, k * 0.8f));
        Assert.Equal(Rgb(Sky), Picture.At(p, k * -1.5f, k * 1.8f));
    }

    [Fact]
    public void Both_masks_together_leave_only_their_overlap()
    {
        using var scene = new Picture();
        var s = scene.Sprite;
        s.CircleFadeEnabled = true;
        s.CircleFadeCenter = Vector2.Zero;
        s.CircleFadeRadius = 1.2f;
        s.ClipTopEnabled = true;
        s.ClipTopY = 0f;
        var p = scene.Draw();
        Assert.Equal(Rgb(Card), Picture.At(p, 0f, -0.6f));
        Assert.Equal(Rgb(Sky), Picture.At(p, 0f, 0.6f));   // in the circle, above the line
        Assert.Equal(Rgb(Sky), Picture.At(p, 0f, -1.6f));  // below the line, outside the circle
    }
}
