using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Animation;

/// <summary>
/// A named, timed set of key-framed tracks and events, authored in code beside the scene that
/// uses it and played by an <see cref="Animator"/>:
/// <code>
/// var show = new AnimationClip("ShowLetter", lengthSeconds: 2.5f)
///     .Position("Letter", (0f, new Vector3(0, -8, 0)), (1.2f, Vector3.Zero, Ease.OutBack))
///     .Alpha("Letter/Shadow", (0f, 0f), (1f, 0.6f))
///     .Event(2.5f, "OnLetterShown");
/// </code>
/// Paths are slash-separated names of objects below the player's object ("" is the object
/// itself, "A/B" is child B of child A); they are looked up, inactive objects included, the first
/// time the player samples the clip, and a missing object or component throws then, naming the
/// clip and the path. Keys are in seconds from the clip's start, in order (equal times make an
/// instant jump). One clip may be shared by many players.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>How close two times must be to count as the same moment (float steps add up unevenly).</summary>
    internal const float TimeEpsilon = 1e-5f;

    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();

    /// <param name="name">Shown in error messages.</param>
    /// <param name="lengthSeconds">The clip's length in seconds at speed 1 (0 or more): a pass ends here.</param>
    public AnimationClip(string name, float lengthSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds >= 0f) || float.IsInfinity(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"clip \"{name}\" needs a finite length of 0 s or more");
        Name = name;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }
    /// <summary>Seconds one pass lasts at speed 1.</summary>
    public float LengthSeconds { get; }

    internal IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    internal IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Animates the local position.</summary>
    public AnimationClip Position(string path, params AnimationKey<Vector3>[] keys) =>
        Add(path, "position", "transform", keys, static o => o.Transform, static (t, v) => t.LocalPosition = v, Vector3.Lerp);

    /// <summary>Animates the local rotation about z, in degrees counter-clockwise (x and y are reset to 0); turns past 360 spin on.</summary>
    public AnimationClip RotationZ(string path, params AnimationKey<float>[] degrees) =>
        Add(path, "rotation", "transform", degrees, static o => o.Transform,
            static (t, v) => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * (MathF.PI / 180f)), Lerp);

    /// <summary>Animates the local rotation as Euler angles in degrees (see <see cref="Transform.LocalEulerAngles"/>), blended angle by angle.</summary>
    public AnimationClip Rotation(string path, params AnimationKey<Vector3>[] eulerDegrees) =>
        Add(path, "rotation", "transform", eulerDegrees, static o => o.Transform,
            static (t, v) => t.LocalRotation = Transform.EulerToQuaternion(v), Vector3.Lerp);

    /// <summary>Animates the local scale.</summary>
    public AnimationClip Scale(string path, params AnimationKey<Vector3>[] keys) =>
        Add(path, "scale", "transform", keys, static o => o.Transform, static (t, v) => t.LocalScale = v, Vector3.Lerp);

    /// <summary>Animates the local scale evenly on all three axes.</summary>
    public AnimationClip Scale(string path, params AnimationKey<float>[] keys) =>
        Add(path, "scale", "transform", keys, static o => o.Transform, static (t, v) => t.LocalScale = new Vector3(v), Lerp);

    /// <summary>Animates the opacity (0..1) of the object's first <see cref="IFadeable"/> (sprite, image, text, canvas group).</summary>
    public AnimationClip Alpha(string path, params AnimationKey<float>[] keys) =>
        Add(path, "alpha", nameof(IFadeable), keys, static o => o.GetComponent<IFadeable>(), static (f, v) => f.Alpha = v, Lerp);

    /// <summary>Animates the colour of the object's first <see cref="IColorable"/> (sprite, image, text), blended per channel.</summary>
    public AnimationClip Color(string path, params AnimationKey<Color>[] keys) =>
        Add(path, "colour", nameof(IColorable), keys, static o => o.GetComponent<IColorable>(), static (c, v) => c.Color = v, Rendering.Color.Lerp);

    /// <summary>Swaps the picture of the object's <see cref="SpriteRenderer"/> (or, without one, its <see cref="UiImage"/>); null hides it. Stepped.</summary>
    public AnimationClip Sprite(string path, params AnimationKey<Sprite?>[] keys) =>
        Add(path, "sprite", $"{nameof(SpriteRenderer)} or {nameof(UiImage)}", keys,
            static o => (Component?)o.GetComponent<SpriteRenderer>() ?? o.GetComponent<UiImage>(), SetSprite, blend: null);

    /// <summary>Switches the object's own active flag. Stepped. Switching off the player's own object stops the player.</summary>
    public AnimationClip Active(string path, params AnimationKey<bool>[] keys) =>
        Add(path, "active", "object", keys, static o => o, static (o, v) => o.SetActive(v), blend: null);

    /// <summary>Drives any float of the object at <paramref name="path"/> through <paramref name="set"/>.</summary>
    public AnimationClip Float(string path, Action<GameObject, float> set, params AnimationKey<float>[] keys) =>
        Float<GameObject>(path, set, keys);

    /// <summary>
    /// Drives any float of the <typeparamref name="T"/> at <paramref name="path"/> through
    /// <paramref name="set"/>: a component type, <see cref="Transform"/> or <see cref="GameObject"/>.
    /// </summary>
    public AnimationClip Float<T>(string path, Action<T, float> set, params AnimationKey<float>[] keys) where T : class
    {
        ArgumentNullException.ThrowIfNull(set);
        return Add(path, "float", typeof(T).Name, keys, FindForFloat<T>, set, Lerp);
    }

    /// <summary>
    /// At <paramref name="seconds"/> (0..length), calls the parameterless method named
    /// <paramref name="methodName"/> (public or not) on the first behaviour of the player's object
    /// that has one. The method is looked up once per player, the first time the event fires; a
    /// name no behaviour has throws then, naming the method and the object. A returned value is
    /// dropped (calling a non-void method costs a small allocation; a void one costs none); a
    /// method returning a sequence is refused, since calling it alone would never run it.
    /// </summary>
    public AnimationClip Event(float seconds, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        return AddEvent(new AnimationEvent(CheckEventTime(seconds), methodName, null));
    }

    /// <summary>At <paramref name="seconds"/> (0..length), calls <paramref name="action"/> with the playing <see cref="Animator"/>.</summary>
    public AnimationClip Event(float seconds, Action<Animator> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AddEvent(new AnimationEvent(CheckEventTime(seconds), null, action));
    }

    /// <summary>
    /// At <paramref name="seconds"/> (0..length), calls <paramref name="action"/> with the
    /// <typeparamref name="T"/> on the player's object; throws when it has none, naming the type.
    /// </summary>
    public AnimationClip Event<T>(float seconds, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        var clip = Name;
        return AddEvent(new AnimationEvent(CheckEventTime(seconds), null, a => action(
            a.GetComponent<T>() ?? throw new InvalidOperationException(
                $"Clip \"{clip}\": event at {seconds} s wants a {typeof(T).Name} on {a.gameObject.Name}, which has none"))));
    }

    public override string ToString() => Name;

    AnimationClip Add<TTarget, TValue>(string path, string kind, string targetDescription, AnimationKey<TValue>[] keys,
        Func<GameObject, TTarget?> find, Action<TTarget, TValue> set, Func<TValue, TValue, float, TValue>? blend) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"Clip \"{Name}\": the {kind} track at \"{path}\" has no keys", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            var t = keys[i].Time;
            if (!(t >= 0f) || float.IsInfinity(t))
                throw new ArgumentOutOfRangeException(nameof(keys), t, $"Clip \"{Name}\": the {kind} track at \"{path}\" has a key at a time below 0 or not finite");
            if (i > 0 && t < keys[i - 1].Time)
                throw new ArgumentException($"Clip \"{Name}\": the {kind} track at \"{path}\" has keys out of order ({keys[i - 1].Time} s then {t} s)", nameof(keys));
        }
        _tracks.Add(new KeyTrack<TTarget, TValue>(path, kind, targetDescription, (AnimationKey<TValue>[])keys.Clone(), find, set, blend));
        return this;
    }

    float CheckEventTime(float seconds)
    {
        if (!(seconds >= 0f) || seconds > LengthSeconds + TimeEpsilon)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip \"{Name}\": events must lie within 0..{LengthSeconds} s");
        return MathF.Min(seconds, LengthSeconds);
    }

    AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Seconds > e.Seconds) i--;
        _events.Insert(i, e);
        return this;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static void SetSprite(Component target, Sprite? sprite)
    {
        if (target is SpriteRenderer r) r.Sprite = sprite;
        else if (target is UiImage i) i.Sprite = sprite;
    }

    static T? FindForFloat<T>(GameObject obj) where T : class
    {
        if (obj is T self) return self;
        if (obj.Transform is T transform) return transform;
        return obj.GetComponent<T>();
    }
}
