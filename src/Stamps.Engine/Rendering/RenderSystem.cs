using Stamps.Engine.Platform;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Rendering.Meshes;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering;

/// <summary>
/// Builds the frame: runs the layout steps, then for each enabled camera in depth order walks the
/// scene depth first, collects every enabled renderer it sees and sorts the pass by sorting
/// layer, order and hierarchy. The lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderSystem
{
    readonly Runtime _runtime;
    readonly List<Camera> _cameras = new();
    readonly List<Action> _layoutSteps = new();
    readonly RenderFrame _frame = new();
    readonly RenderContext _context;

    internal RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        SortingLayers = new SortingLayers(msg => runtime.Log.Warn(msg));
        _context = new RenderContext(SortingLayers);
    }

    public SortingLayers SortingLayers { get; }

    /// <summary>The full-screen effects (warp, wobble, blur, glitches), all off at start.</summary>
    public ScreenEffects.ScreenEffects Effects { get; } = new();

    /// <summary>The enabled cameras, in depth order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.CompareTag(Tags.MainCamera)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The frame built by the last <see cref="Build"/>.</summary>
    public RenderFrame LastFrame => _frame;

    /// <summary>Adds a step that runs before each frame is collected (UI layout, for instance).</summary>
    public void AddLayoutStep(Action step) => _layoutSteps.Add(step);

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    void SortCameras()
    {
        // Insertion sort: stable, and the list is tiny.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>Runs layout and collects every camera's pass.</summary>
    public RenderFrame Build()
    {
        foreach (var step in _layoutSteps) step();
        SortCameras();
        var screen = _runtime.Screen;
        _frame.Screen = screen;
        _frame.PassCount = 0;
        _frame.Effects = Effects;
        _frame.EffectTime = _runtime.Time.Time;
        _frame.Letterbox = _cameras.Count > 0 ? _cameras[0].BackgroundColor : Color.Black;
        foreach (var camera in _cameras)
        {
            if (_frame.PassCount == _frame.PassList.Count) _frame.PassList.Add(new CameraPass());
            var pass = _frame.PassList[_frame.PassCount++];
            pass.ItemList.Clear();
            pass.MeshList.Clear();
            pass.Camera = camera;
            pass.Is3D = camera.Is3D;
            if (pass.Is3D)
            {
                pass.View = camera.WorldToView;
                pass.Projection = camera.ProjectionMatrix;
                pass.ProjectionKind = camera.Projection;
                pass.FieldOfView = camera.FieldOfView;
                pass.NearClip = camera.NearClip;
                pass.FarClip = camera.FarClip;
                pass.OrthographicSize = camera.OrthographicSize;
                pass.Light = camera.Light;
            }
            pass.Clear = camera.Clear;
            pass.Background = camera.BackgroundColor;
            _context.Begin(camera, screen, pass);
            _context.ResetSequence();
            var roots = _runtime.Scene.Roots;
            for (int i = 0; i < roots.Count; i++) CollectFrom(roots[i], camera, pass);
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pass.ItemList);
            span.Sort(DrawOrderComparison);
        }
        return _frame;
    }

    void CollectFrom(GameObject obj, Camera camera, CameraPass pass)
    {
        if (!obj.ActiveInHierarchy) return;
        if (camera.SeesLayer(obj.Layer))
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Renderer { IsActiveAndEnabled: true } r) continue;
                if (r is MeshRenderer mesh)
                {
                    if (pass.Is3D && mesh.TryGetDraw(out var draw)) pass.MeshList.Add(draw);
                }
                else
                {
                    _context.Reach = r.Reach;
                    r.Collect(_context);
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i].GameObject, camera, pass);
    }

    /// <summary>
    /// Asks for the picture of the view as it stands right after <paramref name="camera"/>'s pass of
    /// the next frame has been drawn: every earlier pass and that one, none of the later ones.
    /// <paramref name="received"/> runs once, right after that frame is drawn, with the picture; with
    /// null when the camera drew nothing that frame (disabled, destroyed) or the backend keeps no
    /// pixels. Each picture taken writes a <c>capture</c> event, as a whole-screen capture does. The headless Skia backend draws the passes again up to that camera to read them
    /// (and then the whole frame, so later reads see it all); other backends can give only the
    /// picture after the last camera, and give null with a warning for an earlier one.
    /// </summary>
    public void CaptureAfterCamera(Camera camera, Action<RgbPicture?> received)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(received);
        _runtime.AfterNextRender(() =>
        {
            var picture = ReadAfterCamera(camera);
            if (picture is not null) _runtime.Events.Write("capture", new("width", picture.Width), new("height", picture.Height));
            received(picture);
        });
    }

    RgbPicture? ReadAfterCamera(Camera camera)
    {
        int index = -1;
        for (int i = 0; i < _frame.Count; i++) if (_frame[i].Camera == camera) index = i;
        if (index < 0) return null;
        var backend = _runtime.Backend;
        if (backend is SkiaRenderBackend skia) return skia.ReadViewThrough(_frame, index);
        if (index == _frame.Count - 1) return backend.ReadView();
        _runtime.Log.Warn($"{nameof(CaptureAfterCamera)}: {backend.GetType().Name} cannot read the view after camera {camera.gameObject.Name} (pass {index + 1} of {_frame.Count})");
        return null;
    }

    // A cached delegate: sorting through a struct comparer boxes it on every call.
    static readonly Comparison<DrawItem> DrawOrderComparison = default(DrawOrder).Compare;

    struct DrawOrder : IComparer<DrawItem>
    {
        public readonly int Compare(DrawItem a, DrawItem b)
        {
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
