using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HoofHaul.Engine.Physics;

/// <summary>A box, <see cref="size"/> across, around <see cref="Collider.center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths along the object's local axes.</summary>
    public Vector3 size = Vector3.One;

    private Vector3 builtSize;

    internal override void BuildShapes(List<RigidBodyShape> into, in ColliderPlacement placement)
    {
        var scaled = size * placement.Scale;
        var box = new BoxShape(Positive(scaled.X, "width"), Positive(scaled.Y, "height"), Positive(scaled.Z, "length"));
        into.Add(Place(box, placement.Point(center), placement.Rotation));
    }

    private protected override bool ShapeChanged() => size != builtSize;

    private protected override void CaptureShape() => builtSize = size;
}
