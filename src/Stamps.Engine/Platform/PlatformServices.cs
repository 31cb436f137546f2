namespace Stamps.Engine.Platform;

/// <summary>Everything the engine and the game need from the system, in one place, set up by the program or the test host.</summary>
public sealed class PlatformServices
{
    public required ILog Log { get; init; }
    public IEventLog Events { get; init; } = NoEventLog.Instance;
    public required ILocaleService Locale { get; init; }
    public required ILinkOpener Links { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required IFolders Folders { get; init; }
    public required IHaptics Haptics { get; init; }
    /// <summary>The local time of day, for what the game names or shows by it; a recorded run derives it from its start and the game's real time.</summary>
    public Func<DateTime> Now { get; init; } = static () => DateTime.Now;
}
