namespace Stamps.Game.Core;

/// <summary>The one place where level templates are registered. Only levels that exist are listed.</summary>
public static class LevelCatalogue
{
    /// <summary>Every level template of the game, first entry per id wins.</summary>
    public static IReadOnlyList<LevelTemplate> All { get; } =
    [
        new(LevelId.MainMenu, Hub.MessageScene.Template) { ArtFolders = ["hub"], Resident = true },
        new(LevelId.Drinking, Levels.Drinking.DrinkingScene.Template) { ArtFolders = ["drinking"], Sounds = Levels.Drinking.DrinkingSounds.All },
        new(LevelId.Smoking, Levels.Smoking.SmokingScene.Template) { ArtFolders = ["smoking"], Sounds = [.. Levels.Smoking.SmokingSounds.All] },
        new(LevelId.CheckThePhone, Levels.CheckPhone.CheckPhoneScene.Template) { ArtFolders = ["checkphone"], Sounds = [.. Levels.CheckPhone.CheckPhoneSounds.All] },
    ];
}
