using Stamps.Engine;
using Stamps.Engine.Assets;

namespace Stamps.Game.Core;

/// <summary>
/// The making of one level's pictures and sounds before it is entered: opened by
/// <see cref="GameLevelManager.PrepareLevel"/> while the dive or the cover plays, taken over by the
/// transition into the level, and closed (everything given back that the next level does not
/// use) once the level has gone. A resident level's has nothing to close.
/// </summary>
public sealed class LevelPreparation
{
    readonly Task _sounds;

    internal LevelPreparation(LevelEntry entry, PictureScope? pictures, Task sounds, float startedAt)
    {
        Entry = entry;
        Pictures = pictures;
        _sounds = sounds;
        StartedAt = startedAt;
    }

    public LevelId LevelId => Entry.Id;
    public LevelEntry Entry { get; }
    /// <summary>The level's pictures; null for a resident level, whose pictures stay.</summary>
    public PictureScope? Pictures { get; }
    /// <summary>Real time the work began, for the hold's time limit.</summary>
    internal float StartedAt { get; }

    /// <summary>True once the pictures are made and uploaded and the sounds rendered (failures included: those are made on first use).</summary>
    public bool IsReady => _sounds.IsCompleted && (Pictures?.IsReady ?? true);

    /// <summary>The work as a task, for tools that wait for it; it never faults.</summary>
    public Task Done => Task.WhenAll(_sounds, Pictures?.Prepared ?? Task.CompletedTask);

    /// <summary>Gives back what the level made that no open preparation claims.</summary>
    internal void Close(Runtime runtime, LevelEntry? next)
    {
        Pictures?.Dispose();
        if (Entry.Resident) return;
        var kept = next?.Sounds ?? [];
        runtime.Audio.Sounds.Release(Entry.Sounds.Where(s => !kept.Any(k => k.Name == s.Name)));
    }
}
