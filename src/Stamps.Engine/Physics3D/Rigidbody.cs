using System.Numerics;
using Jitter2.LinearMath;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics3D;

/// <summary>
/// Makes its object a 3D rigid body moved by the physics world, with the colliders on the same
/// object as its shape. A dynamic body falls (<see cref="UseGravity"/>), is pushed by contacts and
/// forces, and writes its position and rotation to the transform after each physics step; moving
/// the transform from elsewhere (a tween, a shake, a parent) teleports the body there, keeping its
/// velocity. A kinematic body (<see cref="IsKinematic"/>) is never moved by physics: it follows its
/// transform each step, parents included, and pushes dynamic bodies out of its way.
/// Values set before the body joins the world are kept and applied when it does.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    bool _useGravity = true;
    bool _isKinematic;
    float _mass = 1f;
    Vector3 _velocity, _angularVelocity;
    Vector3 _pendingForce;

    internal BodyEntry? Entry { get; set; }

    /// <summary>Falls under <see cref="Physics3DWorld.Gravity"/> (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Entry?.ApplyMotion(); }
    }

    /// <summary>Follows its transform instead of being moved by physics (default false).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Entry?.ApplyMotion();
        }
    }

    /// <summary>Mass in kilograms (default 1); must be finite and greater than 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be finite and > 0");
            _mass = value;
            Entry?.ApplyMass();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Entry is { } e ? (Vector3)e.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Entry is { } e && !_isKinematic) e.Body.Velocity = (JVector)value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry is { } e ? (Vector3)e.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Entry is { } e && !_isKinematic) e.Body.AngularVelocity = (JVector)value;
        }
    }

    /// <summary>A force in newtons (world axes) applied at the centre of mass on every physics step while it is set; zero for none.</summary>
    public Vector3 ConstantForce { get; set; }

    /// <summary>Pushes with <paramref name="force"/> newtons (world axes) during the next physics step only; for a steady push set <see cref="ConstantForce"/>.</summary>
    public void AddForce(Vector3 force) => _pendingForce += force;

    /// <summary>The force to apply this step (constant plus one-shot); clears the one-shot part.</summary>
    internal Vector3 TakeStepForce()
    {
        var f = ConstantForce + _pendingForce;
        _pendingForce = Vector3.Zero;
        return f;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the body's last velocities when it leaves the world (disabled), so it resumes with them.</summary>
    internal void RememberVelocities(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    internal override void OnEnabledStateChanged(bool enabledAndActive)
    {
        if (enabledAndActive) Runtime.Physics3D.Add(this); else Runtime.Physics3D.Remove(this);
    }
}
