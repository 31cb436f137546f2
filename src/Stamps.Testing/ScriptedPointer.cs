using System.Numerics;
using Stamps.Engine.Input;

namespace Stamps.Testing;

/// <summary>The headless mouse: tests set where it is and what is held, frame by frame.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public PointerState State;
    public PointerState Read()
    {
        var s = State;
        State.Wheel = 0; // the wheel reports one notch once
        return s;
    }
    public void MoveTo(Vector2 window) => State.WindowPosition = window;
}
