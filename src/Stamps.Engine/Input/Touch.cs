using System.Numerics;

namespace Stamps.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger's report for this frame, handed around by value. The mouse is finger 0.
/// </summary>
/// <param name="FingerId">0 for the mouse.</param>
/// <param name="Position">Screen pixels: bottom-left of the portrait view, y up.</param>
/// <param name="DeltaPosition">Movement since the previous report, in reference 1080 x 2340 pixels (y up).</param>
/// <param name="DeltaTime">Seconds since the previous report of this finger.</param>
/// <param name="TapCount">1 for a single tap, 2 for a quick second tap at the same place, and so on.</param>
/// <param name="Phase">Where the finger is in its life.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, int TapCount, TouchPhase Phase);

/// <summary>
/// The UI's first look at each touch. The input system asks it before any world gesture;
/// a touch the UI claims (it landed on a raycast target or a blocking canvas group) reaches no
/// world gesture.
/// </summary>
public interface IUiInput
{
    /// <summary>True when the touch belongs to the UI from now until it ends.</summary>
    bool Claims(in Touch touch);
    /// <summary>Further reports of a touch the UI claimed.</summary>
    void Continue(in Touch touch);
}
