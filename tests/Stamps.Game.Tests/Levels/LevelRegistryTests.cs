using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels;

/// <summary>The level list is the one place a level joins the game: everything it says must hold for the level it names.</summary>
public sealed class LevelRegistryTests
{
    public static TheoryData<LevelId> Playable => new(LevelRegistry.All.Playable.Select(e => e.Id));

    [Fact]
    public void The_list_has_the_letter_first_and_each_level_once_with_its_own_art_folder()
    {
        var all = LevelRegistry.All;
        Assert.Equal(LevelId.MainMenu, all[0].Id);
        Assert.True(all[0].Resident);
        // Each level once; the two hubs share their id, one of each kind.
        Assert.Equal(all.Count, all.Select(e => (e.Id, e.Hub)).Distinct().Count());
        using var game = new GameHost();
        var art = game.Runtime.Assets.ArtFolder;
        foreach (var entry in all)
        {
            Assert.True(Directory.Exists(Path.Combine(art, entry.ArtFolder)), $"{entry.Id}: no art folder {entry.ArtFolder}");
            Assert.Equal(entry.Sounds.Count, entry.Sounds.Select(s => s.Name).Distinct().Count());
        }
        Assert.Equal(all.Count - 2, all.Playable.Count());
    }

    [Theory]
    [MemberData(nameof(Playable))]
    public void Each_level_builds_under_its_own_id_and_plays_no_sound_its_entry_does_not_list(LevelId id)
    {
        var entry = LevelRegistry.All.Find(id)!;
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, ownSounds: true);
        var sounds = game.Runtime.Audio.Sounds;
        // Everything the game, the letter and the overlay make for themselves, then the level's own list.
        sounds.Get(GameSounds.AmbientTheme);
        foreach (var recipe in LevelRegistry.All.Find(LevelId.MainMenu)!.Sounds.Concat(entry.Sounds)) sounds.Get(recipe);
        sounds.Get(GameplayLevelCoreScene.TitleCardSound);
        sounds.Get(GameplayLevelCoreScene.ShutterSound);
        // Must be read before the level is entered: a sound outside the lists would raise the
        // count later. This relies on a repeated Get of one sound adding nothing.
        int made = sounds.Count;

        var level = game.EnterLevel(id);
        Assert.Equal(id, level.LevelId);
        game.RunFor(2f);
        Assert.Equal(made, sounds.Count);
    }

    [Theory]
    [InlineData(LevelId.None)]    // the game's own list: every stamp has its level
    [InlineData(LevelId.Touch)]   // a list without Touch: its stamp says "coming soon"
    [InlineData(LevelId.Drinking)]
    public void A_stamp_is_open_exactly_when_its_level_is_in_the_list(LevelId missing)
    {
        var levels = new LevelList(LevelRegistry.All.Where(e => e.Id != missing));
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = levels });
        var hub = Assert.IsType<Level_Message>(game.Levels.CurrentLevel);
        Assert.Equal(20, hub.LevelStamps.Count);
        Assert.All(hub.LevelStamps, s => Assert.Equal(s.LevelId != missing, s.IsLevelAvailable));
    }
}
