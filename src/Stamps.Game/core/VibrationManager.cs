using Stamps.Engine.Platform;
using Stamps.Engine.Scene;
using Stamps.Engine.Storage;

namespace Stamps.Game.Core;

/// <summary>
/// Carries the player's vibration setting and sends haptic impacts through the haptics service
/// while it is on. The setting is read once at start and written back, and saved, by the toggle.
/// Whether the device offers haptic feedback is the service's <see cref="IHaptics.Available"/>;
/// the desktop's service always says yes and only records each impact in the event log.
/// </summary>
public sealed class VibrationManager : GameManager<VibrationManager>
{

    /// <summary>The stored settings; set by the boot.</summary>
    public KeyValueStore Store = null!;

    bool _hasHapticFeedback;
    bool _vibrationOn;
    bool _settingsRead;

    /// <summary>True while the player wants vibration.</summary>
    public bool VibrationOn => _vibrationOn;

    /// <summary>True when the device offers haptic impacts.</summary>
    public bool HasHapticFeedback => _hasHapticFeedback;

    /// <summary>Asks the device about haptic feedback and reads the stored setting (any value but 1 is off). The boot calls it; runs once.</summary>
    public void ReadSettings()
    {
        if (_settingsRead) return;
        _settingsRead = true;
        _hasHapticFeedback = Runtime.Services.Haptics.Available;
        _vibrationOn = Store.GetInt(GameConstants.PlayerPref.SettingVibration, GameConstants.PlayerPref.ToggleDefault) == 1;
    }

    protected override void Start() => ReadSettings();

    /// <summary>A light impact while vibration is on; without haptic feedback, a plain vibration only when <paramref name="force"/>.</summary>
    public void VibrateLight(bool force = false) => Impact(HapticImpact.Light, force);

    /// <summary>A medium impact; see <see cref="VibrateLight"/>.</summary>
    public void VibrateMedium(bool force = false) => Impact(HapticImpact.Medium, force);

    /// <summary>A heavy impact; see <see cref="VibrateLight"/>.</summary>
    public void VibrateStrong(bool force = false) => Impact(HapticImpact.Heavy, force);

    /// <summary>One plain device vibration while vibration is on, whether or not the device offers haptic feedback.</summary>
    public void VibrateSuper()
    {
        if (_vibrationOn) Runtime.Services.Haptics.Vibrate();
    }

    /// <summary>Flips vibration on or off, stores and saves the setting.</summary>
    public void ToogleVibrationSetting()
    {
        _vibrationOn = !_vibrationOn;
        Store.SetInt(GameConstants.PlayerPref.SettingVibration, _vibrationOn ? 1 : 0);
        Store.Save();
    }

    void Impact(HapticImpact impact, bool force)
    {
        if (!_vibrationOn) return;
        var haptics = Runtime.Services.Haptics;
        if (_hasHapticFeedback) haptics.Impact(impact);
        else if (force) haptics.Vibrate();
    }
}
