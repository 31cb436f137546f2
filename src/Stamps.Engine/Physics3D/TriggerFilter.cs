using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stamps.Engine.Physics3D;

/// <summary>
/// Jitter has no trigger flag: this narrow-phase filter records every touching pair that has a
/// trigger in it and drops its contact; all other pairs go on to the filter Jitter had before.
/// </summary>
internal sealed class TriggerFilter(Physics3DWorld world, INarrowPhaseFilter? next) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
        {
            world.RecordTriggerPair(a, b);
            return false;
        }
        return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
