using Stamps.Engine.Scene;

namespace Stamps.Engine.Input;

/// <summary>
/// A recogniser on one object. It hears touches only while it is enabled, its object is active,
/// <see cref="GestureSystem.Enabled"/> is on and the object has a hit shape (an <see cref="IHitShape"/>
/// or an enabled renderer). Switching it off mid-touch ends what it was recognising; a destroyed
/// object hears nothing more from the moment it is destroyed.
/// </summary>
public abstract class Gesture : Behaviour
{
    private protected Gesture() { }

    /// <summary>True while this recogniser follows the touch that began on its object.</summary>
    internal bool Tracking { get; private set; }

    /// <summary>Takes part in choosing which object a new press belongs to (press, tap, drag).</summary>
    internal virtual bool TakesPresses => false;

    /// <summary>Alive and switched on: may hear events.</summary>
    internal bool Listening => IsActiveAndEnabled && !IsDestroyed;

    internal void Begin(in GesturePoint p)
    {
        Tracking = true;
        OnTouchBegan(p);
    }

    internal void Move(in GesturePoint p)
    {
        if (Tracking) OnTouchMoved(p);
    }

    internal void End(in GesturePoint p)
    {
        if (!Tracking) return;
        Tracking = false;
        OnTouchEnded(p);
    }

    /// <summary>The touch is taken away (gestures switched off, this recogniser disabled).</summary>
    internal void Cancel(in GesturePoint p)
    {
        if (!Tracking) return;
        Tracking = false;
        OnTouchCanceled(p);
    }

    private protected virtual void OnTouchBegan(in GesturePoint p) { }
    private protected virtual void OnTouchMoved(in GesturePoint p) { }
    private protected virtual void OnTouchEnded(in GesturePoint p) { }
    private protected virtual void OnTouchCanceled(in GesturePoint p) { }

    internal override void OnEnabledStateChanged(bool enabledAndActive) =>
        Runtime.Input.Gestures.OnGestureListening(this, enabledAndActive);

    /// <summary>Stops following the touch when switched off; the destroyed get no last event.</summary>
    protected override void OnDisable()
    {
        if (!Tracking) return;
        if (IsDestroyed) { Tracking = false; return; }
        Cancel(Runtime.Input.Gestures.CanceledPoint);
    }
}
