using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics3D;

/// <summary>
/// Hears taps on the 3D colliders of its object and its descendants: a press and lift within
/// <see cref="Input.TapGesture.MaxSeconds"/>, without wandering more than
/// <see cref="Input.TapGesture.MaxMoveReferencePixels"/>, whose rays through
/// <see cref="Physics3DWorld.TapCamera"/> both meet this object's colliders first (triggers are
/// not hit). Touches the UI claims never reach it, nor do any while gestures are switched off.
/// When several objects up the hierarchy carry one, the nearest to the hit collider hears it.
/// </summary>
public sealed class Tap3DGesture : Behaviour
{
    /// <summary>The tap happened; the hit is where the lifting finger's ray met the collider.</summary>
    public event Action<RaycastHit>? Tapped;

    internal void RaiseTapped(in RaycastHit hit) => Tapped?.Invoke(hit);

    internal override void OnEnabledStateChanged(bool enabledAndActive) =>
        Runtime.Physics3D.OnTapListening(enabledAndActive);
}
