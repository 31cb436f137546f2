using Raylib_cs;
using Stamps.Engine.Input;

namespace Stamps.Engine.Raylib;

/// <summary>
/// The window's keyboard as the engine's key presses. Keys are taken from raylib's queue of keys
/// that went down since the last frame, not from its once-a-frame sample, so a press and release
/// between two frames (a quick tap, <c>xdotool key</c>) still counts. Shift counts when it is held,
/// or went down earlier in the same frame's queue (Shift+Tab typed in one go). Needs an open
/// <see cref="RaylibWindow"/>; read once a frame.
/// </summary>
public sealed class RaylibKeySource : IKeySource
{
    public void Read(List<KeyPress> presses)
    {
        ArgumentNullException.ThrowIfNull(presses);
        bool shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            if (Map(key) is { } k) presses.Add(new KeyPress(k, shift));
        }
    }

    static Key? Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        _ => null,
    };
}
