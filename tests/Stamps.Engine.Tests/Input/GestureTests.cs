/*
 * Checks how presses, moves and wheel turns become gestures on scene objects and on the screen as
 * a whole. A test places sprites in an InputScene, adds gesture components, logs or counts their
 * events and then plays pointer input through the host. Picking the object under the pointer is
 * tested through draw order, visibility, hit shapes and the camera. Other tests cover what happens
 * when gestures, recognisers or objects go away in the middle of a drag. Where a log is compared
 * as a list, the order of the events is part of what is checked.
 */
using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Input;

public class GestureTests
{
    [Fact]
    public void A_short_still_press_is_a_tap_and_a_long_move_is_a_drag()
    {
        using var s = new InputScene();
        var box = s.Sprite("box");
        var tap = box.AddComponent<TapGesture>();
        var drag = box.AddComponent<DragGesture>();
        var log = new List<string>();
        tap.Tapped += p => log.Add($"tap {p.World.X:0.0},{p.World.Y:0.0}");
        drag.DragStarted += _ => log.Add("start");
        drag.DragEnded += _ => log.Add("end");

        // A press and release on the box gives a tap and no drag events, although both recognisers
        // sit on the same object.
        s.Host.Tap(box);
        Assert.Equal(["tap 0.0,0.0"], log);

        log.Clear();
        s.Host.DragWorld(Vector3.Zero, new Vector3(1.5f, 0, 0), 0.3f);
        Assert.Equal(["start", "end"], log);

        log.Clear();
        // The finger stays still but is held past the tap limit, so it is too long for a tap and
        // has not moved enough for a drag.
        s.Host.PressWorld(new Vector3(0.4f, 0, 0));
        s.Host.RunFor(TapGesture.MaxSeconds + 0.1f); // held too long
        s.Host.Release();
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("Default", 0, "Default", 0, false, "B")] // same place in draw order: the later one in the hierarchy
    [InlineData("Default", 0, "Default", 0, true, "A")]  // B sits earlier in the hierarchy
    [InlineData("Default", 1, "Default", 0, false, "A")] // order beats hierarchy
    [InlineData("Front", 0, "Default", 9, false, "A")]   // layer beats order
    [InlineData("Default", 0, "Front", -5, true, "B")]
    public void Only_the_topmost_object_by_draw_order_gets_the_press(string layerA, int orderA, string layerB, int orderB, bool bEarlierInHierarchy, string expected)
    {
        using var s = new InputScene();
        // Layers are listed from back to front, so anything in "Front" lies over "Default"
        // whatever its sorting order. That is why order 0 beats 9 in one case and -5 beats 0 in
        // another.
        s.Runtime.Rendering.SortingLayers.Define("Back", "Default", "Front");
        var first = s.Runtime.Scene.Create("first");
        var a = s.Sprite("A", layer: layerA, order: orderA);
        // "first" was created before A, so a child of it comes earlier in the hierarchy than A. A
        // child of A comes later. Either way both sprites cover the origin, where the press lands.
        var b = s.Sprite("B", parent: bEarlierInHierarchy ? first : a, layer: layerB, order: orderB);
        var pressed = new List<string>();
        a.AddComponent<PressGesture>().Pressed += _ => pressed.Add("A");
        b.AddComponent<PressGesture>().Pressed += _ => pressed.Add("B");

        s.Host.PressWorld(Vector3.Zero);
        // The list must hold a single name, so the lower object is not told of the press either.
        Assert.Equal([expected], pressed);
    }

    [Theory]
    [InlineData("renderer off")]
    [InlineData("object inactive")]
    [InlineData("recogniser off")]
    [InlineData("hit shape off")]
    [InlineData("camera does not draw its layer")]
    public void A_hidden_or_switched_off_top_object_lets_the_press_through(string how)
    {
        using var s = new InputScene();
        var under = s.Sprite("under");
        var top = s.Sprite("top", order: 1);
        var shape = top.AddComponent<CircleShape>();
        var pressed = new List<string>();
        under.AddComponent<PressGesture>().Pressed += _ => pressed.Add("under");
        var topPress = top.AddComponent<PressGesture>();
        topPress.Pressed += _ => pressed.Add("top");

        // This first press shows that the top object wins while all is switched on, so the later
        // change must come from the switch. The release is needed for the next press to count as a
        // new touch.
        s.Host.PressWorld(Vector3.Zero);
        s.Host.Release();
        Assert.Equal(["top"], pressed);

        switch (how)
        {
            // The circle is switched off along with the renderer, so neither of the two offers the
            // press an area to hit.
            case "renderer off": top.GetComponent<SpriteRenderer>()!.Enabled = false; top.GetComponent<CircleShape>()!.Enabled = false; break;
            case "object inactive": top.SetActive(false); break;
            case "recogniser off": topPress.Enabled = false; break;
            // The sprite is still drawn under the pointer here, yet the press passes through: a
            // hit shape that is off does not hand the test back to the renderer bounds.
            case "hit shape off": shape.On = false; break;
            // The mask has all bits set but bit 5, so the camera skips the top object, now on
            // layer 5, and still draws the lower one.
            case "camera does not draw its layer": top.Layer = 5; s.Camera.CullingMask = ~(1 << 5); break;
        }
        pressed.Clear();
        s.Host.PressWorld(Vector3.Zero);
        Assert.Equal(["under"], pressed);
    }

    [Fact]
    public void A_hit_shape_replaces_the_renderer_bounds()
    {
        using var s = new InputScene();
        var ball = s.Sprite("ball");
        // The sprite reaches 0.5 from the centre and the circle 1.5. The three presses lie 1.2,
        // about 0.64 and about 1.7 away, so the first two hit and the last misses.
        ball.AddComponent<CircleShape>().Radius = 1.5f;
        int presses = 0;
        ball.AddComponent<PressGesture>().Pressed += _ => presses++;

        s.Host.PressWorld(new Vector3(1.2f, 0, 0)); // outside the 1 x 1 sprite, inside the circle
        s.Host.Release();
        s.Host.PressWorld(new Vector3(0.45f, 0.45f, 0)); // inside the sprite's corner, inside the circle
        s.Host.Release();
        s.Host.PressWorld(new Vector3(1.2f, 1.2f, 0)); // outside both
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Renderer_bounds_follow_rotation_and_the_gestures_camera_can_be_swapped()
    {
        using var s = new InputScene();
        var diamond = s.Sprite("diamond", new Vector3(1, 0, 0));
        // Turned by 45 degrees, the 1 x 1 square reaches about 0.71 from its centre along the
        // axes, so the tip is near x = 1.71, while the unturned edge would be at 1.5.
        diamond.Transform.EulerAngles = new Vector3(0, 0, 45);
        int presses = 0;
        diamond.AddComponent<PressGesture>().Pressed += _ => presses++;

        s.Host.PressWorld(new Vector3(1.65f, 0, 0)); // in the diamond's right tip, outside the unrotated square
        s.Host.Release();
        // The offsets of 0.45 and 0.45 add up to 0.9, more than the 0.71 a diamond allows, so this
        // press has to miss.
        s.Host.PressWorld(new Vector3(1.45f, 0.45f, 0)); // in the unrotated square's corner only
        s.Host.Release();
        Assert.Equal(1, presses);

        var other = s.Runtime.Scene.Create("other");
        other.Transform.Position = new Vector3(1, 0, 0);
        // The new camera looks at x = 1, the diamond's centre. Through the first camera the same
        // view point is the world origin, a whole unit away from that centre and outside the
        // diamond.
        s.Gestures.Camera = other.AddComponent<Camera>();
        s.Host.Press(new Vector2(270, 585)); // the view's centre, which that camera puts on the diamond
        Assert.Equal(2, presses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_keeps_the_grab_offset_unless_told_not_to_move_the_object(bool movesObject)
    {
        using var s = new InputScene();
        // The z of 2 is there to show that a drag changes x and y and leaves depth alone.
        var box = s.Sprite("box", new Vector3(0, 0, 2));
        var drag = box.AddComponent<DragGesture>();
        drag.MovesObject = movesObject;
        int dragged = 0;
        drag.Dragged += _ => dragged++;

        s.Host.DragWorld(new Vector3(0.3f, 0.2f, 0), new Vector3(1.3f, -0.8f, 0), 0.5f);

        // The finger grabs the box 0.3 right of and 0.2 above its centre and ends at (1.3, -0.8).
        // Taking that offset away gives (1, -1), where a box that jumped to the finger would end
        // at (1.3, -0.8).
        var expected = movesObject ? new Vector3(1, -1, 2) : new Vector3(0, 0, 2);
        Assert.True(Vector3.Distance(expected, box.Transform.Position) < 0.01f, $"box at {box.Transform.Position}");
        // Half a second at 60 frames a second makes 30 moves, each reported once, even when the
        // object is told to stay put.
        Assert.Equal(30, dragged);
        Assert.False(drag.IsDragging);
    }

    [Fact]
    public void Switching_gestures_off_mid_drag_ends_it_and_nothing_is_recognised_until_on_again()
    {
        using var s = new InputScene();
        var box = s.Sprite("box");
        var drag = box.AddComponent<DragGesture>();
        var log = new List<string>();
        drag.DragStarted += _ => log.Add("start");
        drag.Dragged += _ => log.Add("drag");
        drag.DragEnded += _ => log.Add("end");
        s.Gestures.ScreenDragStarted += _ => log.Add("screen start");
        s.Gestures.ScreenDragEnded += _ => log.Add("screen end");

        s.Host.PressWorld(Vector3.Zero);
        s.Host.MoveTo(s.ToScreen(new Vector3(0.5f, 0, 0)));
        // A single move raises all three: the object's drag starts and reports its first move in
        // the same frame, before the screen drag starts.
        Assert.Equal(["start", "drag", "screen start"], log);

        log.Clear();
        // The setter itself raises the end events, with no frame in between, so a listener that
        // saw a start gets its end even when input is cut off.
        s.Gestures.Enabled = false;
        Assert.Equal(["end", "screen end"], log);
        Assert.False(drag.IsDragging);

        log.Clear();
        s.Host.MoveTo(s.ToScreen(new Vector3(1f, 0, 0)));
        // The finger that was down while gestures were off stays ignored until it is lifted, so no
        // drag starts halfway through a touch.
        s.Gestures.Enabled = true; // back on while the same finger is still down
        s.Host.MoveTo(s.ToScreen(new Vector3(1.5f, 0, 0)));
        s.Host.Release();
        Assert.Empty(log);
        // The first drag has moved the box, so the next one has to begin where it lies now.
        var stoppedAt = box.Transform.Position;

        s.Host.DragWorld(stoppedAt, stoppedAt + new Vector3(-1, 0, 0), 0.1f);
        // 0.1 s gives six moves. The first yields start, drag and screen start, the other five a
        // drag each, and the release yields both ends.
        Assert.Equal(["start", "drag", "screen start", "drag", "drag", "drag", "drag", "drag", "end", "screen end"], log);
    }

    [Fact]
    public void A_destroyed_object_hears_nothing_more_from_the_moment_it_is_destroyed()
    {
        using var s = new InputScene();
        var box = s.Sprite("box");
        var drag = box.AddComponent<DragGesture>();
        var enter = box.AddComponent<TouchEnterExitGesture>();
        var log = new List<string>();
        // Destroys the object from inside its own start event, the hardest moment: the drag report
        // of the same frame, the drag end and the touch exit are still to come, and none may
        // arrive.
        drag.DragStarted += _ => { log.Add("start"); s.Runtime.Scene.Destroy(box); };
        drag.Dragged += _ => log.Add("drag");
        drag.DragEnded += _ => log.Add("end");
        enter.Entered += _ => log.Add("enter");
        enter.Exited += _ => log.Add("exit");
        int screenDrags = 0;
        s.Gestures.ScreenDragged += _ => screenDrags++;

        s.Host.DragWorld(Vector3.Zero, new Vector3(2, 0, 0), 0.2f);
        Assert.Equal(["enter", "start"], log);
        // 0.2 s is twelve moves, the first included. The screen drag belongs to the finger and not
        // to the box, so it runs on.
        Assert.Equal(12, screenDrags); // the screen drag does not care
    }

    [Fact]
    public void Switching_a_recogniser_off_mid_drag_ends_its_drag()
    {
        using var s = new InputScene();
        var box = s.Sprite("box");
        var drag = box.AddComponent<DragGesture>();
        int ended = 0, dragged = 0;
        drag.DragEnded += _ => ended++;
        drag.Dragged += _ => dragged++;
        s.Host.PressWorld(Vector3.Zero);
        s.Host.MoveTo(s.ToScreen(new Vector3(0.5f, 0, 0)));
        // Ends the drag at once through the setter. Switching back on does not resume it: the
        // second move adds no drag report and the release no second end.
        drag.Enabled = false;
        Assert.Equal(1, ended);
        drag.Enabled = true;
        s.Host.MoveTo(s.ToScreen(new Vector3(1f, 0, 0)));
        s.Host.Release();
        Assert.Equal((1, 1), (ended, dragged));
    }

    [Fact]
    public void A_touch_the_ui_claims_reaches_no_world_gesture_and_no_screen_drag()
    {
        using var s = new InputScene();
        var ui = new FakeUi { ClaimBelowX = 270 }; // the left half of the view is "UI"
        // The claim has to be in place before the first press, because it is decided when a touch
        // begins.
        s.Runtime.Input.Ui = ui;
        var left = s.Sprite("left", new Vector3(-1, 0, 0));
        var right = s.Sprite("right", new Vector3(1, 0, 0));
        var log = new List<string>();
        left.AddComponent<TapGesture>().Tapped += _ => log.Add("left tap");
        left.AddComponent<DragGesture>().DragStarted += _ => log.Add("left drag");
        right.AddComponent<TapGesture>().Tapped += _ => log.Add("right tap");
        s.Gestures.ScreenDragStarted += _ => log.Add("screen drag");

        s.Host.Tap(left);
        s.Host.DragWorld(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.1f); // starts in the UI, ends over "right"
        Assert.Empty(log);
        // The tap gives Began and Ended, the drag Began, six moves in 0.1 s and Ended. The UI
        // keeps hearing the touch after it has crossed x = 270, since it stays with whoever
        // claimed its start.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, .. Enumerable.Repeat(TouchPhase.Moved, 6), TouchPhase.Ended], ui.Heard);

        ui.Heard.Clear();
        s.Host.Tap(right);
        Assert.Equal(["right tap"], log);
        Assert.Empty(ui.Heard);
    }

    [Fact]
    public void A_held_finger_enters_and_leaves_objects_on_its_way()
    {
        using var s = new InputScene();
        var box = s.Sprite("box");
        var enter = box.AddComponent<TouchEnterExitGesture>();
        var log = new List<string>();
        enter.Entered += _ => log.Add("enter");
        enter.Exited += _ => log.Add("exit");

        // This finger goes down at x = -2, outside the box, so entering does not need a press that
        // began on it. In the second drag the press itself enters and the release itself leaves.
        s.Host.DragWorld(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.2f);
        s.Host.DragWorld(new Vector3(0, 0, 0), new Vector3(0.1f, 0, 0), 0.1f); // down on it, up on it
        Assert.Equal(["enter", "exit", "enter", "exit"], log);
    }

    [Fact]
    public void The_wheel_twists_the_object_under_the_mouse_else_the_one_last_pressed()
    {
        using var s = new InputScene();
        var a = s.Sprite("A", new Vector3(-1, 0, 0));
        var b = s.Sprite("B", new Vector3(1, 0, 0));
        float twistA = 0, twistB = 0;
        a.AddComponent<TwistGesture>().Twisted += d => twistA += d;
        b.AddComponent<TwistGesture>().Twisted += d => twistB += d;

        // The pointer works in window pixels, so the world point goes through view pixels first.
        // It moves with no button down, so A is found by hovering and not by a press.
        s.Host.Pointer.MoveTo(s.Runtime.Screen.ScreenToWindow(s.ToScreen(new Vector3(-1, 0, 0))));
        s.Host.Twist(45);
        Assert.Equal((45f, 0f), (twistA, twistB));

        // The tap makes B the object last pressed. With nothing under the mouse the twist then
        // falls back to B, and A keeps its 45.
        s.Host.Tap(b);
        s.Host.Pointer.MoveTo(s.Runtime.Screen.ScreenToWindow(s.ToScreen(new Vector3(0, 3, 0)))); // over nothing
        s.Host.Twist(-30);
        Assert.Equal((45f, -30f), (twistA, twistB));

        s.Gestures.Enabled = false;
        s.Host.Twist(15);
        Assert.Equal((45f, -30f), (twistA, twistB));
        Assert.Equal(15f, s.Runtime.Input.TwistDegrees, 3); // the raw twist is still there
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_touches_keep_every_start_paired_with_an_end(int seed)
    {
        // This window is wider than the 540 px view it shows, which leaves a bar of 80 px on
        // either side.
        using var s = new InputScene(width: 700, height: 1170);
        int started = 0, ended = 0, entered = 0, exited = 0, screenStarted = 0, screenEnded = 0;
        for (int i = 0; i < 6; i++)
        {
            // The boxes run diagonally from (-1.5, -3) to (1.5, 3) with alternating orders. Drags
            // and twists then move and turn them, so what lies under a finger changes during the
            // run.
            var go = s.Sprite($"box{i}", new Vector3(-1.5f + i * 0.6f, -3 + i * 1.2f, 0), order: i % 2);
            var drag = go.AddComponent<DragGesture>();
            drag.DragStarted += _ => started++;
            drag.DragEnded += _ => ended++;
            go.AddComponent<TapGesture>();
            var enter = go.AddComponent<TouchEnterExitGesture>();
            enter.Entered += _ => entered++;
            enter.Exited += _ => exited++;
            go.AddComponent<TwistGesture>().Twisted += d => go.Transform.EulerAngles += new Vector3(0, 0, d);
        }
        s.Gestures.ScreenDragStarted += _ => screenStarted++;
        s.Gestures.ScreenDragEnded += _ => screenEnded++;

        s.Host.RandomTouches(200, seed);

        // Without this check a run that never hit a box would pass, as zero equals zero.
        Assert.True(started > 0, "the run should drag something");
        Assert.Equal(started, ended);
        Assert.Equal(entered, exited);
        Assert.Equal(screenStarted, screenEnded);
        Assert.Equal(0, s.Runtime.Input.TouchCount);
    }
}
