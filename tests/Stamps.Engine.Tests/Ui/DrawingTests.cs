/*
 * Checks what the UI hands over for drawing. Each test builds a small scene in a UiFixture, steps
 * the host so that layout and drawing run, and reads the items of a camera's pass. Items come in
 * drawing order, so the first lies beneath the later ones, and the tint tells which graphic an
 * item came from. After a change the host is stepped again before the pass is read.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Tests.Ui;

public class DrawingTests
{
    static readonly Color SpriteRed = new(1, 0, 0), ImageGreen = new(0, 1, 0);

    [Theory]
    [InlineData("Front", -5, "Default", 0, false)] // a later layer wins over any order
    [InlineData("Back", 50, "Default", 0, true)]
    [InlineData("Default", 3, "Default", 5, true)] // same layer: order decides
    [InlineData("Default", 6, "Default", 5, false)]
    [InlineData("Default", 5, "Default", 5, false)] // a tie goes to the hierarchy: the canvas comes later
    public void UiImagesSortAmongSpritesByTheirCanvas(string canvasLayer, int canvasOrder, string spriteLayer, int spriteOrder, bool imageFirst)
    {
        using var ui = new UiFixture();
        // Layers rank in the order given here, so Back lies beneath Default and Front above it.
        ui.Runtime.Rendering.SortingLayers.Define("Back", "Default", "Front");
        var sprite = ui.Scene.Create("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Solid(Vector2.One);
        sprite.Color = SpriteRed;
        sprite.SortingLayer = spriteLayer;
        sprite.SortingOrder = spriteOrder;
        var canvas = ui.ScreenCanvas(layer: canvasLayer, order: canvasOrder);
        var image = UiFixture.Image(canvas.gameObject, "Image", Vector2.Zero, new Vector2(100, 100), ImageGreen);
        image.SortingOrder = -1000; // a graphic's own sorting is not used
        ui.Host.Step();

        var items = ui.Pass().Items;
        Assert.Equal(2, items.Count);
        // The first item is the one drawn underneath, so an image that comes first is covered by
        // the sprite.
        Assert.Equal(imageFirst ? ImageGreen : SpriteRed, items[0].Tint);
    }

    [Fact]
    public void NestedCanvasOverridesSortingOnlyWhenAsked()
    {
        using var ui = new UiFixture();
        var canvas = ui.ScreenCanvas(order: 10);
        var nested = canvas.gameObject.AddUiChild("Popup").AddComponent<Canvas>();
        // The sprite's default order lies between this -10 and the root's 10. While the nested
        // canvas does not override, the root's order counts and the sprite is drawn first; once it
        // does, the image drops beneath the sprite.
        nested.SortingOrder = -10;
        var inner = UiFixture.Image(nested.gameObject, "Inner", Vector2.Zero, new Vector2(10, 10), ImageGreen);
        var sprite = ui.Scene.Create("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Solid(Vector2.One);
        sprite.Color = SpriteRed;

        ui.Host.Step();
        Assert.Equal(SpriteRed, ui.Pass().Items[0].Tint);
        // Without the override the graphic belongs to the root canvas, not to the nearest one.
        Assert.Same(canvas, inner.Canvas);

        nested.OverrideSorting = true;
        ui.Host.Step();
        Assert.Equal(ImageGreen, ui.Pass().Items[0].Tint);
    }

    [Fact]
    public void CanvasGroupAlphasMultiplyDownTheTree()
    {
        using var ui = new UiFixture();
        var canvas = ui.ScreenCanvas();
        var outer = canvas.gameObject.AddUiChild("Outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = outer.AddUiChild("Inner");
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = UiFixture.Image(inner, "Image", Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.8f));
        // The same colour with no group above it, as a control that must keep its alpha of 0.8.
        UiFixture.Image(canvas.gameObject, "Outside", Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.8f));
        ui.Host.Step();

        // Both groups count: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(0.2f, ui.Pass().Items[0].Tint.A, 4);
        Assert.Equal(0.8f, ui.Pass().Items[1].Tint.A, 4);
        Assert.Equal(0.8f, image.Alpha, 4); // the group does not write into the graphic

        // A disabled group drops out of the product, which leaves 0.8 x 0.5 = 0.4.
        innerGroup.Enabled = false;
        ui.Host.Step();
        Assert.Equal(0.4f, ui.Pass().Items[0].Tint.A, 4);

        innerGroup.Enabled = true;
        innerGroup.Alpha = 0f;
        ui.Host.Step();
        Assert.Single(ui.Pass().Items); // nothing to draw at zero alpha
    }

    [Fact]
    public void ScreenCanvasDrawsOnlyInItsOwnCamera()
    {
        using var ui = new UiFixture();
        var second = ui.Scene.Create("Second").AddComponent<Camera>();
        // The greater depth places this camera's pass after the fixture's, so it is pass 1 below.
        second.Depth = 1;
        var canvas = ui.ScreenCanvas();
        UiFixture.Image(canvas.gameObject, "Image", Vector2.Zero, new Vector2(10, 10));
        ui.Host.Step();
        Assert.Single(ui.Pass(0).Items);
        Assert.Empty(ui.Pass(1).Items);

        // The image must move to the other pass, not appear in both.
        canvas.Camera = second;
        ui.Host.Step();
        Assert.Empty(ui.Pass(0).Items);
        Assert.Single(ui.Pass(1).Items);
    }

    /// <summary>
    /// The last four numbers are the left, top, right and bottom of the picture part that is kept.
    /// A fill of 0.25 from the right keeps U from 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, true, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, false, 0f, 0.75f, 1f, 1f)] // from the bottom: the lower part of the picture (v down)
    [InlineData(FillMethod.Vertical, true, 0f, 0f, 1f, 0.25f)]
    public void FilledImageCropsQuadAndPictureTogether(FillMethod method, bool fromEnd, float u0, float v0, float u1, float v1)
    {
        using var ui = new UiFixture(1080, 2340); // one window pixel per canvas unit
        var canvas = ui.ScreenCanvas();
        var image = UiFixture.Image(canvas.gameObject, "Bar", Vector2.Zero, new Vector2(400, 100));
        image.Sprite = Sprite.FromTexture(new Texture(4, 4));
        image.FillMethod = method;
        image.FillFromEnd = fromEnd;
        image.FillAmount = 0.25f;
        ui.Host.Step();

        var item = Assert.Single(ui.Pass().Items);
        Assert.Equal((u0, v0, u1, v1), (item.U0, item.V0, item.U1, item.V1));
        var size = item.BottomRight - item.TopLeft;
        // A quarter of 400 x 100 is 100 x 100 across or 400 x 25 upwards. The quad shrinks by the
        // same share as the picture part, so the picture is cut and not squeezed.
        var expected = method == FillMethod.Horizontal ? new Vector2(100, 100) : new Vector2(400, 25);
        Assert.True(Vector2.Distance(expected, size) < 0.01f, $"size {size}");
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteCentred()
    {
        using var ui = new UiFixture(1080, 2340);
        var canvas = ui.ScreenCanvas();
        var image = UiFixture.Image(canvas.gameObject, "Stamp", Vector2.Zero, new Vector2(400, 100));
        image.Sprite = Sprite.FromTexture(new Texture(200, 100));
        image.PreserveAspect = true;
        ui.Host.Step();

        var item = Assert.Single(ui.Pass().Items);
        // The picture is twice as wide as it is high and the box four times, so the height of 100
        // sets the limit and the width becomes 200.
        Assert.True(Vector2.Distance(new Vector2(200, 100), item.BottomRight - item.TopLeft) < 0.01f);
        // (540, 1170) is the middle of the window, so the spare 200 pixels are split evenly
        // between left and right.
        Assert.True(Vector2.Distance(new Vector2(540, 1170), (item.TopLeft + item.BottomRight) / 2) < 0.01f);
    }
}
