using Stamps.Game.Core;
using Stamps.Game.Core.Store;

namespace Stamps.Desktop;

/// <summary>Write the view of frame <paramref name="Frame"/> (1 = the first frame drawn) to <paramref name="Path"/> as PNG.</summary>
public sealed record ScreenshotRequest(int Frame, string Path);

/// <summary>What the command line asked for; options nothing uses yet are kept here for the game to read.</summary>
public sealed record DesktopOptions
{
    /// <summary>Start in this level as if entered from the letter; null for the letter.</summary>
    public LevelId? Level { get; init; }
    /// <summary>The hub for this run (not stored); null for the player's choice.</summary>
    public HubStyle? Menu { get; init; }
    /// <summary>Play in this language for this run, without storing it.</summary>
    public AvailableLanguage? Language { get; init; }
    /// <summary>Where the store and window settings live; null for the user's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Window size in screen pixels; null for the remembered or default one.</summary>
    public (int Width, int Height)? Window { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public StoreKind Store { get; init; } = StoreKind.None;
    /// <summary>Write the testers' event log (JSON lines) here.</summary>
    public string? EventsFile { get; init; }
    /// <summary>Quit after this many frames; null to run until the window closes.</summary>
    public int? Frames { get; init; }
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];
    /// <summary>Write what the mixer plays to this WAV file.</summary>
    public string? AudioOut { get; init; }
    /// <summary>The seed of the game's random numbers; null draws a new one for the run.</summary>
    public int? Seed { get; init; }
    /// <summary>Soften flashes and glitches; stored, so later runs keep it.</summary>
    public bool ReducedFlashes { get; init; }
    /// <summary>Show the engine's test card (this variant of it) instead of booting the game; null for the game.</summary>
    public string? TestCard { get; init; }
    /// <summary>Record the run to this file.</summary>
    public string? Record { get; init; }
    /// <summary>Play the run recorded in this file instead of the player's.</summary>
    public string? Replay { get; init; }

    /// <summary>
    /// The first option set here that is not one of <see cref="ShapingWords"/> (an output, a folder,
    /// the seed, a recording), as its command-line word; null when there is none.
    /// </summary>
    public string? NotShaping() =>
        DataDir is not null ? "--data-dir" :
        EventsFile is not null ? "--events" :
        Frames is not null ? "--frames" :
        Screenshots.Count > 0 ? "--screenshot" :
        AudioOut is not null ? "--audio-out" :
        Seed is not null ? "--seed" :
        TestCard is not null ? "--test-card" :
        Record is not null ? "--record" :
        Replay is not null ? "--replay" : null;

    /// <summary>
    /// The options that shape a run, as their command-line words, for its recording: the level,
    /// hub, language, store, sound, flashes and window asked for (outputs and folders are not kept).
    /// </summary>
    public IReadOnlyList<string> ShapingWords()
    {
        var words = new List<string>();
        if (Level is { } level) words.AddRange(["--level", level.ToString()]);
        if (Menu is { } menu) words.AddRange(["--menu", menu.ToString().ToLowerInvariant()]);
        if (Language is { } language) words.AddRange(["--language", language.ToString()]);
        if (Store == StoreKind.Simulated) words.AddRange(["--store", "simulated"]);
        if (Mute) words.Add("--mute");
        if (ReducedFlashes) words.Add("--reduced-flashes");
        if (Window is { } w) words.AddRange(["--window", $"{w.Width}x{w.Height}"]);
        if (Fullscreen) words.Add("--fullscreen");
        return words;
    }
}
