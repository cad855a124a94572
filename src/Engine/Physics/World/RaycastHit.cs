using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>What a ray or a swept sphere hit first.</summary>
public struct RaycastHit
{
    /// <summary>The point on the hit surface, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal there, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far along the (normalised) direction the hit came; 0 when a sphere started touching.</summary>
    public float Distance;

    public Collider Collider;

    public readonly SceneObject SceneObject => Collider.SceneObject;

    public readonly Transform Transform => Collider.Transform;

    /// <summary>The hit body, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
