namespace Stamps.Engine.Input;

/// <summary>Turns the frame's pointer into touches and gestures.</summary>
public sealed class InputSystem
{
    readonly Runtime _runtime;
    internal InputSystem(Runtime runtime) => _runtime = runtime;
    public IPointerSource Source { get; set; } = new NoPointer();
    internal void Update() { _ = _runtime; }
}
