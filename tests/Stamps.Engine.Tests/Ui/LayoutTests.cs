/*
 * Checks where layout puts rectangles, from anchors and pivots to world corners and window pixels.
 * Tests set values on a RectTransform, step the host so that layout runs, and compare the results
 * through Near. A screen canvas is measured against its camera's view and a world canvas against
 * its object's transform. Influence also runs the other way: a move written straight to a
 * transform must turn up in AnchoredPosition.
 */
using System.Numerics;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Tests.Ui;

public class LayoutTests
{
    const float Eps = 1e-3f;

    /// <summary>
    /// Compares by distance, so errors on both axes count together.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float eps = Eps)
    {
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1000, 1170)] // wide window: the view is letterboxed
    [InlineData(333, 900)]
    public void ScreenCanvasCoversTheCamerasViewExactly(int width, int height)
    {
        // The unusual camera size and position keep a canvas that ignored the camera from matching
        // by luck.
        using var ui = new UiFixture(width, height, cameraSize: 7f, cameraAt: new Vector3(3, -2, -10));
        var canvas = ui.ScreenCanvas();
        var full = UiFixture.Image(canvas.gameObject, "Full", Vector2.Zero, Vector2.Zero);
        // The zero-sized image is stretched over the whole canvas, so its drawn item shows the
        // canvas in window pixels.
        full.RectTransform.FillParent();
        ui.Host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(c);
        // Runs from bottom left through top left and top right to bottom right, the order of
        // GetWorldCorners, so equal indexes name the same corner.
        Vector2[] viewport = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        for (int i = 0; i < 4; i++)
        {
            var w = ui.Camera.ViewportToWorldPoint(viewport[i]);
            Near(new Vector2(w.X, w.Y), new Vector2(c[i].X, c[i].Y));
        }

        var screen = ui.Runtime.Screen;
        var item = Assert.Single(ui.Pass().Items);
        // ViewX and ViewY are the offset of the view inside the window, which a letterboxed window
        // needs in order to match.
        Near(new Vector2(screen.ViewX, screen.ViewY), item.TopLeft, 0.01f);
        Near(new Vector2(screen.ViewX + screen.Width, screen.ViewY + screen.Height), item.BottomRight, 0.01f);
    }

    // A 400 x 200 panel centred on the canvas; the child's rect in the panel's space.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, -200f, -100f, 200f, 100f)]      // stretch
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, -190f, -80f, 190f, 80f)]    // stretch with inset
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 30f, -190f, -80f, -140f, -50f)]    // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 30f, 140f, 60f, 190f, 90f)]      // top-right corner
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 5f, 0f, 100f, 50f, -45f, -25f, 55f, 25f)]   // centre
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 40f, -200f, 60f, 200f, 100f)]        // top bar
    [InlineData(.25f, 0f, .75f, .5f, 0f, 0f, 0f, 0f, 0f, 0f, -100f, -100f, 100f, 0f)]     // anchored span, pivot corner
    public void AnchorsAndPivotsGiveTheExpectedRect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float xMin, float yMin, float xMax, float yMax)
    {
        using var ui = new UiFixture();
        var canvas = ui.ScreenCanvas();
        var panel = UiFixture.Image(canvas.gameObject, "Panel", Vector2.Zero, new Vector2(400, 200));
        var child = UiFixture.Image(panel.gameObject, "Child", Vector2.Zero, Vector2.Zero).RectTransform;
        child.AnchorMin = new(minX, minY);
        child.AnchorMax = new(maxX, maxY);
        child.Pivot = new(pivotX, pivotY);
        child.AnchoredPosition = new(posX, posY);
        // SizeDelta is added to the span between the anchors. In the inset case the span is 400 x
        // 200, so -20 and -40 leave 380 x 160, which is -190 to 190 and -80 to 80.
        child.SizeDelta = new(sizeX, sizeY);
        ui.Host.Step();

        // Rect is measured from the pivot, so the local position is added to get panel space. In
        // the top-right case the pivot lands at (200 - 10, 100 - 10) = (190, 90), and the 50 x 30
        // rect reaches back to (140, 60).
        var at = new Vector2(child.transform.LocalPosition.X, child.transform.LocalPosition.Y);
        var r = child.Rect;
        Near(new Vector2(xMin, yMin), at + r.Min);
        Near(new Vector2(xMax, yMax), at + r.Max);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndDirectMovesStick()
    {
        using var ui = new UiFixture();
        var canvas = ui.ScreenCanvas();
        var panel = UiFixture.Image(canvas.gameObject, "Panel", Vector2.Zero, new Vector2(400, 200)).RectTransform;
        var child = UiFixture.Image(panel.gameObject, "Child", new Vector2(10, 0), new Vector2(20, 20));
        ui.Host.Step();
        var before = child.transform.Position;

        panel.AnchoredPosition = new Vector2(100, 50);
        ui.Host.Step();
        var moved = child.transform.Position - before;
        // World units per canvas unit, needed because the child's movement is read in world space
        // while the panel was moved in canvas units.
        var unit = canvas.transform.LossyScale.X;
        Near(new Vector2(100, 50) * unit, new Vector2(moved.X, moved.Y));

        // A tween moving the transform directly moves the anchored position with it.
        panel.transform.LocalPosition += new Vector3(0, 30, 0);
        ui.Host.Step();
        // 50 from the anchored position plus 30 from the direct move. Layout must take the move
        // over, not put the panel back at 50.
        Near(new Vector2(100, 80), panel.AnchoredPosition);
        Assert.Equal(80f, panel.transform.LocalPosition.Y, 3);

        // So does a move made in the very frame the object was created, before any layout.
        var late = UiFixture.Image(canvas.gameObject, "Late", new Vector2(0, 0), new Vector2(20, 20)).RectTransform;
        late.transform.LocalPosition = new Vector3(0, 40, 0);
        ui.Host.Step();
        Near(new Vector2(0, 40), late.AnchoredPosition);
    }

    [Fact]
    public void WorldCanvasRidesOnItsObject()
    {
        using var ui = new UiFixture();
        var go = ui.Scene.Create("Sign");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        go.Transform.Position = new Vector3(2, 1, 0);
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        // The quarter turn stands the 2 x 1 canvas upright, 1 wide and 2 high.
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var full = UiFixture.Image(go, "Face", Vector2.Zero, Vector2.Zero);
        full.RectTransform.FillParent();
        ui.Host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        full.RectTransform.GetWorldCorners(c);
        // Corners (-1, -0.5) and (1, 0.5) turned a quarter counter-clockwise are (0.5, -1) and (-0.5, 1).
        Near(new Vector2(2.5f, 0f), new Vector2(c[0].X, c[0].Y));
        // Corners are offsets from the object at (2, 1), so this one is (2 - 0.5, 1 + 1).
        Near(new Vector2(1.5f, 2f), new Vector2(c[2].X, c[2].Y));

        go.Transform.Position = new Vector3(-1, 0, 0);
        go.Transform.LocalEulerAngles = Vector3.Zero;
        // Only the object has changed, so the canvas and the image stretched over it must follow
        // by themselves.
        ui.Host.Step();
        full.RectTransform.GetWorldCorners(c);
        // Unturned, the half size of 1 x 0.5 around (-1, 0) gives (-2, -0.5) and (0, 0.5).
        Near(new Vector2(-2f, -0.5f), new Vector2(c[0].X, c[0].Y));
        Near(new Vector2(0f, 0.5f), new Vector2(c[2].X, c[2].Y));
        Assert.Single(ui.Pass().Items);
    }
}
