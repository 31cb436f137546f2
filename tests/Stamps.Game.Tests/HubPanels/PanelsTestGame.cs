using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Testing;

namespace Stamps.Game.Tests.HubPanels;

/// <summary>The real letter, opened and ready to browse, with the store and locale a test asks for.</summary>
public static class PanelsTestGame
{
    public static GameHost Open(StoreKind store = StoreKind.None, IStoreService? service = null, string region = "US", AvailableLanguage? language = null)
    {
        var levels = new List<LevelEntry> { new(LevelId.MainMenu, MessageScene.Template) };
        var game = new GameHost(new GameOptions { Levels = levels, Level = LevelId.MainMenu, StoreKind = store, StoreService = service }, region: region);
        if (language is { } l) game.App.SetGameLanguage((int)l);
        game.OpenEnvelope();
        return game;
    }

    /// <summary>Taps a UI object after a frame, so it is laid out, and lets the press land.</summary>
    public static void Press(this GameHost game, GameObject? obj)
    {
        Assert.NotNull(obj);
        Assert.True(obj.ActiveInHierarchy, $"{obj.Name} is not on screen");
        game.Step();
        game.Host.Tap(obj);
        game.Step();
    }

    /// <summary>The row or button a panel text sits on.</summary>
    public static GameObject Holder(this Stamps.Engine.Rendering.Ui.UiText? text)
    {
        Assert.NotNull(text);
        return text.transform.Parent!.GameObject;
    }

    public static GameObject Child(this GameObject obj, string path) =>
        obj.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no {path} under {obj.Name}");

    public static string Text(this GameHost game, string key) => game.Localization.GetStringByKey(key)!;

    public static void OpenSettings(this GameHost game)
    {
        game.Press(game.Hub().SettingButton);
        Assert.True(game.Hub().SettingPanelOpened);
    }
}
