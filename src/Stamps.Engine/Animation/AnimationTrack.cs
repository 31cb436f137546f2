using Stamps.Engine.Scene;

namespace Stamps.Engine.Animation;

/// <summary>One animated property of one object below the player, found by a path of names.</summary>
internal abstract class AnimationTrack
{
    protected AnimationTrack(string path, string kind)
    {
        Path = path;
        Kind = kind;
    }

    /// <summary>Slash-separated names from the player's object; "" is the object itself.</summary>
    public string Path { get; }
    /// <summary>What the track drives, for error messages ("alpha", "sprite").</summary>
    public string Kind { get; }

    /// <summary>
    /// Finds what this track drives below <paramref name="root"/>; throws, naming the clip, the
    /// path and what was missing, when the object or its component is not there.
    /// </summary>
    public object Bind(GameObject root, string clipName)
    {
        var obj = FindObject(root, Path)
            ?? throw new InvalidOperationException($"Clip \"{clipName}\": no object at path \"{Path}\" below {root.Name} for its {Kind} track");
        return FindTarget(obj)
            ?? throw new InvalidOperationException($"Clip \"{clipName}\": {obj.Name} (path \"{Path}\") has no {TargetDescription} for its {Kind} track");
    }

    /// <summary>Writes the track's value at <paramref name="seconds"/> into a target found by <see cref="Bind"/>.</summary>
    public abstract void Apply(object target, float seconds);

    protected abstract object? FindTarget(GameObject obj);
    protected abstract string TargetDescription { get; }

    internal static GameObject? FindObject(GameObject root, string path) =>
        path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;

    /// <summary>False once the target (or the object it sits on) has been destroyed.</summary>
    internal static bool IsAlive(object target) => target switch
    {
        Component c => !c.IsDestroyed,
        GameObject g => !g.IsDestroyed,
        Transform t => !t.GameObject.IsDestroyed,
        _ => true,
    };
}
