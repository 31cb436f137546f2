using System.Reflection;
using Stamps.Engine;
using Stamps.Engine.Replay;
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
    /// <param name="record">Records the run into this stream (see <see cref="FinishRecording"/>), as <c>--record</c> does.</param>
    public GameHost(GameOptions? options = null, string language = "en", string region = "US", string? dataFolder = null, int seed = 1,
        bool realText = false, bool ownSounds = false, int width = 540, int height = 1170, Stream? record = null)
        : this(options, language, region, dataFolder, seed, realText, ownSounds, width, height, record, null) { }

    GameHost(GameOptions? options, string language, string region, string? dataFolder, int seed,
        bool realText, bool ownSounds, int width, int height, Stream? record, Recording? replay)
    {
        Host = new HeadlessHost(seed, width, height, language: language, region: region, realText: realText, ownSounds: ownSounds, start: replay?.Header.Start);
        DataFolder = dataFolder ?? Host.Folders.Data;
        var opts = (options ?? new GameOptions()) with
        {
            DataFolder = (options?.DataFolder) ?? DataFolder,
            Levels = options?.Levels ?? LevelRegistry.All,
        };
        var storePath = Path.Combine(opts.DataFolder!, KeyValueStore.FileName);
        if (replay?.Header.Store is { } stored) File.WriteAllBytes(storePath, stored);
        if (record is not null)
        {
            var header = new RecordingHeader
            {
                Version = Version,
                Seed = seed,
                Language = language,
                Region = region,
                Width = width,
                Height = height,
                Start = Host.Start,
                Options = RecordedOptions.Words(opts),
                Store = File.Exists(storePath) ? File.ReadAllBytes(storePath) : null,
            };
            Host.Recorder = new SessionRecorder(Host.Runtime, new RecordingWriter(record, header));
        }
        if (replay is not null) Player = new SessionPlayer(Host.Runtime, replay);
        App = GameBoot.Start(Host.Runtime, opts);
    }

    /// <summary>The version a headless recording is made and played by: the game's build.</summary>
    public static string Version { get; } =
        typeof(GameBoot).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// A fresh game set up as <paramref name="recording"/> began (its seed, locale, window, start time,
    /// options and stored settings, in a data folder of its own), ready to play it frame by frame with
    /// <see cref="Player"/> or whole with <see cref="PlayToEnd"/>.
    /// </summary>
    public static GameHost Replay(Recording recording, bool realText = false)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var h = recording.Header;
        return new GameHost(RecordedOptions.Read(h.Options), h.Language, h.Region, null, h.Seed, realText, false, h.Width, h.Height, null, recording);
    }

    /// <summary>Plays a replayed recording; null for a host that is not replaying one.</summary>
    public SessionPlayer? Player { get; }

    /// <summary>Plays the rest of the recording, then closes the run as the program does (quit, save).</summary>
    public void PlayToEnd()
    {
        var player = Player ?? throw new InvalidOperationException($"{nameof(PlayToEnd)}: this host plays no recording");
        while (player.PlayNext()) { }
        Close();
    }

    /// <summary>Closes a recorded run as the program does (quit, save) and writes the recording's end line.</summary>
    public void FinishRecording()
    {
        var recorder = Host.Recorder ?? throw new InvalidOperationException($"{nameof(FinishRecording)}: this host records nothing");
        Close();
        recorder.End(Events.Events.Count, StoreDigest.Of(Store.FilePath));
    }

    void Close()
    {
        Runtime.Quit();
        Store.Save();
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
