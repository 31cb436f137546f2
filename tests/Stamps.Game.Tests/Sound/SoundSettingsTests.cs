/*
 * Checks the music, sound effect and vibration settings: how they are stored, how a new launch
 * reads them and what they do to playback. A later launch is played by building a second GameHost
 * on the first one's data folder while the first is still alive. The managers are reached through
 * their static Instance, which must by then belong to the newest game, so the order in which hosts
 * are built matters.
 */
using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;
using Stamps.Game.Tests.Core;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Sound;

public sealed class SoundSettingsTests
{
    static readonly SoundRecipe Beep = Stamps.Engine.Audio.Synth.Sound.Named("test-beep").Tone(Wave.Sine, 880, 0.05f);

    /// <summary>
    /// Reads the live state from the manager that owns the setting, not from the store, so a test
    /// can compare the two. A key that is neither music nor sound effect means vibration, here and
    /// in Toggle.
    /// </summary>
    static bool Flag(string key) => key switch
    {
        Pref.SettingMusic => AudioManager.Instance.MusicOn,
        Pref.SettingSoundEffect => AudioManager.Instance.SoundEffectOn,
        _ => VibrationManager.Instance.VibrationOn,
    };

    static void Toggle(string key)
    {
        switch (key)
        {
            case Pref.SettingMusic: AudioManager.Instance.ToogleMusic(); break;
            case Pref.SettingSoundEffect: AudioManager.Instance.ToogleSound(); break;
            default: VibrationManager.Instance.ToogleVibrationSetting(); break;
        }
    }

    [Theory]
    [InlineData(Pref.SettingMusic)]
    [InlineData(Pref.SettingSoundEffect)]
    [InlineData(Pref.SettingVibration)]
    public void A_toggle_flips_the_setting_saves_it_at_once_and_the_next_launch_starts_with_it(string key)
    {
        using var first = new GameHost();
        Assert.True(Flag(key));
        // The setting is on although nothing is stored: a missing key reads as on, and launching
        // does not write the default.
        Assert.False(first.Store.HasKey(key));
        Toggle(key);
        Assert.False(Flag(key));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, first.Store.GetInt(key, -1));

        // A later launch on the same settings (the first game's folders live while it does).
        using var second = new GameHost(dataFolder: first.DataFolder);
        Assert.False(Flag(key));
        Toggle(key);
        Assert.True(Flag(key));

        using var third = new GameHost(dataFolder: first.DataFolder);
        Assert.True(Flag(key));
        // Over the three launches the stored value goes from missing to 0 to 1; switching back on
        // writes 1 and does not delete the key.
        Assert.Equal(1, third.Store.GetInt(key, -1));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Any_stored_value_but_1_reads_as_off(int stored, bool on)
    {
        using var first = new GameHost();
        foreach (var key in new[] { Pref.SettingMusic, Pref.SettingSoundEffect, Pref.SettingVibration }) first.Store.SetInt(key, stored);
        // The second game reads the folder, so the values must be written out before it starts.
        first.Store.Save();
        using var second = new GameHost(dataFolder: first.DataFolder);
        Assert.Equal(on, AudioManager.Instance.MusicOn);
        Assert.Equal(on, AudioManager.Instance.SoundEffectOn);
        Assert.Equal(on, VibrationManager.Instance.VibrationOn);
    }

    [Fact]
    public void Music_stored_off_starts_muted_stays_muted_when_the_hub_plays_it_and_the_toggle_brings_it_back()
    {
        using var first = new GameHost();
        // No Save is needed here, as the toggle writes its setting at once.
        AudioManager.Instance.ToogleMusic();
        using var game = new GameHost(new GameOptions { Levels = TestLevels.HubAnd(), Level = LevelId.MainMenu }, dataFolder: first.DataFolder);
        var music = game.App.AmbientMusic!;
        Assert.True(music.Mute);
        game.Step();
        // The theme is in place by the first frame a level runs, whatever the background render's pace.
        Assert.Equal(GameSounds.AmbientTheme.Name, music.Clip?.Name);
        music.Volume = 0.7f;
        music.Play();
        game.Step();
        // Off means muted, not stopped: the source goes on playing silently, so the toggle only
        // has to lift the mute and the music needs no second Play.
        Assert.True(music.IsPlaying);
        Assert.True(music.Mute);
        AudioManager.Instance.ToogleMusic();
        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Effects_off_play_nothing_and_turning_them_on_affects_only_later_calls()
    {
        using var game = new GameHost();
        var audio = AudioManager.Instance;
        // Counts the "sound" events in the game's log; a call that plays nothing must add none.
        int Sounds() => game.Events.Named("sound").Count();

        audio.PlaySoundEffect(Beep, 1f);
        audio.PlaySoundEffect(game.App.GeneralClickAudioClip, 0.5f);
        Assert.Equal(2, Sounds());
        // A null clip is let through without an exception and without an event. The cast picks the
        // overload that takes a clip.
        audio.PlaySoundEffect((Stamps.Engine.Audio.AudioClip?)null, 1f);
        Assert.Equal(2, Sounds());

        audio.ToogleSound();
        audio.PlaySoundEffect(Beep, 1f);
        audio.PlaySoundEffect(game.App.GeneralClickAudioClip, 1f);
        // A frame is run so that a sound put off until later would show up in the count as well.
        game.Step();
        Assert.Equal(2, Sounds());

        audio.ToogleSound();
        // The two calls made while effects were off are dropped, not queued, so the count stays at
        // 2.
        Assert.Equal(2, Sounds());
        audio.PlaySoundEffect(Beep, 0.25f);
        var last = game.Events.Named("sound").Last();
        Assert.Equal(("test-beep", 0.25f), ((string)last["clip"]!, (float)last["volume"]!));
    }
}
