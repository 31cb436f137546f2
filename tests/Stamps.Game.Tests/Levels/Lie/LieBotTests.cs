using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Lie;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Lie;

/// <summary>Plays the Lie level headless: taps the things on the shelves until every label tells the truth.</summary>
public sealed class LieBotTests
{
    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Lie, seed);

    static Level_Lie Level(GameHost game) => game.Find<Level_Lie>();

    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string)e["clip"]! == clip);

    static string Word(GameHost game, LieTextColor color) => game.Localization.GetStringByKey(Lie_Object.ColorKey(color))!;

    static Color Ink(LieTextColor color) => Color.FromHex(Lie_Object.ColorList[color]);

    // A tap on the thing's picture, as a player would, and a moment to look at it.
    static void TapThing(GameHost game, Lie_Object thing)
    {
        game.Host.Tap(thing.Picture.GameObject);
        game.RunFor(0.2f);
    }

    static void AssertLabel(GameHost game, Lie_Object thing, LieTextColor color)
    {
        Assert.Equal(color, thing.CurrentColor);
        Assert.Equal(Word(game, color), thing.Text.Text);
        Assert.Equal(Ink(color), thing.Text.Color);
        Assert.All(thing.Outline, copy => Assert.Equal(thing.Text.Text, copy.Text));
    }

    [Fact]
    public void A_player_taps_each_thing_until_its_label_is_true_and_wins_once_with_the_picture_of_the_truthful_shelves()
    {
        using var game = Playing();
        var level = Level(game);
        Assert.Equal(LieScene.Things.Length, level.LieObjects.Count);
        // Every label starts where the scene set it, and the shelves never start solved.
        foreach (var thing in level.LieObjects) AssertLabel(game, thing, thing.StartingColor);
        Assert.False(level.AllLabelsTrue);
        Assert.Equal(Enum.GetValues<LieTextColor>().Order(), level.LieObjects.Select(o => o.CorrectColor).Order());
        var standing = level.LieObjects.Select(o => o.Picture.Position).ToList();

        int taps = 0;
        foreach (var thing in level.LieObjects)
        {
            while (!thing.IsCorrect)
            {
                Assert.False(level.LevelEnded);
                TapThing(game, thing);
                taps++;
                Assert.Equal(taps, Sounds(game, "lie-fruit-click"));
                Assert.Equal(taps, game.Host.Haptics.Impacts.Count(i => i == HapticImpact.Medium));
                Assert.True(taps < 6 * level.LieObjects.Count, "a label never came true");
            }
            AssertLabel(game, thing, thing.CorrectColor);
        }
        // The pan's label started true and was left alone; the others took as many taps as the cycle is long to their truth.
        LieTextColor[] cycle = [LieTextColor.Green, LieTextColor.Yellow, LieTextColor.Red, LieTextColor.Purple, LieTextColor.Orange, LieTextColor.Black];
        int expected = level.LieObjects.Sum(o => (Array.IndexOf(cycle, o.CorrectColor) - Array.IndexOf(cycle, o.StartingColor) + 6) % 6);
        Assert.Contains(level.LieObjects, o => o.StartingColor == o.CorrectColor);
        Assert.Equal(expected, taps);

        // The last tap won: the cheer, the finished flag, one ending.
        float wonAt = game.Runtime.Time.Time - 0.2f;
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Lie", "0"));
        Assert.Equal(1, Sounds(game, "lie-win"));

        // Taps after the win change nothing.
        var first = level.LieObjects[0];
        TapThing(game, first);
        AssertLabel(game, first, first.CorrectColor);
        Assert.Equal(taps, Sounds(game, "lie-fruit-click"));

        // The picture a second after the win, the share panel at three seconds.
        game.RunFor(Level_Lie.CaptureSeconds - 0.1f - (game.Runtime.Time.Time - wonAt));
        Assert.Empty(game.Events.Named("capture"));
        game.RunFor(0.2f);
        Assert.Single(game.Events.Named("capture"));
        // The things hopped for joy and stand where they stood when the picture is taken.
        for (int i = 0; i < standing.Count; i++)
            Assert.True(Vector3.Distance(standing[i], level.LieObjects[i].Picture.Position) < 1e-3f, $"{level.LieObjects[i].gameObject.Name} moved");
        var core = level.GameplayLevelCore!;
        game.RunFor(Level_Lie.WinDelaySeconds - 0.1f - (game.Runtime.Time.Time - wonAt));
        Assert.False(core.SharePromptShown);
        game.RunFor(0.2f);
        Assert.True(core.SharePromptShown);
        VictoryPicture.AssertReal(game);
        game.RunFor(3f);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.Equal(1, game.MostEndingsInOneVisit());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    // the label before the tap, and after it
    [InlineData(LieTextColor.Green, LieTextColor.Yellow)]
    [InlineData(LieTextColor.Yellow, LieTextColor.Red)]
    [InlineData(LieTextColor.Red, LieTextColor.Purple)]
    [InlineData(LieTextColor.Purple, LieTextColor.Orange)]
    [InlineData(LieTextColor.Orange, LieTextColor.Black)]
    [InlineData(LieTextColor.Black, LieTextColor.Green)]
    [InlineData((LieTextColor)0, LieTextColor.Green)] // a colour not in the cycle starts it over
    public void A_tap_steps_word_and_ink_together_to_the_next_colour_and_six_taps_come_back(LieTextColor from, LieTextColor to)
    {
        using var game = Playing();
        // The strawberry is red: none of these steps makes the whole shelf true.
        var thing = Level(game).LieObjects.Single(o => o.CorrectColor == LieTextColor.Red);
        thing.ChangeColor(from);
        TapThing(game, thing);
        AssertLabel(game, thing, to);
        for (int i = 0; i < 5; i++) TapThing(game, thing);
        AssertLabel(game, thing, to == LieTextColor.Green && from == 0 ? LieTextColor.Black : from);
        Assert.False(Level(game).LevelEnded);
    }

    [Fact]
    public void Labels_made_all_true_without_a_tap_do_not_win_and_the_win_needs_every_label_true_at_once()
    {
        using var game = Playing();
        var level = Level(game);
        foreach (var thing in level.LieObjects) thing.ChangeColor(thing.CorrectColor);
        game.RunFor(1f);
        Assert.False(level.LevelEnded);

        // A tap takes one label off its truth; round the cycle again it comes back, and that tap wins.
        var pan = level.LieObjects.Single(o => o.CorrectColor == LieTextColor.Black);
        for (int i = 0; i < 5; i++)
        {
            TapThing(game, pan);
            Assert.False(level.LevelEnded);
        }
        TapThing(game, pan);
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
    }

    [Fact]
    public void Taps_during_the_title_card_change_nothing()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Lie });
        game.Step(30);
        var level = Level(game);
        Assert.False(level.LevelStarted);
        var thing = level.LieObjects[0];
        thing.OnObjectTap();
        Assert.Equal(thing.StartingColor, thing.CurrentColor);
        Assert.Equal(0, Sounds(game, "lie-fruit-click"));
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Lie });
        game.Host.RandomTouches(3000, seed: 10);
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
