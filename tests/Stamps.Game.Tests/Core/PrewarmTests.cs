using Stamps.Game.Core;
using Stamps.Game.Levels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

public sealed class PrewarmTests
{
    [Fact]
    public async Task The_launch_makes_every_registered_sound_and_every_picture_before_a_level_asks()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, ownSounds: true);
        await GamePrewarm.Start(game.Runtime, LevelRegistry.All).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

        var sounds = game.Runtime.Audio.Sounds;
        foreach (var recipe in LevelRegistry.All.SelectMany(l => l.Sounds))
            Assert.True(sounds.IsReady(recipe.Name), recipe.Name);

        int files = Directory.GetFiles(game.Runtime.Assets.ArtFolder, "*.svg", SearchOption.AllDirectories).Length;
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith($"prewarmed {files} art files", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("prewarm of", StringComparison.Ordinal));
    }
}
