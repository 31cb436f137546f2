/*
 * Drives a headless host one frame at a time and checks what its input then reports as touches,
 * tap counts, twist and warped positions. Each test sets pointer state or calls a host helper,
 * lets a frame step, and reads the result through `Current` or the runtime's input. Three pixel
 * spaces meet here: the pointer moves in window pixels, touches are positioned in view pixels, and
 * deltas are in reference pixels, 1080 across the view. The last test steps no frame and asks the
 * warp's mapping directly.
 */
using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// The count is checked first because `GetTouch(0)` throws when there is no touch; null then
    /// stands for "no finger down".
    /// </summary>
    static Touch? Current(HeadlessHost host) =>
        host.Runtime.Input.TouchCount == 0 ? null : host.Runtime.Input.GetTouch(0);

    [Fact]
    public void Press_move_hold_release_report_phases_in_view_pixels_with_reference_deltas()
    {
        // 1200 x 1170 window: a 540 x 1170 view between bars 330 px wide.
        using var host = new HeadlessHost(width: 1200, height: 1170);
        var input = host.Runtime.Input;
        var p = host.Pointer;

        p.MoveTo(new Vector2(330 + 270, 585));
        p.State.PrimaryDown = true;
        host.Step();
        var began = Current(host)!.Value;
        Assert.Equal(TouchPhase.Began, began.Phase);
        // 585 is half of 1170, so this position reads the same whether y counts up or down; only
        // the move below shows the flip.
        Assert.Equal(new Vector2(270, 585), began.Position);
        Assert.Equal(Vector2.Zero, began.DeltaPosition);
        Assert.Equal(0, began.FingerId);
        Assert.Equal(1, began.TapCount);

        p.MoveTo(new Vector2(330 + 320, 485)); // 50 right, 100 up in view pixels = 100, 200 reference pixels
        host.Step();
        var moved = Current(host)!.Value;
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // Window y counts down and view y counts up: 1170 - 485 = 685, while x only loses the bar,
        // 650 - 330 = 320.
        Assert.Equal(new Vector2(320, 685), moved.Position);
        Assert.Equal(100f, moved.DeltaPosition.X, 3);
        Assert.Equal(200f, moved.DeltaPosition.Y, 3);
        Assert.Equal(HeadlessHost.Step60, moved.DeltaTime, 5);

        // Nothing moves before this step, so the held touch must turn Stationary with a zero delta
        // instead of repeating the last one.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Current(host)!.Value.Phase);
        Assert.Equal(Vector2.Zero, Current(host)!.Value.DeltaPosition);

        p.State.PrimaryDown = false;
        host.Step();
        Assert.Equal(TouchPhase.Ended, Current(host)!.Value.Phase);
        // An ended touch is still listed for the frame of its release and is gone one step later.
        Assert.Equal(1, input.Touches.Length);

        host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.True(input.Touches.IsEmpty);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void A_press_that_starts_on_the_letterbox_bar_is_no_touch_even_when_dragged_onto_the_view()
    {
        using var host = new HeadlessHost(width: 1200, height: 1170);
        var counts = new List<int>();
        host.Pointer.MoveTo(new Vector2(100, 500));
        host.Pointer.State.PrimaryDown = true;
        host.Step();
        counts.Add(host.Runtime.Input.TouchCount);
        // Window x 600 is view x 270, well inside the view, so the count stays 0 only because the
        // press began on the bar.
        host.Pointer.MoveTo(new Vector2(600, 500));
        host.Step();
        counts.Add(host.Runtime.Input.TouchCount);
        host.Pointer.State.PrimaryDown = false;
        host.Step();
        counts.Add(host.Runtime.Input.TouchCount);
        Assert.Equal([0, 0, 0], counts);

        // The next press on the view is a touch as usual.
        host.Press(new Vector2(270, 585));
        // `Press` takes view pixels, unlike `Pointer.MoveTo`: window x 270 would still lie on the
        // 330 px bar.
        Assert.Equal(TouchPhase.Began, Current(host)!.Value.Phase);
    }

    [Fact]
    public void The_same_drag_across_the_view_reports_the_same_reference_delta_at_any_window_size()
    {
        // Positions are fractions of the view, so both sizes make the same drag. At 540 wide it
        // covers 162 view pixels, doubled to 324 reference pixels; at 1080 wide it covers 324 at a
        // scale of one.
        Vector2 DeltaAt(int width, int height)
        {
            using var host = new HeadlessHost(width: width, height: height);
            var s = host.Runtime.Screen;
            host.Press(new Vector2(s.Width * 0.2f, s.Height * 0.3f));
            host.MoveTo(new Vector2(s.Width * 0.5f, s.Height * 0.4f));
            return Current(host)!.Value.DeltaPosition;
        }
        var small = DeltaAt(540, 1170);
        var big = DeltaAt(1080, 2340);
        Assert.Equal(1080 * 0.3f, small.X, 1);
        Assert.Equal(2340 * 0.1f, small.Y, 1);
        Assert.Equal(small.X, big.X, 1);
        Assert.Equal(small.Y, big.Y, 1);
    }

    [Theory]
    [InlineData(0.1f, 0f, 2)]    // quick and close: a double tap
    [InlineData(0.5f, 0f, 1)]    // too slow
    [InlineData(0.1f, 100f, 1)]  // too far: 100 view px = 200 reference px
    public void A_quick_second_press_nearby_counts_two_taps(float pauseSeconds, float offsetPixels, int expected)
    {
        using var host = new HeadlessHost();
        host.Press(new Vector2(200, 500));
        host.Release();
        // The pause runs between release and second press, so the time limit for a double tap must
        // lie between 0.1 and 0.5 seconds for these rows to hold.
        host.RunFor(pauseSeconds);
        host.Press(new Vector2(200 + offsetPixels, 500));
        Assert.Equal(expected, Current(host)!.Value.TapCount);
        host.Step();
        Assert.Equal(expected, Current(host)!.Value.TapCount); // kept for the whole touch
    }

    [Fact]
    public void Wheel_notches_and_right_drags_give_the_frames_twist_in_degrees()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Pointer.MoveTo(new Vector2(270, 585));
        host.Twist(30f);
        Assert.Equal(30f, input.TwistDegrees, 3);
        // Twist belongs to a single frame: a step without new wheel input brings it back to zero.
        host.Step();
        Assert.Equal(0f, input.TwistDegrees);

        host.Pointer.State.SecondaryDown = true;
        host.Step();
        Assert.Equal(0f, input.TwistDegrees);
        host.Pointer.MoveTo(new Vector2(370, 500)); // 100 view px right = 200 reference px
        host.Step();
        // 200 reference pixels to the right give -50 degrees, a quarter of a degree each; the 85
        // pixels of vertical movement add nothing.
        Assert.Equal(-50f, input.TwistDegrees, 3);
        host.Step();
        Assert.Equal(0f, input.TwistDegrees);
        Assert.Equal(0, input.TouchCount); // the right button is no finger
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]  // a headless picture is not bent, so its touches are not either
    [InlineData(false, true, false)]
    public void Under_the_drawn_warp_a_press_lands_on_what_the_bent_picture_shows_there(bool warpOn, bool follows, bool bent)
    {
        // Full screen at 1280 x 720: the stage is the whole window. A press near the top middle,
        // where the letter's icon is drawn while its section waits under the lens.
        using var host = new HeadlessHost(width: 1280, height: 720);
        var warp = host.Runtime.Rendering.Effects.Warp;
        warp.Enabled = warpOn;
        warp.Strength = 0.09f;
        host.Runtime.Input.FollowsDrawnWarp = follows;
        var pressedAt = new Vector2(640, 105);

        host.Pointer.MoveTo(pressedAt);
        host.Pointer.State.PrimaryDown = true;
        host.Step();

        // Touch positions are in view pixels, so this goes back to window pixels to compare with
        // the pressed point.
        var touched = host.Runtime.Screen.ScreenToWindow(Current(host)!.Value.Position);
        if (!bent)
        {
            Assert.Equal(pressedAt, touched);
            return;
        }
        // The lens swells the middle: the picture drawn up there comes from nearer the middle.
        Assert.Equal(640f, touched.X, 2);
        // The press at y 105 lands 45 to 75 pixels nearer the middle at 360; x stays at 640
        // because the press is on the vertical centre line.
        Assert.InRange(touched.Y, 150f, 180f);
        Assert.True(Vector2.Distance(warp.SceneAt(pressedAt, (0, 0, 1280, 720)), touched) < 0.01f);
    }

    [Fact]
    public void The_warp_keeps_the_middle_and_the_corners_where_they_are_and_leaves_points_off_the_stage_alone()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var warp = host.Runtime.Rendering.Effects.Warp;
        // The stage spans x 100 to 1180, which puts its middle at (640, 360) and leaves a strip on
        // each side of the window outside it.
        var stage = (X: 100, Y: 0, Width: 1080, Height: 720);
        foreach (var strength in new[] { 0.3f, -0.3f })
        {
            warp.Strength = strength;
            foreach (var fixedPoint in new[] { new Vector2(640, 360), new Vector2(100, 0), new Vector2(1180, 720), new Vector2(100, 720) })
            {
                var got = warp.SceneAt(fixedPoint, stage);
                Assert.True(Vector2.Distance(fixedPoint, got) < 0.01f, $"{strength}: {fixedPoint} went to {got}");
            }
            // x 50 is left of the stage, so the point must come back exactly, with no tolerance.
            Assert.Equal(new Vector2(50, 300), warp.SceneAt(new Vector2(50, 300), stage));
        }
        // Zero strength must map a point inside the stage to itself, with no division by zero
        // spoiling the result.
        warp.Strength = 0f;
        Assert.True(Vector2.Distance(new Vector2(300, 200), warp.SceneAt(new Vector2(300, 200), stage)) < 0.01f);
    }
}
