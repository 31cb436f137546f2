using System.Numerics;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// A sprite drawn from an SVG file under <c>assets/art/</c>: 100 SVG units are one world unit.
/// Each density the view asks for is rounded up to a quarter-octave step and rasterised once (a
/// few steps are kept per file), so a window resize gets sharp pictures at the new size and a
/// steady frame allocates nothing.
/// Sprites of the same file share their pictures. Made by <see cref="AssetStore.LoadSprite"/>.
/// </summary>
public sealed class SvgSprite : Sprite
{
    internal SvgSprite(SvgArt art, Vector2 pivot) : base(art.Name, art.Size, pivot) => Art = art;

    internal SvgArt Art { get; }

    /// <summary>The file this sprite was read from.</summary>
    public string FullPath => Art.FullPath;

    /// <summary>
    /// The whole picture rasterised at <paramref name="pixelsPerUnit"/> rounded up to its density
    /// step. The first picture is rasterised on the calling thread (unless
    /// <see cref="AssetStore.Prewarm(IEnumerable{Sprite}, float, CancellationToken)"/> got there first);
    /// a later step is too, unless <see cref="AssetStore.RedrawInBackground"/> is on: then the nearest
    /// picture made so far is returned until the background has the new one. The picture is never
    /// more than <see cref="SvgArt.MaxTextureSide"/> pixels a side, whatever the density.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a density that is not a positive number.
    /// </summary>
    public override SpriteImage GetImage(float pixelsPerUnit) => new(Art.Raster(pixelsPerUnit), 0, 0, 1, 1);
}
