namespace Stamps.Engine.Rendering.Effects;

/// <summary>
/// A closed range of floats an effect picks from at random, <see cref="Min"/> to <see cref="Max"/>.
/// A single float converts to the range holding only it.
/// </summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> (0..1) along the range.</summary>
    public float Lerp(float t) => Min + (Max - Min) * t;
}
