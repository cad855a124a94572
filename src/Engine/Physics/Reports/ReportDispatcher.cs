using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Hands physics reports to the components of one object. Only components that are enabled on an
/// active object hear anything; one that throws is logged and the rest still hear theirs.
/// </summary>
internal static class ReportDispatcher
{
    public static void Trigger(SceneObject target, HandlerKinds kind, Collider other)
    {
        if (!CanReceive(target))
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((HandlerCache.Of(component) & kind) == 0 || !component.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case HandlerKinds.TriggerEnter: ((ITriggerEnterHandler)component).OnTriggerEnter(other); break;
                    case HandlerKinds.TriggerStay: ((ITriggerStayHandler)component).OnTriggerStay(other); break;
                    case HandlerKinds.TriggerExit: ((ITriggerExitHandler)component).OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Fail(component, kind, ex);
            }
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
            try
            {
                if (kind == HandlerKinds.CollisionEnter)
                    ((ICollisionEnterHandler)component).OnCollisionEnter(collision);
                else
                    ((ICollisionExitHandler)component).OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Fail(component, kind, ex);
            }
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
            try
            {
                ((IControllerColliderHitHandler)component).OnControllerColliderHit(hit);
            }
            catch (Exception ex)
            {
                Fail(component, HandlerKinds.ControllerHit, ex);
            }
        }
    }

    private static bool CanReceive(SceneObject target) => !target.IsDestroyed && target.ActiveInHierarchy;

    private static void Fail(Component component, HandlerKinds kind, Exception ex) =>
        component.Log.Error($"{component.GetType().Name}.{Name(kind)} failed on '{component.SceneObject.Path}': {ex.GetType().Name}: {ex.Message}");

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
