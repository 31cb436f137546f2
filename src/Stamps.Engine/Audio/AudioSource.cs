using Stamps.Engine.Platform;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Audio;

/// <summary>
/// A sound that belongs to an object: its own <see cref="Clip"/>, played once or looping, under
/// its own <see cref="Volume"/> and <see cref="Mute"/>, plus one-shots fired through it. Everything
/// it plays stops when it is disabled, its object is deactivated, or either is destroyed, so nothing
/// keeps playing across a level switch. Volume and mute apply at once (gliding over one mix
/// block), to the clip and to the source's one-shots alike; tweens can drive <see cref="Volume"/>.
/// </summary>
public sealed class AudioSource : Behaviour, IHasVolume
{
    AudioClip? _clip;
    bool _loop;
    float _volume = 1f;
    VoiceHandle _voice = VoiceHandle.None;

    /// <summary>The source's own sound. Changing it stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Whether <see cref="Clip"/> starts over when it ends; may change while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (GameObjectOrNull is not null && !_voice.IsNone) Mixer.SetLoop(_voice, value);
        }
    }

    /// <summary>Loudness 0..1 (clamped) of the clip and of the source's one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioMixer.CheckVolume(value, nameof(Volume));
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while <see cref="Clip"/> is sounding: started, not paused, not finished or stopped.</summary>
    public bool IsPlaying => GameObjectOrNull is not null && Mixer.IsActive(_voice) && !Mixer.IsPaused(_voice);

    /// <summary>True while <see cref="Clip"/> is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => GameObjectOrNull is not null && Mixer.IsPaused(_voice);

    AudioMixer Mixer => Runtime.Audio;

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning (restarting it if it was playing). On a disabled,
    /// inactive or destroyed source, or with no clip, it logs a warning and plays nothing.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        if (_clip is null)
        {
            Runtime.Log.Warn($"{nameof(AudioSource)}.{nameof(Play)} on {gameObject.Name}: no clip");
            return;
        }
        Mixer.Stop(_voice);
        _voice = Mixer.Start(_clip, 1f, _loop, this, main: true);
    }

    /// <summary>Stops <see cref="Clip"/>; one-shots fired through the source play on to their end.</summary>
    public void Stop()
    {
        if (GameObjectOrNull is not null) Mixer.Stop(_voice);
        _voice = VoiceHandle.None;
    }

    /// <summary>Holds <see cref="Clip"/> where it is; <see cref="Resume"/> carries on from there.</summary>
    public void Pause()
    {
        if (GameObjectOrNull is not null) Mixer.SetPaused(_voice, true);
    }

    /// <summary>Carries on after <see cref="Pause"/>; does nothing if the clip is not paused.</summary>
    public void Resume()
    {
        if (GameObjectOrNull is not null) Mixer.SetPaused(_voice, false);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume,
    /// alongside the source's own clip. Warns and plays nothing on a disabled, inactive or destroyed source.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var scale = AudioMixer.CheckVolume(volumeScale, nameof(volumeScale));
        if (!CanPlay(nameof(PlayOneShot))) return;
        Mixer.Start(clip, scale, loop: false, this, main: false);
    }

    /// <summary>Plays a synthesised sound once through this source (rendered first if not cached).</summary>
    public void PlayOneShot(Synth.ClipRecipe recipe, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        PlayOneShot(Mixer.Sounds.Get(recipe), volumeScale);
    }

    bool CanPlay(string call)
    {
        if (GameObjectOrNull is null) throw new InvalidOperationException($"{nameof(AudioSource)}.{call}: the source is not attached to an object");
        if (IsDestroyed || !Enabled || !gameObject.ActiveInHierarchy)
        {
            // A missed sound is not worth a crash, but it is worth a line in the log.
            Runtime.Log.Warn($"{nameof(AudioSource)}.{call} on {(IsDestroyed ? "destroyed" : "inactive")} object {gameObject.Name}: nothing played");
            return false;
        }
        return true;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Mixer.StopOwnedBy(this);
        _voice = VoiceHandle.None;
    }
}
