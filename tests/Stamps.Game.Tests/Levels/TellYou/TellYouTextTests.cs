/*
 * Starts the level once per language with real text, puts each question through the first window
 * and compares the rendered size with the space given, then does the same for the Yes and No
 * labels. Problems are gathered in one list and asserted after the last language, so a single run
 * reports them all.
 */
using Stamps.Engine.Rendering.Ui;
using Stamps.Game.Core;
using Stamps.Game.Levels.TellYou;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.TellYou;

/// <summary>The questions and the answer buttons in every language, shaped with the real fonts.</summary>
public sealed class TellYouTextTests
{
    // A rendered text carries a few units of padding around its ink.
    const float Slack = 6f;

    [Fact]
    public void Every_question_and_both_answers_fit_their_window_in_every_language()
    {
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            using var game = new GameHost(new GameOptions { Level = LevelId.TellYou, Language = language }, realText: true);
            game.Runtime.Backend = new Stamps.Engine.Rendering.SkiaRenderBackend();
            game.Step();
            var level = Assert.IsType<Level_TellYou>(game.Levels.CurrentLevel);
            var box = level.Box(1);
            // The questions are all measured in this one window, so it is switched on whatever the
            // level is showing.
            box.Panel.SetActive(true);
            var labels = new[] { box.YesButton, box.NoButton }.Select(b => b.GetComponentInChildren<UiText>()!).ToList();
            for (int n = 1; n <= Level_TellYou.QuestionCount; n++)
            {
                var words = game.Localization.GetStringByKey(Level_TellYou.QuestionKey(n));
                if (string.IsNullOrWhiteSpace(words)) { faults.Add($"{language} {n}: no text"); continue; }
                box.QuestionText.Text = words;
                // A frame must pass after the words change, so that Check measures these words and
                // not the previous ones.
                game.Step();
                Check(box.QuestionText, $"{language} question {n}");
            }
            foreach (var label in labels)
            {
                if (string.IsNullOrWhiteSpace(label.Text)) faults.Add($"{language}: a button without its word");
                Check(label, $"{language} button");
            }

            void Check(UiText text, string what)
            {
                var rect = text.RectTransform.Rect;
                var size = text.RenderedSize;
                // Text at its minimum size is a fault even if it fits, as it has no room left to
                // shrink. Otherwise a box 100 wide may hold 106 of text, but not 107.
                if (text.AppliedFontSize <= text.MinSize || size.X > rect.Width + Slack || size.Y > rect.Height + Slack)
                    faults.Add($"{what}: size {text.AppliedFontSize}, {size.X:0} x {size.Y:0} of {rect.Width:0} x {rect.Height:0} for \"{text.Text}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
