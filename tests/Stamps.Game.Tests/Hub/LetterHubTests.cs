using Stamps.Game.Core;
using Stamps.Game.Hub;

namespace Stamps.Game.Tests.Hub;

public sealed class LetterHubTests
{
    [Fact]
    public void A_swipe_opens_the_envelope_and_the_show_hands_over_to_scrolling()
    {
        using var game = HubTestGame.Start();
        var hub = game.Hub();
        Assert.False(hub.LetterStarted);
        Assert.Equal((1, 1, 0), hub.Counters);
        game.RunFor(1.1f);
        Assert.True(hub.LetterStarted);
        game.OpenEnvelope();
        Assert.Equal((0, 0, 0), hub.Counters);
        Assert.False(hub.LetterBody!.ActiveSelf);
        Assert.True(hub.LetterCanvas4!.ActiveSelf);
        Assert.Contains(game.Events.Named("sound"), e => (string)e["clip"]! == "hub-fold");
    }

    [Theory]
    [InlineData(AvailableLanguage.English, false)]
    [InlineData(AvailableLanguage.Arabic, true)]
    public void The_head_lines_and_stamp_rows_start_at_the_side_the_language_writes_from(AvailableLanguage language, bool fromRight)
    {
        using var game = HubTestGame.Start();
        game.App.SetGameLanguage((int)language);
        game.Hub().RefreshLanguage();
        var misc = game.Hub().LetterMiscTexts!;
        foreach (var line in new[] { misc.HeartTo!, misc.StudioFrom! })
        {
            Assert.Equal(fromRight ? Stamps.Engine.Rendering.TextAlign.Right : Stamps.Engine.Rendering.TextAlign.Left, line.Align);
            Assert.Equal(fromRight ? 1f : 0f, line.Pivot.X);
            Assert.Equal(fromRight, line.transform.LocalPosition.X > 0);
        }
        Assert.Equal(fromRight, misc.HeadFlower!.LocalPosition.X < 0);
        var row = game.Hub().LetterSections[1].LevelStamps;
        Assert.Equal(fromRight, row[0].transform.LocalPosition.X > row[^1].transform.LocalPosition.X);
    }
}
