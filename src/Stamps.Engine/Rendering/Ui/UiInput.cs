using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// Hit-tests touches against the UI drawn at the last frame. A touch beginning on any raycast
/// target is claimed (so it reaches no world gesture), whether or not a button is under it;
/// the nearest <see cref="Button"/> on the hit object or above it is pressed when it can be.
/// The press ends with the touch: the button is clicked when the touch ends over it.
/// </summary>
public sealed class UiInput : IUiInput
{
    readonly Runtime _runtime;
    readonly UiSystem _ui;
    readonly List<(int Finger, Button? Button)> _held = new(4);

    internal UiInput(Runtime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>
    /// The topmost raycast target under <paramref name="screenPoint"/> (screen pixels, y up),
    /// each canvas through its own camera: highest sorting layer, then order, then last in the
    /// hierarchy. Graphics under a canvas group that does not block raycasts are skipped. Null: nothing.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? best = null;
        int bestLayer = 0;
        var layers = _runtime.Rendering.SortingLayers;
        var graphics = _ui.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            // Destroyed earlier in the frame (a level left between frames) counts as gone already.
            if (!g.RaycastTarget || !g.GroupBlocksRaycasts || !g.IsActiveAndEnabled || !g.Exists()) continue;
            var canvas = g.LaidOutCanvas;
            if (canvas is null || !canvas.IsActiveAndEnabled) continue;
            var camera = canvas.EventCamera;
            if (camera is null || !camera.IsActiveAndEnabled || !camera.SeesLayer(g.gameObject.Layer)) continue;
            if (!Hits(g, camera, screenPoint)) continue;
            var layer = layers.IndexOf(g.LayoutSortingLayer);
            if (best is null || layer > bestLayer || (layer == bestLayer && (g.LayoutSortingOrder > best.LayoutSortingOrder
                || (g.LayoutSortingOrder == best.LayoutSortingOrder && g.LayoutSequence > best.LayoutSequence))))
            {
                best = g;
                bestLayer = layer;
            }
        }
        return best;
    }

    /// <summary>Claims a touch that begins on a raycast target and presses its button; later phases of unclaimed touches are refused.</summary>
    public bool Claims(in Touch touch)
    {
        if (IndexOf(touch.FingerId) >= 0)
        {
            Continue(touch);
            return true;
        }
        if (touch.Phase != TouchPhase.Began) return false;
        var hit = Raycast(touch.Position);
        if (hit is null) return false;
        var button = hit.GetComponentInParent<Button>();
        if (button is not null && button.CanBePressed) button.Press();
        else button = null;
        _held.Add((touch.FingerId, button));
        return true;
    }

    /// <summary>Follows a claimed touch: on its end the held button is released, and clicked if the touch is still over it.</summary>
    public void Continue(in Touch touch)
    {
        if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
        var i = IndexOf(touch.FingerId);
        if (i < 0) return;
        var button = _held[i].Button;
        _held.RemoveAt(i);
        if (button is null || button.IsDestroyed) return;
        var over = touch.Phase == TouchPhase.Ended && Raycast(touch.Position)?.GetComponentInParent<Button>() == button;
        button.Release(over);
    }

    int IndexOf(int finger)
    {
        for (int i = 0; i < _held.Count; i++) if (_held[i].Finger == finger) return i;
        return -1;
    }

    // An orthographic ray from the screen point along the camera's view, met with the graphic's plane.
    bool Hits(Graphic g, Camera camera, Vector2 screenPoint)
    {
        var screen = _runtime.Screen;
        var upp = camera.UnitsPerPixel;
        var ct = camera.transform;
        var camWorld = Matrix4x4.CreateFromQuaternion(ct.Rotation) * Matrix4x4.CreateTranslation(ct.Position);
        var origin = Vector3.Transform(new Vector3((screenPoint.X - screen.Width * 0.5f) * upp, (screenPoint.Y - screen.Height * 0.5f) * upp, 0), camWorld);
        var direction = Vector3.TransformNormal(-Vector3.UnitZ, camWorld);

        if (!Matrix4x4.Invert(g.transform.LocalToWorld, out var toLocal)) return false; // scaled to nothing
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false; // seen edge-on
        var p = o + d * (-o.Z / d.Z);
        return g.RectTransform.Rect.Contains(new Vector2(p.X, p.Y));
    }
}
