using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// One level as the game knows it: the id it answers to, the template that builds it (its root
/// carries a <see cref="GameLevel"/> with the same id), the sounds it plays and the folder under
/// the art folder that holds its pictures. The loading reads the sounds and the folder to make
/// the level ready before it starts.
/// </summary>
/// <param name="Id">The level's id; the first entry for an id is the one used.</param>
/// <param name="Template">Builds the level.</param>
/// <param name="Sounds">Every recipe the level plays; its clips come from the runtime's sound cache.</param>
/// <param name="ArtFolder">The level's folder under the art folder ("drinking"); empty for a level drawn from nothing of its own.</param>
public sealed record LevelEntry(LevelId Id, Template Template, IReadOnlyList<ClipRecipe> Sounds, string ArtFolder)
{
    /// <summary>A level with no sounds or pictures of its own (stand-ins in tests).</summary>
    public LevelEntry(LevelId id, Template template) : this(id, template, [], "") { }

    /// <summary>The level's pictures and sounds stay made for the whole run (the letter), instead of being given back when it unloads.</summary>
    public bool Resident { get; init; }

    /// <summary>For a hub: which of the two it is; the level list enters the chosen one under <see cref="LevelId.MainMenu"/>. Null for everything else (and a hub that serves either choice).</summary>
    public HubStyle? Hub { get; init; }
}
