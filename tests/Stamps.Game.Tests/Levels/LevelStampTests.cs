/*
 * Checks, for each playable level in the registry, that tapping its stamp on the letter enters
 * that level. One host writes the progress leading up to the stamp's section, then a second host
 * opens on the same data folder, scrolls the letter there and taps.
 */
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels;
using Stamps.Game.Tests.Hub;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Levels;

/// <summary>The letter's stamp of every level the game has enters it, instead of showing "coming soon".</summary>
public sealed class LevelStampTests
{
    /// <summary>
    /// Cases come from the registry, so a level made playable there is tested without a change
    /// here; it must also stand in a section of MessageLayout, or First throws.
    /// </summary>
    public static TheoryData<LevelId> PlayableLevels => new(LevelRegistry.All.Playable.Select(e => e.Id));

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void The_stamp_on_the_letter_enters_its_level(LevelId id)
    {
        // An earlier launch won and wrote everything before the stamp's section, so the letter scrolls down to it.
        var section = MessageLayout.Sections.First(s => s.Levels.Contains(id));
        using var before = new GameHost(new GameOptions { Level = LevelId.MainMenu });
        foreach (var earlier in MessageLayout.Sections.Where(s => s.Index <= section.Index))
        {
            // The stamp's own section gets its section key but no finished levels: for section 2,
            // the levels of earlier sections are done and those of 2 are not.
            before.StoreDone(Pref.LetterSectionKey(earlier.Index));
            if (earlier.Index < section.Index)
                foreach (var level in earlier.Levels) before.StoreDone(Pref.FinishedLevelKey(level));
        }
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, dataFolder: before.DataFolder);
        game.OpenEnvelope();
        // Bounded by ScrollIndex flicks, so a letter that stops moving fails the assertion below
        // instead of looping forever.
        for (int i = 0; i < section.ScrollIndex && game.Hub().CurrentScrollIndex < section.ScrollIndex; i++) game.Flick(up: true);
        Assert.Equal(section.ScrollIndex, game.Hub().CurrentScrollIndex);

        var stamp = game.Hub().LetterSections[section.Index].LevelStamps.Find(s => s.LevelId == id)!;
        Assert.True(stamp.IsLevelAvailable);
        game.Host.Tap(stamp.gameObject);
        Assert.False(stamp.ShowingComingSoon);
        var entered = game.RunUntilPlay(id);
        Assert.Equal(id, entered.LevelId);
        Assert.Equal(LevelRegistry.All.Find(id)!.Template.Name, entered.gameObject.Name);
    }
}
