using Raylib_cs;
using Stamps.Engine.Input;
using Stamps.Engine.Platform;

namespace Stamps.Engine.Raylib;

/// <summary>
/// The mouse as the engine's pointer: position in window pixels (top-left origin, y down), the
/// left button as the primary finger, the right button as the secondary one, wheel notches this
/// frame. Buttons come from raylib's once-a-frame sample merged with every press and release the
/// X server reports (<see cref="XInputButtons"/>, where it can be had), replayed one change a
/// frame (<see cref="ButtonReplay"/>), so no click is lost however short. Needs an open
/// <see cref="RaylibWindow"/>; read once a frame; dispose before the window closes.
/// </summary>
public sealed class RaylibPointerSource : IPointerSource, IDisposable
{
    const int LeftButton = 1, RightButton = 3; // X's button numbers

    readonly XInputButtons? _xinput;
    readonly ButtonReplay _primary = new(), _secondary = new();
    readonly List<(int Button, bool Pressed)> _received = new();

    /// <summary>Reads the mouse of the open window; <paramref name="log"/> hears, at debug level, whether clicks come from X's raw events too.</summary>
    public RaylibPointerSource(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _xinput = XInputButtons.TryOpen(log);
    }

    /// <summary>True when presses and releases come from the X server's raw events as well as from the sample.</summary>
    public bool HearsEveryClick => _xinput is not null;

    public PointerState Read()
    {
        if (_xinput is not null)
        {
            _received.Clear();
            // The raw events are the whole screen's: a press is ours while the pointer is over our
            // window (a window over ours takes the pointer from it, so its clicks stay its own). The
            // keyboard focus is no test: a window manager whose focus follows clicks or the pointer
            // gives it only after the press, and the quick click that brought it would be lost.
            _xinput.Drain(Raylib_cs.Raylib.IsCursorOnScreen(), _received);
            foreach (var (button, pressed) in _received)
            {
                if (button == LeftButton) _primary.Enqueue(pressed);
                else if (button == RightButton) _secondary.Enqueue(pressed);
            }
        }
        return new PointerState(
            Raylib_cs.Raylib.GetMousePosition(),
            _primary.Next(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left)),
            _secondary.Next(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right)),
            Raylib_cs.Raylib.GetMouseWheelMove());
    }

    public void Dispose() => _xinput?.Dispose();
}
