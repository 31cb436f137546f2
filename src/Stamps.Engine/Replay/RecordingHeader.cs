namespace Stamps.Engine.Replay;

/// <summary>
/// How a recorded run began: the program's version, the seed of its random numbers, the system's
/// language and region, the window, the local time it started, the options that shaped it (as
/// command-line words) and the stored settings and progress it started from (the store file's
/// bytes; null when there was none).
/// </summary>
public sealed record RecordingHeader
{
    public required string Version { get; init; }
    public required int Seed { get; init; }
    /// <summary>Lower-case language code, e.g. "en".</summary>
    public required string Language { get; init; }
    /// <summary>Upper-case region code, e.g. "US"; empty when none.</summary>
    public string Region { get; init; } = "";
    public required int Width { get; init; }
    public required int Height { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>The local time the run started; the game's "now" is this plus its real time.</summary>
    public required DateTime Start { get; init; }
    /// <summary>The options that shape the run, as their command-line words ("--level", "Drinking").</summary>
    public IReadOnlyList<string> Options { get; init; } = [];
    /// <summary>The store file the run started from; null when the player had none yet.</summary>
    public byte[]? Store { get; init; }
}
