using System.Numerics;
using Stamps.Engine.Rendering.ScreenEffects;
using Stamps.Engine.Rendering.Meshes;

namespace Stamps.Engine.Rendering;

/// <summary>
/// One textured parallelogram in window pixels (y down): <see cref="TopLeft"/>, <see cref="TopRight"/>
/// and <see cref="BottomLeft"/> are where the uv rectangle's corners land. Every sprite, image
/// and text becomes one of these.
/// </summary>
public struct DrawItem
{
    public Texture Texture;
    public Vector2 TopLeft, TopRight, BottomLeft;
    public float U0, V0, U1, V1;
    /// <summary>Straight-alpha tint that multiplies the texture.</summary>
    public Color Tint;
    /// <summary>The sprite effect (reveal circle, clipping line) this item is drawn through; none by default.</summary>
    public DrawMask Mask;
    /// <summary>The part of the window this item is clipped to: the view unless its renderer is wide or covers the window.</summary>
    public DrawReach Reach;
    internal int Layer, Order, Sequence;

    public readonly Vector2 BottomRight => TopRight + BottomLeft - TopLeft;
}

/// <summary>
/// What one camera draws: a clear (of the stage), then, for a 3D camera, its meshes
/// (within the view, depth-tested among themselves, lit by <see cref="Light"/>), then its 2D items
/// back to front, each clipped to its <see cref="DrawItem.Reach"/>.
/// </summary>
public sealed class CameraPass
{
    internal readonly List<DrawItem> ItemList = new(256);
    internal readonly List<MeshDraw> MeshList = new();
    public Camera Camera { get; internal set; } = null!;
    public CameraClear Clear { get; internal set; }
    public Color Background { get; internal set; }
    public IReadOnlyList<DrawItem> Items => ItemList;
    /// <summary>Items as a span, for drawing without enumerator allocations.</summary>
    public ReadOnlySpan<DrawItem> ItemSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ItemList);

    /// <summary>True when the camera draws meshes (<see cref="Camera.Is3D"/>); the 3D fields below are set only then.</summary>
    public bool Is3D { get; internal set; }
    /// <summary>The meshes this camera sees, in hierarchy order (drawing sorts them by depth).</summary>
    public ReadOnlySpan<MeshDraw> MeshSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(MeshList);
    /// <summary>World to camera space (row vectors; the camera looks down -z).</summary>
    public Matrix4x4 View { get; internal set; }
    /// <summary>Camera to clip space (row vectors; depth 0 at near, 1 at far).</summary>
    public Matrix4x4 Projection { get; internal set; }
    public CameraProjection ProjectionKind { get; internal set; }
    public float FieldOfView { get; internal set; }
    public float NearClip { get; internal set; }
    public float FarClip { get; internal set; }
    /// <summary>Half the view height in world units, for an orthographic 3D camera.</summary>
    public float OrthographicSize { get; internal set; }
    public MeshLight Light { get; internal set; }
}

/// <summary>A whole frame to draw: the window, the view inside it, the camera passes in depth order.</summary>
public sealed class RenderFrame
{
    internal readonly List<CameraPass> PassList = new();
    internal int PassCount;
    public Screen Screen { get; internal set; } = null!;
    /// <summary>Colour of the bars around the stage (the first camera's background).</summary>
    public Color Letterbox { get; internal set; }
    /// <summary>The full-screen effects to apply over all passes; null when the frame was built without any.</summary>
    public ScreenEffects.ScreenEffects? Effects { get; internal set; }
    /// <summary>Game time in seconds when the frame was built; animates the effects.</summary>
    public float EffectTime { get; internal set; }
    public int Count => PassCount;
    public CameraPass this[int index] => index < PassCount ? PassList[index] : throw new ArgumentOutOfRangeException(nameof(index));
}
