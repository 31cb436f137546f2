using System.Numerics;

namespace Stamps.Engine.Rendering.ScreenEffects;

/// <summary>
/// A sprite effect carried by one <see cref="DrawItem"/>, in window pixels (y down): a reveal
/// circle (outside it the item is transparent, with an optional soft band inside the rim) and a
/// clipping line (the item is hidden on the far side of it). <see cref="None"/> draws the item whole.
/// </summary>
public readonly struct DrawMask
{
    /// <summary>No mask: the item draws whole (and in the window backend's plain batch).</summary>
    public static readonly DrawMask None = default;

    DrawMask(bool hasCircle, Vector2 center, float radius, float softness, bool hasClip, Vector2 normal, float offset)
    {
        HasCircle = hasCircle;
        CircleCenter = center;
        CircleRadius = radius;
        CircleSoftness = softness;
        HasClip = hasClip;
        ClipNormal = normal;
        ClipOffset = offset;
    }

    /// <summary>True when the item is shown only inside the circle.</summary>
    public bool HasCircle { get; }
    /// <summary>Centre of the reveal circle in window pixels.</summary>
    public Vector2 CircleCenter { get; }
    /// <summary>Radius of the reveal circle in window pixels; the item is transparent beyond it.</summary>
    public float CircleRadius { get; }
    /// <summary>Width in window pixels of the band inside the rim over which the item fades out; 0 is a hard edge.</summary>
    public float CircleSoftness { get; }
    /// <summary>True when the item is hidden on one side of a line.</summary>
    public bool HasClip { get; }
    /// <summary>Unit normal of the clipping line, pointing into the hidden side (window pixels, y down).</summary>
    public Vector2 ClipNormal { get; }
    /// <summary>The line is where <c>dot(p, ClipNormal) == ClipOffset</c>; points beyond it are hidden.</summary>
    public float ClipOffset { get; }

    /// <summary>True when any part of the mask is on.</summary>
    public bool IsActive => HasCircle || HasClip;

    /// <summary>This mask with a reveal circle (window pixels); a negative radius or softness counts as 0.</summary>
    public DrawMask WithCircle(Vector2 center, float radius, float softness) =>
        new(true, center, MathF.Max(0f, radius), MathF.Max(0f, softness), HasClip, ClipNormal, ClipOffset);

    /// <summary>This mask hiding what lies beyond the line through <paramref name="point"/> in the direction <paramref name="hiddenSide"/>.</summary>
    public DrawMask WithClip(Vector2 point, Vector2 hiddenSide)
    {
        var len = hiddenSide.Length();
        if (!(len > 0f)) return this;
        var n = hiddenSide / len;
        return new DrawMask(HasCircle, CircleCenter, CircleRadius, CircleSoftness, true, n, Vector2.Dot(point, n));
    }
}
