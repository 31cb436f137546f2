using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// Lays out every UI tree before each frame is drawn and owns the <see cref="UiInput"/> that
/// hit-tests touches against what was drawn. Made once per <see cref="Runtime"/>: the constructor
/// registers <see cref="Layout"/> as a layout step of <c>runtime.Rendering</c>.
/// <para>
/// Layout walks the scene depth first, as drawing does. Under each enabled root canvas it
/// places the canvas (see <see cref="Canvas"/>), sets every <see cref="RectTransform"/>'s local
/// position and rect from its parent's rect, and gives each graphic its canvas, sorting and the
/// product of the canvas groups above it. An object under a canvas without a rect transform
/// gives its children an empty rect at its origin. Inactive subtrees are skipped.
/// </para>
/// </summary>
public sealed class UiSystem
{
    readonly Runtime _runtime;
    readonly List<Graphic> _graphics = new(128);
    int _sequence;

    public UiSystem(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Input = new UiInput(runtime, this);
        runtime.Rendering.AddLayoutStep(Layout);
    }

    /// <summary>The touch handler to set as the input system's UI hook.</summary>
    public UiInput Input { get; }

    /// <summary>Every graphic under a drawn canvas at the last layout, in hierarchy order.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    /// <summary>Lays out all UI now; runs by itself before each frame is drawn.</summary>
    public void Layout()
    {
        foreach (var g in _graphics) g.LaidOutCanvas = null;
        _graphics.Clear();
        _sequence = 0;
        var roots = _runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], default);
    }

    struct Walk
    {
        public Canvas? Root;
        public string Layer;
        public int Order;
        public UiRect Rect;
        public float Alpha;
        public bool BlocksRaycasts;
    }

    void Visit(GameObject obj, Walk walk)
    {
        if (!obj.ActiveInHierarchy) return;
        if (walk.Root is null)
        {
            var canvas = obj.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true })
            {
                if (!PlaceRoot(canvas, _runtime.Screen)) return; // a screen-space canvas with no camera to draw it
                canvas.IsRootCanvas = true;
                walk = new Walk
                {
                    Root = canvas, Layer = canvas.SortingLayer, Order = canvas.SortingOrder,
                    Rect = canvas.RectTransform.Rect, Alpha = 1f, BlocksRaycasts = true,
                };
                TakeComponents(obj, ref walk, isRoot: true);
            }
        }
        else
        {
            TakeComponents(obj, ref walk, isRoot: false);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, walk);
    }

    void TakeComponents(GameObject obj, ref Walk walk, bool isRoot)
    {
        var comps = obj.Components;
        if (!isRoot)
        {
            RectTransform? rect = null;
            for (int i = 0; i < comps.Count && rect is null; i++) if (comps[i] is RectTransform r && !r.IsDestroyed) rect = r;
            if (rect is not null)
            {
                rect.LayoutIn(walk.Rect);
                walk.Rect = rect.Rect;
            }
            else
            {
                walk.Rect = default;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isRoot && nested.IsActiveAndEnabled:
                    nested.IsRootCanvas = false;
                    nested.WorldUnitsPerCanvasUnit = walk.Root!.WorldUnitsPerCanvasUnit;
                    if (nested.OverrideSorting) { walk.Layer = nested.SortingLayer; walk.Order = nested.SortingOrder; }
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    walk.Alpha *= group.Alpha;
                    walk.BlocksRaycasts &= group.BlocksRaycasts;
                    break;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || g.IsDestroyed) continue;
            g.LaidOutCanvas = walk.Root;
            g.LayoutSortingLayer = walk.Layer;
            g.LayoutSortingOrder = walk.Order;
            g.GroupAlpha = walk.Alpha;
            g.GroupBlocksRaycasts = walk.BlocksRaycasts;
            g.LayoutSequence = _sequence++;
            _graphics.Add(g);
        }
    }

    static bool PlaceRoot(Canvas canvas, Screen screen)
    {
        var rect = canvas.RectTransform;
        var t = canvas.transform;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            rect.SetRootSize(rect.SizeDelta);
            var s = t.LossyScale;
            canvas.WorldUnitsPerCanvasUnit = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return true;
        }

        var camera = canvas.EventCamera;
        if (camera is null) return false;
        var ct = camera.transform;
        // One canvas unit per reference pixel: the reference height spans the camera's view height.
        // The view's width is rounded to whole pixels, so the width gets its own (barely different)
        // scale, which keeps full-screen pictures touching both edges.
        var unit = 2f * camera.OrthographicSize / Screen.ReferenceHeight;
        var unitX = screen.Width * camera.UnitsPerPixel / Screen.ReferenceWidth;
        t.Position = ct.Position;
        t.Rotation = ct.Rotation;
        var ps = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Divide(unitX, ps.X), Divide(unit, ps.Y), Divide(1f, ps.Z));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        rect.SetRootSize(rect.SizeDelta);
        canvas.WorldUnitsPerCanvasUnit = unit;
        return true;
    }

    static float Divide(float v, float by) => MathF.Abs(by) < 1e-9f ? v : v / by;
}
