using System.Numerics;

namespace Stamps.Game.Core;

/// <summary>The glide of a piece back toward where it rests once the finger has let it go.</summary>
public static class ReturnToRest
{
    /// <summary>
    /// The move from <paramref name="here"/> toward <paramref name="rest"/> for one frame: at most
    /// <paramref name="maxDistance"/> long and never past the rest point, so a long frame does not
    /// overshoot and the piece does not jitter round it. Zero once within <paramref name="tolerance"/>.
    /// </summary>
    public static Vector2 Step(Vector2 here, Vector2 rest, float maxDistance, float tolerance = 0f)
    {
        float distance = Vector2.Distance(here, rest);
        if (distance <= tolerance || distance <= 0f || maxDistance <= 0f) return Vector2.Zero;
        return (rest - here) / distance * MathF.Min(maxDistance, distance);
    }
}
