using System.Numerics;

namespace Stamps.Engine.Input;

/// <summary>
/// A tap: the finger comes down on the object and lifts, still over it, within
/// <see cref="MaxSeconds"/> of real time and without wandering more than <see cref="MaxMoveReferencePixels"/>.
/// </summary>
public sealed class TapGesture : Gesture
{
    /// <summary>Longest press that still counts as a tap, in real seconds.</summary>
    public const float MaxSeconds = 0.5f;
    /// <summary>How far the finger may wander from where it came down, in reference pixels.</summary>
    public const float MaxMoveReferencePixels = 40f;

    float _downAt;
    Vector2 _travel;
    bool _spoiled;

    /// <summary>The tap happened; the point is where the finger lifted.</summary>
    public event Action<GesturePoint>? Tapped;

    internal override bool TakesPresses => true;

    private protected override void OnTouchBegan(in GesturePoint p)
    {
        _downAt = Runtime.Time.RealTime;
        _travel = Vector2.Zero;
        _spoiled = false;
    }

    private protected override void OnTouchMoved(in GesturePoint p)
    {
        _travel += p.Touch.DeltaPosition;
        if (_travel.Length() > MaxMoveReferencePixels) _spoiled = true;
    }

    private protected override void OnTouchEnded(in GesturePoint p)
    {
        OnTouchMoved(p);
        if (_spoiled || Runtime.Time.RealTime - _downAt > MaxSeconds + 1e-4f) return;
        // The finger must lift on the object, not beside it.
        if (!Runtime.Input.Gestures.HitsObject(gameObject, p.World)) return;
        Tapped?.Invoke(p);
    }

    /// <summary>A tap from the keyboard's focus ring: reported as if a finger had tapped at <paramref name="p"/>.</summary>
    internal void FireTapped(in GesturePoint p) => Tapped?.Invoke(p);
}
