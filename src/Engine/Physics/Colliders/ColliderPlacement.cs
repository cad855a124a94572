using System.Numerics;

namespace HoofHaul.Engine.Physics;

/// <summary>Where a collider's object sits in the frame of the body that carries it, scale included.</summary>
internal readonly struct ColliderPlacement
{
    public ColliderPlacement(Matrix4x4 toBody, Quaternion rotation, Vector3 scale)
    {
        ToBody = toBody;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>From the collider object's local space to the body's (v * M).</summary>
    public Matrix4x4 ToBody { get; }

    /// <summary>The collider object's rotation relative to the body.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The collider object's world scale, made positive.</summary>
    public Vector3 Scale { get; }

    public Vector3 Point(Vector3 local) => Vector3.Transform(local, ToBody);
}
