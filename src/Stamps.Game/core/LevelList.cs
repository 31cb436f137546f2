using System.Collections;
using Stamps.Engine.Platform;

namespace Stamps.Game.Core;

/// <summary>
/// The levels the game can enter, in the order they were registered; the game boot receives it
/// and the level manager, the stamps, the loading and the tools read it. The first entry for an
/// id wins: a second one is reported once when the list is checked and never used.
/// </summary>
public sealed class LevelList : IReadOnlyList<LevelEntry>
{
    readonly List<LevelEntry> _entries;

    /// <summary>The list of <paramref name="entries"/>, in their order.</summary>
    public LevelList(IEnumerable<LevelEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _entries = [.. entries];
        foreach (var entry in _entries) ArgumentNullException.ThrowIfNull(entry, nameof(entries));
    }

    /// <summary>A list with nothing in it.</summary>
    public static LevelList Empty { get; } = new([]);

    public int Count => _entries.Count;
    public LevelEntry this[int index] => _entries[index];

    /// <summary>The hub entered under <see cref="LevelId.MainMenu"/> when the list holds both; the letter unless chosen otherwise.</summary>
    public HubStyle ChosenHub { get; set; } = HubStyle.Letter;

    /// <summary>
    /// The first entry registered for <paramref name="id"/> that fits <see cref="ChosenHub"/> (an entry
    /// of the other hub is passed over), or else the first for the id at all, or null.
    /// </summary>
    public LevelEntry? Find(LevelId id)
    {
        LevelEntry? any = null;
        foreach (var entry in _entries)
        {
            if (entry.Id != id) continue;
            if (entry.Hub is null || entry.Hub == ChosenHub) return entry;
            any ??= entry;
        }
        return any;
    }

    /// <summary>True when a level is registered for <paramref name="id"/>.</summary>
    public bool Contains(LevelId id) => Find(id) is not null;

    /// <summary>The ids that can be entered, each once, in the order registered.</summary>
    public IEnumerable<LevelId> Ids => _entries.Select(e => e.Id).Distinct();

    /// <summary>The playable levels (not the letter or the menus), each once, in the order registered.</summary>
    public IEnumerable<LevelEntry> Playable =>
        _entries.Where(e => GameLevel.IsGameplayLevel(e.Id)).DistinctBy(e => e.Id);

    /// <summary>Reports, through <paramref name="log"/>, a second entry for an id and a missing hub.</summary>
    public void Check(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // The two hubs may share their id: each is a template of its own kind.
        var seen = new HashSet<(LevelId, HubStyle?)>();
        foreach (var entry in _entries)
            if (!seen.Add((entry.Id, entry.Hub)))
                log.Warn($"level list: a second template for {entry.Id} ({entry.Template.Name}) is ignored; the first one wins");
        if (!Contains(LevelId.MainMenu))
            log.Warn($"level list: no template for {LevelId.MainMenu}; the end of the launch will stay on the launch screen");
    }

    public IEnumerator<LevelEntry> GetEnumerator() => _entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
