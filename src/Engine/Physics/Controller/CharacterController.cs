using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along whatever it runs into, steps it
/// up ledges no higher than <see cref="stepOffset"/>, and keeps it on the ground it stands on. The
/// moves are sweeps, so it cannot pass through a floor or a thin wall at any speed. It is not pushed
/// by anything; bodies that run into it meet a kinematic capsule that follows it, and triggers see it.
/// The capsule stays upright whatever the object's rotation; its size follows the object's scale.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;

    public float radius = 0.5f;

    /// <summary>Tip to tip, never less than the two round ends.</summary>
    public float height = 2f;

    /// <summary>The highest ledge it walks up without jumping, in metres.</summary>
    public float stepOffset = 0.3f;

    /// <summary>The steepest slope it walks up, in degrees; steeper ground is a wall.</summary>
    public float slopeLimit = 45f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;

    private readonly List<ControllerColliderHit> hits = new();
    private readonly List<ControllerColliderHit> delivering = new();
    private float builtRadius;
    private float builtHeight;
    private float fallSpeed;
    private bool isDelivering;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched things.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>How fast the last move went: the distance actually covered over the frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool CanMove => false;

    internal override bool CanBeTrigger => false;

    /// <summary>The capsule's middle in world space.</summary>
    internal Vector3 CapsuleCenter => Transform.TransformPoint(center);

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space), sliding along what it meets, and
    /// tells the handlers on this object of each collider it touched. Returns where it touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (world is null || world.IsDisposed || !JitterMath.IsFinite(motion))
            return CollisionFlags.None;
        world.EnsureStructure();
        Size(out float r, out float half);
        var start = CapsuleCenter;
        var pos = Depenetrate(world, start, r, half);

        var side = new Vector3(motion.X, 0f, motion.Z);
        float climb = IsGrounded && motion.Y <= 0f && side.LengthSquared() > 1e-10f ? MathF.Max(0f, stepOffset) : 0f;
        hits.Clear();
        var end = Passes(world, pos, motion.Y, side, climb, r, half, out var flags, out bool landedSteep);
        if (climb > 0f && landedSteep)
        {
            // Stepped up onto something too steep to stand on: walk it again without the step.
            hits.Clear();
            end = Passes(world, pos, motion.Y, side, 0f, r, half, out flags, out _);
        }

        var delta = end - start;
        if (delta.LengthSquared() > 0f)
            Transform.Position += delta;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        DeliverHits();
        return flags;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> (metres per second, the upward part ignored) for this
    /// frame, falling under the scene's gravity when off the ground. True when it ends grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (World is null || !JitterMath.IsFinite(speed))
            return IsGrounded;
        float dt = Time.DeltaTime;
        if (IsGrounded)
            fallSpeed = 0f;
        fallSpeed += World.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (IsGrounded)
            fallSpeed = 0f;
        return IsGrounded;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ColliderPlacement placement)
    {
        Size(placement.Scale, out float r, out float half);
        into.Add(half > 1e-4f ? new CapsuleShape(r, 2f * half) : new SphereShape(r));
    }

    private protected override bool ShapeChanged() => radius != builtRadius || height != builtHeight;

    private protected override void CaptureShape()
    {
        builtRadius = radius;
        builtHeight = height;
    }

    private void Size(out float r, out float half) => Size(JitterMath.Abs(Transform.LossyScale), out r, out half);

    private void Size(Vector3 scale, out float r, out float half)
    {
        r = MathF.Max(1e-3f, (float.IsFinite(radius) ? radius : 0.5f) * MathF.Max(scale.X, scale.Z));
        float h = MathF.Max((float.IsFinite(height) ? height : 2f) * scale.Y, 2f * r);
        half = 0.5f * h - r;
    }

    private float Skin(float r) => Math.Clamp(float.IsFinite(skinWidth) ? skinWidth : 0.08f, 1e-3f, 0.5f * r);

    private Vector3 Passes(PhysicsWorld world, Vector3 pos, float up, Vector3 side, float climb, float r, float half, out CollisionFlags flags, out bool landedSteep)
    {
        flags = CollisionFlags.None;
        landedSteep = false;
        float skin = Skin(r);
        float cosSlope = MathF.Cos(Angles.ToRadians(Math.Clamp(slopeLimit, 0f, 90f)));
        // The ground under the capsule at the start: an edge higher above it than a step is a wall.
        float step = MathF.Max(0f, stepOffset);
        float feet = pos.Y - half - r;
        float groundY = world.RaycastIgnoring(pos, -Vector3.UnitY, half + r + skin + step, out var ground, false, Body)
            ? ground.Point.Y
            : feet - skin;

        // Up: the rise asked for plus the step height, stopped by a ceiling.
        float rise = MathF.Max(up, 0f) + climb;
        float climbed = 0f;
        if (rise > 0f)
        {
            float moved = rise;
            if (Cast(world, r, half, pos, Vector3.UnitY, rise + skin, out var hit))
            {
                moved = Math.Clamp(hit.Distance - skin, 0f, rise);
                Note(hit, Vector3.UnitY, rise - moved);
                flags |= CollisionFlags.Above;
            }
            pos.Y += moved;
            climbed = MathF.Max(0f, moved - MathF.Max(up, 0f));
        }

        // Across: slide along walls; ground that is not too steep is walked up.
        var remaining = side;
        for (int i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            float length = remaining.Length();
            var dir = remaining / length;
            if (!Cast(world, r, half, pos, dir, length + skin, out var hit))
            {
                pos += remaining;
                break;
            }
            // Keep the skin between capsule and surface, however slanted the approach.
            float facing = MathF.Max(-Vector3.Dot(hit.Normal, dir), 0.2f);
            float travel = Math.Clamp(hit.Distance - skin / facing, 0f, length);
            pos += dir * travel;
            Note(hit, dir, length - travel);
            var n = hit.Normal;
            if (n.Y < -0.1f)
                flags |= CollisionFlags.Above;
            if (n.Y < cosSlope || (IsEdge(world, hit, dir, skin) && hit.Point.Y - groundY > step + 1e-3f))
            {
                flags |= CollisionFlags.Sides;
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f)
                    n = Vector3.Normalize(flat);
            }
            remaining -= dir * travel;
            remaining -= n * Vector3.Dot(remaining, n);
        }

        // Down: the fall asked for, the step taken back, and a little more to stay on the ground.
        if (up <= 0f)
        {
            float drop = -up + climbed;
            float probe = skin;
            if (Cast(world, r, half, pos, -Vector3.UnitY, drop + skin + probe, out var hit) && hit.Distance - skin <= drop + probe)
            {
                // Never up: lifting to keep the skin would walk it up the edges of ledges.
                pos.Y -= MathF.Max(hit.Distance - skin, 0f);
                Note(hit, -Vector3.UnitY, MathF.Max(0f, drop - (hit.Distance - skin)));
                flags |= CollisionFlags.Below;
                // Landing on a ledge's edge gives a slanted contact; the ground just past it decides.
                // A step that ends on something higher than a step was no step.
                landedSteep = (hit.Normal.Y < cosSlope && !WalkableAt(world, hit.Point, side, skin, cosSlope))
                    || (climbed > 0f && hit.Point.Y - groundY > step + 1e-3f);
            }
            else
            {
                pos.Y -= drop;
            }
        }
        return pos;
    }

    private bool WalkableAt(PhysicsWorld world, Vector3 point, Vector3 side, float skin, float cosSlope) =>
        SurfaceAt(world, point, side, skin, out var normal) && normal.Y >= cosSlope;

    /// <summary>A touch whose normal is not the normal of the surface just past it: the capsule is on an edge or corner.</summary>
    private bool IsEdge(PhysicsWorld world, in RaycastHit hit, Vector3 dir, float skin) =>
        !SurfaceAt(world, hit.Point, dir, skin, out var normal) || Vector3.Dot(normal, hit.Normal) < 0.996f;

    /// <summary>The normal of the surface a hair past a touch point, looking down onto it.</summary>
    private bool SurfaceAt(PhysicsWorld world, Vector3 point, Vector3 along, float skin, out Vector3 normal)
    {
        var flat = new Vector3(along.X, 0f, along.Z);
        var ahead = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) * 0.02f : Vector3.Zero;
        var from = point + ahead + Vector3.UnitY * (skin + 0.02f);
        bool found = world.RaycastIgnoring(from, -Vector3.UnitY, 2f * skin + 0.1f, out var below, false, Body);
        normal = found ? below.Normal : Vector3.Zero;
        return found;
    }

    /// <summary>
    /// Sweeps the capsule from a skin's width behind <paramref name="pos"/>, so a surface it already
    /// touches is still met with a proper normal; the hit distance is from <paramref name="pos"/>
    /// and may be a little below zero.
    /// </summary>
    private bool Cast(PhysicsWorld world, float r, float half, Vector3 pos, Vector3 dir, float distance, out RaycastHit hit)
    {
        float back = Skin(r);
        if (!world.CapsuleCast(r, half, pos - dir * back, dir, distance + back, Body, out hit))
            return false;
        hit.Distance -= back;
        return true;
    }

    /// <summary>Pushes the capsule out of anything it starts inside (it was put there, or something moved into it).</summary>
    private Vector3 Depenetrate(PhysicsWorld world, Vector3 pos, float r, float half)
    {
        float skin = Skin(r);
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        var own = Body?.Jitter;
        for (int round = 0; round < 4; round++)
        {
            var extent = new Vector3(r + 0.01f, half + r + 0.01f, r + 0.01f);
            var box = new JBoundingBox((pos - extent).ToJitter(), (pos + extent).ToJitter());
            var near = world.ShapesNear(box);
            bool pushed = false;
            for (int i = 0; i < near.Count; i++)
            {
                if (near[i] is not RigidBodyShape shape || shape.RigidBody == own || world.OwnerOf(shape) is not { IsTriggerInWorld: false })
                    continue;
                ref var data = ref shape.RigidBody.Data;
                var at = pos.ToJitter();
                if (NarrowPhase.MprEpa(capsule, shape, identity, data.Orientation, at, data.Position,
                        out _, out _, out var normal, out float depth, 0.02f) && depth > 1e-4f)
                {
                    pos -= normal.ToNumerics() * (depth + 0.5f * skin);
                    pushed = true;
                }
            }
            if (!pushed)
                break;
        }
        return pos;
    }

    private void Note(in RaycastHit hit, Vector3 direction, float left)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (ReferenceEquals(hits[i].Collider, hit.Collider))
                return;
        }
        hits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, hit.Normal, direction, left));
    }

    private void DeliverHits()
    {
        if (hits.Count == 0 || isDelivering)
            return;
        // A handler may move the controller again; its hits go to a fresh list.
        delivering.Clear();
        delivering.AddRange(hits);
        hits.Clear();
        isDelivering = true;
        try
        {
            for (int i = 0; i < delivering.Count; i++)
                ReportDispatcher.ControllerHit(SceneObject, delivering[i]);
        }
        finally
        {
            isDelivering = false;
            delivering.Clear();
        }
    }
}
