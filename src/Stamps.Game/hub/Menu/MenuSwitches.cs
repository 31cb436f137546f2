using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Menu;

/// <summary>The settings panel's four switches (music, sound effects, sound captions, vibration), written with their state whenever the panel shows or one is pressed.</summary>
public sealed class MenuSwitches : Behaviour
{
    public UiText? Music;
    public UiText? SoundEffect;
    public UiText? SoundCaptions;
    public UiText? Vibration;

    protected override void OnEnable() => Refresh();

    /// <summary>Each switch's line in the current language with "on" or "off".</summary>
    public void Refresh()
    {
        var store = GameApplicationManager.Instance.Store;
        var localization = LocalizationManager.Instance;
        string Line(string label, string key, int byDefault = GameConstants.PlayerPref.ToggleDefault) =>
            (localization.GetStringByKey(label) ?? "") + (localization.GetStringByKey(store.GetInt(key, byDefault) == 1 ? "setting_on" : "setting_off") ?? "");
        if (Music is not null) Music.Text = Line("setting_music", GameConstants.PlayerPref.SettingMusic);
        if (SoundEffect is not null) SoundEffect.Text = Line("setting_sound_effect", GameConstants.PlayerPref.SettingSoundEffect);
        if (SoundCaptions is not null) SoundCaptions.Text = Line("setting_sound_captions", GameConstants.PlayerPref.SettingSoundCaptions, GameConstants.PlayerPref.SoundCaptionsDefault);
        if (Vibration is not null) Vibration.Text = Line("setting_vibration", GameConstants.PlayerPref.SettingVibration);
    }
}
