using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Input;

/// <summary>
/// Hands the touches the UI did not claim to the world's recognisers. A new press goes to the
/// topmost object (by draw order: sorting layer, then order, then place in the hierarchy, later on
/// top) whose shape is under the finger and that has an enabled <see cref="PressGesture"/>,
/// <see cref="TapGesture"/> or <see cref="DragGesture"/>; all of those on it follow the touch until
/// it ends. <see cref="TouchEnterExitGesture"/> and <see cref="TwistGesture"/> pick their own topmost
/// object. The screen-wide drag events fire whether or not an object was hit.
/// Hit tests use the object's <see cref="IHitShape"/> when it has one, else its enabled renderers'
/// bounds, seen through <see cref="Camera"/>; objects on layers the camera does not draw are skipped.
/// </summary>
public sealed class GestureSystem
{
    enum Kind { Press, EnterExit, Twist }

    readonly Runtime _runtime;
    readonly int[] _listening = new int[3];
    bool _enabled = true;
    Camera? _camera;

    bool _touchIsOurs;         // the current touch began while gestures were on and the UI did not claim it
    GameObject? _pressTarget;
    bool _screenDragging;
    TouchEnterExitGesture? _inside;
    TwistGesture? _lastPressedTwist;

    // The search for the topmost hit; fields, so the walk needs no closure.
    Kind _findKind;
    Vector2 _findPoint;
    Camera _findCamera = null!;
    GameObject? _best;
    int _bestLayer, _bestOrder, _walkIndex;

    internal GestureSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The global switch. Turning it off ends what is under way at once (drags end with
    /// <see cref="DragGesture.DragEnded"/>, the screen drag with <see cref="ScreenDragEnded"/>, an entered
    /// object hears <see cref="TouchEnterExitGesture.Exited"/>); nothing is recognised until it is on
    /// again and a new press begins.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) CancelTouch();
        }
    }

    /// <summary>The camera hit tests look through; null means the main camera. A destroyed camera falls back to the main one.</summary>
    public Camera? Camera
    {
        get => _camera.Exists() ? _camera : _runtime.Rendering.MainCamera;
        set => _camera = value;
    }

    /// <summary>A touch not claimed by the UI moved for the first time (it fires before <see cref="ScreenDragged"/>).</summary>
    public event Action<Touch>? ScreenDragStarted;
    /// <summary>Every movement of a touch not claimed by the UI, the first included.</summary>
    public event Action<Touch>? ScreenDragged;
    /// <summary>The dragging touch lifted, or gestures were switched off.</summary>
    public event Action<Touch>? ScreenDragEnded;

    /// <summary>
    /// Every report of a touch the UI did not claim, while gestures are on; a touch taken away by
    /// switching gestures off ends with a Canceled report. The 3D taps listen here.
    /// </summary>
    internal event Action<Touch>? WorldTouch;

    /// <summary>The last report, marked Canceled: what recognisers hear when their touch is taken away.</summary>
    internal GesturePoint CanceledPoint { get; private set; }

    /// <summary>True when <paramref name="world"/> lies on <paramref name="obj"/>'s hit shape.</summary>
    public bool HitsObject(GameObject obj, Vector3 world) =>
        obj.Exists() && obj.ActiveInHierarchy && TryHit(obj, new Vector2(world.X, world.Y), out _, out _);

    /// <summary>The object a press at <paramref name="world"/> would go to, seen through <paramref name="camera"/>; null: none.</summary>
    internal GameObject? TopmostPressTarget(Camera camera, Vector3 world) => FindTopmost(Kind.Press, camera, world);

    internal void OnGestureListening(Gesture g, bool on)
    {
        int d = on ? 1 : -1;
        if (g.TakesPresses) _listening[(int)Kind.Press] += d;
        else if (g is TouchEnterExitGesture) _listening[(int)Kind.EnterExit] += d;
        else if (g is TwistGesture) _listening[(int)Kind.Twist] += d;
    }

    internal void OnTouchClaimed() => _lastPressedTwist = null;

    internal void OnTouch(in Touch touch)
    {
        if (touch.Phase == TouchPhase.Began) _touchIsOurs = _enabled;
        if (!_touchIsOurs) return;
        WorldTouch?.Invoke(touch);

        var camera = Camera;
        var world = camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(touch.Position);
        var p = new GesturePoint(touch, world);
        CanceledPoint = p with { Touch = touch with { Phase = TouchPhase.Canceled } };

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _screenDragging = false;
                _pressTarget = camera is null ? null : FindTopmost(Kind.Press, camera, world);
                _lastPressedTwist = camera is null ? null : FindTopmost(Kind.Twist, camera, world)?.GetComponent<TwistGesture>();
                if (_pressTarget is not null) BeginOn(_pressTarget, p);
                if (_touchIsOurs) UpdateInside(camera, p);
                break;

            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                ForEachTracking(p, ended: false);
                if (_touchIsOurs && touch.Phase == TouchPhase.Moved)
                {
                    if (!_screenDragging)
                    {
                        _screenDragging = true;
                        ScreenDragStarted?.Invoke(touch);
                    }
                    if (_touchIsOurs) ScreenDragged?.Invoke(touch);
                }
                if (_touchIsOurs) UpdateInside(camera, p);
                break;

            default:
                ForEachTracking(p, ended: true);
                _pressTarget = null;
                if (_touchIsOurs) EndScreenDrag(touch);
                if (_touchIsOurs) LeaveInside(p);
                _touchIsOurs = false;
                break;
        }
    }

    /// <summary>A right-button press: the twist goes to what it came down on.</summary>
    internal void OnTwistPressed(Vector2 screenPos)
    {
        var camera = Camera;
        if (!_enabled || camera is null) return;
        _lastPressedTwist = FindTopmost(Kind.Twist, camera, camera.ScreenToWorldPoint(screenPos))?.GetComponent<TwistGesture>();
    }

    internal void OnTwist(float degrees, Vector2 screenPos, bool fromWheel)
    {
        var camera = Camera;
        if (!_enabled || camera is null) return;
        TwistGesture? target = null;
        if (fromWheel) target = FindTopmost(Kind.Twist, camera, camera.ScreenToWorldPoint(screenPos))?.GetComponent<TwistGesture>();
        if (target is null && _lastPressedTwist is { Listening: true }) target = _lastPressedTwist;
        target?.Twist(degrees);
    }

    void BeginOn(GameObject target, in GesturePoint p)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!_touchIsOurs || target.IsDestroyed) return;
            if (comps[i] is Gesture { TakesPresses: true, Listening: true } g) g.Begin(p);
        }
    }

    void ForEachTracking(in GesturePoint p, bool ended)
    {
        var target = _pressTarget;
        if (target is null) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (target.IsDestroyed) { _pressTarget = null; return; }
            if (!_touchIsOurs) return;
            if (comps[i] is not Gesture { Tracking: true } g) continue;
            if (!g.Listening) continue;
            if (ended) g.End(p); else g.Move(p);
        }
    }

    void UpdateInside(Camera? camera, in GesturePoint p)
    {
        if (_inside is not null && !_inside.Listening) _inside = null; // it left (or died) on its own
        var now = camera is null ? null : FindTopmost(Kind.EnterExit, camera, p.World)?.GetComponent<TouchEnterExitGesture>();
        if (now == _inside) return;
        LeaveInside(p);
        if (!_touchIsOurs || now is null || !now.Listening) return;
        _inside = now;
        now.Enter(p);
    }

    void LeaveInside(in GesturePoint p)
    {
        var was = _inside;
        _inside = null;
        if (was is { Listening: true }) was.Exit(p);
    }

    void EndScreenDrag(in Touch touch)
    {
        if (!_screenDragging) return;
        _screenDragging = false;
        ScreenDragEnded?.Invoke(touch);
    }

    void CancelTouch()
    {
        if (!_touchIsOurs) return;
        _touchIsOurs = false;
        var p = CanceledPoint;
        WorldTouch?.Invoke(p.Touch);
        var target = _pressTarget;
        _pressTarget = null;
        if (target is { IsDestroyed: false })
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Gesture { Tracking: true, Listening: true } g) g.Cancel(p);
        }
        EndScreenDrag(p.Touch);
        LeaveInside(p);
    }

    GameObject? FindTopmost(Kind kind, Camera camera, Vector3 world)
    {
        if (_listening[(int)kind] <= 0) return null;
        _findKind = kind;
        _findPoint = new Vector2(world.X, world.Y);
        _findCamera = camera;
        _best = null;
        _walkIndex = 0;
        var roots = _runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        var best = _best;
        _best = null;
        _findCamera = null!;
        return best;
    }

    void Visit(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        _walkIndex++;
        if (_findCamera.SeesLayer(obj.Layer) && HasListening(obj, _findKind) && TryHit(obj, _findPoint, out int layer, out int order))
        {
            // Ties go to the later object in the walk: it is drawn on top.
            if (_best is null || layer > _bestLayer || (layer == _bestLayer && order >= _bestOrder))
            {
                _best = obj;
                _bestLayer = layer;
                _bestOrder = order;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject);
    }

    static bool HasListening(GameObject obj, Kind kind)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Gesture { Listening: true } g) continue;
            switch (kind)
            {
                case Kind.Press when g.TakesPresses:
                case Kind.EnterExit when g is TouchEnterExitGesture:
                case Kind.Twist when g is TwistGesture:
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the point is on the object, and where the object sits in draw order (its topmost
    /// enabled renderer's sorting layer and order; "Default", 0 without one).
    /// </summary>
    bool TryHit(GameObject obj, Vector2 point, out int layer, out int order)
    {
        var layers = _runtime.Rendering.SortingLayers;
        layer = int.MinValue;
        order = int.MinValue;
        bool hasShape = false, shapeHit = false, rendererHit = false;
        int hitLayer = int.MinValue, hitOrder = int.MinValue;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is IHitShape shape)
            {
                hasShape = true;
                if (!shapeHit && shape.HitEnabled && shape.ContainsWorldPoint(point)) shapeHit = true;
            }
            if (c is Renderer { IsActiveAndEnabled: true } r)
            {
                int l = layers.IndexOf(r.SortingLayer), o = r.SortingOrder;
                if (Above(l, o, layer, order)) { layer = l; order = o; }
                if (r.TryGetWorldQuad(out var tl, out var tr, out var bl) && QuadContains(tl, tr, bl, point))
                {
                    rendererHit = true;
                    if (Above(l, o, hitLayer, hitOrder)) { hitLayer = l; hitOrder = o; }
                }
            }
        }
        if (hasShape)
        {
            if (layer == int.MinValue) { layer = layers.IndexOf(SortingLayers.Default); order = 0; }
            return shapeHit;
        }
        layer = hitLayer;
        order = hitOrder;
        return rendererHit;
    }

    static bool Above(int layer, int order, int thanLayer, int thanOrder) =>
        layer > thanLayer || (layer == thanLayer && order > thanOrder);

    /// <summary>True when the point lies in the parallelogram spanned from the top-left corner.</summary>
    static bool QuadContains(Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft, Vector2 p)
    {
        var o = new Vector2(topLeft.X, topLeft.Y);
        var u = new Vector2(topRight.X, topRight.Y) - o;
        var v = new Vector2(bottomLeft.X, bottomLeft.Y) - o;
        var d = p - o;
        float det = u.X * v.Y - u.Y * v.X;
        if (MathF.Abs(det) < 1e-12f) return false; // a flat quad covers nothing
        float a = (d.X * v.Y - d.Y * v.X) / det;
        float b = (u.X * d.Y - u.Y * d.X) / det;
        const float eps = 1e-5f;
        return a >= -eps && a <= 1 + eps && b >= -eps && b <= 1 + eps;
    }
}
