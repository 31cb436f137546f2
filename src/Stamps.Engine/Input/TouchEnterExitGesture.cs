namespace Stamps.Engine.Input;

/// <summary>
/// Reports a held finger arriving on and leaving its object. Coming down on the object counts as
/// entering and lifting on it as leaving. Among overlapping objects with this recogniser only the
/// topmost one under the finger counts as entered.
/// </summary>
public sealed class TouchEnterExitGesture : Gesture
{
    /// <summary>True while the held finger is on this object.</summary>
    public bool IsInside { get; private set; }

    /// <summary>The held finger arrived on the object (or came down on it).</summary>
    public event Action<GesturePoint>? Entered;
    /// <summary>The held finger left the object, lifted on it, or was taken away (gestures or this recogniser switched off).</summary>
    public event Action<GesturePoint>? Exited;

    internal void Enter(in GesturePoint p)
    {
        if (IsInside) return;
        IsInside = true;
        Entered?.Invoke(p);
    }

    internal void Exit(in GesturePoint p)
    {
        if (!IsInside) return;
        IsInside = false;
        if (!IsDestroyed) Exited?.Invoke(p);
    }

    /// <summary>Switched off while inside: the finger counts as having left.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsInside) Exit(Runtime.Input.Gestures.CanceledPoint);
    }
}
