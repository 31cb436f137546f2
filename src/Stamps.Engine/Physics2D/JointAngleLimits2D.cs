namespace Stamps.Engine.Physics2D;

/// <summary>The range a <see cref="HingeJoint2D"/> may turn through, in degrees from its starting angle.</summary>
/// <param name="Min">Lowest allowed angle in degrees (counter-clockwise positive).</param>
/// <param name="Max">Highest allowed angle in degrees; must not be below <paramref name="Min"/>.</param>
public readonly record struct JointAngleLimits2D(float Min, float Max);
