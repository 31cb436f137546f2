namespace Stamps.Engine.Raylib;

/// <summary>How <see cref="RaylibWindow.Open"/> opens the window.</summary>
/// <param name="Width">Window width in screen pixels, or null for the remembered or default size.</param>
/// <param name="Height">Window height in screen pixels, or null for the remembered or default size.</param>
/// <param name="Fullscreen">Start covering the whole monitor (borderless).</param>
/// <param name="DataFolder">Where <see cref="WindowPlacement.FileName"/> is kept; null to remember nothing.</param>
public sealed record WindowOptions(int? Width = null, int? Height = null, bool Fullscreen = false, string? DataFolder = null)
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Stamps";
}
