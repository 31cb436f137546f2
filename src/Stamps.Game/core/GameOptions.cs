using Stamps.Engine.Scene;
using Stamps.Engine.Storage;
using Stamps.Game.Core.Store;

namespace Stamps.Game.Core;

/// <summary>How one run of the game starts; every field has a sensible default.</summary>
public sealed record GameOptions
{
    /// <summary>Start in this level (as if entered from the letter) instead of playing the launch sequence.</summary>
    public LevelId? Level { get; init; }
    /// <summary>The language for this run only; the stored choice is left alone.</summary>
    public AvailableLanguage? Language { get; init; }
    /// <summary>The hub for this run only (<c>--menu letter|classic</c>); null follows the player's stored choice.</summary>
    public HubStyle? Menu { get; init; }
    /// <summary>The stored settings; null opens the store in <see cref="DataFolder"/>.</summary>
    public KeyValueStore? Store { get; init; }
    /// <summary>Where the store lives when <see cref="Store"/> is null; null means the platform's data folder.</summary>
    public string? DataFolder { get; init; }
    /// <summary>The levels the game can enter, the letter among them; null is none (the program and the test host pass the game's own list).</summary>
    public IReadOnlyList<LevelEntry>? Levels { get; init; }
    /// <summary>The in-level overlay; null means the game's own.</summary>
    public Template? OverlayTemplate { get; init; }
    /// <summary>The store the donations are sold through (<c>--store none|simulated</c>); ignored when <see cref="StoreService"/> is given.</summary>
    public StoreKind StoreKind { get; init; } = StoreKind.None;
    /// <summary>A store of the caller's own (tests); null means the one <see cref="StoreKind"/> names.</summary>
    public IStoreService? StoreService { get; init; }

    /// <summary>Make the letter's and the levels' pictures and sounds in the background during the launch sequence (the desktop program does).</summary>
    public bool Prewarm { get; init; }

    /// <summary>Softer flashes and glitches (stored, so later runs keep it); null leaves the stored choice.</summary>
    public bool? ReducedFlashes { get; init; }

    /// <summary>Reads a level name as the command line gives it ("Sleep", "mainmenu"); false for anything else.</summary>
    public static bool TryParseLevel(string text, out LevelId level) =>
        Enum.TryParse(text, ignoreCase: true, out level) && !int.TryParse(text, out _) && Enum.IsDefined(level);

    /// <summary>Reads a hub name as the command line gives it ("letter", "classic"); false for anything else.</summary>
    public static bool TryParseMenu(string text, out HubStyle menu) =>
        Enum.TryParse(text, ignoreCase: true, out menu) && !int.TryParse(text, out _) && Enum.IsDefined(menu);

    /// <summary>Reads a language name ("German", "chinesetrad"); false for anything else.</summary>
    public static bool TryParseLanguage(string text, out AvailableLanguage language) =>
        Enum.TryParse(text, ignoreCase: true, out language) && !int.TryParse(text, out _) && Enum.IsDefined(language);
}
