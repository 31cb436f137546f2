using Stamps.Engine.Input;
using Stamps.Engine.Scene;

namespace Stamps.Game.Levels.Judge;

/// <summary>
/// The cord the board hangs by. A finger passing over it is heard, and left alone: the cord is
/// only there to be seen, the screw is what holds.
/// </summary>
public sealed class JudgeString : Behaviour
{
    /// <summary>The finger's pass over the cord; wired by the scene.</summary>
    public TouchEnterExitGesture? Detector;

    protected override void Awake()
    {
        if (Detector is not null) Detector.Entered += _ => OnTouchEnterString();
    }

    /// <summary>A finger came onto the cord: nothing happens.</summary>
    public void OnTouchEnterString() { }
}
