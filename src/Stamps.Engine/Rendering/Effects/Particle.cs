using System.Numerics;

namespace Stamps.Engine.Rendering.Effects;

/// <summary>One live particle, kept by value in the emitter's preallocated array.</summary>
internal struct Particle
{
    /// <summary>Centre in the emitter's simulation space.</summary>
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age, Lifetime;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation, RotationSpeed;
    /// <summary>The emitter's scale when this particle left it (world space); 1 in local space.</summary>
    public float Scale;
    public Color Tint;
    public float SwayPhase;
}
