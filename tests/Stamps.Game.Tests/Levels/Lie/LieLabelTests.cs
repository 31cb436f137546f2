/*
 * Checks the coloured words of the Lie level with real fonts and a Skia backend, in two
 * independent tests. The first goes through the languages and colours, measures the laid-out text
 * against its box and gathers misfits in one list that is judged at the end. The second gives the
 * cards one ink, captures a frame and counts dark pixels around each word. Both must step the game
 * after a colour change before they read its outcome.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Lie;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Lie;

/// <summary>The labels' six words in every language, shaped and drawn with the real fonts.</summary>
public sealed class LieLabelTests
{
    // A rendered text carries a few units of padding around its ink.
    const float Slack = 6f;

    [Fact]
    public void Every_colour_word_fits_its_label_in_every_language()
    {
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            using var game = new GameHost(new GameOptions { Level = LevelId.Lie, Language = language }, realText: true);
            game.Runtime.Backend = new SkiaRenderBackend();
            game.Step();
            var thing = Assert.IsType<Level_Lie>(game.Levels.CurrentLevel).LieObjects[0];
            foreach (var color in Lie_Object.Colors)
            {
                var word = game.Localization.GetStringByKey(Lie_Object.ColorKey(color));
                if (string.IsNullOrWhiteSpace(word)) { faults.Add($"{language} {color}: no text"); continue; }
                thing.ChangeColor(color);
                game.Step();
                var text = thing.Text;
                var rect = text.RectTransform.Rect;
                var size = text.RenderedSize;
                // A font size at the minimum is a fault even if the box holds the word, because
                // the text has no room left to shrink. With the slack, a box 100 wide accepts a
                // rendered width up to 106.
                if (text.AppliedFontSize <= text.MinSize || size.X > rect.Width + Slack || size.Y > rect.Height + Slack)
                    faults.Add($"{language} {color}: size {text.AppliedFontSize}, {size.X:0} x {size.Y:0} of {rect.Width:0} x {rect.Height:0} for \"{word}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData(LieTextColor.Green)]
    [InlineData(LieTextColor.Yellow)]
    [InlineData(LieTextColor.Red)]
    [InlineData(LieTextColor.Purple)]
    [InlineData(LieTextColor.Orange)]
    [InlineData(LieTextColor.Black)]
    public void Every_ink_stands_out_from_its_card_in_the_drawn_frame(LieTextColor color)
    {
        using var game = GameHost.StartIn(LevelId.Lie, realText: true);
        game.Runtime.Backend = new SkiaRenderBackend();
        var level = game.Find<Level_Lie>();
        foreach (var thing in level.LieObjects) thing.ChangeColor(color);
        CameraManager.Instance.CaptureScreenShot();
        // The capture is asked for before these steps, and its picture is read only after them.
        game.Step(2);
        var picture = CameraManager.Instance.LatestSharingTexture!;
        var camera = game.Runtime.Rendering.MainCamera!;

        // Within the word's place on each card, the share of pixels far from the card's own
        // lightness: the letters' strokes, or for a pale ink their dark edge.
        foreach (var thing in level.LieObjects)
        {
            var centre = thing.Text.transform.Position;
            var a = camera.WorldToScreenPoint(centre + new Vector3(-0.6f, -0.18f, 0f));
            var b = camera.WorldToScreenPoint(centre + new Vector3(0.6f, 0.18f, 0f));
            int samples = 0, contrasting = 0;
            for (int y = (int)a.Y; y < (int)b.Y; y += 2)
                for (int x = (int)a.X; x < (int)b.X; x += 2)
                {
                    // Screen y is counted from the bottom and picture rows from the top, so y = 0
                    // reads row Height - 1.
                    var (r, g, bl) = picture[x, picture.Height - 1 - y];
                    float lightness = (0.2126f * r + 0.7152f * g + 0.0722f * bl) / 255f;
                    samples++;
                    // Only dark pixels count, which relies on a card lighter than 0.55. Pure red
                    // weighs 0.21 and counts; pure green weighs 0.72 and does not.
                    if (lightness < 0.55f) contrasting++;
                }
            // An empty sampling area fails too, since 0 > 0 is false.
            Assert.True(contrasting > samples * 0.06f, $"{color} on {thing.gameObject.Name}: {contrasting} of {samples} samples stand out");
        }
    }
}
