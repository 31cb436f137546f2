/*
 * Checks which graphic a touch lands on and how buttons answer it. Raycast gives the topmost
 * target under a screen point, Claims takes the start of a touch and tells whether the UI wants
 * it, and Continue passes on the later phases of that touch. A click therefore needs Claims first
 * and then Continue with an ended touch. The host is stepped after building a scene or moving
 * things in it, so that layout is current before points are tested.
 */
using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;

namespace Stamps.Engine.Tests.Ui;

public class InputTests
{
    [Fact]
    public void RaycastFindsTheTopmostTarget()
    {
        using var ui = new UiFixture();
        var low = ui.ScreenCanvas("Low", order: 0);
        var back = UiFixture.Image(low.gameObject, "Back", Vector2.Zero, new Vector2(400, 400));
        // Added after Back under the same canvas, so it lies above it.
        var front = UiFixture.Image(low.gameObject, "Front", Vector2.Zero, new Vector2(100, 100));
        var input = ui.Ui.Input;
        ui.Host.Step();

        Assert.Same(front, input.Raycast(ui.ScreenPointOf(Vector2.Zero)));
        // 150 is beyond Front's half width of 50 but within Back's 200, while 250 is beyond both.
        Assert.Same(back, input.Raycast(ui.ScreenPointOf(new Vector2(150, 0))));
        Assert.Null(input.Raycast(ui.ScreenPointOf(new Vector2(250, 0))));

        // No step follows, so the flag must count at the next raycast.
        front.RaycastTarget = false;
        Assert.Same(back, input.Raycast(ui.ScreenPointOf(Vector2.Zero)));

        // A canvas made earlier but sorted higher is on top.
        var high = ui.ScreenCanvas("High", order: 5);
        // By hierarchy alone this would put the canvas beneath Low, so the hit on Cover shows that
        // the sorting order outweighs it.
        high.transform.SetAsFirstSibling();
        var cover = UiFixture.Image(high.gameObject, "Cover", Vector2.Zero, new Vector2(50, 50));
        ui.Host.Step();
        Assert.Same(cover, input.Raycast(ui.ScreenPointOf(Vector2.Zero)));
    }

    [Fact]
    public void GroupsThatDoNotBlockLetTouchesThrough()
    {
        using var ui = new UiFixture();
        var canvas = ui.ScreenCanvas();
        var back = UiFixture.Image(canvas.gameObject, "Back", Vector2.Zero, new Vector2(400, 400));
        var overlay = canvas.gameObject.AddUiChild("Overlay");
        overlay.GetRectTransform().FillParent();
        var group = overlay.AddComponent<CanvasGroup>();
        // Reaches 500 from the centre against Back's 200, so the corner point at 450 lies on the
        // veil alone.
        UiFixture.Image(overlay, "Veil", Vector2.Zero, new Vector2(1000, 1000));
        ui.Host.Step();
        var centre = ui.ScreenPointOf(Vector2.Zero);
        var corner = ui.ScreenPointOf(new Vector2(450, 0));
        Assert.NotSame(back, ui.Ui.Input.Raycast(centre));

        group.BlocksRaycasts = false;
        ui.Host.Step();
        Assert.Same(back, ui.Ui.Input.Raycast(centre));
        Assert.True(ui.Ui.Input.Claims(UiFixture.Began(centre)));
        // With the veil let through there is nothing under this point, so the touch is left
        // unclaimed. Its own finger number keeps it apart from the touch claimed just above.
        Assert.False(ui.Ui.Input.Claims(UiFixture.Began(corner, finger: 1)));
    }

    /// <summary>
    /// Builds a 200 x 100 image that carries the button, with a text label as its child, and steps
    /// once so that it can be hit. The fixture is handed over undisposed, so the caller must
    /// dispose it.
    /// </summary>
    static (UiFixture Ui, Button Button, UiImage Image) ButtonScene(Color color)
    {
        var ui = new UiFixture();
        var canvas = ui.ScreenCanvas();
        var image = UiFixture.Image(canvas.gameObject, "Send", Vector2.Zero, new Vector2(200, 100), color);
        var label = image.gameObject.AddUiChild("Label").AddComponent<UiText>();
        label.Text = "Send";
        var button = image.gameObject.AddComponent<Button>();
        ui.Host.Step();
        return (ui, button, image);
    }

    [Fact]
    public void ClickIsRaisedOnReleaseOverTheButtonOnly()
    {
        var (ui, button, image) = ButtonScene(new Color(1, 0.5f, 1, 0.9f));
        using var _ = ui;
        int clicks = 0;
        button.Clicked += () => clicks++;
        var input = ui.Ui.Input;
        var on = ui.ScreenPointOf(new Vector2(0, 20)); // on the label, a child of the button
        var off = ui.ScreenPointOf(new Vector2(0, 500));

        Assert.True(input.Claims(UiFixture.Began(on)));
        Assert.True(button.IsPressed);
        // Pressing multiplies red, green and blue by 0.78, so 0.5 becomes 0.39, and leaves alpha
        // at 0.9.
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f, 0.9f), image.Color);
        Assert.Equal(0.95f, button.transform.LocalScale.X, 4);
        // Sliding off does not give up the press: the same touch still clicks if it is released
        // back over the button.
        input.Continue(new Touch(0, off, Vector2.Zero, 0, 1, TouchPhase.Moved));
        Assert.Equal(0, clicks);
        input.Continue(UiFixture.Ended(on));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(new Color(1, 0.5f, 1, 0.9f), image.Color);
        Assert.Equal(Vector3.One, button.transform.LocalScale);

        // Two presses that must not click: one released off the button, one cancelled while over
        // it. Both must still undo the pressed look.
        input.Claims(UiFixture.Began(on));
        input.Continue(UiFixture.Ended(off));
        input.Claims(UiFixture.Began(on));
        input.Continue(new Touch(0, on, Vector2.Zero, 0, 1, TouchPhase.Canceled));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.transform.LocalScale);

        // A touch that began elsewhere and ends on the button is not a click.
        Assert.False(input.Claims(UiFixture.Began(off)));
        input.Continue(UiFixture.Ended(on));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)] // switched off while held
    public void ButtonClicksOnlyWhenInteractable(bool interactable, bool groupInteractable, bool stillInteractable, int expectedClicks)
    {
        var (ui, button, _) = ButtonScene(Color.White);
        using var __ = ui;
        // Sits on the button's parent, so the cases also show that a group rules the buttons
        // beneath it.
        var group = button.transform.Parent!.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = groupInteractable;
        button.Interactable = interactable;
        int clicks = 0;
        button.Clicked += () => clicks++;
        var on = ui.ScreenPointOf(Vector2.Zero);

        Assert.True(ui.Ui.Input.Claims(UiFixture.Began(on))); // a dead button still blocks what is behind it
        Assert.Equal(interactable && groupInteractable, button.IsPressed);
        // Set between press and release, so in the last case the press is accepted and the click
        // is still refused.
        button.Interactable = interactable && stillInteractable;
        ui.Ui.Input.Continue(UiFixture.Ended(on));
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(Vector3.One, button.transform.LocalScale);
    }

    [Fact]
    public void HidingAHeldButtonRestoresItAndDoesNotClick()
    {
        var (ui, button, image) = ButtonScene(Color.White);
        using var _ = ui;
        int clicks = 0;
        button.Clicked += () => clicks++;
        var on = ui.ScreenPointOf(Vector2.Zero);
        ui.Ui.Input.Claims(UiFixture.Began(on));
        // Hiding must end the press and restore colour and scale at once, as no step runs before
        // the checks.
        button.gameObject.SetActive(false);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Vector3.One, button.transform.LocalScale);
        // Shown again before the release, so the touch ends over a visible button; the click must
        // fail because the press was dropped.
        button.gameObject.SetActive(true);
        ui.Ui.Input.Continue(UiFixture.Ended(on));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void WorldCanvasIsHitThroughItsCamera()
    {
        // The camera stands away from the origin, so a hit test that ignored its position would
        // miss.
        using var ui = new UiFixture(cameraAt: new Vector3(10, 0, -10));
        var go = ui.Scene.Create("Sign");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        go.Transform.Position = new Vector3(11, 1, 0);
        // Shrinks the 200 x 100 canvas to 2 x 1 world units around (11, 1), so it spans x from 10
        // to 12 and y from 0.5 to 1.5. The point at 11.9 hits and the one at 12.1 misses.
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var face = UiFixture.Image(go, "Face", Vector2.Zero, Vector2.Zero);
        face.RectTransform.FillParent();
        ui.Host.Step();

        var cam = ui.Camera;
        Assert.Same(face, ui.Ui.Input.Raycast(cam.WorldToScreenPoint(new Vector3(11.9f, 1.4f, 0))));
        Assert.Null(ui.Ui.Input.Raycast(cam.WorldToScreenPoint(new Vector3(12.1f, 1.4f, 0))));

        // A zero scale has no inverse to map a point back into the canvas, so even its centre must
        // give null.
        go.Transform.LocalScale = Vector3.Zero; // popped out to nothing
        ui.Host.Step();
        Assert.Null(ui.Ui.Input.Raycast(cam.WorldToScreenPoint(new Vector3(11, 1, 0))));
    }
}
