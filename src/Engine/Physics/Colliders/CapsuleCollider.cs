using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with round ends, <see cref="height"/> long from tip to tip (never less
/// than the two ends), running along <see cref="direction"/> of its object.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.YAxis;

    private float builtRadius;
    private float builtHeight;
    private CapsuleDirection builtDirection;

    internal override void BuildShapes(List<RigidBodyShape> into, in ColliderPlacement placement)
    {
        var s = placement.Scale;
        (float axial, float radial, Quaternion turn) = direction switch
        {
            // Jitter's capsule runs along y: turn it onto the chosen axis.
            CapsuleDirection.XAxis => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleDirection.ZAxis => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = Positive(radius * radial, "radius");
        float length = MathF.Max(0f, height * axial - 2f * r);
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        into.Add(Place(shape, placement.Point(center), Quaternion.Normalize(placement.Rotation * turn)));
    }

    private protected override bool ShapeChanged() => radius != builtRadius || height != builtHeight || direction != builtDirection;

    private protected override void CaptureShape()
    {
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
    }
}
