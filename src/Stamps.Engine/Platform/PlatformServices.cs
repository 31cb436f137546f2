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
}
