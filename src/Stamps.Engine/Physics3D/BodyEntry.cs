using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics3D;

/// <summary>One object's Jitter body: its rigid body component (if any) and the colliders that give it shape.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(GameObject obj, RigidBody body, int depth)
    {
        Object = obj;
        Body = body;
        Depth = depth;
    }

    public readonly GameObject Object;
    public readonly RigidBody Body;
    public readonly List<Collider> Colliders = new(1);
    public Rigidbody? Rigidbody;
    /// <summary>Hierarchy depth: parents write their poses before their children.</summary>
    public readonly int Depth;
    /// <summary>The transform's version when physics last read or wrote it; any other value means someone moved it.</summary>
    public int SyncedVersion = int.MinValue;
    public bool ShapesDirty = true;
    public Vector3 BuiltScale;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation = Quaternion.Identity;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };
    public bool IsKinematic => Rigidbody is { IsKinematic: true };
    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    /// <summary>Pushes the rigid body component's motion settings to the Jitter body.</summary>
    public void ApplyMotion()
    {
        var rb = Rigidbody;
        var type = rb is null ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter refuses velocities on static bodies: stop the body before it becomes one.
        if (type != MotionType.Dynamic && Body.MotionType != MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.MotionType = type;
        Body.AffectedByGravity = rb is { UseGravity: true, IsKinematic: false };
        ApplyMass();
    }

    public void ApplyMass()
    {
        if (!IsDynamic) return;
        var mass = Rigidbody!.Mass;
        if (Body.Shapes.Count > 0)
        {
            Body.SetMassInertia(mass); // inertia from the shapes, scaled to this mass
        }
        else
        {
            // A body with no shape yet: a unit sphere's inertia keeps it well-behaved until shapes arrive.
            var inertia = JSymmetricMatrix.Identity * (0.4f * mass);
            Body.SetMassInertia(inertia, mass, false);
        }
    }

    public void SnapToTransform()
    {
        var t = Object.Transform;
        Body.Position = (JVector)t.Position;
        Body.Orientation = (JQuaternion)t.Rotation;
    }
}
