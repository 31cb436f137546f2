using System.Numerics;

namespace Stamps.Engine.Input;

/// <summary>The raw pointer as a backend reads it once per frame, in window pixels (top-left origin, y down).</summary>
public record struct PointerState(Vector2 WindowPosition, bool PrimaryDown, bool SecondaryDown, float Wheel);

/// <summary>Where the frame's pointer comes from: the window's mouse, or a test's script.</summary>
public interface IPointerSource
{
    PointerState Read();
}

/// <summary>A pointer that never moves or presses.</summary>
public sealed class NoPointer : IPointerSource
{
    public PointerState Read() => default;
}
