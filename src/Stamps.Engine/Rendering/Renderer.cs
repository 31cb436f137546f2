using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering;

/// <summary>
/// Something drawn. Draw order is sorting layer, then <see cref="SortingOrder"/>, then place in
/// the hierarchy (depth first). Disabled renderers and renderers on inactive objects are skipped.
/// </summary>
public abstract class Renderer : Behaviour
{
    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }

    /// <summary>Adds this renderer's quads to the pass being built.</summary>
    internal abstract void Collect(RenderContext context);

    /// <summary>
    /// The world-space corners (top-left, top-right, bottom-left) of what this renderer covers,
    /// for hit tests; false when it covers nothing.
    /// </summary>
    public abstract bool TryGetWorldQuad(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomLeft);
}
