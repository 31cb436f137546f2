using Stamps.Engine;
using Stamps.Engine.Platform;

namespace Stamps.Game.Core;

/// <summary>
/// While the launch screen shows its nine seconds, makes on background threads what the letter
/// and the levels would otherwise make on their first frame: the sounds of every registered level,
/// and every picture of the game at the density the view draws them at. A level entered later
/// then starts without a stall. Nothing here changes what is drawn or heard.
/// </summary>
public static class GamePrewarm
{
    /// <summary>Starts the work and returns a task that ends when all of it has; failures are logged, and the thing is then made where it is first used, as without this.</summary>
    public static Task Start(Runtime runtime, LevelList levels)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(levels);
        var log = runtime.Log;
        var sounds = levels.SelectMany(l => l.Sounds).ToList();
        var work = new List<Task> { Report(runtime.Audio.Sounds.Prepare(sounds), $"{sounds.Count} level sounds", log) };

        // Sprites are sized in world units and mostly drawn at scale 1 by the main camera.
        float pixelsPerUnit = runtime.Screen.Height / (2f * CameraManager.MainMenuOrthographicSize);
        // Every picture the game has: a level added later is covered without a list to keep.
        var art = runtime.Assets.ArtFolder;
        var paths = Directory.Exists(art)
            ? Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
                .Select(file => Path.GetRelativePath(art, file).Replace(Path.DirectorySeparatorChar, '/')).ToList()
            : [];
        if (pixelsPerUnit > 0) work.Add(Report(runtime.Assets.Prewarm(paths, pixelsPerUnit), $"{paths.Count} pictures", log));
        return Task.WhenAll(work);
    }

    static Task Report(Task task, string what, ILog log) => task.ContinueWith(t =>
    {
        if (t.IsFaulted) log.Warn($"prewarm of {what} failed: {t.Exception?.GetBaseException().Message}; made on first use instead");
    }, TaskScheduler.Default);
}
