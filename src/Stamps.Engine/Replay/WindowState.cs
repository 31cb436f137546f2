namespace Stamps.Engine.Replay;

/// <summary>
/// What the window tells the game at the start of a frame: its size in screen pixels, the density
/// of the monitor it is on, and whether it has the focus and is minimised (as the game was told,
/// so a window that opens without the focus is no change until it gains or loses it).
/// </summary>
public readonly record struct WindowState(int Width, int Height, float Dpi, bool Focused, bool Minimised)
{
    /// <summary>
    /// Passes the state to <paramref name="runtime"/>: the size to <c>Screen.Resize</c>, the density
    /// to <c>Screen.Dpi</c> when it differs, then minimise and focus (the runtime tells its behaviours
    /// of real changes only).
    /// </summary>
    public void ApplyTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Screen.Resize(Width, Height);
        if (runtime.Screen.Dpi != Dpi) runtime.Screen.Dpi = Dpi;
        runtime.SetMinimised(Minimised);
        runtime.SetFocus(Focused);
    }
}
