using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// Pins this object's <see cref="Rigidbody2D"/> (required on the same object) to
/// <see cref="ConnectedBody"/>, or to a fixed point in the world when that is null, letting it
/// turn about <see cref="Anchor"/>. Optional angle limits and a motor. May be added, removed,
/// enabled or disabled at any time; it takes hold at the next physics step.
/// Angles are in degrees from the pose the bodies had when the joint took hold.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    Rigidbody2D? _connected;
    Vector2 _anchor;
    Vector2 _connectedAnchor;
    bool _autoConnectedAnchor = true;
    bool _useLimits;
    JointAngleLimits2D _limits;
    bool _useMotor;
    JointMotor2D _motor;
    bool _enableCollision;

    internal RevoluteJoint? Joint;
    internal bool Registered;
    internal bool NeedsBuild;
    internal bool WarnedNoBody;

    /// <summary>The body to hang from; null pins the anchor to the world. A connected body that is not in the world leaves the joint slack until it is.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connected;
        set { if (_connected != value) { _connected = value; Rebuild(); } }
    }

    /// <summary>The pivot in this object's local units.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Rebuild(); } }
    }

    /// <summary>
    /// The pivot on the connected body, in its local units, or in world units when there is no connected body.
    /// While <see cref="AutoConfigureConnectedAnchor"/> is on it reads where the pivot was when the joint took hold.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConnectedAnchor = false; Rebuild(); }
    }

    /// <summary>On (default): the connected anchor is placed under <see cref="Anchor"/> when the joint takes hold.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConnectedAnchor;
        set { if (_autoConnectedAnchor != value) { _autoConnectedAnchor = value; Rebuild(); } }
    }

    /// <summary>Whether the joint keeps its angle within <see cref="Limits"/>.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimitsAndMotor(); }
    }

    /// <summary>The allowed range in degrees; Min must not exceed Max.</summary>
    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            if (!(value.Min <= value.Max)) throw new ArgumentOutOfRangeException(nameof(Limits), value, "hinge limits need Min <= Max");
            _limits = value;
            ApplyLimitsAndMotor();
        }
    }

    /// <summary>Whether <see cref="Motor"/> drives the joint.</summary>
    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplyLimitsAndMotor(); }
    }

    /// <summary>Target speed (degrees per second) and the largest torque to reach it with.</summary>
    public JointMotor2D Motor
    {
        get => _motor;
        set
        {
            if (!float.IsFinite(value.MotorSpeed) || !(value.MaxMotorTorque >= 0) || float.IsInfinity(value.MaxMotorTorque))
                throw new ArgumentOutOfRangeException(nameof(Motor), value, "motor speed must be finite and max torque >= 0");
            _motor = value;
            ApplyLimitsAndMotor();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (default off).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (Joint is { } j) j.CollideConnected = value; }
    }

    /// <summary>True while the joint holds (both bodies are in the world).</summary>
    public bool IsHolding => Joint is not null;

    /// <summary>The body's angle relative to the connected body since the joint took hold, in degrees.</summary>
    public float JointAngle => Joint is { } j ? j.JointAngle * (180f / MathF.PI) : 0f;

    /// <summary>How fast the joint turns, in degrees per second.</summary>
    public float JointSpeed => Joint is { } j ? j.JointSpeed * (180f / MathF.PI) : 0f;

    internal override void OnEnabledStateChanged(bool enabledAndActive)
    {
        if (enabledAndActive) Runtime.Physics2D.Register(this);
        else Runtime.Physics2D.Unregister(this);
    }

    internal void ApplyLimitsAndMotor()
    {
        if (Joint is not { } j) return;
        const float rad = MathF.PI / 180f;
        j.LimitEnabled = _useLimits;
        j.SetLimits(_limits.Min * rad, _limits.Max * rad);
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motor.MotorSpeed * rad;
        j.MaxMotorTorque = _motor.MaxMotorTorque;
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }

    internal void SetAutoConnectedAnchor(Vector2 value) => _connectedAnchor = value;

    void Rebuild()
    {
        if (Registered) Runtime.Physics2D.Rebuild(this);
    }
}
