/*
 * Checks which haptic calls reach the device for each mix of the player's vibration setting, the
 * device's haptic feedback and the force argument. Boot starts a game on a headless host whose
 * haptics service counts impacts and plain vibrations separately, and the tests call the
 * VibrationManager and read those counts. The last test needs no game and checks the event log of
 * DesktopHaptics directly.
 */
using Stamps.Engine.Platform;
using Stamps.Game.Core;
using Stamps.Testing;

namespace Stamps.Game.Tests.Sound;

public sealed class VibrationTests
{
    // The haptics service answers before the game boots, as a phone's setting would.
    static HeadlessHost Boot(bool hapticFeedback, bool vibrationOn)
    {
        var host = new HeadlessHost();
        host.Haptics.Available = hapticFeedback;
        GameBoot.Start(host.Runtime, new GameOptions { DataFolder = host.Folders.Data });
        // A fresh data folder starts with vibration on, so a single toggle turns it off.
        if (!vibrationOn) VibrationManager.Instance.ToogleVibrationSetting();
        return host;
    }

    static void CallAll(bool force)
    {
        var v = VibrationManager.Instance;
        v.VibrateLight(force);
        v.VibrateMedium(force);
        v.VibrateStrong(force);
    }

    /// <summary>
    /// Force matters only on a device without haptic feedback, where it turns the three impacts
    /// into three plain vibrations. It does not override the player: with vibration off, the last
    /// row sends nothing even when forced.
    /// </summary>
    [Theory]
    // feedback, vibration on, force: impacts sent, plain vibrations
    [InlineData(true, true, false, 3, 0)]
    [InlineData(true, true, true, 3, 0)]
    [InlineData(false, true, false, 0, 0)]
    [InlineData(false, true, true, 0, 3)]
    [InlineData(true, false, false, 0, 0)]
    [InlineData(false, false, true, 0, 0)]
    public void Impacts_follow_the_setting_and_the_device(bool feedback, bool on, bool force, int impacts, int vibrations)
    {
        using var host = Boot(feedback, on);
        CallAll(force);
        Assert.Equal(impacts, host.Haptics.Impacts.Count);
        Assert.Equal(vibrations, host.Haptics.Vibrations);
        // Counts alone would not notice two strengths swapped, so the order light, medium, heavy
        // is checked too.
        if (impacts > 0) Assert.Equal([HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy], host.Haptics.Impacts);
    }

    /// <summary>
    /// The super vibration is a plain vibration even where impacts are available, hence the empty
    /// impact list in each case.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]
    public void The_super_vibration_ignores_the_device_but_not_the_setting(bool feedback, bool on, int vibrations)
    {
        using var host = Boot(feedback, on);
        VibrationManager.Instance.VibrateSuper();
        Assert.Equal(vibrations, host.Haptics.Vibrations);
        Assert.Empty(host.Haptics.Impacts);
    }

    [Fact]
    public void The_desktop_service_records_each_impact_in_the_event_log()
    {
        var events = new RecordingEventLog();
        var haptics = new DesktopHaptics(events);
        haptics.Impact(HapticImpact.Heavy);
        haptics.Vibrate();
        // Impacts and plain vibrations share the "haptic" event and differ only in its kind.
        Assert.Equal(["heavy", "vibrate"], events.Named("haptic").Select(e => (string)e["kind"]!));
    }
}
