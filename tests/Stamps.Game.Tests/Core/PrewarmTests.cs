/*
 * Runs the launch prewarm on the real level registry and compares the picture count with the art
 * files on disk. Resident levels' folders and the core folders must be made in full, while folders
 * of other levels must stay empty.
 */
using Stamps.Game.Core;
using Stamps.Game.Levels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

public sealed class PrewarmTests
{
    [Fact]
    public async Task The_launch_makes_the_pictures_that_stay_and_none_of_a_levels()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu });
        var assets = game.Runtime.Assets;
        // Boot may already have made pictures, so only the growth is compared.
        var before = assets.PictureCount;
        await GamePrewarm.Start(game.Runtime, LevelRegistry.All).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

        string[] resident = [.. GamePrewarm.CoreArtFolders, .. LevelRegistry.All.Where(l => l.Resident).Select(l => l.ArtFolder)];
        // Folders that do not exist are dropped first, because GetFiles throws on them.
        int files = resident.Select(f => Path.Combine(assets.ArtFolder, f)).Where(Directory.Exists)
            .Sum(f => Directory.GetFiles(f, "*.svg", SearchOption.AllDirectories).Length);
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith($"prewarmed {files} art files", StringComparison.Ordinal));
        Assert.Equal(before + files, assets.PictureCount);
        foreach (var level in LevelRegistry.All.Where(l => !l.Resident).Select(l => l.ArtFolder))
            Assert.Equal(0, assets.PicturesUnder(level));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("prewarm of", StringComparison.Ordinal));
    }
}
