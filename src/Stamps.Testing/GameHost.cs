using Stamps.Engine;
using Stamps.Engine.Storage;
using Stamps.Game.Core;

namespace Stamps.Testing;

/// <summary>
/// The real game, headless: a <see cref="HeadlessHost"/> booted through <see cref="GameBoot.Start"/>
/// exactly as the desktop program boots it. Pass <c>dataFolder</c> from an earlier host to play a
/// later launch on the same stored settings; <c>realText</c> shapes and draws texts with the real fonts.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(GameOptions? options = null, string language = "en", string region = "US", string? dataFolder = null, int seed = 1, bool realText = false)
    {
        Host = new HeadlessHost(seed, language: language, region: region, realText: realText);
        DataFolder = dataFolder ?? Host.Folders.Data;
        var opts = (options ?? new GameOptions()) with { DataFolder = (options?.DataFolder) ?? DataFolder };
        App = GameBoot.Start(Host.Runtime, opts);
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
