using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering.Ui;

/// <summary>
/// Places a UI object inside its parent's rect. Anchors (0..1 of the parent rect) mark where
/// the corners of this rect hang; when the two anchors meet, <see cref="SizeDelta"/> is the size,
/// when they spread, it is added to the span between them. <see cref="AnchoredPosition"/> is the
/// offset of the <see cref="Pivot"/> from the anchor point (the anchors blended by the pivot).
/// All lengths are canvas units, y up.
/// <para>
/// Each frame, before drawing, the UI layout sets the object's <c>Transform.LocalPosition</c>
/// (x and y; z is kept) from these values and keeps <see cref="Rect"/>. A move of the transform
/// made directly between two layouts is folded into <see cref="AnchoredPosition"/>, so tweens of
/// the position stick. The root canvas's own rect is set by the canvas (screen space) or is
/// <see cref="SizeDelta"/> around the pivot (world space).
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    UiRect _rect;
    bool _laidOut;
    Vector2 _written; // the local x, y the layout last wrote (a new UI object starts at the origin)

    /// <summary>Bottom-left anchor, 0..1 of the parent rect; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Top-right anchor, 0..1 of the parent rect; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of this rect that sits at the anchored position, 0..1 from its bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the span between the anchors, in canvas units; 100 x 100 by default.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// The rect in this object's local space (the pivot at 0, 0) as of the last layout; before
    /// the first layout, <see cref="SizeDelta"/> around the pivot.
    /// </summary>
    public UiRect Rect => _laidOut ? _rect : AroundPivot(SizeDelta);

    /// <summary>Sets both anchors to one point of the parent rect (a fixed size at that point).</summary>
    public void SetAnchor(Vector2 anchor) => AnchorMin = AnchorMax = anchor;

    /// <summary>Stretches over the whole parent rect, less <paramref name="inset"/> canvas units on every side.</summary>
    public void FillParent(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>
    /// Writes the four world corners of <see cref="Rect"/> into <paramref name="corners"/>:
    /// bottom-left, top-left, top-right, bottom-right. Throws when it holds fewer than four.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"{nameof(GetWorldCorners)} needs room for 4 corners, got {corners.Length}", nameof(corners));
        var r = Rect;
        var m = transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Lays this rect out inside <paramref name="parent"/> (the parent's rect in the parent's local space).</summary>
    internal void LayoutIn(in UiRect parent)
    {
        var t = transform;
        var local = t.LocalPosition;
        // A move made by code or a tween since the last layout (or since creation) is kept.
        if (local.X != _written.X || local.Y != _written.Y)
            AnchoredPosition += new Vector2(local.X - _written.X, local.Y - _written.Y);

        var lo = parent.Min + AnchorMin * parent.Size;
        var hi = parent.Min + AnchorMax * parent.Size;
        var size = hi - lo + SizeDelta;
        var pivotAt = lo + (hi - lo) * Pivot + AnchoredPosition;
        _rect = AroundPivot(size);
        _laidOut = true;
        _written = pivotAt;
        t.LocalPosition = new Vector3(pivotAt.X, pivotAt.Y, local.Z);
    }

    /// <summary>Sets the rect of a root canvas, which no parent places.</summary>
    internal void SetRootSize(Vector2 size)
    {
        _rect = AroundPivot(size);
        _laidOut = true;
        _written = new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y);
    }

    UiRect AroundPivot(Vector2 size) => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
}
