namespace Stamps.Engine.Physics2D;

/// <summary>Drives a <see cref="HingeJoint2D"/> at a speed with a bounded torque.</summary>
/// <param name="MotorSpeed">Target speed in degrees per second (counter-clockwise positive).</param>
/// <param name="MaxMotorTorque">Largest torque the motor may apply, in newton-metres; must be >= 0.</param>
public readonly record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);
