using Stamps.Engine.Assets;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Core;

/// <summary>A level's pictures and sounds are its own: made before it starts, given back when it goes.</summary>
public sealed class LevelAssetsTests : IDisposable
{
    const string Card = """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100"><rect width="200" height="100" fill="#3366AA"/></svg>""";
    readonly string _root = Path.Combine(Path.GetTempPath(), "stamps-level-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Entering_and_leaving_a_level_gives_back_its_pictures_and_sounds()
    {
        // A sound cache of its own: other tests' games share the default one and may hold the level's sounds meanwhile.
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, ownSounds: true);
        var assets = game.Runtime.Assets;
        var sounds = game.Runtime.Audio.Sounds;
        game.RunFor(2);
        var returns = new List<(int Pictures, long Bytes, int Sounds)>();
        for (int trip = 0; trip < 2; trip++)
        {
            var letter = (assets.PictureCount, sounds.Count);
            game.Levels.TransitToLevel(LevelId.CheckThePhone);
            game.RunFor(8); // the title card, then notifications arriving with their sound
            Assert.True(assets.PicturesUnder("checkphone") > 0);
            Assert.True(assets.PictureCount > letter.PictureCount);
            Assert.True(sounds.Count > letter.Count);

            game.Levels.TransitToLevel(LevelId.MainMenu);
            game.RunFor(3);
            Assert.Equal(0, assets.PicturesUnder("checkphone"));
            returns.Add((assets.PictureCount, assets.PictureBytes, sounds.Count));
        }
        Assert.Equal(returns[0], returns[1]);
    }

    /// <summary>A letter and a level that both show the same picture, each from a sprite of its own scene.</summary>
    static IReadOnlyList<LevelEntry> SharingLevels(string shared, string levelOnly) =>
    [
        new(LevelId.MainMenu, Shows("Hub", LevelId.MainMenu, shared)) { Resident = true },
        new(LevelId.Drinking, Shows("Level", LevelId.Drinking, shared, levelOnly), [], Path.GetDirectoryName(levelOnly)!),
    ];

    static Template Shows(string name, LevelId id, params string[] files) => new(name, scene =>
    {
        var root = scene.Create(name);
        root.AddComponent(new TestLevel { LevelId = id });
        foreach (var file in files)
            root.AddChild(file).AddComponent(new SpriteRenderer { Sprite = scene.Runtime.Assets.LoadSprite(file) });
        return root;
    });

    [Fact]
    public void A_picture_the_letter_and_a_level_share_survives_the_levels_unload()
    {
        // The shared one lies in the level's own folder: the letter read it first, so it is the letter's.
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = SharingLevels("drinking/beer.svg", "drinking/fingers.svg") });
        var assets = game.Runtime.Assets;
        game.Step(2);
        var beer = assets.LoadSprite("drinking/beer.svg").GetImage(50).Texture;
        int shared = assets.PicturesUnder("drinking");

        game.Levels.TransitToLevel(LevelId.Drinking);
        game.Step(5);
        Assert.True(assets.PicturesUnder("drinking") > shared);
        game.Levels.TransitToLevel(LevelId.MainMenu);
        game.Step(3);

        Assert.Equal(shared, assets.PicturesUnder("drinking")); // the level's own went, the shared one stayed
        Assert.Same(beer, assets.LoadSprite("drinking/beer.svg").GetImage(50).Texture);
    }

    GameHost BackgroundGame(string brokenFile)
    {
        Directory.CreateDirectory(Path.Combine(_root, "art", "level"));
        for (int i = 0; i < 6; i++) File.WriteAllText(Path.Combine(_root, "art", "level", $"card{i}.svg"), Card);
        File.WriteAllText(Path.Combine(_root, "art", "level", brokenFile), """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width=""");
        var game = new GameHost(new GameOptions
        {
            Level = LevelId.MainMenu,
            Levels =
            [
                new(LevelId.MainMenu, Shows("Hub", LevelId.MainMenu)) { Resident = true },
                new(LevelId.Drinking, Shows("Level", LevelId.Drinking, "level/card0.svg", "level/card5.svg"), [], "level"),
            ],
        });
        // The game's own folders (the overlay's, ...) beside the test level's.
        foreach (var folder in Directory.GetDirectories(game.Runtime.Assets.ArtFolder))
            Directory.CreateSymbolicLink(Path.Combine(_root, "art", Path.GetFileName(folder)), folder);
        // As the desktop: pictures made on worker threads, never on the frame that waits for them.
        game.Runtime.Assets = new AssetStore(_root, game.Log) { RedrawInBackground = true };
        return game;
    }

    [Fact]
    public void A_switch_holds_the_cover_until_the_pictures_are_made_and_a_broken_one_is_logged_not_waited_for()
    {
        using var game = BackgroundGame("broken.svg");
        var levels = game.Levels;
        var preparation = levels.PrepareLevel(LevelId.Drinking)!;
        levels.TransitToLevelWhenReady(LevelId.Drinking);

        int frames = 0;
        while (levels.CurrentLevel!.LevelId != LevelId.Drinking)
        {
            Assert.True(game.Input.BlockInput); // the cover holds: no touch reaches the letter behind it
            game.Step();
            Assert.True(++frames < 60 * (int)GameLevelManager.MaxHoldSeconds, "the cover never lifted");
        }

        Assert.True(preparation.IsReady);
        Assert.False(game.Input.BlockInput);
        Assert.Contains(game.Log.At(LogLevel.Warning), m => m.Contains("level/broken.svg") && m.Contains("made where first drawn"));
        Assert.Equal(6, game.Runtime.Assets.PicturesUnder("level")); // every good one made ahead, none waited for on the frame
        game.Step(3);
        Assert.Equal(6, game.Runtime.Assets.PicturesUnder("level"));
    }

    [Fact]
    public void Without_background_drawing_a_switch_is_immediate_and_pictures_are_made_where_drawn()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Levels = SharingLevels("hub/paper.svg", "drinking/fingers.svg") });
        game.Levels.TransitToLevelWhenReady(LevelId.Drinking);
        Assert.Equal(LevelId.Drinking, game.Levels.CurrentLevel!.LevelId);
        Assert.Equal(0, game.Runtime.Assets.PicturesUnder("drinking"));
        game.Step();
        Assert.Equal(1, game.Runtime.Assets.PicturesUnder("drinking"));
    }
}
