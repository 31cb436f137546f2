using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Tweening;

static class TweenAssert
{
    public const float Tolerance = 1e-4f;

    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angle in degrees between two rotations, 0..180.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}

/// <summary>A looping sound stand-in: only its loudness matters here.</summary>
sealed class Loudness : Component, IHasVolume
{
    public float Volume { get; set; } = 1f;
}

/// <summary>Something fadeable that lives outside the scene, as a screen-wide overlay might.</summary>
sealed class LooseFade : IFadeable
{
    public float Alpha { get; set; } = 1f;
}
