/*
 * Checks that things outside the camera's view cost no image work. CountingSprite counts requests
 * for its image and CountingRasterizer counts text renders. Each test places an object, steps the
 * host, then compares the counter and the number of items in the pass.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Tests.Ui;

namespace Stamps.Engine.Tests.Rendering;

public sealed class ViewCullingTests
{
    /// <summary>
    /// The size and pivot given here are enough to tell where the sprite lies, so a culled one need
    /// never be asked for its image.
    /// </summary>
    sealed class CountingSprite() : Sprite("counted", new Vector2(1, 1), new Vector2(0.5f, 0.5f))
    {
        public int Asked;
        public override SpriteImage GetImage(float pixelsPerUnit)
        {
            Asked++;
            return new SpriteImage(Texture.White, 0, 0, 1, 1);
        }
    }

    // The view at size 5 on 540 x 1170 spans about +-2.31 x +-5 world units.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2.7f, 0f, 0f, true)]     // overlaps the right edge by a little
    [InlineData(3.0f, 0f, 0f, false)]    // wholly right of the view
    [InlineData(0f, -5.6f, 0f, false)]   // wholly below
    [InlineData(2.9f, 0f, 45f, true)]    // turned: its corner reaches into the view
    public void A_sprite_wholly_off_the_view_is_neither_drawn_nor_rasterised(float x, float y, float degrees, bool drawn)
    {
        using var ui = new UiFixture();
        var sprite = new CountingSprite();
        var go = ui.Scene.Create("Stamp");
        go.Transform.Position = new Vector3(x, y, 0);
        // Turned by 45 degrees, the unit square reaches 0.71 from its centre instead of 0.5. At x
        // = 2.9 its corner is at 2.19, inside the edge at 2.31; unturned, its side would stop at
        // 2.4.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        ui.Host.Step();
        Assert.Equal(drawn ? 1 : 0, ui.Pass().Items.Count);
        Assert.Equal(drawn ? 1 : 0, sprite.Asked);
    }

    [Fact]
    public void A_world_text_off_the_view_keeps_its_picture_and_makes_no_new_one()
    {
        using var ui = new UiFixture();
        var raster = new CountingRasterizer();
        ui.Runtime.Text = raster;
        var go = ui.Scene.Create("Words");
        var text = go.AddComponent<TextMesh>();
        text.Text = "Dear friend";
        text.FontSize = 0.1f;
        ui.Host.Step();
        Assert.Equal(1, raster.Renders);

        go.Transform.Position = new Vector3(0, 20, 0);
        ui.Camera.OrthographicSize = 2f; // another density: a new picture, were it seen
        ui.Host.Step();
        Assert.Empty(ui.Pass().Items);
        Assert.Equal(1, raster.Renders);

        go.Transform.Position = Vector3.Zero;
        ui.Host.Step();
        Assert.Single(ui.Pass().Items);
        // The first picture was made for size 5. At size 2 a world unit covers 2.5 times as many
        // pixels, so coming back into view takes a second render.
        Assert.Equal(2, raster.Renders);
    }
}
