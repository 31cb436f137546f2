using System.Numerics;

namespace Stamps.Engine.Physics2D;

/// <summary>One point where two colliders touch, in world units.</summary>
/// <param name="Point">Where the surfaces meet.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards the one receiving the callback.</param>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
