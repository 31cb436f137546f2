using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Rendering;

public enum CameraClear
{
    /// <summary>Fill the view with <see cref="Camera.BackgroundColor"/> first.</summary>
    SolidColor,
    /// <summary>Draw over what earlier cameras drew.</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera looking down -z at its object's position and z rotation. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre; the width follows the
/// portrait view. Cameras draw in <see cref="Depth"/> order, lowest first.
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
