using System.Numerics;

namespace Stamps.Engine.Time;

/// <summary>The game's one random source; seeded so a test or a replay sees the same numbers.</summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)(_random.NextDouble());

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max) (max excluded); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public bool Chance(float probability) => Value < probability;

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        var a = Value * MathF.Tau;
        var r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>
    /// A rotation drawn uniformly from all rotations (every orientation equally likely, so a turned
    /// axis points anywhere on the sphere with equal chance), as a unit quaternion.
    /// </summary>
    public Quaternion Rotation()
    {
        // Shoemake's method: three uniform numbers give a point spread evenly over the unit
        // 4-sphere, which is an even spread over rotations. Euler angles drawn uniformly are not.
        double u1 = _random.NextDouble(), u2 = _random.NextDouble() * Math.Tau, u3 = _random.NextDouble() * Math.Tau;
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(
            (float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
    }
}
