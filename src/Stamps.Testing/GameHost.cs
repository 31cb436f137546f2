using Stamps.Engine;
using Stamps.Engine.Storage;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Levels;

namespace Stamps.Testing;

/// <summary>
/// The real game, headless: a <see cref="HeadlessHost"/> booted through <see cref="GameBoot.Start"/>
/// exactly as the desktop program boots it, with the game's own levels unless the options list
/// others. Pass <c>dataFolder</c> from an earlier host to play a later launch on the same stored
/// settings; <c>realText</c> shapes and draws texts with the real fonts; <c>ownSounds</c> renders
/// sounds into a cache of this game's own. A bot starts with <see cref="StartIn"/> or
/// <see cref="EnterLevel"/>, which return on the level's first frame of play.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(GameOptions? options = null, string language = "en", string region = "US", string? dataFolder = null, int seed = 1,
        bool realText = false, bool ownSounds = false, int width = 540, int height = 1170)
    {
        Host = new HeadlessHost(seed, width, height, language: language, region: region, realText: realText, ownSounds: ownSounds);
        DataFolder = dataFolder ?? Host.Folders.Data;
        var opts = (options ?? new GameOptions()) with
        {
            DataFolder = (options?.DataFolder) ?? DataFolder,
            Levels = options?.Levels ?? LevelRegistry.All,
        };
        App = GameBoot.Start(Host.Runtime, opts);
    }

    /// <summary>
    /// Boots the game straight into <paramref name="level"/>, as <c>--level</c> does, and runs until
    /// its play begins (the title card is over): the bot's first move comes next.
    /// </summary>
    public static GameHost StartIn(LevelId level, GameOptions? options = null, int seed = 1, bool realText = false)
    {
        var game = new GameHost((options ?? new GameOptions()) with { Level = level }, seed: seed, realText: realText);
        try
        {
            game.RunUntilPlay(level);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Leaves the level on screen for <paramref name="level"/>, as a stamp enters one, and returns once its play begins.</summary>
    public GameLevel EnterLevel(LevelId level, float maxSeconds = 10f)
    {
        Levels.TransitToLevel(level);
        return RunUntilPlay(level, maxSeconds);
    }

    /// <summary>Runs until <paramref name="level"/> is on screen, not ended, with its play begun; fails after <paramref name="maxSeconds"/>.</summary>
    public GameLevel RunUntilPlay(LevelId level, float maxSeconds = 10f)
    {
        Host.RunUntil(() => Levels.CurrentLevel is { } l && l.Exists() && l.LevelId == level && l.LevelStarted && !l.LevelEnded, maxSeconds);
        return Levels.CurrentLevel!;
    }

    /// <summary>The first <typeparamref name="T"/> in the level on screen, inactive ones included; throws when there is none.</summary>
    public T Find<T>() where T : Component
    {
        var level = Levels.CurrentLevel;
        return (level.Exists() ? level.GetComponentInChildren<T>(includeInactive: true) : null)
            ?? throw new InvalidOperationException($"{nameof(Find)}: no {typeof(T).Name} in {(level.Exists() ? level.LevelId : LevelId.None)}");
    }

    /// <summary>How many times the visit on screen has ended (its "ended" events since its "loaded" one); more than one is a fault.</summary>
    public int EndingsThisVisit
    {
        get
        {
            int count = 0;
            foreach (var e in Events.Named("level"))
            {
                var state = e["state"]?.ToString();
                if (state == "loaded") count = 0;
                else if (state == "ended") count++;
            }
            return count;
        }
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataFolder { get; }
    public GameApplicationManager App { get; }
    public KeyValueStore Store => App.Store;
    public GameLevelManager Levels => GameLevelManager.Instance;
    public InputManager Input => InputManager.Instance;
    public ObjectPoolManager Pool => ObjectPoolManager.Instance;
    public LocalizationManager Localization => LocalizationManager.Instance;
    public RecordingEventLog Events => Host.Events;
    public MemoryLog Log => Host.Log;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// The most times one visit of a level ended (a visit runs from its "loaded" event to the next):
    /// a random run may leave for the letter and enter other levels, but no visit may end twice.
    /// </summary>
    public int MostEndingsInOneVisit()
    {
        int most = 0, current = 0;
        foreach (var e in Events.Named("level"))
        {
            var state = e["state"]?.ToString();
            if (state == "loaded") current = 0;
            else if (state == "ended") most = Math.Max(most, ++current);
        }
        return most;
    }

    public void Dispose() => Host.Dispose();
}
