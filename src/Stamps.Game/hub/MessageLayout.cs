using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// Where everything sits in the letter: which levels each section holds, how many lines it has,
/// which icon it wears, and the scroll index it is read at. Index 0 is the letter's head, index 2
/// is the title page (shared with section 1), the last index is the sign-off.
/// </summary>
public static class MessageLayout
{
    /// <summary>Height of one scroll page of the letter, in world units at the paper's scale 1.</summary>
    public const float PageHeight = 9f;
    /// <summary>Width of the sheet at scale 1.</summary>
    public const float PaperWidth = 4.6f;
    /// <summary>The scroll index of the sign-off, after the last section.</summary>
    public const int EndingIndex = 9;
    /// <summary>Number of scroll indices.</summary>
    public const int PageCount = EndingIndex + 1;

    // The paper's art rules a line every 48 of its 900 units, the first 60 units from its top.
    const float ArtHeight = 900f;
    const float ArtFirstRule = 60f;
    const float ArtRulePitch = 48f;
    /// <summary>Height the page's art is drawn at (a hair taller than a page, so pages meet without a seam).</summary>
    public const float SheetHeight = PageHeight + 0.02f;

    /// <summary>Distance between two ruled lines of the paper, in world units at scale 1.</summary>
    public const float RulePitch = ArtRulePitch * SheetHeight / ArtHeight;

    /// <summary>The height of ruled line <paramref name="rule"/> (0 at the top of a page) above the page's middle.</summary>
    public static float RuleY(int rule) => (ArtHeight / 2f - ArtFirstRule - ArtRulePitch * rule) * SheetHeight / ArtHeight;

    /// <summary>One section of the letter as laid out.</summary>
    public sealed record Section(int Index, int ScrollIndex, int Lines, MainMenuSectionAnimationType Kind, float MaxPressSeconds, params LevelId[] Levels);

    /// <summary>The eight sections, in reading order. The first levels of the game come first.</summary>
    public static readonly IReadOnlyList<Section> Sections =
    [
        new(0, 1, 3, MainMenuSectionAnimationType.Intro, 1.5f),
        new(1, 2, 2, MainMenuSectionAnimationType.Lion, 2f, LevelId.Drinking, LevelId.Smoking, LevelId.Candy),
        new(2, 3, 2, MainMenuSectionAnimationType.Time, 2f, LevelId.Marry, LevelId.Judge, LevelId.Overspend),
        new(3, 4, 2, MainMenuSectionAnimationType.Intelligent, 2f, LevelId.Waste, LevelId.TellYou, LevelId.Lie),
        new(4, 5, 2, MainMenuSectionAnimationType.Freedom, 2f, LevelId.Hide, LevelId.CheckThePhone, LevelId.Remember),
        new(5, 6, 2, MainMenuSectionAnimationType.Empathy, 2f, LevelId.Touch, LevelId.Follow, LevelId.Overeat),
        new(6, 7, 2, MainMenuSectionAnimationType.Love, 2f, LevelId.Sleep, LevelId.GiveUp, LevelId.Hate),
        new(7, 8, 2, MainMenuSectionAnimationType.Strength, 2.5f, LevelId.Compare, LevelId.GrowUp),
    ];
}
