namespace HoofHaul.Vehicle;

/// <summary>
/// Sees the pedals and steering every time the truck takes them, once a fixed step: a recording
/// keeps them, a recorded run played back puts its own in their place. Installed as a runtime service.
/// </summary>
public interface IDriveTap
{
    void Consume(ref float throttle, ref float brake, ref float steer);

    /// <summary>Sees the horn once a frame while the truck is driven: whether it is held, as recorded or as played back.</summary>
    bool Horn(bool held);
}
