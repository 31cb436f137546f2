/*
 * Opens the main menu with real text drawing and checks which font the stamp titles of each letter
 * section get. The expected font is worked out by asking the rasterizer whether the language's
 * hand-written face can draw each title of the section: one title it cannot draw sends the whole
 * section to StampRowFace.PlainFace.
 */
using Stamps.Engine.Assets;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.Panels;

public sealed class StampRowFaceTests
{
    // Vietnamese names a hand-written Latin face cannot wholly write ("Kết hôn") sit among ones
    // it can; English and Japanese names are all in their own hand.
    [Theory]
    [InlineData(AvailableLanguage.Vietnamese)]
    [InlineData(AvailableLanguage.English)]
    [InlineData(AvailableLanguage.Japanese)]
    public void Every_name_in_a_row_of_stamps_is_in_one_face_and_the_hand_is_kept_where_it_writes_them_all(AvailableLanguage language)
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu, Language = language }, realText: true);
        game.OpenEnvelope();
        var text = Assert.IsType<SkiaTextRasterizer>(game.Runtime.Text);
        var hand = game.Localization.CurrentLanguageFont;
        foreach (var section in game.Hub().LetterSections)
        {
            // Empty titles draw no letters, so they have no say in the font; a section with no
            // others is skipped, since Assert.Single would fail on an empty list.
            var names = section.LevelStamps.Select(s => s.LevelTitle!).Where(t => t.Text.Length > 0).ToList();
            if (names.Count == 0) continue;
            Assert.Single(names.Select(n => n.Font).Distinct());
            bool handWritesAll = names.All(n => text.DrawsEveryLetter(hand, n.Text));
            Assert.Equal(handWritesAll ? hand : StampRowFace.PlainFace, names[0].Font);
        }
        // The loop takes its expectation from the rasterizer, so it alone would pass even if the
        // hand were never turned down. These checks pin a known title that needs the plain face,
        // and two languages that never do.
        if (language == AvailableLanguage.Vietnamese)
            Assert.Contains(game.Hub().LevelStamps, s => s.LevelTitle!.Text == "Kết hôn" && s.LevelTitle.Font == StampRowFace.PlainFace);
        else
            Assert.All(game.Hub().LevelStamps.Select(s => s.LevelTitle!), n => Assert.Equal(hand, n.Font));
    }
}
