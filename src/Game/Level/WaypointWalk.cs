using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// One frame of walking towards a waypoint, shared by the two animal walkers: aim at the
/// waypoint, and either pass it (when closer than <see cref="ReachedDistance"/>, keeping the body's
/// velocity of this frame) or head for it at the walker's speed. At most one waypoint a frame.
/// </summary>
public static class WaypointWalk
{
    public const float ReachedDistance = 1f;

    public static void Step(Transform animal, Rigidbody? body, Transform waypoint, float speed,
        ref int current, out Vector3 target, out Vector3 moveDirection, out Vector3 velocity)
    {
        target = waypoint.Position;
        moveDirection = target - animal.Position;
        velocity = body?.Velocity ?? Vector3.Zero;
        if (moveDirection.Length() < ReachedDistance)
            current += 1;
        else
            velocity = Vector3.Normalize(moveDirection) * speed;
    }
}
