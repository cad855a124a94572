using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// Holding the truck and its trailer exactly where they are (loading, a finished level) and letting
/// them go again: the controllers off and every axis of both bodies held, then the reverse. The
/// game may do the same steps itself; these do them in the order that gives no jolt.
/// </summary>
public static class VehicleFreeze
{
    /// <summary>Switches both controllers off and freezes both bodies. Either object may be null.</summary>
    public static void Freeze(SceneObject? truck, SceneObject? trailer)
    {
        Set(truck, frozen: true);
        Set(trailer, frozen: true);
    }

    /// <summary>Releases both bodies and switches both controllers back on; the truck drives on from rest.</summary>
    public static void Unfreeze(SceneObject? truck, SceneObject? trailer)
    {
        Set(truck, frozen: false);
        Set(trailer, frozen: false);
    }

    /// <summary>True when the object's body has every axis held.</summary>
    public static bool IsFrozen(SceneObject? obj) =>
        obj?.GetComponent<Rigidbody>() is { } rb && (rb.constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    private static void Set(SceneObject? obj, bool frozen)
    {
        if (obj is null)
            return;
        if (obj.GetComponent<TruckController>() is { } truck)
            truck.Enabled = !frozen;
        if (obj.GetComponent<TrailerController>() is { } trailer)
            trailer.Enabled = !frozen;
        if (obj.GetComponent<Rigidbody>() is { } rb)
        {
            rb.constraints = frozen ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
            if (!frozen)
                rb.WakeUp();
        }
    }
}
