namespace HoofHaul.Engine.Physics;

/// <summary>Told once when two solid colliders that touched come apart, or one of them leaves the world.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
