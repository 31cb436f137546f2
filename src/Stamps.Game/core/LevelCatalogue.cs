namespace Stamps.Game.Core;

/// <summary>The one place where level templates are registered. Only levels that exist are listed.</summary>
public static class LevelCatalogue
{
    /// <summary>Every level template of the game, first entry per id wins.</summary>
    public static IReadOnlyList<LevelTemplate> All { get; } =
    [
        new(LevelId.MainMenu, Hub.MessageScene.Template),
        new(LevelId.Drinking, Levels.Drinking.DrinkingScene.Template),
        new(LevelId.Smoking, Levels.Smoking.SmokingScene.Template),
        new(LevelId.CheckThePhone, Levels.CheckPhone.CheckPhoneScene.Template),
    ];
}
