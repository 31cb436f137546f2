/*
 * Plays the letter with its stamps in a simulated game and checks what a stamp shows after a tap
 * or after a win. Each test returns to the letter from a level, finds its stamp by level id, then
 * advances game time in steps and reads the stamp's tilt, texts and postmark between them. Sounds
 * are checked through the recorded events, which add up over the whole game, so a count covers
 * everything played since the start.
 */
using System.Numerics;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Hub;

public sealed class LevelStampTests
{
    /// <summary>
    /// Counts matching sound events since the game began, so an unchanged count proves that nothing
    /// new was played.
    /// </summary>
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string)e["clip"]! == clip);

    /// <summary>
    /// Takes the absolute value, so a lean to either side counts as tilt.
    /// </summary>
    static float Tilt(LevelStamp stamp) => MathF.Abs(stamp.StampImageObject!.Transform.LocalRotation.Z);

    [Theory]
    [InlineData(AvailableLanguage.English)]
    [InlineData(AvailableLanguage.Japanese)]
    public void A_tap_on_a_stamp_still_to_come_shakes_it_sounds_softly_and_says_it_is_coming(AvailableLanguage language)
    {
        using var game = HubTestGame.ReturnFrom(LevelId.Drinking); // the letter opens on the row of Drinking, Smoking and Candy
        game.App.SetGameLanguage((int)language);
        game.Hub().RefreshLanguage();
        game.RunFor(3f);
        var candy = game.Hub().LevelStamps.Find(s => s.LevelId == LevelId.Candy)!;
        Assert.False(candy.IsLevelAvailable);

        game.Host.Tap(candy.gameObject);
        Assert.Equal(1, Sounds(game, "hub-coming-soon"));
        float tilt = 0f;
        // Keeps the largest tilt of twelve steps, because a swing passes through upright and a
        // single sample could miss it.
        for (int i = 0; i < 12; i++)
        {
            game.Step();
            tilt = MathF.Max(tilt, Tilt(candy));
        }
        Assert.True(tilt > 0.01f, "the stamp does not shake");
        Assert.Equal(game.Localization.GetStringByKey(LevelStamp.ComingSoonKey), candy.ComingSoonText!.Text);
        Assert.False(string.IsNullOrEmpty(candy.ComingSoonText.Text));
        game.RunFor(0.5f);
        Assert.Equal(1f, candy.ComingSoonText.Alpha, 2);
        Assert.Equal(0f, candy.LevelTitle!.Alpha, 2);
        Assert.True(Tilt(candy) < 1e-4f, "the shake settles back straight");

        game.RunFor(2f);
        Assert.False(candy.ShowingComingSoon);
        Assert.Equal(1f, candy.LevelTitle.Alpha, 2);
        Assert.False(game.Hub().EnteringLevel);
        Assert.IsType<Level_Message>(game.Levels.CurrentLevel);
    }

    [Fact]
    public void A_first_win_stamps_its_postmark_down_once_the_letter_is_back_in_view_and_a_later_return_just_shows_it()
    {
        using var game = HubTestGame.ReturnFrom(LevelId.Drinking, won: true);
        var stamp = game.Hub().LevelStamps.Find(s => s.LevelId == LevelId.Drinking)!;
        Assert.False(stamp.NoIcon!.ActiveSelf); // not yet: the camera is still pulling back
        game.RunFor(1.9f);
        // Still absent after 1.9 seconds and present 0.5 later, so the postmark must land between
        // 1.9 and 2.4 seconds after the return.
        Assert.False(stamp.NoIcon.ActiveSelf);
        Assert.Equal(0, Sounds(game, "hub-postmark"));
        game.RunFor(0.5f);
        Assert.True(stamp.NoIcon.ActiveSelf);
        Assert.Equal(1, Sounds(game, "hub-postmark"));
        Assert.Equal(Vector3.One, stamp.NoIcon.Transform.LocalScale);
        Assert.Equal(1f, stamp.NoIcon.GetComponent<Stamps.Engine.Rendering.SpriteRenderer>()!.Alpha, 3);

        // Won again: the postmark is simply there.
        game.Levels.TransitToLevel(LevelId.Drinking);
        game.RunFor(1f);
        var level = Assert.IsType<Stamps.Game.Tests.Core.TestLevel>(game.Levels.CurrentLevel);
        level.WinLevel(0f);
        game.RunFor(1f);
        level.CloseShareScreen();
        // Stops as soon as the letter is the current level; the limit of 1200 steps keeps a return
        // that never happens from hanging the test.
        for (int i = 0; i < 20 * 60 && game.Levels.CurrentLevel is not Level_Message; i++) game.Step();
        // The stamp is looked up again because the earlier one belonged to the letter that was
        // left.
        var again = game.Hub().LevelStamps.Find(s => s.LevelId == LevelId.Drinking)!;
        Assert.True(again.NoIcon!.ActiveSelf);
        game.RunFor(3f);
        Assert.Equal(1, Sounds(game, "hub-postmark"));
    }
}
