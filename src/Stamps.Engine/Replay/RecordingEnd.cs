namespace Stamps.Engine.Replay;

/// <summary>
/// How a recorded run ended: its number of frames, how many events it wrote, and the SHA-256 (lower-case
/// hex) of the store file it left (null when it left none). A replay that ends with the same three
/// ended the same.
/// </summary>
public sealed record RecordingEnd(long Frames, long Events, string? StoreDigest);
