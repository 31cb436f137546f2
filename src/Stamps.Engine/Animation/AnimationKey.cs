using Stamps.Engine.Tweening;

namespace Stamps.Engine.Animation;

/// <summary>
/// One key of a clip's track: a value at a time (seconds from the clip's start). The
/// <see cref="Ease"/> shapes the segment that arrives at this key from the one before it
/// (linear by default); it is ignored on the first key and on stepped tracks (sprites, active
/// flags), which hold each key's value until the next. Written as a tuple:
/// <c>(0f, Vector3.Zero)</c> or <c>(1.2f, Vector3.One, Ease.OutBack)</c>.
/// </summary>
public readonly record struct AnimationKey<T>(float Time, T Value, Ease Ease = Ease.Linear)
{
    public static implicit operator AnimationKey<T>((float Time, T Value) key) => new(key.Time, key.Value);
    public static implicit operator AnimationKey<T>((float Time, T Value, Ease Ease) key) => new(key.Time, key.Value, key.Ease);
}
