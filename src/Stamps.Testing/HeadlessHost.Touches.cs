using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Testing;

/// <summary>Scripted touches: each call sets the pointer and runs the frames it takes.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>Puts the finger down at a screen point (view pixels, y up) and runs one frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        Pointer.MoveTo(Runtime.Screen.ScreenToWindow(screenPoint));
        Pointer.State.PrimaryDown = true;
        Step();
    }

    /// <summary>Presses on a world point as the gestures' camera (the main camera by default) sees it.</summary>
    public void PressWorld(Vector3 world) => Press(WorldToScreen(world));

    /// <summary>Moves the pointer (held or not) to a screen point and runs one frame.</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        Pointer.MoveTo(Runtime.Screen.ScreenToWindow(screenPoint));
        Step();
    }

    /// <summary>Lifts the finger where it is and runs one frame.</summary>
    public void Release()
    {
        Pointer.State.PrimaryDown = false;
        Step();
    }

    /// <summary>
    /// Presses at the first point, moves along the path at an even speed over
    /// <paramref name="seconds"/> (one point a frame, at least one frame), then releases.
    /// </summary>
    public void DragAlong(IReadOnlyList<Vector2> screenPath, float seconds)
    {
        ArgumentNullException.ThrowIfNull(screenPath);
        if (screenPath.Count == 0) throw new ArgumentException($"{nameof(DragAlong)} needs at least one point", nameof(screenPath));
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "seconds must be >= 0");
        float total = 0;
        for (int i = 1; i < screenPath.Count; i++) total += Vector2.Distance(screenPath[i - 1], screenPath[i]);
        int frames = Math.Max(1, (int)MathF.Round(seconds / Step60));
        Press(screenPath[0]);
        for (int f = 1; f <= frames; f++) MoveTo(PointAlong(screenPath, total * f / frames));
        Release();
    }

    /// <summary>Drags in a straight line between two world points (through the gestures' camera).</summary>
    public void DragWorld(Vector3 from, Vector3 to, float seconds) =>
        DragAlong([WorldToScreen(from), WorldToScreen(to)], seconds);

    /// <summary>Presses and releases, one frame apart, on the centre of the object's enabled renderer.</summary>
    public void Tap(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Renderer? renderer = null;
        foreach (var c in obj.Components)
            if (c is Renderer { IsActiveAndEnabled: true } r && !r.IsDestroyed) { renderer = r; break; }
        if (renderer is null || !renderer.TryGetWorldQuad(out _, out var topRight, out var bottomLeft))
            throw new InvalidOperationException($"{nameof(Tap)}: {obj.Name} has no enabled renderer to tap on");
        PressWorld((topRight + bottomLeft) * 0.5f);
        Release();
    }

    /// <summary>Turns the wheel by <paramref name="degrees"/> (counter-clockwise positive) in one frame.</summary>
    public void Twist(float degrees)
    {
        Pointer.State.Wheel = degrees / InputSystem.WheelDegreesPerNotch;
        Step();
    }

    /// <summary>Presses <paramref name="key"/> (with Shift when asked) and runs one frame.</summary>
    public void PressKey(Key key, bool shift = false)
    {
        Keys.Queue(key, shift);
        Step();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (up positive) with the pointer over the middle of the view, in one frame.</summary>
    public void Wheel(float notches)
    {
        Pointer.MoveTo(Runtime.Screen.ScreenToWindow(new Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f)));
        Pointer.State.Wheel = notches;
        Step();
    }

    /// <summary>
    /// A repeatable run of <paramref name="count"/> random actions (taps, holds, drags, wheel turns,
    /// presses on the bars) over the whole window, ending with the finger up.
    /// </summary>
    public void RandomTouches(int count, int seed)
    {
        var rng = new Random(seed);
        var screen = Runtime.Screen;
        Vector2 AnyWindowPoint() => new(rng.NextSingle() * screen.WindowWidth, rng.NextSingle() * screen.WindowHeight);
        for (int i = 0; i < count; i++)
        {
            switch (rng.Next(5))
            {
                case 0: // tap or hold
                    Pointer.MoveTo(AnyWindowPoint());
                    Pointer.State.PrimaryDown = true;
                    Step(1 + rng.Next(40));
                    Pointer.State.PrimaryDown = false;
                    Step();
                    break;
                case 1: // drag
                    Pointer.MoveTo(AnyWindowPoint());
                    Pointer.State.PrimaryDown = true;
                    Step();
                    for (int f = rng.Next(2, 30); f > 0; f--) { Pointer.MoveTo(AnyWindowPoint()); Step(); }
                    Pointer.State.PrimaryDown = false;
                    Step();
                    break;
                case 2: // wheel
                    Pointer.MoveTo(AnyWindowPoint());
                    Pointer.State.Wheel = rng.Next(-3, 4);
                    Step();
                    break;
                case 3: // right-button twist
                    Pointer.MoveTo(AnyWindowPoint());
                    Pointer.State.SecondaryDown = true;
                    Step();
                    for (int f = rng.Next(1, 10); f > 0; f--) { Pointer.MoveTo(AnyWindowPoint()); Step(); }
                    Pointer.State.SecondaryDown = false;
                    Step();
                    break;
                default: // let time pass, the finger up or still down
                    Pointer.State.PrimaryDown = rng.Next(2) == 0;
                    Step(1 + rng.Next(20));
                    break;
            }
        }
        Pointer.State.PrimaryDown = Pointer.State.SecondaryDown = false;
        Step();
    }

    Vector2 WorldToScreen(Vector3 world)
    {
        var camera = Runtime.Input.Gestures.Camera
            ?? throw new InvalidOperationException("no camera to aim a scripted touch through");
        return camera.WorldToScreenPoint(world);
    }

    static Vector2 PointAlong(IReadOnlyList<Vector2> path, float distance)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float seg = Vector2.Distance(path[i - 1], path[i]);
            if (distance <= seg && seg > 0) return Vector2.Lerp(path[i - 1], path[i], distance / seg);
            distance -= seg;
        }
        return path[^1];
    }
}
