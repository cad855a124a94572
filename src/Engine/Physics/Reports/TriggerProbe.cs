using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Finds the trigger overlaps Jitter will not. Its narrow phase only looks at pairs with an awake
/// dynamic body in them, so a truck asleep in a zone, a kinematic body or character capsule in a
/// static zone, or a zone moved by code would go unseen. Just before each step those pairs are
/// tested here, with the poses Jitter's narrow phase is about to use.
/// </summary>
internal sealed class TriggerProbe
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree tree;
    private readonly TriggerTracker triggers;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public TriggerProbe(PhysicsWorld world, DynamicTree tree, TriggerTracker triggers)
    {
        this.world = world;
        this.tree = tree;
        this.triggers = triggers;
    }

    /// <summary>
    /// Runs just before the step. <paramref name="mayHaveMoved"/> holds every body that may have
    /// been put somewhere new (the moving ones, and the static ones too when any of those moved),
    /// in world order. Static bodies never move on their own, so only the moving ones note whether
    /// they were awake, for after the step.
    /// </summary>
    public void BeforeStep(List<PhysicsBody> movers, List<PhysicsBody> mayHaveMoved)
    {
        triggers.BeginStep();
        for (int i = 0; i < movers.Count; i++)
            movers[i].ActiveBeforeStep = movers[i].Jitter.IsActive;

        // Pairs that were overlapping and that Jitter will now skip: still overlapping?
        var active = triggers.Active;
        for (int i = 0; i < active.Count; i++)
        {
            var pair = active[i];
            if (pair.Trigger.Body is not { } triggerBody || pair.OtherCollider.Body != pair.Other)
                continue;
            if (JitterLooksAt(triggerBody, pair.Other))
                continue;
            if (FindOverlap(pair.Trigger, pair.Other, out var inside))
                triggers.Seen(pair.Trigger, pair.Other, inside);
        }

        // New pairs around the bodies Jitter does not look at.
        for (int i = 0; i < mayHaveMoved.Count; i++)
        {
            var body = mayHaveMoved[i];
            bool kinematicAwake = body.Jitter.MotionType == MotionType.Kinematic && body.ActiveBeforeStep;
            bool movedUnseen = body.Teleported && (!body.IsDynamic || !body.ActiveBeforeStep);
            if (kinematicAwake || movedUnseen)
                Probe(body);
        }
    }

    // Nothing wakes or sends to sleep before the step, so being awake now is being awake for it.
    private static bool JitterLooksAt(PhysicsBody a, PhysicsBody b) =>
        (a.Jitter.IsActive || b.Jitter.IsActive) && (a.IsDynamic || b.IsDynamic);

    private void Probe(PhysicsBody body)
    {
        for (int ci = 0; ci < body.Colliders.Count; ci++)
        {
            var c = body.Colliders[ci];
            for (int si = 0; si < c.Shapes.Count; si++)
            {
                var shape = c.Shapes[si];
                Near(shape);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape near || near.RigidBody == body.Jitter || world.OwnerOf(near) is not { } nc)
                        continue;
                    if (nc.IsTriggerInWorld == c.IsTriggerInWorld || near.RigidBody.Tag is not PhysicsBody nearBody)
                        continue;
                    if (JitterLooksAt(body, nearBody))
                        continue;
                    var trigger = c.IsTriggerInWorld ? c : nc;
                    var other = c.IsTriggerInWorld ? nearBody : body;
                    var inside = c.IsTriggerInWorld ? nc : c;
                    if (!triggers.WasSeen(new TriggerKey(trigger, other)) && Overlaps(shape, near))
                        triggers.Seen(trigger, other, inside);
                }
            }
        }
    }

    private bool FindOverlap(Collider trigger, PhysicsBody other, out Collider inside)
    {
        for (int si = 0; si < trigger.Shapes.Count; si++)
        {
            var shape = trigger.Shapes[si];
            Near(shape);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape near || near.RigidBody != other.Jitter || world.OwnerOf(near) is not { IsTriggerInWorld: false } nc)
                    continue;
                if (Overlaps(shape, near))
                {
                    inside = nc;
                    return true;
                }
            }
        }
        inside = null!;
        return false;
    }

    private void Near(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        candidates.Clear();
        tree.Query(candidates, box);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }
}
