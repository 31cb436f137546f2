using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Rendering.Meshes;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering;

public enum CameraClear
{
    /// <summary>Fill the view with <see cref="Camera.BackgroundColor"/> first.</summary>
    SolidColor,
    /// <summary>Draw over what earlier cameras drew.</summary>
    Nothing,
}

public enum CameraProjection
{
    /// <summary>Parallel rays: <see cref="Camera.OrthographicSize"/> world units above and below the centre.</summary>
    Orthographic,
    /// <summary>Rays from the camera's position, spread by <see cref="Camera.FieldOfView"/>; draws meshes only (its 2D items are an orthographic overlay).</summary>
    Perspective,
}

/// <summary>
/// A camera looking down -z at its object's position and z rotation. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre; the width follows the
/// portrait view. Cameras draw in <see cref="Depth"/> order, lowest first.
/// <para>
/// 3D: a camera with <see cref="Projection"/> = <see cref="CameraProjection.Perspective"/>, or an
/// orthographic one with <see cref="Draws3D"/>, also draws mesh renderers, lit by its
/// <see cref="Light"/>, before its 2D items. Sprites, texts and screen-space canvases seen by any
/// camera keep the orthographic placement above (<see cref="OrthographicSize"/>, position and
/// rotation), so a perspective camera's canvas is a flat overlay on its 3D picture.
/// </para>
/// </summary>
public class Camera : Behaviour
{
    float _size = 5f;

    /// <summary>Half the view height in world units; must be greater than 0.</summary>
    public float OrthographicSize
    {
        get => _size;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(OrthographicSize), value, "camera size must be > 0");
            _size = value;
        }
    }

    public Color BackgroundColor { get; set; } = Color.Black;
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public float Depth { get; set; }
    /// <summary>Bit mask of object layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = ~0;

    float _fieldOfView = 60f, _near = 0.1f, _far = 100f;

    /// <summary>How meshes are projected (orthographic by default).</summary>
    public CameraProjection Projection { get; set; } = CameraProjection.Orthographic;

    /// <summary>Vertical field of view of a perspective camera, in degrees; between 0 and 180 (exclusive).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0 && value < 180)) throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "field of view must be between 0 and 180 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>Nearest distance drawn by a perspective camera, world units in front of it; must be greater than 0 and less than <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _near;
        set
        {
            if (!(value > 0 && value < _far)) throw new ArgumentOutOfRangeException(nameof(NearClip), value, $"near clip must be > 0 and < far clip ({_far})");
            _near = value;
        }
    }

    /// <summary>
    /// Farthest distance drawn, in world units: in front of a perspective camera; in front of and
    /// behind the plane of an orthographic one (so meshes at z = 0 under a 2D camera at z = 0 show).
    /// Must be greater than <see cref="NearClip"/>.
    /// </summary>
    public float FarClip
    {
        get => _far;
        set
        {
            if (!(value > _near) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(FarClip), value, $"far clip must be finite and > near clip ({_near})");
            _far = value;
        }
    }

    /// <summary>An orthographic camera that also draws meshes (a perspective one always does).</summary>
    public bool Draws3D { get; set; }

    /// <summary>True when this camera draws mesh renderers.</summary>
    public bool Is3D => Projection == CameraProjection.Perspective || Draws3D;

    /// <summary>The one directional light of this camera's meshes.</summary>
    public MeshLight Light { get; set; } = MeshLight.Default;

    /// <summary>Width over height of the view.</summary>
    public float ViewAspect => ScreenInfo.Width / (float)ScreenInfo.Height;

    /// <summary>
    /// View to clip space for meshes (row vectors, as <see cref="WorldToView"/>; depth 0 at the near
    /// plane and 1 at the far one): a perspective frustum, or the orthographic view box.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Projection == CameraProjection.Perspective
        ? Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * (MathF.PI / 180f), ViewAspect, _near, _far)
        : Matrix4x4.CreateOrthographicOffCenter(-_size * ViewAspect, _size * ViewAspect, -_size, _size, -_far, _far);

    /// <summary>
    /// The ray through a screen point (pixels, bottom-left of the view, y up) into the scene: from
    /// the camera's position for a perspective camera; for an orthographic one, from that point of
    /// the camera's plane moved <see cref="FarClip"/> back, along the view direction (-z of the camera).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = transform;
        var rotation = t.Rotation;
        float nx = screen.X / ScreenInfo.Width * 2f - 1f, ny = screen.Y / ScreenInfo.Height * 2f - 1f;
        if (Projection == CameraProjection.Perspective)
        {
            var tanHalf = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
            var local = new Vector3(nx * tanHalf * ViewAspect, ny * tanHalf, -1f);
            return new Ray(t.Position, Vector3.Transform(local, rotation));
        }
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var onPlane = t.Position + Vector3.Transform(new Vector3(nx * _size * ViewAspect, ny * _size, 0), rotation);
        return new Ray(onPlane - forward * _far, forward);
    }

    Screen ScreenInfo => Runtime.Screen;

    internal override void OnEnabledStateChanged(bool on)
    {
        if (on) Runtime.Rendering.AddCamera(this); else Runtime.Rendering.RemoveCamera(this);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * _size / ScreenInfo.Height;
    public float PixelsPerUnit => ScreenInfo.Height / (2f * _size);
    public float HalfWidth => _size * Screen.Aspect;

    /// <summary>World to camera-plane matrix: removes the camera's position and rotation.</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>A world point to screen pixels (bottom-left origin, y up); z is ignored.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        var ppu = PixelsPerUnit;
        return new Vector2(ScreenInfo.Width * 0.5f + v.X * ppu, ScreenInfo.Height * 0.5f + v.Y * ppu);
    }

    /// <summary>Screen pixels (y up) to a world point on the z = 0 plane of the camera's view.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var upp = UnitsPerPixel;
        var local = new Vector3((screen.X - ScreenInfo.Width * 0.5f) * upp, (screen.Y - ScreenInfo.Height * 0.5f) * upp, 0);
        var t = transform;
        var world = Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position));
        return new Vector3(world.X, world.Y, 0);
    }

    /// <summary>Viewport coordinates (0..1 from the bottom-left of the view) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewport) =>
        ScreenToWorldPoint(new Vector2(viewport.X * ScreenInfo.Width, viewport.Y * ScreenInfo.Height));

    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X / ScreenInfo.Width, s.Y / ScreenInfo.Height);
    }

    /// <summary>True when this camera draws objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The enabled camera tagged <see cref="Tags.MainCamera"/>, else the first enabled camera.</summary>
    public static Camera? MainOf(Runtime runtime) => runtime.Rendering.MainCamera;
}
