using System.Numerics;

namespace Stamps.Engine.Input;

/// <summary>
/// What a gesture event carries: the finger's report of this frame and the world point under it,
/// seen through <see cref="GestureSystem.Camera"/> (z = 0).
/// </summary>
public readonly record struct GesturePoint(Touch Touch, Vector3 World);
