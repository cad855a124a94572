namespace HoofHaul.Engine.Physics;

/// <summary>Told, on the controller's object, of each collider a <see cref="CharacterController"/> ran into during a move.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
