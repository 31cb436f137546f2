using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Menu;

/// <summary>The settings panel's three switches (music, sound effects, vibration), written with their state whenever the panel shows or one is pressed.</summary>
public sealed class MenuSwitches : Behaviour
{
    public UiText? Music;
    public UiText? SoundEffect;
    public UiText? Vibration;

    protected override void OnEnable() => Refresh();

    /// <summary>Each switch's line in the current language with "on" or "off".</summary>
    public void Refresh()
    {
        var store = GameApplicationManager.Instance.Store;
        var localization = LocalizationManager.Instance;
        string Line(string label, string key) =>
            (localization.GetStringByKey(label) ?? "") + (localization.GetStringByKey(store.GetInt(key, GameConstants.PlayerPref.ToggleDefault) == 1 ? "setting_on" : "setting_off") ?? "");
        if (Music is not null) Music.Text = Line("setting_music", GameConstants.PlayerPref.SettingMusic);
        if (SoundEffect is not null) SoundEffect.Text = Line("setting_sound_effect", GameConstants.PlayerPref.SettingSoundEffect);
        if (Vibration is not null) Vibration.Text = Line("setting_vibration", GameConstants.PlayerPref.SettingVibration);
    }
}
