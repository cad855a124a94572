namespace HoofHaul.Engine.Physics;

/// <summary>
/// Told when a trigger and a body start to overlap. Called on the components of the object that
/// carries the body (with the trigger as <paramref name="other"/>) and on the trigger's own object
/// (with the body's collider). Comes after the physics step that found the overlap.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
