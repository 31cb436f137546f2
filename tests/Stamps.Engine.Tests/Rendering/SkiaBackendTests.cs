/*
 * Checks that SkiaRenderBackend paints real pixels for a headless host. A red square is placed
 * left of the centre line on a blue background, a picture is asked for with DrawNextFrame before
 * the step, and single pixels from ReadView are compared with the two colours.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Rendering;

public sealed class SkiaBackendTests
{
    [Fact]
    public void Headless_frames_are_real_pictures_of_the_view()
    {
        using var host = new HeadlessHost(width: 700, height: 1170);
        using var backend = new SkiaRenderBackend();
        host.Runtime.Backend = backend;
        var cam = host.Runtime.Scene.Create("camera").AddComponent<Camera>();
        cam.gameObject.Tag = Tags.MainCamera;
        cam.BackgroundColor = Color.FromHex("#2040A0");
        var sprite = host.Runtime.Scene.Create("red").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Solid(new Vector2(2, 2));
        sprite.Color = Color.FromHex("#E03020");
        sprite.transform.Position = new Vector3(-1, 2, 0); // its right edge on the view's centre line

        host.Step();
        Assert.Null(backend.ReadView()); // nothing drawn unless asked

        backend.DrawNextFrame();
        host.Step();
        var picture = backend.ReadView()!;
        Assert.Equal((540, 1170), (picture.Width, picture.Height));
        var ppu = 1170 / 10f;
        // At 117 pixels per unit this is pixel (153, 351), the middle of the square, which covers
        // x from -2 to 0 and y from 1 to 3. The next check mirrors it across the centre line to
        // (387, 351) and finds background.
        Assert.Equal(((byte)0xE0, (byte)0x30, (byte)0x20), picture[(int)(270 - ppu), (int)(585 - 2 * ppu)]);
        Assert.Equal(((byte)0x20, (byte)0x40, (byte)0xA0), picture[(int)(270 + ppu), (int)(585 - 2 * ppu)]);
        Assert.Equal(((byte)0x20, (byte)0x40, (byte)0xA0), picture[10, 1100]);
    }
}
