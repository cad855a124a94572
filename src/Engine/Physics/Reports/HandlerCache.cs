using System.Collections.Concurrent;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// The report interfaces of each component class, worked out once per class, so sending a report
/// skips every component that cannot take it without an interface check.
/// </summary>
internal static class HandlerCache
{
    private static readonly ConcurrentDictionary<Type, HandlerKinds> Kinds = new();
    private static readonly Func<Type, HandlerKinds> Inspect = Compute;

    public static HandlerKinds Of(Component component) => Kinds.GetOrAdd(component.GetType(), Inspect);

    private static HandlerKinds Compute(Type type)
    {
        var kinds = HandlerKinds.None;
        if (typeof(ITriggerEnterHandler).IsAssignableFrom(type))
            kinds |= HandlerKinds.TriggerEnter;
        if (typeof(ITriggerStayHandler).IsAssignableFrom(type))
            kinds |= HandlerKinds.TriggerStay;
        if (typeof(ITriggerExitHandler).IsAssignableFrom(type))
            kinds |= HandlerKinds.TriggerExit;
        if (typeof(ICollisionEnterHandler).IsAssignableFrom(type))
            kinds |= HandlerKinds.CollisionEnter;
        if (typeof(ICollisionExitHandler).IsAssignableFrom(type))
            kinds |= HandlerKinds.CollisionExit;
        if (typeof(IControllerColliderHitHandler).IsAssignableFrom(type))
            kinds |= HandlerKinds.ControllerHit;
        return kinds;
    }
}
