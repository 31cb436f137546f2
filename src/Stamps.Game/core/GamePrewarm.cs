using Stamps.Engine;
using Stamps.Engine.Platform;

namespace Stamps.Game.Core;

/// <summary>
/// While the launch screen shows its nine seconds, makes on background threads the pictures that
/// stay for the whole run: the launch screen's, the overlay's, the store dialog's and those of the
/// resident levels (the letter), at the density the view draws them at. A level's own pictures and
/// sounds are made when it is entered (<see cref="GameLevelManager.PrepareLevel"/>) and given back
/// when it goes. Nothing here changes what is drawn or heard.
/// </summary>
public static class GamePrewarm
{
    /// <summary>The core's own art folders, drawn on every screen or at any time.</summary>
    public static readonly IReadOnlyList<string> CoreArtFolders = ["launch", "overlay", "store", "engine"];

    /// <summary>Starts the work and returns when all of it has ended; failures are logged, and the thing is then made where it is first used, as without this.</summary>
    public static Task Start(Runtime runtime, IEnumerable<LevelEntry> levels)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(levels);
        var log = runtime.Log;
        var residentLevels = levels.Where(l => l.Resident).ToList();
        var sounds = residentLevels.SelectMany(l => l.Sounds).ToList();
        var soundWork = Report(runtime.Audio.Sounds.Prepare(sounds), $"{sounds.Count} resident sounds", log);
        var resident = residentLevels.Select(l => l.ArtFolder).Where(f => f.Length > 0);
        var art = runtime.Assets.ArtFolder;
        var paths = CoreArtFolders.Concat(resident).Distinct()
            .Select(folder => Path.Combine(art, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(art, file).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToList();

        // Sprites are sized in world units and mostly drawn at scale 1 by the main camera.
        float pixelsPerUnit = runtime.Screen.Height / (2f * CameraManager.MainMenuOrthographicSize);
        if (!(pixelsPerUnit > 0) || paths.Count == 0) return soundWork;
        return Task.WhenAll(soundWork, Report(runtime.Assets.Prewarm(paths, pixelsPerUnit), $"{paths.Count} resident pictures", log));
    }

    static Task Report(Task task, string what, ILog log) => task.ContinueWith(t =>
    {
        if (t.IsFaulted) log.Warn($"prewarm of {what} failed: {t.Exception?.GetBaseException().Message}; made on first use instead");
    }, TaskScheduler.Default);
}
