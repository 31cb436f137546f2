using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Tests.Ui;

public class TextTests
{
    static UiText Text(UiFixture ui, Vector2 rectSize, string text)
    {
        var canvas = ui.ScreenCanvas();
        var go = canvas.gameObject.AddUiChild("Label");
        go.GetRectTransform().SizeDelta = rectSize;
        var label = go.AddComponent<UiText>();
        label.Text = text;
        return label;
    }

    // The box rasterizer makes each character half the size wide and one size tall:
    // ten characters are 5 x size wide. A 300-unit rect therefore holds size 60 on one line.
    [Theory]
    [InlineData("ABCDEFGHIJ", 540, 1170, false, 100f, 10f, 80f, 60f)]
    [InlineData("ABCDEFGHIJ", 1080, 2340, false, 100f, 10f, 80f, 60f)] // the window size does not change the choice
    [InlineData("ABCDE FGHIJ", 540, 1170, true, 200f, 10f, 80f, 80f)]  // wrapped on two lines, 80 fits in 200
    [InlineData("ABCDE FGHIJ", 540, 1170, true, 100f, 10f, 80f, 54f)]  // one line at 54; two lines of 55 would be too tall
    [InlineData("ABCDEFGHIJ", 540, 1170, true, 200f, 10f, 80f, 60f)]   // one word: written smaller, not cut in two
    [InlineData("ABCDEFGHIJ", 540, 1170, false, 100f, 10f, 40f, 40f)]  // capped at the maximum
    [InlineData("ABCDEFGHIJ", 540, 1170, false, 10f, 30f, 80f, 30f)]   // nothing fits: the minimum
    public void BestFitPicksTheLargestSizeThatFits(string text, int width, int height, bool wrap, float rectHeight, float min, float max, float expected)
    {
        using var ui = new UiFixture(width, height);
        var label = Text(ui, new Vector2(300, rectHeight), text);
        label.Wrap = wrap;
        label.BestFit = true;
        label.MinSize = min;
        label.MaxSize = max;
        ui.Host.Step();
        Assert.Equal(expected, label.AppliedFontSize);
    }

    [Fact]
    public void TextIsRasterisedOnceUntilTextStyleOrScaleChange()
    {
        using var ui = new UiFixture();
        var raster = new CountingRasterizer();
        ui.Runtime.Text = raster;
        var label = Text(ui, new Vector2(600, 200), "Dear <color=#AA3300>friend</color>");
        label.FontSize = 40;
        label.Color = new Color(0.2f, 0.4f, 0.6f);
        ui.Host.Step(30);

        Assert.Equal(1, raster.Renders);
        var (text, style, picture) = raster.Calls[0];
        Assert.Equal("Dear <color=#AA3300>friend</color>", text); // markup is the rasterizer's to read
        Assert.Equal(20f, style.PixelSize);  // 40 canvas units at half a pixel each
        Assert.Equal(300f, style.MaxWidth);  // the rect's width, in pixels
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), style.Color);

        // The picture is drawn at its own size in pixels, not stretched to its (larger) texture.
        var item = Assert.Single(ui.Pass().Items);
        Assert.Equal(picture.Width, item.TopRight.X - item.TopLeft.X, 2);
        Assert.Equal(picture.Height, item.BottomLeft.Y - item.TopLeft.Y, 2);
        Assert.Equal(picture.Width / picture.Texture!.Width, item.U1, 4);
        var renders = raster.Renders;

        label.Alpha = 0.5f; // a fade only tints
        ui.Host.Step(5);
        Assert.Equal(renders, raster.Renders);
        Assert.Equal(0.5f, ui.Pass().Items[0].Tint.A);

        label.Text = "Dear reader";
        ui.Host.Step(5);
        Assert.Equal(renders + 1, raster.Renders);

        ui.Runtime.Screen.Resize(1080, 2340);
        ui.Host.Step(5);
        Assert.Equal(renders + 2, raster.Renders);
        Assert.Equal(40f, raster.LastStyle.PixelSize); // sharp at the new size
    }

    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, -300f, 100f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, -25f, 10f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 250f, -80f)]
    public void AlignmentPlacesTheBlockInTheRect(TextAlign align, VerticalAlign vertical, float left, float top)
    {
        using var ui = new UiFixture(1080, 2340); // window pixels are canvas units
        ui.Runtime.Text = new CountingRasterizer();
        var label = Text(ui, new Vector2(600, 200), "ABCDE"); // 50 x 20 at size 20
        label.FontSize = 20;
        label.Align = align;
        label.VerticalAlign = vertical;
        ui.Host.Step();

        var item = Assert.Single(ui.Pass().Items);
        Assert.Equal(540 + left, item.TopLeft.X, 2);
        Assert.Equal(1170 - top, item.TopLeft.Y, 2);
    }

    [Fact]
    public void WorldTextRasterisesAtCameraDensityOnce()
    {
        using var ui = new UiFixture(); // size 5 camera on a 1170-pixel view: 117 pixels a unit
        var raster = new CountingRasterizer();
        ui.Runtime.Text = raster;
        var go = ui.Scene.Create("Caption");
        go.Transform.Position = new Vector3(1, 0, 0);
        var text = go.AddComponent<TextMesh>();
        text.Text = "Postmark";
        text.FontSize = 0.5f;
        text.SortingOrder = 7;
        ui.Host.Step(20);

        Assert.Equal(1, raster.Renders);
        // Made at the density step above 117 px a unit (128), drawn at the size 117 gives.
        Assert.Equal(64f, raster.Calls[0].Style.PixelSize, 3);
        var item = Assert.Single(ui.Pass().Items);
        Assert.Equal(7, item.Order);
        Assert.Equal(8 * 58.5f * 0.5f, item.TopRight.X - item.TopLeft.X, 2);
        var centre = (item.TopLeft + item.BottomRight) / 2;
        Assert.Equal(270 + 117, centre.X, 2);

        go.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Host.Step();
        Assert.Equal(2, raster.Renders);
        Assert.Equal(128f, raster.LastStyle.PixelSize, 3);
    }
}
