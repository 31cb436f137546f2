using Stamps.Game.Core;

namespace Stamps.Game.Hub.Menu;

/// <summary>The classic menu's place in the level list: the hub a player may choose for <see cref="LevelId.MainMenu"/>; like the letter its pictures and sounds stay made.</summary>
public static class MainMenuEntry
{
    public static LevelEntry Entry { get; } =
        new(LevelId.MainMenu, MainMenuScene.Template, MainMenuSounds.All, MainMenuScene.Art.Folder) { Resident = true, Hub = HubStyle.Classic };
}
