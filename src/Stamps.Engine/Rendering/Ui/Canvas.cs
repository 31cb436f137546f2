using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// The root of a UI tree. A root canvas (no enabled canvas above it) is either
/// <see cref="CanvasRenderMode.ScreenSpace"/>: each frame, before drawing, its object is put at
/// <see cref="Camera"/>'s position and rotation (the main camera when null) and scaled so its
/// rect of 1080 x 2340 canvas units covers that camera's view exactly, and only that camera
/// draws it; or <see cref="CanvasRenderMode.WorldSpace"/>: it stays where its object is, its rect
/// is its <see cref="RectTransform"/>'s size delta, and every camera that sees it draws it.
/// <para>
/// Graphics below draw on the canvas's <see cref="SortingLayer"/> and <see cref="SortingOrder"/>
/// (their own renderer sorting is ignored) and among themselves in hierarchy order. A canvas
/// nested under another is laid out like any UI object; with <see cref="OverrideSorting"/> it
/// gives its own subtree its sorting. A disabled root canvas hides its whole tree.
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    RectTransform? _rect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>
    /// Screen space: the camera that draws the canvas; world space: the camera touches are
    /// cast through. Null means the main camera.
    /// </summary>
    public Camera? Camera { get; set; }

    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }

    /// <summary>On a nested canvas: its subtree sorts by this canvas's layer and order instead of its parent canvas's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>True when, at the last layout, no enabled canvas was above this one.</summary>
    public bool IsRootCanvas { get; internal set; }

    /// <summary>The canvas's rect transform (added when missing).</summary>
    public RectTransform RectTransform => _rect.Exists() ? _rect : _rect = gameObject.GetRectTransform();

    /// <summary>The camera that draws a screen-space canvas or casts touches onto a world-space one: <see cref="Camera"/>, else the main camera.</summary>
    public Camera? EventCamera => Camera.Exists() ? Camera : Runtime.Rendering.MainCamera;

    /// <summary>World units per canvas unit, as of the last layout (the larger of the x and y scale).</summary>
    internal float WorldUnitsPerCanvasUnit { get; set; } = 1f;

    protected override void Awake() => _ = RectTransform;
}
