using Jitter2.Collision.Shapes;

namespace HoofHaul.Engine.Physics;

/// <summary>A ball around <see cref="Collider.center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private float builtRadius;

    internal override void BuildShapes(List<RigidBodyShape> into, in ColliderPlacement placement)
    {
        var sphere = new SphereShape(Positive(radius * JitterMath.MaxComponent(placement.Scale), "radius"));
        into.Add(Place(sphere, placement.Point(center), System.Numerics.Quaternion.Identity));
    }

    private protected override bool ShapeChanged() => radius != builtRadius;

    private protected override void CaptureShape() => builtRadius = radius;
}
