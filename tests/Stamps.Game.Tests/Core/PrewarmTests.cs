using Stamps.Game.Core;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Game.Levels.Drinking;
using Stamps.Game.Levels.Smoking;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

public sealed class PrewarmTests
{
    [Fact]
    public async Task The_launch_makes_every_level_sound_and_picture_before_a_level_asks()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu });
        await GamePrewarm.Start(game.Runtime).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

        foreach (var recipe in DrinkingSounds.All.Concat(SmokingSounds.All))
            Assert.True(GameSounds.IsReady(recipe), recipe.Name);
        foreach (var recipe in CheckPhoneSounds.All)
            Assert.True(game.Runtime.Audio.Sounds.IsReady(recipe.Name), recipe.Name);

        int files = Directory.GetFiles(game.Runtime.Assets.ArtFolder, "*.svg", SearchOption.AllDirectories).Length;
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith($"prewarmed {files} art files", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("prewarm of", StringComparison.Ordinal));
    }
}
