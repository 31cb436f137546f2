namespace Stamps.Engine.Rendering.Ui;

/// <summary>Where a root <see cref="Canvas"/> lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers a camera's whole view; 1 canvas unit is one pixel of the 1080 x 2340 reference screen.</summary>
    ScreenSpace,
    /// <summary>Rides on its object like a sprite; 1 canvas unit is the object's scale in world units.</summary>
    WorldSpace,
}
