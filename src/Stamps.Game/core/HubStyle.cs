namespace Stamps.Game.Core;

/// <summary>
/// Which hub answers to <see cref="LevelId.MainMenu"/>: the illustrated letter (the default) or the
/// classic button menu. The player's choice is stored under <see cref="SettingKey"/>; a run may
/// override it (<c>--menu</c>) without storing anything.
/// </summary>
public enum HubStyle
{
    /// <summary>The letter with its stamps.</summary>
    Letter = 0,
    /// <summary>The classic menu: a panel of level buttons under the title.</summary>
    Classic = 1,
}

/// <summary>The stored hub choice and the switch between the two hubs.</summary>
public static class HubChoice
{
    /// <summary>Integer, default 0 (<see cref="HubStyle.Letter"/>): the hub the player chose.</summary>
    public const string SettingKey = "SettingMainMenuStyle";

    /// <summary>The stored choice; anything that is not a hub reads as the letter.</summary>
    public static HubStyle Stored(Stamps.Engine.Storage.KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(SettingKey, (int)HubStyle.Letter) == (int)HubStyle.Classic ? HubStyle.Classic : HubStyle.Letter;
    }

    /// <summary>The hub the running game enters.</summary>
    public static HubStyle Current => GameLevelManager.Instance.GameLevels.ChosenHub;

    /// <summary>
    /// The player chose <paramref name="style"/>: it is stored at once and, when it is not the hub on
    /// screen, the game goes straight to the chosen hub (entered from the hub it leaves).
    /// </summary>
    public static void Choose(HubStyle style)
    {
        var store = GameApplicationManager.Instance.Store;
        store.SetInt(SettingKey, (int)style);
        store.Save();
        var levels = GameLevelManager.Instance;
        if (levels.GameLevels.ChosenHub == style) return;
        levels.GameLevels.ChosenHub = style;
        levels.TransitToLevelWhenReady(LevelId.MainMenu);
    }
}
