using Stamps.Engine.Rendering;

namespace Stamps.Game.Hub.Menu;

/// <summary>
/// A picture drawn no sharper than <paramref name="maxPixelsPerUnit"/> asks: for soft, wide art (the
/// menu's backdrop) that the camera's close-ups would otherwise have redrawn at many times the
/// view's density, for no detail anyone could see.
/// </summary>
public sealed class SoftSprite(Sprite inner, Func<float> maxPixelsPerUnit) : Sprite(inner.Name, inner.Size, inner.Pivot)
{
    public override SpriteImage GetImage(float pixelsPerUnit) => inner.GetImage(Math.Min(pixelsPerUnit, Math.Max(1f, maxPixelsPerUnit())));
}
