namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// A sound described in code that renders to an <see cref="AudioClip"/>. Rendering is deterministic
/// (noise comes from a generator seeded by the name) and may run on any thread; the
/// <see cref="SoundCache"/> renders each name once.
/// </summary>
public abstract class ClipRecipe
{
    protected ClipRecipe(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The recipe's name, unique in the game: the cache and the event log know the sound by it.</summary>
    public string Name { get; }

    /// <summary>
    /// What the sound is for; when set, the rendered clip is brought to that kind's loudness
    /// (<see cref="Loudness"/>). Null renders the sound exactly as its parts make it.
    /// </summary>
    public SoundKind? Kind { get; protected set; }

    /// <summary>
    /// The text key of the caption shown for this sound when the player asks for sound captions
    /// ("[glasses clink]"); null for none. Set with <c>Captioned</c>.
    /// </summary>
    public string? CaptionKey { get; protected set; }

    /// <summary>True when the sound has been marked as one that needs no caption (a click, a tick, music).</summary>
    public bool CaptionWaived { get; protected set; }

    /// <summary>Renders the sound and stamps it with its caption key; the cache renders through this.</summary>
    internal AudioClip RenderClip()
    {
        var clip = Render();
        clip.CaptionKey = CaptionKey;
        return clip;
    }

    /// <summary>Renders the sound now, on the calling thread; prefer <see cref="SoundCache.Get"/>, which renders once.</summary>
    public abstract AudioClip Render();

    public override string ToString() => Name;
}
