using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Stamps.Engine.Scene;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// Puts its object under 2D physics. The colliders on this object and its descendants (down to
/// any nested body) move with it. After each physics step the transform follows the body
/// (position x, y and z rotation). Moving the transform by code, a tween or a drag moves the body
/// instead: it is swept there with the velocity of the move, so contacts respond and it does not
/// tunnel through thin colliders; a jump longer than <see cref="PhysicsWorld2D.PlacementDistance"/>
/// in one frame (measured from where code last put it during a drag, else from the body) places it. A kinematic body moved that way stops at the end of the frame; a dynamic
/// one keeps the velocity (a dragged object flies on when let go).
/// Units: world units, seconds, kilograms; angles in degrees.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    float _mass = 1f;
    float _gravityScale = 1f;
    Vector2 _velocity;
    float _angularVelocity;
    bool _freezeRotation;
    float _linearDamping;
    float _angularDamping = 0.05f;
    bool _isBullet;

    internal Body? Body;
    internal bool Registered;
    internal int SyncedVersion;
    internal AVector2 PreStepVelocity;
    // Where the body stood as the step began (after any placement): the start of its sweep.
    internal AVector2 PreStepAt;
    internal float PreStepAngle;
    internal bool Driven;
    // Where code last put the transform, while it keeps doing so frame after frame (a drag):
    // the next move is measured from there, so a body held back by a wall is not placed past it.
    bool _drivenLastFrame;
    AVector2 _lastTarget;

    /// <summary>Dynamic, kinematic or static; may change at any time (touching pairs carry on without a new enter).</summary>
    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body is not { } b) return;
            b.BodyType = ToAether(value);
            // Changing the type drops the body's contacts; placing it finds them again at once, so
            // touching pairs report neither an exit nor a second enter.
            b.SetTransform(b.Position, b.Rotation);
            ApplyMass();
            b.Awake = true;
        }
    }

    /// <summary>Mass in kilograms (default 1), spread evenly over the colliders; must be > 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be > 0 and finite");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>How strongly gravity pulls this body: 1 normal, 0 none, negative upwards.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(GravityScale), value, "gravity scale must be finite");
            _gravityScale = value;
            if (Body is { } b) { b.IgnoreGravity = value == 0; b.Awake = true; }
        }
    }

    /// <summary>Linear velocity in world units per second (ignored by static bodies).</summary>
    public Vector2 Velocity
    {
        get => Body is { } b ? Affine2.ToNumerics(b.LinearVelocity) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(Velocity), value, "velocity must be finite");
            _velocity = value;
            if (Body is { } b) b.LinearVelocity = Affine2.ToAether(value);
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(AngularVelocity), value, "angular velocity must be finite");
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>When true, contacts and torques never turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Body is { } b) { b.FixedRotation = value; ApplyMass(); }
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = CheckDamping(value); if (Body is { } b) b.LinearDamping = value; }
    }

    /// <summary>Angular damping per second (default 0.05).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = CheckDamping(value); if (Body is { } b) b.AngularDamping = value; }
    }

    /// <summary>Continuous detection against other moving bodies too (static ones are always swept). Costs more; use for small fast things.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set { _isBullet = value; if (Body is { } b && !Driven) b.IsBullet = value; }
    }

    /// <summary>World position of the body (x, y) as of the last physics step; the transform's while not in the world.</summary>
    public Vector2 Position => Body is { } b ? Affine2.ToNumerics(b.Position) : new Vector2(transform.Position.X, transform.Position.Y);

    /// <summary>False once the body has come to rest and sleeps; forces, impulses and contacts wake it.</summary>
    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>Adds a force in newtons at the centre of mass for the next physics step (forces are cleared after each step). Ignored while not in the world.</summary>
    public void AddForce(Vector2 force)
    {
        CheckFinite(force, nameof(AddForce));
        Body?.ApplyForce(Affine2.ToAether(force));
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (newton-seconds). Ignored by non-dynamic bodies and while not in the world.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        CheckFinite(impulse, nameof(AddImpulse));
        Body?.ApplyLinearImpulse(Affine2.ToAether(impulse));
    }

    /// <summary>Adds a torque in newton-metres (counter-clockwise positive) for the next physics step.</summary>
    public void AddTorque(float torque)
    {
        if (!float.IsFinite(torque)) throw new ArgumentOutOfRangeException(nameof(torque), torque, $"{nameof(AddTorque)}: torque must be finite");
        Body?.ApplyTorque(torque);
    }

    internal override void OnEnabledStateChanged(bool enabledAndActive)
    {
        if (enabledAndActive) Runtime.Physics2D.Register(this);
        else Runtime.Physics2D.Unregister(this);
    }

    /// <summary>Gives a new body this component's settings.</summary>
    internal void Configure(Body b)
    {
        b.Tag = this;
        b.FixedRotation = _freezeRotation;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.IsBullet = _isBullet;
        b.IgnoreGravity = _gravityScale == 0;
        b.LinearVelocity = Affine2.ToAether(_velocity);
        b.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
    }

    /// <summary>Keeps what the body knew when it leaves the world, so it comes back the same.</summary>
    internal void Remember(Body b)
    {
        _velocity = Affine2.ToNumerics(b.LinearVelocity);
        _angularVelocity = b.AngularVelocity * (180f / MathF.PI);
    }

    /// <summary>Scales the shapes' mass and inertia so the body weighs <see cref="Mass"/>.</summary>
    internal void ApplyMass()
    {
        if (Body is not { } b || b.BodyType != ABodyType.Dynamic) return;
        b.ResetMassData();
        var natural = b.Mass;
        var inertia = b.Inertia; // about the origin; read before the mass changes
        b.Mass = _mass;
        if (!_freezeRotation && inertia > 0) b.Inertia = inertia * (_mass / natural);
    }

    /// <summary>Before a step: turns a code move of the transform into a sweep (or a placement) and applies the gravity scale.</summary>
    internal void PrepareStep(PhysicsWorld2D world, int stepsLeft)
    {
        var b = Body!;
        var t = transform;
        bool dynamic = b.BodyType == ABodyType.Dynamic;
        if (t.Version != SyncedVersion)
        {
            var m = t.LocalToWorld;
            var target = new AVector2(m.M41, m.M42);
            var angle = Affine2.AngleOf(m);
            var move = target - b.Position;
            var jump = _drivenLastFrame ? target - _lastTarget : move;
            _lastTarget = target;
            if (b.BodyType == ABodyType.Static || jump.Length() > PhysicsWorld2D.PlacementDistance)
            {
                b.SetTransform(target, angle);
                world.WakeTouching(b);
            }
            else
            {
                // Sweep there over the steps left in this frame, so the solver sees the move as a velocity.
                var span = stepsLeft * PhysicsWorld2D.FixedStep;
                var v = move * (1f / span);
                if (dynamic && !b.IgnoreGravity)
                    v -= world.AetherGravity * (_gravityScale * PhysicsWorld2D.FixedStep * (stepsLeft + 1) * 0.5f);
                b.LinearVelocity = v;
                var turn = Affine2.WrapPi(angle - b.Rotation);
                if (_freezeRotation) { if (turn != 0) { var at = b.Position; b.SetTransformIgnoreContacts(ref at, angle); } }
                else b.AngularVelocity = turn / span;
                if (!Driven && dynamic) b.IsBullet = true;
                Driven = true;
                b.Awake = true;
            }
            SyncedVersion = t.Version;
        }
        PreStepVelocity = b.LinearVelocity;
        PreStepAt = b.Position;
        PreStepAngle = b.Rotation;
        if (dynamic && _gravityScale != 1f && _gravityScale != 0f)
            b.ApplyForce(world.AetherGravity * (b.Mass * (_gravityScale - 1f)));
    }

    /// <summary>After a step: the transform follows the body.</summary>
    internal void WriteBack()
    {
        var b = Body!;
        if (b.BodyType == ABodyType.Static || (!b.Awake && !Driven)) return;
        var t = transform;
        var p = b.Position;
        var pos = t.Position;
        if (pos.X != p.X || pos.Y != p.Y) t.Position = new Vector3(p.X, p.Y, pos.Z);
        var turn = Affine2.WrapPi(b.Rotation - Affine2.AngleOf(t.LocalToWorld));
        // Turn about z on top of whatever x/y rotation the picture has (a mirrored sprite stays mirrored).
        if (MathF.Abs(turn) > 1e-6f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
        SyncedVersion = t.Version;
    }

    /// <summary>At the end of the frame's physics: a kinematic body moved by code stops; a dynamic one gets its own bullet flag back.</summary>
    internal void EndDrive()
    {
        _drivenLastFrame = Driven;
        if (!Driven) return;
        Driven = false;
        var b = Body!;
        if (b.BodyType == ABodyType.Kinematic)
        {
            b.LinearVelocity = AVector2.Zero;
            b.AngularVelocity = 0;
        }
        b.IsBullet = _isBullet;
    }

    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Dynamic => ABodyType.Dynamic,
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Static,
    };

    static float CheckDamping(float value) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "damping must be >= 0 and finite");

    static void CheckFinite(Vector2 v, string call)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new ArgumentOutOfRangeException(nameof(v), v, $"{call}: vector must be finite");
    }
}
