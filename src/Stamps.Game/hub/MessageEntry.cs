using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>The letter's place in the level list: it answers to <see cref="LevelId.MainMenu"/>, and its pictures and sounds stay made for the whole run.</summary>
public static class MessageEntry
{
    /// <summary>The letter hub's entry.</summary>
    public static LevelEntry Entry { get; } = new(LevelId.MainMenu, MessageScene.Template, Sounds(), MessageScene.Art.Folder) { Resident = true, Hub = HubStyle.Letter };

    static IReadOnlyList<ClipRecipe> Sounds() =>
    [
        MessageSounds.WriteWords, MessageSounds.LetterSlide, MessageSounds.ZoomIn, MessageSounds.ZoomOut,
        .. MessageLayout.Sections.Select(s => MessageSounds.Completion(s.Index)),
    ];
}
