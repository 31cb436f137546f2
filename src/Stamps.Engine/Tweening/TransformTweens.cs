using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>: moves (world or local; absolute, relative to the start, or
/// additive), scale, rotation and shake. Each is owned by the transform's object, starts in this
/// frame's tween phase and returns the tween for its options:
/// <c>yield return transform.MoveY(top, RiseSeconds, Ease.InOutSine).Wait();</c>.
/// Times are in seconds; making a tween of a destroyed object throws.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener MoveTo(this Transform transform, Vector3 end, float seconds, Ease ease = Ease.OutQuad) =>
        Vector(transform, TweenProperty.Position, static s => ((Transform)s).Position, static (s, v) => ((Transform)s).Position = v, end, seconds, ease, false, nameof(MoveTo));

    /// <summary>Moves to a position local to the parent.</summary>
    public static Tweener LocalMoveTo(this Transform transform, Vector3 end, float seconds, Ease ease = Ease.OutQuad) =>
        Vector(transform, TweenProperty.Position, static s => ((Transform)s).LocalPosition, static (s, v) => ((Transform)s).LocalPosition = v, end, seconds, ease, false, nameof(LocalMoveTo));

    /// <summary>Moves by <paramref name="offset"/> from wherever it is when it starts (world axes); a later move of the position overrides it.</summary>
    public static Tweener MoveBy(this Transform transform, Vector3 offset, float seconds, Ease ease = Ease.OutQuad) =>
        MoveTo(transform, offset, seconds, ease).SetRelative();

    /// <summary>Moves by <paramref name="offset"/> from the start, in the parent's axes.</summary>
    public static Tweener LocalMoveBy(this Transform transform, Vector3 offset, float seconds, Ease ease = Ease.OutQuad) =>
        LocalMoveTo(transform, offset, seconds, ease).SetRelative();

    /// <summary>
    /// Moves by <paramref name="offset"/> (world axes) by adding each frame's part of it, so several
    /// blended moves (and other movement) add up instead of overriding each other.
    /// </summary>
    public static Tweener BlendMoveBy(this Transform transform, Vector3 offset, float seconds, Ease ease = Ease.OutQuad) =>
        Vector(transform, TweenProperty.Position, static s => ((Transform)s).Position, static (s, v) => ((Transform)s).Position = v, offset, seconds, ease, true, nameof(BlendMoveBy));

    /// <summary>Like <see cref="BlendMoveBy"/>, in the parent's axes.</summary>
    public static Tweener LocalBlendMoveBy(this Transform transform, Vector3 offset, float seconds, Ease ease = Ease.OutQuad) =>
        Vector(transform, TweenProperty.Position, static s => ((Transform)s).LocalPosition, static (s, v) => ((Transform)s).LocalPosition = v, offset, seconds, ease, true, nameof(LocalBlendMoveBy));

    /// <summary>Moves the world x to <paramref name="end"/>, leaving y and z alone.</summary>
    public static Tweener MoveX(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Axis(transform, TweenProperty.PositionX, static s => ((Transform)s).Position.X,
            static (s, v) => { var t = (Transform)s; var p = t.Position; p.X = v; t.Position = p; }, end, seconds, ease, nameof(MoveX));

    /// <summary>Moves the world y to <paramref name="end"/>, leaving x and z alone.</summary>
    public static Tweener MoveY(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Axis(transform, TweenProperty.PositionY, static s => ((Transform)s).Position.Y,
            static (s, v) => { var t = (Transform)s; var p = t.Position; p.Y = v; t.Position = p; }, end, seconds, ease, nameof(MoveY));

    /// <summary>Moves the world z to <paramref name="end"/>, leaving x and y alone.</summary>
    public static Tweener MoveZ(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Axis(transform, TweenProperty.PositionZ, static s => ((Transform)s).Position.Z,
            static (s, v) => { var t = (Transform)s; var p = t.Position; p.Z = v; t.Position = p; }, end, seconds, ease, nameof(MoveZ));

    /// <summary>Moves the local x to <paramref name="end"/>.</summary>
    public static Tweener LocalMoveX(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Axis(transform, TweenProperty.PositionX, static s => ((Transform)s).LocalPosition.X,
            static (s, v) => { var t = (Transform)s; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }, end, seconds, ease, nameof(LocalMoveX));

    /// <summary>Moves the local y to <paramref name="end"/>.</summary>
    public static Tweener LocalMoveY(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Axis(transform, TweenProperty.PositionY, static s => ((Transform)s).LocalPosition.Y,
            static (s, v) => { var t = (Transform)s; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, end, seconds, ease, nameof(LocalMoveY));

    /// <summary>Moves the local z to <paramref name="end"/>.</summary>
    public static Tweener LocalMoveZ(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        Axis(transform, TweenProperty.PositionZ, static s => ((Transform)s).LocalPosition.Z,
            static (s, v) => { var t = (Transform)s; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }, end, seconds, ease, nameof(LocalMoveZ));

    /// <summary>Scales (the local scale) to <paramref name="end"/>.</summary>
    public static Tweener ScaleTo(this Transform transform, Vector3 end, float seconds, Ease ease = Ease.OutQuad) =>
        Vector(transform, TweenProperty.Scale, static s => ((Transform)s).LocalScale, static (s, v) => ((Transform)s).LocalScale = v, end, seconds, ease, false, nameof(ScaleTo));

    /// <summary>Scales uniformly to <paramref name="end"/> on all three axes.</summary>
    public static Tweener ScaleTo(this Transform transform, float end, float seconds, Ease ease = Ease.OutQuad) =>
        ScaleTo(transform, new Vector3(end), seconds, ease);

    /// <summary>
    /// Turns to the world rotation given by <paramref name="eulerDegrees"/> (z, then x, then y, as
    /// <see cref="Transform.EulerAngles"/>) the shortest way round; use <see cref="RotateBy(Transform, float, float, Ease)"/> for turns of half a circle or more.
    /// </summary>
    public static Tweener RotateTo(this Transform transform, Vector3 eulerDegrees, float seconds, Ease ease = Ease.OutQuad)
    {
        Check(transform, seconds, nameof(RotateTo));
        var manager = ManagerOf(transform);
        return manager.Add(new RotationTweener(manager, transform, local: false, Transform.EulerToQuaternion(eulerDegrees), seconds, ease));
    }

    /// <summary>Turns to the local rotation given by <paramref name="eulerDegrees"/>, the shortest way round.</summary>
    public static Tweener LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float seconds, Ease ease = Ease.OutQuad)
    {
        Check(transform, seconds, nameof(LocalRotateTo));
        var manager = ManagerOf(transform);
        return manager.Add(new RotationTweener(manager, transform, local: true, Transform.EulerToQuaternion(eulerDegrees), seconds, ease));
    }

    /// <summary>
    /// Turns by <paramref name="degrees"/> about the world <paramref name="axis"/> (positive is
    /// counter-clockwise looking down the axis). Any angle turns that far: 360 is one whole turn,
    /// 720 two. Spins add up with each other and with other rotation.
    /// </summary>
    public static Tweener RotateBy(this Transform transform, Vector3 axis, float degrees, float seconds, Ease ease = Ease.OutQuad)
    {
        Check(transform, seconds, nameof(RotateBy));
        if (!(axis.LengthSquared() > 1e-12f) || !float.IsFinite(axis.LengthSquared()))
            throw new ArgumentException($"{nameof(RotateBy)}: the axis must be a non-zero finite vector", nameof(axis));
        if (!float.IsFinite(degrees)) throw new ArgumentOutOfRangeException(nameof(degrees), degrees, $"{nameof(RotateBy)}: degrees must be finite");
        var manager = ManagerOf(transform);
        return manager.Add(new SpinTweener(manager, transform, axis, degrees, seconds, ease));
    }

    /// <summary>Turns by <paramref name="degrees"/> in the picture plane (about z; positive is counter-clockwise).</summary>
    public static Tweener RotateBy(this Transform transform, float degrees, float seconds, Ease ease = Ease.OutQuad) =>
        RotateBy(transform, Vector3.UnitZ, degrees, seconds, ease);

    /// <summary>
    /// Shakes the local position for <paramref name="seconds"/>, up to <paramref name="strength"/>
    /// world units on each axis, <paramref name="vibrato"/> times a second; <paramref name="randomness"/>
    /// (degrees, 0..180) swings each new direction away from straight back; with
    /// <paramref name="fadeOut"/> it calms down towards the end; with <paramref name="snapping"/>
    /// the offsets are whole units. It draws from <see cref="Runtime.Random"/> when it starts, so a
    /// seeded run repeats, and it ends exactly where it started.
    /// </summary>
    public static Tweener ShakePosition(this Transform transform, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, bool snapping = false)
    {
        Check(transform, seconds, nameof(ShakePosition));
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, $"{nameof(ShakePosition)}: vibrato must be >= 0");
        if (!(randomness >= 0 && randomness <= 180)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, $"{nameof(ShakePosition)}: randomness must be 0..180 degrees");
        if (!float.IsFinite(strength.X) || !float.IsFinite(strength.Y) || !float.IsFinite(strength.Z))
            throw new ArgumentOutOfRangeException(nameof(strength), strength, $"{nameof(ShakePosition)}: strength must be finite");
        var manager = ManagerOf(transform);
        return manager.Add(new ShakeTweener(manager, transform, seconds, strength, vibrato, randomness, fadeOut, snapping));
    }

    /// <summary>Shakes in the picture plane: <paramref name="strength"/> units on x and y, none on z.</summary>
    public static Tweener ShakePosition(this Transform transform, float seconds, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        ShakePosition(transform, seconds, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, snapping);

    static Tweener Vector(Transform transform, TweenProperty property, Func<object, Vector3> get, Action<object, Vector3> set,
        Vector3 end, float seconds, Ease ease, bool additive, string call)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ManagerOf(transform).Value<Vector3, Vector3Ops>(transform.GameObject, transform, property, transform, get, set, end, seconds, ease, additive, call);
    }

    static Tweener Axis(Transform transform, TweenProperty property, Func<object, float> get, Action<object, float> set,
        float end, float seconds, Ease ease, string call)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return ManagerOf(transform).Value<float, FloatOps>(transform.GameObject, transform, property, transform, get, set, end, seconds, ease, false, call);
    }

    static void Check(Transform transform, float seconds, string call)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenManager.CheckOwner(transform.GameObject, call);
        TweenManager.CheckSeconds(seconds, call);
    }

    static TweenManager ManagerOf(Transform transform) => transform.GameObject.Scene.Runtime.Tweens;
}
