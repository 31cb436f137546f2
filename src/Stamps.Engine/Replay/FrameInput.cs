using Stamps.Engine.Input;

namespace Stamps.Engine.Replay;

/// <summary>
/// Everything from outside that one frame ran on: its number (1 = the first), the real seconds it
/// lasted, the window, the pointer as read and the keys that went down.
/// </summary>
public sealed record FrameInput(long Frame, float Seconds, WindowState Window, PointerState Pointer, IReadOnlyList<KeyPress> Keys);
