using System.Collections.Concurrent;

namespace Stamps.Engine.Audio.Synth;

/// <summary>
/// Rendered sounds by recipe name: each name renders once, however many times and from however
/// many threads it is asked for. <see cref="Prepare"/> renders a batch on a background thread
/// (during the launch sequence); a <see cref="Get"/> for a sound still rendering waits for it,
/// and one never prepared renders on the spot. Names are the keys: two different recipes with
/// one name get the first one's sound.
/// </summary>
public sealed class SoundCache
{
    readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);

    /// <summary>Sounds held or being rendered.</summary>
    public int Count => _clips.Count;

    /// <summary>Bytes of the samples of the sounds rendered so far.</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var lazy in _clips.Values)
                if (lazy.IsValueCreated) bytes += (long)lazy.Value.Samples.Length * sizeof(float);
            return bytes;
        }
    }

    /// <summary>
    /// Forgets the sounds of <paramref name="recipes"/> (their level has gone): the next ask renders
    /// them again. A voice playing one plays on to its end.
    /// </summary>
    public void Release(IEnumerable<ClipRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        foreach (var r in recipes) _clips.TryRemove(r.Name, out _);
    }

    /// <summary>True once <paramref name="name"/> has finished rendering.</summary>
    public bool IsReady(string name) => _clips.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    /// <summary>The sound of <paramref name="recipe"/>, rendering it now on this thread if nobody has yet. A recipe that fails to render throws here, every time.</summary>
    public AudioClip Get(ClipRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return _clips.GetOrAdd(recipe.Name, _ => new Lazy<AudioClip>(recipe.RenderClip, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Renders <paramref name="recipes"/> on a thread-pool thread; the task ends when all are ready and carries any render failure.</summary>
    public Task Prepare(IEnumerable<ClipRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var list = recipes.ToArray();
        return Task.Run(() => { foreach (var r in list) Get(r); });
    }
}
