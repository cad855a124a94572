using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Two colliders starting or ending a touch, seen from one of them. A value: keeping it costs
/// nothing and it never changes under the holder.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other object: the one holding the other collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other body, or null when the other collider is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    /// <summary>Where they touched, in world space (the mean of the contact points).</summary>
    public Vector3 Point { get; }

    /// <summary>The other collider's surface normal at the touch, pointing towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus the receiver's at the touch point, as they met (before the push apart).</summary>
    public Vector3 RelativeVelocity { get; }
}
