/*
 * Checks how world text trades sharpness for redraws while the camera zooms. Two tests drive a
 * TextMesh through whole frames and compare the drawn width, which must follow the camera exactly,
 * with the pictures the rasterizer made, which may lag or be capped. The last test calls TextCache
 * directly, to control when a background redraw has finished.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Tests.Ui;

public sealed class WorldTextZoomTests
{
    [Fact]
    public void A_dive_redraws_a_text_once_a_step_and_draws_it_at_its_exact_size()
    {
        using var ui = new UiFixture(); // size 5 on a 1170-pixel view
        var raster = new CountingRasterizer();
        ui.Runtime.Text = raster;
        var text = ui.Scene.Create("Words").AddComponent<TextMesh>();
        text.Text = "Dear friend";
        text.FontSize = 0.1f;

        const int Frames = 90;
        for (int f = 0; f <= Frames; f++)
        {
            // Falls in a straight line from 5 to 0.5, passing 2.75 at frame 45, so the density
            // rises from 117 to 1170 pixels a unit.
            ui.Camera.OrthographicSize = 5f - 4.5f * f / Frames;
            ui.Host.Step();
            var item = Assert.Single(ui.Pass().Items);
            float ppu = ui.Camera.PixelsPerUnit;
            // Box layout: half the font size a letter, drawn exactly whatever the picture's density.
            Assert.Equal(11 * 0.5f * 0.1f * ppu, item.TopRight.X - item.TopLeft.X, 1);
        }
        // Ten times closer is about 3.3 octaves: 13 or 14 steps, not one picture a frame.
        Assert.InRange(raster.Renders, 13, 15);
    }

    [Fact]
    public void A_very_close_text_is_drawn_no_sharper_than_twice_the_view()
    {
        using var ui = new UiFixture();
        var raster = new CountingRasterizer();
        ui.Runtime.Text = raster;
        var text = ui.Scene.Create("Words").AddComponent<TextMesh>();
        text.Text = "A long line of words across the page";
        text.FontSize = 0.3f;
        ui.Host.Step();
        // At this density a letter is 0.5 x 0.3 x 11700 = 1755 pixels wide and the 36 letters
        // about 63000, far beyond the 2340 allowed below.
        ui.Camera.OrthographicSize = 0.05f; // 11700 px a unit
        ui.Host.Step(2);
        Assert.True(raster.Calls[^1].Image.Width <= 2 * 1170, $"width {raster.Calls[^1].Image.Width}");
        var item = Assert.Single(ui.Pass().Items);
        // The capped picture is stretched to the full layout width, so the cap costs sharpness and
        // not size.
        Assert.Equal(36 * 0.5f * 0.3f * ui.Camera.PixelsPerUnit, item.TopRight.X - item.TopLeft.X, 0);
    }

    [Fact]
    public void In_the_background_the_old_picture_stands_in_until_the_new_one_is_ready()
    {
        var raster = new CountingRasterizer();
        var cache = new TextCache();
        var near = new TextStyle("DejaVu Sans", 64, Color.White);
        var old = cache.Get(raster, "Hi", near, 128, background: true);
        Assert.Equal(1, raster.Renders); // the first picture is made on the spot

        var far = near with { PixelSize = 128 };
        // Same string at a new density: the call returns the old picture at once, and PixelScale
        // stays at 128 to match the picture returned, not the one asked for.
        Assert.Same(old, cache.Get(raster, "Hi", far, 256, background: true));
        Assert.Equal(128, cache.PixelScale);
        // The queue is static and shared by all caches, so this waits for it to empty; the time
        // limit turns a stuck redraw into a failure instead of a hang.
        Assert.True(TextCache.Redraws.WaitIdle(TimeSpan.FromSeconds(20)));
        var fresh = cache.Get(raster, "Hi", far, 256, background: true);
        Assert.NotSame(old, fresh);
        Assert.Equal(256, cache.PixelScale);
        // One for the first picture and one for the redraw: asking again while it was pending or
        // done did not queue another.
        Assert.Equal(2, raster.Renders);

        // A new string cannot wait: drawn on the spot.
        cache.Get(raster, "Ho", far, 256, background: true);
        Assert.Equal("Ho", raster.Calls[^1].Text);
    }
}
