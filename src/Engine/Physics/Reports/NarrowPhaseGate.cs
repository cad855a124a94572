using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Sits in Jitter's narrow phase: a pair with a trigger in it is written down as an overlap and
/// dropped, so nothing is pushed; solid pairs go on to Jitter's own filter that smooths the seams
/// between ground triangles.
/// </summary>
internal sealed class NarrowPhaseGate : INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly TriggerTracker triggers;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public NarrowPhaseGate(PhysicsWorld world, TriggerTracker triggers)
    {
        this.world = world;
        this.triggers = triggers;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Most pairs carry no trigger at all: no need to look up whose shapes they are.
        if (shapeA.RigidBody.Tag is PhysicsBody { TriggerCount: 0 } && shapeB.RigidBody.Tag is PhysicsBody { TriggerCount: 0 })
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var a = world.OwnerOf(shapeA);
        var b = world.OwnerOf(shapeB);
        if (a is null || b is null)
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        bool triggerA = a.IsTriggerInWorld;
        bool triggerB = b.IsTriggerInWorld;
        if (!triggerA && !triggerB)
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        // Two triggers do not see each other.
        if (triggerA != triggerB)
        {
            if (triggerA)
                triggers.Seen(a, (PhysicsBody)shapeB.RigidBody.Tag!, b);
            else
                triggers.Seen(b, (PhysicsBody)shapeA.RigidBody.Tag!, a);
        }
        return false;
    }
}
