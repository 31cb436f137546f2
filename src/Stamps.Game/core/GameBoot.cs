using Stamps.Engine;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Storage;
using Stamps.Engine.Audio;
using Stamps.Game.Core.Store;

namespace Stamps.Game.Core;

/// <summary>
/// Starts the game on a runtime: builds the application scene (main camera and the managers, which
/// live for the whole run), the launch screen, and runs the start-up. The desktop program and the
/// test host both start the game through <see cref="Start"/>, before their first frame.
/// </summary>
public static class GameBoot
{
    /// <summary>The main camera's half height in world units.</summary>
    public const float CameraSize = 5f;

    /// <summary>
    /// Builds the application scene on <paramref name="runtime"/> and starts the game as
    /// <paramref name="options"/> say (the launch sequence, unless a start level is given).
    /// Call once per runtime, before the first frame.
    /// </summary>
    public static GameApplicationManager Start(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var log = runtime.Log;

        var store = options.Store ?? KeyValueStore.Open(options.DataFolder ?? runtime.Services.Folders.Data, log, runtime.Events);
        var table = new LocalizationTable(Path.Combine(runtime.Assets.Root, "lang"), log);

        runtime.Rendering.SortingLayers.Define(GameConstants.SortingLayers.BackToFront);
        // The launch's, the overlay's and the store's pictures stay whichever level first shows them.
        runtime.Assets.KeepResident(GamePrewarm.CoreArtFolders);
        var app = runtime.Scene.Create("Application");
        var cameraObject = app.AddChild("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.AddComponent(new Camera
        {
            OrthographicSize = CameraSize,
            BackgroundColor = GameConstants.ColorTone.GetLevelThemeColor(LevelId.MainMenu),
        });

        // Camera: zoom, flash, capture and screen effects; a --reduced-flashes run remembers the choice.
        if (options.ReducedFlashes is { } reduced)
        {
            store.SetInt(CameraManager.SettingReducedFlashes, reduced ? 1 : 0);
            store.Save();
        }
        CameraManager.AddTo(cameraObject, reducedFlashes: store.GetInt(CameraManager.SettingReducedFlashes, 0) == 1);

        app.AddComponent(new InputManager());
        app.AddComponent(new LocalizationManager { Table = table });
        app.AddComponent(new ObjectPoolManager());
        var levels = new LevelList(options.Levels ?? []) { ChosenHub = options.Menu ?? HubChoice.Stored(store) };
        levels.Check(log);
        app.AddComponent(new GameLevelManager { GameLevels = levels });
        var manager = app.AddComponent(new GameApplicationManager
        {
            Store = store,
            GameplayLevelCoreTemplate = options.OverlayTemplate ?? GameplayLevelCoreScene.Template,
        });
        AddSoundAndStore(app, manager, store, options);

        // The launch screen shows the title, so the language has to be settled first.
        manager.ApplicationInitialize();
        if (options.Language is { } run)
        {
            // The events file names the language on screen, not only the stored choice logged above.
            var localization = LocalizationManager.Instance;
            localization.ChangeLanguage(run);
            runtime.Events.Write("language", new KeyValuePair<string, object?>("language", localization.CurrentLanguage.ToString()));
        }
        LaunchScene.Build(app, manager, runtime.Assets);
        if (options.Prewarm && options.Level is null) manager.Prewarming = GamePrewarm.Start(runtime, levels.Where(l => l.Hub is null || l.Hub == levels.ChosenHub));
        manager.Start(options.Level);
        return manager;
    }

    // Sound, its captions, haptics and the store: the managers read their settings now, so the flags hold
    // before anything plays; the background music waits, muted or not, for the hub to start it.
    static void AddSoundAndStore(GameObject app, GameApplicationManager manager, KeyValueStore store, GameOptions options)
    {
        var music = app.AddChild("AmbientMusic").AddComponent(new AudioSource { Loop = true, Volume = 0f });
        manager.AmbientMusic = music;
        manager.GeneralClickAudioClip = app.Scene.Runtime.Audio.Sounds.Get(GameSounds.GeneralClick);
        app.AddComponent(new AudioManager { Store = store, AmbientMusic = music, AmbientMusicRecipe = GameSounds.AmbientTheme }).ReadSettings();
        app.AddComponent(new VibrationManager { Store = store }).ReadSettings();
        app.AddComponent(new SoundCaptions { Store = store }).ReadSettings();
        var storeService = options.StoreService ?? options.StoreKind switch
        {
            StoreKind.Simulated => new SimulatedStore(app, () => LocalizationManager.Instance.CurrentLanguage),
            _ => new NoStore(),
        };
        manager.Purchaser = app.AddComponent(new Purchaser { Store = store, StoreService = storeService });
    }
}
