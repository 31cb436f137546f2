using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Scene;
using Stamps.Engine.Storage;

namespace Stamps.Game.Core;

/// <summary>
/// Carries the player's sound-effect and music settings: plays one-shot effects while effects are
/// on (and, while they are off, lets sound captions know what would have played), and mutes or
/// unmutes the background music. Both settings are read once at start and
/// written back, and saved, by each toggle. When the stored music setting is off, the background
/// music also starts muted: a player who turned music off expects silence on the next launch, and
/// the hub starting the music must not bring it back.
/// </summary>
public sealed class AudioManager : GameManager<AudioManager>
{

    /// <summary>The stored settings; set by the boot.</summary>
    public KeyValueStore Store = null!;
    /// <summary>The background music this manager mutes; set by the boot (the application's <c>AmbientMusic</c>).</summary>
    public AudioSource? AmbientMusic;
    /// <summary>
    /// The theme <see cref="AmbientMusic"/> plays. It renders in the background, when the assets draw
    /// there, from the moment the manager wakes (during the launch) and is handed to the source as soon as it is ready, or, at
    /// the latest, on the first frame a level is running (waiting for it then), so the hub always
    /// finds its music in place.
    /// </summary>
    public ClipRecipe? AmbientMusicRecipe;

    Task? _musicRendering;
    bool _soundEffectOn;
    bool _musicOn;
    bool _settingsRead;

    /// <summary>True while sound effects are played.</summary>
    public bool SoundEffectOn => _soundEffectOn;

    /// <summary>True while music is wanted; levels with music of their own start it only then.</summary>
    public bool MusicOn => _musicOn;

    /// <summary>
    /// Reads the two settings (any stored value but 1 is off) and mutes the background music when
    /// music is off. The boot calls it so the flags hold before anything plays; the first frame's
    /// start does it otherwise. Runs once.
    /// </summary>
    public void ReadSettings()
    {
        if (_settingsRead) return;
        _settingsRead = true;
        _soundEffectOn = Store.GetInt(GameConstants.PlayerPref.SettingSoundEffect, GameConstants.PlayerPref.ToggleDefault) == 1;
        _musicOn = Store.GetInt(GameConstants.PlayerPref.SettingMusic, GameConstants.PlayerPref.ToggleDefault) == 1;
        if (AmbientMusic.Exists()) AmbientMusic.Mute = !_musicOn;
    }

    protected override void Awake()
    {
        base.Awake();
        // Made on the first update instead when nothing is made in the background (tests, recorded runs),
        // so the frame the music is in place never depends on how fast a worker was.
        if (AmbientMusicRecipe is not null && Runtime.Assets.RedrawInBackground) _musicRendering = Runtime.Audio.Sounds.Prepare([AmbientMusicRecipe]);
    }

    protected override void Start() => ReadSettings();

    protected override void Update()
    {
        if (AmbientMusicRecipe is null || !AmbientMusic.Exists()) return;
        if (_musicRendering is { IsCompleted: false } && !GameLevelManager.Instance.CurrentLevel.Exists()) return;
        // A render that failed throws here, on the main thread, as the cache keeps the failure.
        AmbientMusic.Clip = Runtime.Audio.Sounds.Get(AmbientMusicRecipe);
        AmbientMusicRecipe = null;
        _musicRendering = null;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1) while sound effects are
    /// on; a null clip, or effects off, plays nothing. Plays overlap freely.
    /// </summary>
    public void PlaySoundEffect(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        if (_soundEffectOn) Runtime.Audio.PlayOneShot(clip, volume);
        else Runtime.Audio.CueUnplayed(clip); // its caption still shows
    }

    /// <summary>Plays a synthesised effect (rendered first if the cache lacks it) as <see cref="PlaySoundEffect(AudioClip?, float)"/> does.</summary>
    public void PlaySoundEffect(ClipRecipe? recipe, float volume = 1f)
    {
        if (recipe is null) return;
        PlaySoundEffect(Runtime.Audio.Sounds.Get(recipe), volume);
    }

    /// <summary>
    /// For a sound a level plays through its own source only while effects are on (a loop, a
    /// jingle): with effects off it stays silent, but its caption still shows.
    /// </summary>
    public void CueSilentEffect(AudioClip? clip, bool loop = false)
    {
        if (clip is not null && !_soundEffectOn) Runtime.Audio.CueUnplayed(clip, loop);
    }

    /// <summary>Flips music on or off, mutes or unmutes the background music to match, stores and saves the setting.</summary>
    public void ToogleMusic()
    {
        _musicOn = !_musicOn;
        if (AmbientMusic.Exists()) AmbientMusic.Mute = !_musicOn;
        Persist(GameConstants.PlayerPref.SettingMusic, _musicOn);
    }

    /// <summary>Flips sound effects on or off, stores and saves the setting; only later plays are affected.</summary>
    public void ToogleSound()
    {
        _soundEffectOn = !_soundEffectOn;
        Persist(GameConstants.PlayerPref.SettingSoundEffect, _soundEffectOn);
    }

    void Persist(string key, bool on)
    {
        Store.SetInt(key, on ? 1 : 0);
        Store.Save();
    }
}
