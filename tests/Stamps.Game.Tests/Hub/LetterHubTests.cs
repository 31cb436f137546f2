/*
 * Checks the opened letter's state and layout in a running game. Each test starts a game through
 * HubTestGame, moves it on with simulated time, swipes or a change of language, and then reads the
 * hub's flags, counters and text positions. A language change takes two calls, SetGameLanguage and
 * then RefreshLanguage on the hub, before anything is measured.
 */
using Stamps.Engine.Rendering.Ui;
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
        // The counters start raised and must be all zero once the show has ended, so what was held
        // at the start has been let go again.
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
            // Alignment, pivot and position have to agree. With pivot 1 the line's position is its
            // right edge, so an Arabic line sits at a positive X and runs leftward from there; an
            // English one has pivot 0 and runs rightward.
            Assert.Equal(fromRight ? Stamps.Engine.Rendering.TextAlign.Right : Stamps.Engine.Rendering.TextAlign.Left, line.Align);
            Assert.Equal(fromRight ? 1f : 0f, line.Pivot.X);
            Assert.Equal(fromRight, line.transform.LocalPosition.X > 0);
        }
        // The flower sits opposite the side where the lines start, so its sign is the reverse of
        // theirs.
        Assert.Equal(fromRight, misc.HeadFlower!.LocalPosition.X < 0);
        foreach (var line in new[] { misc.Heart!, misc.StudioName!, misc.CreditsBy! })
            Assert.Equal(fromRight, line.transform.LocalPosition.X < 0); // the sign-off ends where the lines end
        // Section 1 is used because section 0 has no stamps. In Arabic the first stamp is the
        // rightmost of its row.
        var row = game.Hub().LetterSections[1].LevelStamps;
        Assert.Equal(fromRight, row[0].transform.LocalPosition.X > row[^1].transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(AvailableLanguage.English, false)]
    [InlineData(AvailableLanguage.Arabic, true)]
    public void Panel_rows_put_their_icon_on_the_side_the_language_writes_from(AvailableLanguage language, bool fromRight)
    {
        using var game = HubTestGame.Start();
        game.App.SetGameLanguage((int)language);
        game.Hub().RefreshLanguage();
        // No panel has been opened here, so inactive objects are included in the search; otherwise
        // rows in closed panels would be passed over.
        foreach (var row in game.Hub().GetComponentsInChildren<Stamps.Game.Hub.Panels.RightToLeftMirror>(includeInactive: true))
        {
            var icon = row.transform.Find("Icon")!.GameObject.GetRectTransform();
            Assert.Equal(fromRight, icon.AnchoredPosition.X > 0);
            var text = row.gameObject.GetComponentsInChildren<Stamps.Engine.Rendering.Ui.UiText>(includeInactive: true)[0];
            Assert.Equal(fromRight ? Stamps.Engine.Rendering.TextAlign.Right : Stamps.Engine.Rendering.TextAlign.Left, text.Align);
        }
    }

    [Theory]
    [InlineData(AvailableLanguage.English)]
    [InlineData(AvailableLanguage.German)]
    [InlineData(AvailableLanguage.Japanese)]
    [InlineData(AvailableLanguage.Arabic)]
    public void Section_lines_are_written_on_the_rules_and_the_stamps_keep_clear_of_them(AvailableLanguage language)
    {
        using var game = HubTestGame.Start();
        game.App.SetGameLanguage((int)language);
        game.Hub().RefreshLanguage();
        game.OpenEnvelope();
        bool wrapped = false;
        foreach (var section in game.Hub().LetterSections)
        {
            // Null until the section's first text has been read, since that one has no text above
            // it to overlap.
            float? lastBaseline = null;
            int lastLines = 0;
            foreach (var text in section.Texts)
            {
                float y = text.transform.LocalPosition.Y;
                // Finds the nearest rule and then asks for that rule's exact height. A text 2.3
                // pitches below rule 0 rounds to rule 2 and fails, being 0.3 of a pitch off.
                int rule = (int)MathF.Round((MessageLayout.RuleY(0) - y) / MessageLayout.RulePitch);
                Assert.Equal(MessageLayout.RuleY(rule), y, 0.001f);
                if (lastBaseline is { } above) Assert.True(above - y >= lastLines * MessageLayout.RulePitch - 0.001f, $"section {section.SectionIndex}: lines overlap");
                wrapped |= text.LineCount > 1;
                // Keeps the height of the text's last wrapped line, not its first. A text that
                // starts on rule 2 and wraps to three lines ends on rule 4, so the next one may
                // start on rule 5 at the earliest. That is why one pitch is enough in the check
                // above.
                lastBaseline = y - (text.LineCount - 1) * MessageLayout.RulePitch;
                lastLines = 1;
            }
            if (section.LevelStamps.Count == 0 || lastBaseline is null) continue;
            // Takes the height of the whole row from the stamps' parent. Y grows upward, so the
            // clearance is positive when the row lies below the words.
            float stamps = section.LevelStamps[0].transform.Parent!.LocalPosition.Y;
            float clearance = section.LetterScrollIndex == 2 ? 1.0f : 1.1f; // the title page keeps its row a little closer
            Assert.True(lastBaseline - stamps >= clearance - 0.001f, $"section {section.SectionIndex}: the stamps run into the words");
        }
        Assert.True(wrapped, "no line wrapped; the case shows nothing");
    }

    [Fact]
    public void A_long_title_is_written_smaller_on_one_line_and_back_to_full_size_when_it_fits()
    {
        using var game = HubTestGame.Start();
        game.App.SetGameLanguage((int)AvailableLanguage.Greek);
        game.Hub().RefreshLanguage();
        game.OpenEnvelope();
        var title = game.Hub().GameTitleText!;
        Assert.True(title.TryGetWorldQuad(out var left, out var right, out _));
        Assert.Equal(1, title.LineCount);
        // The quad is measured in world units; dividing by the world scale gives the width in the
        // title's own units, where the limit is 3 with a little tolerance.
        Assert.True((right - left).Length() / title.transform.LossyScale.X <= 3.01f, "the title runs past its width");
        Assert.True(title.FontSize < 0.6f);

        // The same title object is reused, so this shows that the smaller size does not stick
        // after a longer title.
        game.App.SetGameLanguage((int)AvailableLanguage.English);
        game.Hub().RefreshLanguage();
        game.Step(3);
        Assert.Equal(0.6f, title.FontSize);
    }

    /// <summary>
    /// The drag starts at 0.4 of the screen height, so the two cases end at 0.48 and 0.59.
    /// </summary>
    [Theory]
    [InlineData(0.08f, false)]
    [InlineData(0.19f, true)]
    public void A_swipe_let_go_while_still_moving_settles_the_envelope_open_past_half_way_and_closed_below(float screenFraction, bool opens)
    {
        using var game = HubTestGame.Start();
        game.RunFor(1.1f);
        var s = game.Runtime.Screen;
        // Lifted on the move: the last report still carries movement.
        game.Host.DragAlong([new System.Numerics.Vector2(s.Width / 2f, s.Height * 0.4f), new System.Numerics.Vector2(s.Width / 2f, s.Height * (0.4f + screenFraction))], 0.3f);
        var hub = game.Hub();
        // Straight after the release the animation must still lie between its ends, on the
        // expected side of 0.5. Only then does the wait below prove that the envelope settles by
        // itself.
        Assert.InRange(hub.CurrentAnimationTime, opens ? 0.5f : 0.1f, opens ? 0.95f : 0.5f);
        game.RunFor(4f);
        Assert.Equal(opens, hub.LetterOpened);
        if (!opens) Assert.Equal(0f, hub.CurrentAnimationTime);
    }
}
