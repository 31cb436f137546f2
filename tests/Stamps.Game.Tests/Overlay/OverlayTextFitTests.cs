using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Game.Core;
using Stamps.Game.Levels.CheckPhone;
using Stamps.Game.Tests.Localization;
using Stamps.Testing;

namespace Stamps.Game.Tests.Overlay;

/// <summary>
/// Every text of the screens around the levels, in every language, laid out by the real fonts in
/// the box the game gives it: nothing runs out of its box, no word is cut in two, nothing is
/// shrunk past reading.
/// </summary>
public sealed class OverlayTextFitTests
{
    // Languages whose lines may break between any two characters: there a word cannot be cut.
    static readonly AvailableLanguage[] BreakAnywhere =
        [AvailableLanguage.ChineseTrad, AvailableLanguage.ChineseGuoYu, AvailableLanguage.ChineseSimp, AvailableLanguage.Japanese];

    // Half a pixel of rounding in the rasteriser, and a little for measuring a word apart from its line.
    const float Slack = 1.03f;

    /// <summary>One text box and what it must show: the strings of a language, and the smallest size that still reads.</summary>
    sealed record Box(string Name, UiText Text, Func<LocalizationManager, IEnumerable<string>> Strings, float ReadableSize);

    [Fact]
    public void Every_text_around_the_levels_fits_its_box_in_whole_words_at_a_readable_size()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.CheckThePhone }, realText: true);
        game.RunFor(GameplayLevelCore.IntroSeconds + 0.1f);
        var phone = (Level_CheckPhone)game.Levels.CurrentLevel!;
        phone.AddNewNotification();
        var card = phone.CurrentNotifications[^1];
        var core = phone.GameplayLevelCore!;
        CameraManager.Instance.CaptureScreenShot();
        phone.WinLevel(0f);
        game.RunFor(1.5f);
        ShowAll(game, core);

        var titles = LanguageFilesTests.PlayableLevels.Select(id => LocalizationManager.LevelKey("level_title_", id)).ToArray();
        var hints = LanguageFilesTests.PlayableLevels.Select(id => LocalizationManager.LevelKey("level_hint_", id)).ToArray();
        var launch = game.App.LaunchScreenObject!.GetComponentsInChildren<UiText>(includeInactive: true);
        Box[] boxes =
        [
            new("title card tag line", core.CoverTitleText!, l => Keys(l, "TagIDontWantTo"), 44f),
            new("title card title", core.CoverLevelNameText!, l => Keys(l, titles), 56f),
            new("retry caption", core.RetryText!, l => Keys(l, "retry_level"), 56f),
            new("retry hint", core.HintText!, l => Keys(l, hints), 36f),
            new("share tag line", core.ShareScreenTitle!, l => Keys(l, "TagIDontWantTo"), 44f),
            new("share title", core.ShareScreenLevelName!, l => Keys(l, titles), 40f),
            new("share notice", core.ShareNoticeText!, l => Keys(l, GameplayLevelCore.ShareSavedToKey, GameplayLevelCore.ShareFailedKey), 32f),
            new("share notice's file line", core.ShareNoticeDetailText!, l =>
                ["Stamps-CheckThePhone-20260504-103000-2.png\n" + (l.GetStringByKey(GameplayLevelCore.ShareCopiedKey) ?? "")], 24f),
            new("launch title", launch.Single(t => t.gameObject.Name == "Title"), l => Keys(l, "GameTitle"), 90f),
            new("launch audio hint", game.App.BestWithAudioText!, l => Keys(l, "best_with_audio"), 40f),
            new("launch studio name", launch.Single(t => t.gameObject.Name == "StudioName"), l => Keys(l, LaunchScene.StudioNameKey), 63f),
            // The phone's canvas is in art units, about 1.46 reference pixels each.
            new("notification title", card.TextTitle, l => Keys(l, Enumerable.Range(0, 10).Select(i => $"checkphone_title_{i}").ToArray()), 20f),
            new("notification text", card.TextContent, l => Keys(l, Enumerable.Range(0, 10).Select(i => $"checkphone_content_{i}").ToArray()), 15f),
        ];

        var faults = new List<string>();
        var localization = game.Localization;
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            localization.ChangeLanguage(language);
            var font = localization.CurrentLanguageFont;
            var strings = boxes.Select(b => b.Strings(localization).ToArray()).ToArray();
            int rounds = strings.Max(s => s.Length);
            for (int round = 0; round < rounds; round++)
            {
                for (int b = 0; b < boxes.Length; b++)
                {
                    boxes[b].Text.Font = font;
                    boxes[b].Text.Text = strings[b][round % strings[b].Length];
                }
                game.Step();
                foreach (var box in boxes)
                    faults.AddRange(Check(game, language, box).Select(f => $"{language}, {box.Name}: \"{box.Text.Text}\" {f}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults.Distinct()));
    }

    static IEnumerable<string> Check(GameHost game, AvailableLanguage language, Box box)
    {
        var text = box.Text;
        var rect = text.RectTransform.Rect;
        var size = text.AppliedFontSize;
        if (text.RenderedSize.X > rect.Width * Slack || text.RenderedSize.Y > rect.Height * Slack)
            yield return $"takes {text.RenderedSize.X:0} x {text.RenderedSize.Y:0} of a {rect.Width:0} x {rect.Height:0} box at {size:0}";
        if (size < box.ReadableSize)
            yield return $"is written at {size:0}, under {box.ReadableSize:0}";
        if (BreakAnywhere.Contains(language) || !text.Wrap) yield break;
        // Measured at twice the size in pixels, so small texts are not rounded to whole pixels.
        var style = new TextStyle(text.Font, size * 2f, Color.White, RichText: false);
        foreach (var word in text.Text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            float width = game.Runtime.Text.Measure(word, style).X / 2f;
            if (width > rect.Width * Slack) yield return $"cuts \"{word}\" ({width:0} wide) in two";
        }
    }

    static string[] Keys(LocalizationManager l, params string[] keys) => keys.Select(k => l.GetStringByKey(k) ?? "").ToArray();

    // Every box shown at once and opaque, so each frame lays all of them out.
    static void ShowAll(GameHost game, GameplayLevelCore core)
    {
        foreach (var obj in new[] { core.IntroPanelObject!, core.TitleCard!.gameObject, core.RetryCard!.gameObject, core.ShareNoticeText!.gameObject,
                     core.CoverTitleText!.gameObject, core.CoverLevelNameText!.gameObject, game.App.LaunchScreenObject!, game.App.AudioHintPanelObject! })
            obj.SetActive(true);
        game.Runtime.Tweens.Kill(core.ShareNoticeText);
        core.TitleCard.Alpha = core.RetryCard.Alpha = 1f;
        foreach (var text in game.Runtime.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<UiText>(includeInactive: false)))
            text.Alpha = 1f;
    }
}
