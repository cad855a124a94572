namespace HoofHaul.Engine.Physics;

/// <summary>
/// Told when a trigger and a body stop overlapping, also when the partner's collider was disabled,
/// deactivated or destroyed (the side that went away hears nothing more).
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
