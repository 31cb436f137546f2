namespace Stamps.Game.Core;

/// <summary>What one share did: both files written and the text on the clipboard, or nothing at all.</summary>
/// <param name="Succeeded">True when the picture was written and saved and the text put on the clipboard.</param>
/// <param name="SharedPath">The "shared_img.png" in the cache folder; null on failure.</param>
/// <param name="SavedPath">The copy in the pictures folder; null on failure.</param>
public sealed record SharingResult(bool Succeeded, string? SharedPath, string? SavedPath)
{
    /// <summary>The result of a share that wrote nothing.</summary>
    public static SharingResult Failed { get; } = new(false, null, null);
}
