/*
 * Walks one object's components and calls the report method that matches a given kind. Trigger,
 * Collision and ControllerHit share one path: CanReceive tests the object once, HandlerCache picks
 * out the classes that implement the interface, and GuardedCall makes the call under the text that
 * Name supplies. TriggerTracker.Deliver calls Trigger up to twice per report, once for each side
 * of the pair.
 */
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Hands physics reports to the components of one object. Only components that are enabled on an
/// active object hear anything; one that throws is logged and the rest still hear theirs.
/// </summary>
internal static class ReportDispatcher
{
    /// <summary>
    /// The kind must be a single trigger flag: a combination could pass the mask test, but the
    /// switch matches exact values and would call nothing.
    /// </summary>
    public static void Trigger(SceneObject target, HandlerKinds kind, Collider other)
    {
        if (!CanReceive(target))
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Read afresh for each component, since a handler that has just run may have switched
            // a later one off.
            if ((HandlerCache.Of(component) & kind) == 0 || !component.IsActiveAndEnabled)
                continue;
            GuardedCall.Run(component, Name(kind), (kind, other), static (c, a) =>
            {
                switch (a.kind)
                {
                    case HandlerKinds.TriggerEnter: ((ITriggerEnterHandler)c).OnTriggerEnter(a.other); break;
                    case HandlerKinds.TriggerStay: ((ITriggerStayHandler)c).OnTriggerStay(a.other); break;
                    case HandlerKinds.TriggerExit: ((ITriggerExitHandler)c).OnTriggerExit(a.other); break;
                }
            });
        }
    }

    public static void Collision(SceneObject target, HandlerKinds kind, in Collision collision)
    {
        if (!CanReceive(target))
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((HandlerCache.Of(component) & kind) == 0 || !component.IsActiveAndEnabled)
                continue;
            GuardedCall.Run(component, Name(kind), (kind, collision), static (c, a) =>
            {
                // The mask test has already shown that the class has the interface, so the cast
                // holds. Any kind but CollisionEnter is taken as an exit.
                if (a.kind == HandlerKinds.CollisionEnter)
                    ((ICollisionEnterHandler)c).OnCollisionEnter(a.collision);
                else
                    ((ICollisionExitHandler)c).OnCollisionExit(a.collision);
            });
        }
    }

    public static void ControllerHit(SceneObject target, in ControllerColliderHit hit)
    {
        if (!CanReceive(target))
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((HandlerCache.Of(component) & HandlerKinds.ControllerHit) == 0 || !component.IsActiveAndEnabled)
                continue;
            GuardedCall.Run(component, Name(HandlerKinds.ControllerHit), hit,
                static (c, h) => ((IControllerColliderHitHandler)c).OnControllerColliderHit(h));
        }
    }

    private static bool CanReceive(SceneObject target) => !target.IsDestroyed && target.ActiveInHierarchy;

    /// <summary>
    /// ControllerHit falls to the last arm, as would a combination of flags.
    /// </summary>
    private static string Name(HandlerKinds kind) => kind switch
    {
        HandlerKinds.TriggerEnter => "OnTriggerEnter",
        HandlerKinds.TriggerStay => "OnTriggerStay",
        HandlerKinds.TriggerExit => "OnTriggerExit",
        HandlerKinds.CollisionEnter => "OnCollisionEnter",
        HandlerKinds.CollisionExit => "OnCollisionExit",
        _ => "OnControllerColliderHit",
    };
}
