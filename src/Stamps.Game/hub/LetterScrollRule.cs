namespace Stamps.Game.Hub;

/// <summary>Whether the letter may move on from one scroll index to the next: the section rule.</summary>
public static class LetterScrollRule
{
    /// <summary>
    /// In order: the letter's head always leads on; past the last marker nothing does; the section
    /// the player is in lets them on once its levels are won; a fully written letter is free; otherwise
    /// the player may come up to, not onto, the first section still locked.
    /// </summary>
    public static bool CanScrollToNextSection(int currentScrollIndex, int destinationCount, IReadOnlyList<LetterSection> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        if (currentScrollIndex == 0) return true;
        if (currentScrollIndex >= destinationCount) return false;
        LetterSection? current = null;
        foreach (var section in sections)
            if (section.LetterScrollIndex <= currentScrollIndex && (current is null || section.LetterScrollIndex > current.LetterScrollIndex))
                current = section;
        // A scroll index with no section at or before it is a fault of the layout: it is taken as a
        // section without levels rather than a dead end, so the player is never stuck.
        if (current is null || current.AllSectionLevelFinished) return true;
        LetterSection? firstLocked = null;
        foreach (var section in sections)
            if (!section.AnimationPlayed && (firstLocked is null || section.LetterScrollIndex < firstLocked.LetterScrollIndex))
                firstLocked = section;
        if (firstLocked is null) return true;
        return currentScrollIndex + 1 < firstLocked.LetterScrollIndex;
    }
}
