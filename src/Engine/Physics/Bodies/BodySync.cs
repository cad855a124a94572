using System.Numerics;
using HoofHaul.Engine.Scenes;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Keeps bodies and transforms in step. Before a step: what game code changed (fields, moved or
/// rescaled transforms) is taken in and moved transforms teleport their bodies; kinematic moves
/// become velocities for the step. After it: awake bodies write their poses to their transforms.
/// Transform versions tell what moved, so nothing is compared or copied for what did not.
/// </summary>
internal static class BodySync
{
    /// <summary>A controller that jumps further than this in one step is put there, not walked there.</summary>
    private const float FollowLimit = 2f;

    /// <summary>Sum of the transform versions from <paramref name="t"/> up to (not including) <paramref name="stop"/>.</summary>
    public static int ChainVersion(Transform t, Transform? stop)
    {
        int sum = 0;
        for (var x = t; x is not null && x != stop; x = x.Parent)
            sum = unchecked(sum + x.Version);
        return sum;
    }

    /// <summary>Returns true when colliders or masses need rebuilding before the step.</summary>
    public static bool TakeChanges(List<PhysicsBody> bodies, List<Collider> colliders)
    {
        bool rebuild = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Rigidbody is { } rb && rb.ApplySettings())
            {
                body.MassDirty = true;
                rebuild = true;
            }
            if (ChainVersion(body.Carrier.Transform, null) == body.SyncedVersion)
                continue;
            body.PendingTeleport = true;
            foreach (var c in body.Colliders)
            {
                if (c.Transform.LossyScale != c.BuiltScale)
                {
                    c.NeedsRebuild = true;
                    rebuild = true;
                }
            }
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.NeedsRebuild || c.Body is not { } body)
                continue;
            bool moved = body.Kind == BodyKind.Rigid && ChainVersion(c.Transform, body.Carrier.Transform) != c.PlacementVersion;
            if (moved || c.ParametersChanged())
            {
                c.NeedsRebuild = true;
                rebuild = true;
            }
            else if (c.SurfaceChanged())
            {
                // Grip and bounce are the body's in Jitter: no shapes need making again.
                c.CaptureSurface();
                body.MassDirty = true;
                rebuild = true;
            }
        }
        return rebuild;
    }

    public static void ApplyTeleports(List<PhysicsBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.PendingTeleport)
                continue;
            body.PendingTeleport = false;
            var t = body.Carrier.Transform;
            body.SyncedVersion = ChainVersion(t, null);
            var jb = body.Jitter;
            if (body.Kind == BodyKind.Controller)
            {
                // Walked, not put: bodies it pushes keep their contacts with it.
                var target = ((CharacterController)body.Owner!).CapsuleCenter;
                if (Vector3.Distance(target, jb.Position.ToNumerics()) > FollowLimit)
                {
                    jb.Position = target.ToJitter();
                    body.Teleported = true;
                }
                else
                {
                    body.HasMoveTarget = true;
                    body.MoveTarget = target;
                }
                continue;
            }
            jb.Position = t.Position.ToJitter();
            jb.Orientation = t.Rotation.ToJitter();
            body.Teleported = true;
        }
    }

    public static void ApplyMoveTargets(List<PhysicsBody> bodies, float dt)
    {
        float inverse = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsStaticMotion)
            {
                body.HasMoveTarget = false;
                body.HasRotateTarget = false;
                continue;
            }
            var jb = body.Jitter;
            if (body.HasMoveTarget)
                jb.Velocity = ((body.MoveTarget - jb.Position.ToNumerics()) * inverse).ToJitter();
            if (body.HasRotateTarget)
            {
                var delta = body.RotateTarget * Quaternion.Inverse(jb.Orientation.ToNumerics());
                if (delta.W < 0f)
                    delta = -delta;
                float half = MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float sin = MathF.Sin(half);
                var axis = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
                jb.AngularVelocity = (axis * (2f * half * inverse)).ToJitter();
            }
        }
    }

    public static void AfterStep(List<PhysicsBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var jb = body.Jitter;
            bool moved = body.HasMoveTarget || body.HasRotateTarget;
            if (body.HasMoveTarget)
            {
                body.HasMoveTarget = false;
                jb.Velocity = JVector.Zero;
            }
            if (body.HasRotateTarget)
            {
                body.HasRotateTarget = false;
                jb.AngularVelocity = JVector.Zero;
            }
            body.Teleported = false;
            if (body.Kind != BodyKind.Rigid || body.IsStaticMotion)
                continue;
            // A sleeping body has not moved: leave its transform (and its version) alone.
            if (moved || body.ActiveBeforeStep || jb.IsActive)
                WriteBack(body);
        }
    }

    /// <summary>Copies a body's pose to its transform now.</summary>
    public static void WriteBack(PhysicsBody body)
    {
        var t = body.Carrier.Transform;
        t.SetPositionAndRotation(body.Jitter.Position.ToNumerics(), body.Jitter.Orientation.ToNumerics());
        body.SyncedVersion = ChainVersion(t, null);
    }
}
