using System.Numerics;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Scenes;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Keeps bodies and transforms in step. Before a step: what game code changed (fields, moved or
/// rescaled transforms) is taken in and moved transforms teleport their bodies; kinematic moves
/// become velocities for the step. After it: awake bodies write their poses to their transforms.
/// Transform versions tell what moved, so nothing is compared or copied for what did not. Static
/// bodies never move on their own, so only the moving ones are looked at after the step.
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

    /// <summary>
    /// Takes in what game code changed since the last step: fields, and poses given to the objects
    /// (which put their bodies there now). Returns true when colliders or masses need rebuilding.
    /// <paramref name="staticsMoved"/> turns true when a static body was put somewhere new. Each
    /// body is looked at with its colliders, so every collider in the world is seen once.
    /// </summary>
    public static bool TakeChanges(List<PhysicsBody> movers, List<StaticEntry> statics, ref bool staticsMoved)
    {
        bool rebuild = false;
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i];
            if (body.Rigidbody is { } rb && rb.ApplySettings())
            {
                body.MassDirty = true;
                rebuild = true;
            }
            rebuild |= TakePose(body);
            bool riding = body.Kind == BodyKind.Rigid;
            var colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                rebuild |= TakeColliderChanges(colliders[k], body, riding);
        }
        var entries = CollectionsMarshal.AsSpan(statics);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            var t = entry.Transform;
            int version = t.Parent is null ? t.Version : ChainVersion(t, null);
            if (version != entry.SyncedVersion)
            {
                rebuild |= TakePose(entry.Body);
                entry.SyncedVersion = version;
                staticsMoved = true;
            }
            // A static body carries its own collider and nothing else.
            var c = entry.Collider;
            if (c.Body == entry.Body)
                rebuild |= TakeColliderChanges(c, entry.Body, riding: false);
        }
        return rebuild;
    }

    /// <summary>
    /// Puts the body where game code has put its object since the pose was last copied, if it has,
    /// so that joints, pushes and the step all start from there. A controller walks there instead,
    /// over the next step. Returns true when a collider must be rebuilt for a new scale.
    /// </summary>
    public static bool TakePose(PhysicsBody body)
    {
        var t = body.Transform;
        int version = ChainVersion(t, null);
        if (version == body.SyncedVersion)
            return false;
        body.SyncedVersion = version;
        bool rebuild = false;
        foreach (var c in body.Colliders)
        {
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                c.NeedsRebuild = true;
                rebuild = true;
            }
        }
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
            return rebuild;
        }
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        body.Teleported = true;
        body.SettleDrawPose();
        return rebuild;
    }

    /// <summary>Field changes, and for a collider <paramref name="riding"/> on a Rigidbody a new place on it.</summary>
    private static bool TakeColliderChanges(Collider c, PhysicsBody body, bool riding)
    {
        if (c.NeedsRebuild)
            return false;
        bool moved = riding && ChainVersion(c.Transform, body.Transform) != c.PlacementVersion;
        if (moved || c.ParametersChanged())
        {
            c.NeedsRebuild = true;
            return true;
        }
        if (!c.SurfaceChanged())
            return false;
        // Grip and bounce are the body's in Jitter: no shapes need making again.
        c.CaptureSurface();
        body.MassDirty = true;
        return true;
    }

    public static void ApplyMoveTargets(List<PhysicsBody> movers, float dt)
    {
        float inverse = 1f / dt;
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i];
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

    /// <summary>
    /// Ends the step for the moving bodies: kinematic moves are done, and awake bodies write their
    /// poses to their transforms and keep the one before for drawing.
    /// </summary>
    public static void AfterStep(List<PhysicsBody> movers)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i];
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
            if (body.Kind != BodyKind.Rigid)
                continue;
            body.FromPosition = body.ToPosition;
            body.FromRotation = body.ToRotation;
            if (body.IsStaticMotion)
                continue;
            // A sleeping body has not moved: leave its transform (and its version) alone.
            if (moved || body.ActiveBeforeStep || jb.IsActive)
            {
                WriteBack(body);
                body.ToPosition = jb.Position.ToNumerics();
                body.ToRotation = jb.Orientation.ToNumerics();
            }
        }
    }

    /// <summary>Copies a body's pose to its transform now.</summary>
    public static void WriteBack(PhysicsBody body)
    {
        var t = body.Transform;
        t.SetPositionAndRotation(body.Jitter.Position.ToNumerics(), body.Jitter.Orientation.ToNumerics());
        body.SyncedVersion = ChainVersion(t, null);
    }
}
