namespace HoofHaul.Engine.Physics;

/// <summary>
/// Told once when two solid colliders start touching (not once per step while they touch), on the
/// components of the objects that carry both bodies, after the physics step.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
