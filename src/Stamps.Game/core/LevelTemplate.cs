using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Scene;

namespace Stamps.Game.Core;

/// <summary>
/// One entry of the level list: the id it answers to and the template that builds it (its root
/// carries a <see cref="GameLevel"/>), and what the level owns while it is on: the SVG files under
/// <see cref="ArtFolders"/> and the sounds of <see cref="Sounds"/>, made before it starts and given
/// back after it unloads. A <see cref="Resident"/> level (the letter) keeps everything it makes.
/// </summary>
public sealed record LevelTemplate(LevelId LevelId, Template Template)
{
    /// <summary>Folders under assets/art whose pictures belong to the level.</summary>
    public IReadOnlyList<string> ArtFolders { get; init; } = [];
    /// <summary>The sounds the level plays.</summary>
    public IReadOnlyList<ClipRecipe> Sounds { get; init; } = [];
    /// <summary>Never given back: the letter, which the game returns to after every level.</summary>
    public bool Resident { get; init; }
}
