namespace Stamps.Engine.Input;

/// <summary>
/// Hears the two-finger twist (<see cref="InputSystem.TwistDegrees"/>): a right-button drag goes to
/// the object the finger is on or was last pressed on; the wheel goes to the object under the mouse,
/// else to that last pressed one. Only the topmost object with this recogniser hears it.
/// </summary>
public sealed class TwistGesture : Gesture
{
    /// <summary>Degrees turned this frame, counter-clockwise positive (as a z rotation).</summary>
    public event Action<float>? Twisted;

    internal void Twist(float degrees) => Twisted?.Invoke(degrees);
}
