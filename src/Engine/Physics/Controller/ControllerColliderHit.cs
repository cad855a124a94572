using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>One collider a <see cref="CharacterController"/> ran into during a move.</summary>
public readonly struct ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body that was hit, or null for a static collider (push it from the handler if you like).</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The touch point on the hit surface, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The hit surface's normal, facing the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction the controller was moving in when it hit.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How much of that move was still to go.</summary>
    public float MoveLength { get; }
}
