using System.Numerics;
using Stamps.Engine.Rendering.ScreenEffects;

namespace Stamps.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its object, tinted by <see cref="Color"/>.</summary>
public class SpriteRenderer : Renderer, IColorable, IFadeable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>When set, the sprite is stretched to this size in world units instead of its own.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Shortcut for the tint's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Shows the sprite only inside a circle (see <see cref="CircleFadeCenter"/>, <see cref="CircleFadeRadius"/>).</summary>
    public bool CircleFadeEnabled { get; set; }
    /// <summary>Centre of the reveal circle, in world units.</summary>
    public Vector2 CircleFadeCenter { get; set; }
    /// <summary>Radius of the reveal circle in world units; outside it the sprite is transparent (0 hides it all).</summary>
    public float CircleFadeRadius { get; set; }
    /// <summary>World units inside the rim over which the sprite fades out; 0 is a hard edge.</summary>
    public float CircleFadeSoftness { get; set; }

    /// <summary>Hides the part of the sprite that lies above <see cref="ClipTopY"/>.</summary>
    public bool ClipTopEnabled { get; set; }
    /// <summary>World height above which the sprite is hidden while <see cref="ClipTopEnabled"/> is on.</summary>
    public float ClipTopY { get; set; }

    public Vector2 DrawSize => Size ?? Sprite?.Size ?? Vector2.Zero;

    internal override void Collect(RenderContext context)
    {
        if (Sprite is null || Color.A <= 0f) return;
        if (!TryGetWorldQuad(out var tl, out var tr, out var bl)) return;
        var scale = transform.LossyScale;
        // Scaled to nothing (a pop-in tween starting at 0): nothing to draw, and no density to rasterise at.
        if (scale.X == 0f || scale.Y == 0f) return;
        // Off the view: no quad, and no picture made at this density.
        if (ViewCulling.IsOutsideView(context, tl, tr, bl)) return;
        var image = Sprite.GetImage(context.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        var (u0, u1) = FlipX ? (image.U1, image.U0) : (image.U0, image.U1);
        var (v0, v1) = FlipY ? (image.V1, image.V0) : (image.V0, image.V1);
        var mask = DrawMask.None;
        if (CircleFadeEnabled) mask = context.CircleMask(mask, CircleFadeCenter, CircleFadeRadius, CircleFadeSoftness);
        if (ClipTopEnabled) mask = context.ClipAboveMask(mask, ClipTopY);
        context.Add(SortingLayer, SortingOrder, image.Texture, tl, tr, bl, u0, v0, u1, v1, Color, mask);
    }

    public override bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft)
    {
        topLeft = topRight = bottomLeft = default;
        if (Sprite is null) return false;
        PivotedQuad(DrawSize, Sprite.Pivot, out topLeft, out topRight, out bottomLeft);
        return true;
    }
}
