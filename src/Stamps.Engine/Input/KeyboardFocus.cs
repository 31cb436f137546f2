using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Input;

/// <summary>
/// The keyboard's way to the buttons on screen: Tab moves a visible ring to the next one (Shift+Tab
/// to the one before), in reading order (top to bottom, then left to right), and Enter or Space
/// presses the one in the ring. The pointer moving or pressing hides the ring; the next Tab shows
/// it again where it was. A button is on screen when a tap on its middle would press it: a UI
/// <see cref="Button"/> that is the topmost target there, or an object with a tap or press gesture
/// that no UI covers and that is the topmost to take a press there (a dimmed popup thus keeps
/// the ring to its own buttons). Runs inside the input step, after the pointer; the keys it uses
/// are taken from the frame's presses.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>Centres this close in height (a share of the view's height) count as one row.</summary>
    const float RowShare = 0.03f;

    readonly Runtime _runtime;
    readonly List<Target> _targets = new();
    readonly Comparison<Target> _readingOrder;
    Component? _focused;
    GameObject? _ring;

    internal KeyboardFocus(Runtime runtime)
    {
        _runtime = runtime;
        _readingOrder = ReadingOrder;
    }

    /// <summary>The button or gesture in the ring, while the ring shows; null otherwise.</summary>
    public Component? Focused => RingShown ? _focused : null;

    /// <summary>True while the ring is drawn.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Raised when a focused target is pressed from the keyboard.</summary>
    public event Action<Component>? Pressed;

    /// <summary>Every button a tap could press now, in reading order (the ring's stops).</summary>
    public IReadOnlyList<Component> Stops()
    {
        Collect();
        var list = new List<Component>(_targets.Count);
        foreach (var t in _targets) list.Add(t.Owner);
        return list;
    }

    readonly record struct Target(Component Owner, Renderer Shape, Vector2 Centre);

    internal void Update(List<KeyPress> presses, bool pointerActive)
    {
        if (pointerActive) Hide();
        if (RingShown && !IsStop(_focused)) Hide();
        for (int i = 0; i < presses.Count; i++)
        {
            var press = presses[i];
            if (press.Key == Key.Tab)
            {
                Move(press.Shift ? -1 : 1);
                presses.RemoveAt(i--);
            }
            else if (press.Key is Key.Enter or Key.Space && RingShown && _focused is not null)
            {
                Activate(_focused);
                presses.RemoveAt(i--);
            }
        }
        PlaceRing();
    }

    void Move(int step)
    {
        Collect();
        if (_targets.Count == 0) { Hide(); return; }
        int at = -1;
        for (int i = 0; i < _targets.Count; i++) if (ReferenceEquals(_targets[i].Owner, _focused)) at = i;
        // The first Tab after the ring was hidden shows it where it was, if that button is still there.
        if (at >= 0 && !RingShown) { RingShown = true; return; }
        at = at < 0 ? (step > 0 ? 0 : _targets.Count - 1) : (at + step + _targets.Count) % _targets.Count;
        _focused = _targets[at].Owner;
        RingShown = true;
    }

    void Hide() => RingShown = false;

    void Activate(Component target)
    {
        switch (target)
        {
            case Button button when button.CanBePressed:
                button.Press();
                button.Release(click: true);
                break;
            case Gesture gesture when Find(gesture) is { } t:
                var camera = _runtime.Input.Gestures.Camera;
                var world = camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(t.Centre);
                var touch = new Touch(0, t.Centre, Vector2.Zero, 0f, 1, TouchPhase.Ended);
                if (gesture is TapGesture tap) tap.FireTapped(new GesturePoint(touch, world));
                else if (gesture is PressGesture press) press.FirePressed(new GesturePoint(touch with { Phase = TouchPhase.Began }, world));
                break;
            default:
                return;
        }
        Pressed?.Invoke(target);
    }

    bool IsStop(Component? c) => c is not null && Find(c) is not null;

    Target? Find(Component c) => c switch
    {
        Button b => ButtonTarget(b),
        Gesture g => GestureTarget(g),
        _ => null,
    };

    void Collect()
    {
        _targets.Clear();
        var graphics = _runtime.Ui.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var button = graphics[i].GetComponentInParent<Button>();
            if (button is null || Contains(button)) continue;
            if (ButtonTarget(button) is { } t) _targets.Add(t);
        }
        if (_runtime.Input.Gestures.Enabled)
        {
            var roots = _runtime.Scene.Roots;
            for (int i = 0; i < roots.Count; i++) CollectGestures(roots[i]);
        }
        _targets.Sort(_readingOrder);
    }

    bool Contains(Component c)
    {
        foreach (var t in _targets) if (ReferenceEquals(t.Owner, c)) return true;
        return false;
    }

    void CollectGestures(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is TapGesture or PressGesture && GestureTarget((Gesture)c) is { } t) { _targets.Add(t); break; }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectGestures(children[i].GameObject);
    }

    Target? ButtonTarget(Button button)
    {
        if (!button.Exists() || !button.CanBePressed) return null;
        var shape = button.TargetGraphic.Exists() ? button.TargetGraphic : button.GetComponent<Graphic>();
        if (shape is null || !shape.IsActiveAndEnabled || shape.LaidOutCanvas?.EventCamera is not { } camera) return null;
        if (!Centre(shape, camera, out var centre)) return null;
        var hit = _runtime.Ui.Input.Raycast(centre);
        return hit is not null && hit.GetComponentInParent<Button>() == button ? new Target(button, shape, centre) : null;
    }

    Target? GestureTarget(Gesture gesture)
    {
        var gestures = _runtime.Input.Gestures;
        if (!gesture.Exists() || !gesture.Listening || !gestures.Enabled || gestures.Camera is not { } camera) return null;
        Renderer? shape = null;
        foreach (var c in gesture.gameObject.Components)
            if (c is Renderer { IsActiveAndEnabled: true } r && !r.IsDestroyed) { shape = r; break; }
        if (shape is null || !Centre(shape, camera, out var centre)) return null;
        if (_runtime.Ui.Input.Raycast(centre) is not null) return null; // under a panel, a dim or the input blocker
        return gestures.TopmostPressTarget(camera, camera.ScreenToWorldPoint(centre)) == gesture.gameObject ? new Target(gesture, shape, centre) : null;
    }

    bool Centre(Renderer shape, Camera camera, out Vector2 centre)
    {
        centre = default;
        if (!shape.TryGetWorldQuad(out _, out var topRight, out var bottomLeft)) return false;
        centre = camera.WorldToScreenPoint((topRight + bottomLeft) * 0.5f);
        var screen = _runtime.Screen;
        return centre.X >= 0 && centre.Y >= 0 && centre.X <= screen.Width && centre.Y <= screen.Height;
    }

    int ReadingOrder(Target a, Target b)
    {
        float row = RowShare * _runtime.Screen.Height;
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) > row) return b.Centre.Y.CompareTo(a.Centre.Y); // y up: higher first
        return a.Centre.X.CompareTo(b.Centre.X);
    }

    // The ring is drawn by a child of the focused target, so it shows through the cameras that show the target and goes with it.
    void PlaceRing()
    {
        var target = RingShown && _focused is not null ? Find(_focused) : null;
        if (target is not { } t)
        {
            if (_ring.Exists()) _ring.SetActive(false);
            return;
        }
        var owner = t.Shape.gameObject;
        if (!_ring.Exists() || _ring.Transform.Parent != owner.Transform)
        {
            if (_ring.Exists()) _runtime.Scene.Destroy(_ring);
            _ring = owner.AddChild("FocusRing");
            _ring.Layer = owner.Layer;
            _ring.AddComponent(new FocusRingRenderer());
        }
        _ring.GetComponent<FocusRingRenderer>()!.Around = t.Shape;
        if (!_ring.ActiveSelf) _ring.SetActive(true);
    }
}
