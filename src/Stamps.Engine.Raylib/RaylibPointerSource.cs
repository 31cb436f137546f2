using Raylib_cs;
using Stamps.Engine.Input;

namespace Stamps.Engine.Raylib;

/// <summary>
/// The mouse as the engine's pointer: position in window pixels (top-left origin, y down), the
/// left button as the primary finger, the right button as the secondary one, wheel notches this
/// frame. Needs an open <see cref="RaylibWindow"/>; read once a frame.
/// </summary>
public sealed class RaylibPointerSource : IPointerSource
{
    public PointerState Read() => new(
        Raylib_cs.Raylib.GetMousePosition(),
        Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib_cs.Raylib.GetMouseWheelMove());
}
