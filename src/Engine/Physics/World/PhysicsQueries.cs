/*
 * Answers ray casts, sphere and capsule sweeps and box lookups against Jitter's tree. Each cast
 * stores its options in fields, hands the tree the filters built in the constructor, which read
 * those fields, and lets Fill turn the result into a RaycastHit. Since the fields and the list of
 * near shapes are shared, queries on one instance must run one after another. PhysicsWorld checks
 * the input and brings the structure up to date before Raycast and SphereCast; nothing is checked
 * again here.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Rays and sweeps through a world's tree of shapes. The filters are made once and read their
/// settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree tree;
    private readonly List<IDynamicTreeProxy> near = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost spherePost;
    private readonly DynamicTree.SweepCastFilterPost capsulePost;
    /// <summary>
    /// Options of the cast in progress, read by Accept; each cast must set both before it calls the
    /// tree.
    /// </summary>
    private bool includeTriggers;
    private JBody? ignore;
    /// <summary>
    /// Set by CapsuleCast for AcceptCapsule, which drops a touch whose normal is square to the
    /// movement (dot 0), so sliding along a wall is not blocked.
    /// </summary>
    private Vector3 sweepDirection;

    public PhysicsQueries(PhysicsWorld world, DynamicTree tree)
    {
        this.world = world;
        this.tree = tree;
        rayPre = Accept;
        rayPost = AcceptRay;
        sweepPre = Accept;
        spherePost = AcceptSphere;
        capsulePost = AcceptCapsule;
    }

    /// <summary>
    /// Comparisons with NaN are false, so a NaN distance fails. The squared limit means a direction
    /// longer than about 1e-6: (0, 0, 1e-7) squares to 1e-14 and is refused. Positive infinity
    /// passes as a distance, and the casts handle it.
    /// </summary>
    public static bool IsSensible(Vector3 origin, Vector3 direction, float maxDistance) =>
        JitterMath.IsFinite(origin) && JitterMath.IsFinite(direction) && direction.LengthSquared() > 1e-12f
        && maxDistance > 0f && !float.IsNaN(maxDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool triggers, JBody? skip)
    {
        // At unit length lambda is a distance in metres: direction (0, 0, 5) becomes (0, 0, 1),
        // and lambda 3 from z = 1 gives a point at z = 4.
        var dir = Vector3.Normalize(direction);
        includeTriggers = triggers;
        ignore = skip;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An endless ray takes the overload without a limit rather than passing infinity on.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), dir.ToJitter(), rayPre, rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        ignore = null;
        hit = default;
        return found && Fill(proxy, origin + dir * lambda, normal.ToNumerics(), lambda, dir, out hit);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool triggers, JBody? skip)
    {
        var dir = Vector3.Normalize(direction);
        includeTriggers = triggers;
        ignore = skip;
        var from = origin.ToJitter();
        var along = dir.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, from, along, sweepPre, spherePost, out proxy, out _, out pointB, out normal, out lambda)
            : tree.SweepCastSphere(radius, from, along, maxDistance, sweepPre, spherePost, out proxy, out _, out pointB, out normal, out lambda);
        ignore = null;
        hit = default;
        // The sweep's normal runs towards the struck shape, so it is negated to face back at the
        // sphere.
        return found && Fill(proxy, pointB.ToNumerics(), -normal.ToNumerics(), lambda, dir, out hit);
    }

    /// <summary>An upright capsule swept through solid colliders; touches it is moving away from do not count.</summary>
    public bool CapsuleCast(float radius, float halfLength, Vector3 center, Vector3 direction, float maxDistance, JBody? skip, out RaycastHit hit)
    {
        // Unlike the other casts, this one uses the direction as given: the caller must pass it at
        // unit length, or the fallback normal in Fill would not be one either.
        includeTriggers = false;
        ignore = skip;
        sweepDirection = direction;
        var orientation = JQuaternion.Identity;
        var from = center.ToJitter();
        var along = direction.ToJitter();
        bool found = tree.SweepCastCapsule(radius, halfLength, orientation, from, along, maxDistance,
            sweepPre, capsulePost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        ignore = null;
        hit = default;
        return found && Fill(proxy, pointB.ToNumerics(), -normal.ToNumerics(), lambda, direction, out hit);
    }

    /// <summary>Every shape whose bounds touch the box, in a list reused by the next call.</summary>
    public List<IDynamicTreeProxy> ShapesNear(in JBoundingBox box)
    {
        near.Clear();
        tree.Query(near, box);
        return near;
    }

    /// <summary>
    /// Fails with a default hit when the proxy is no body shape or its shape has no owning
    /// collider.
    /// </summary>
    private bool Fill(IDynamicTreeProxy? proxy, Vector3 point, Vector3 normal, float distance, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not RigidBodyShape shape || world.OwnerOf(shape) is not { } collider)
            return false;
        float length = normal.Length();
        hit.Point = point;
        // A normal too short to scale is replaced by one facing against the cast: moving along (0,
        // -1, 0) gives (0, 1, 0).
        hit.Normal = length > 1e-6f ? normal / length : -direction;
        hit.Distance = distance;
        hit.Collider = collider;
        return true;
    }

    /// <summary>
    /// Runs before a shape can count as a hit, so a skipped trigger or ignored body does not hide a
    /// solid collider behind it.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && world.OwnerOf(shape) is { } c
        && (includeTriggers || !c.IsTriggerInWorld) && shape.RigidBody != ignore;

    // Shapes the ray starts inside, or the sphere starts touching, are passed by.
    private static bool AcceptRay(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool AcceptSphere(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    // A controller touching a wall may still walk away from it.
    private bool AcceptCapsule(DynamicTree.SweepCastResult result) =>
        Vector3.Dot(result.Normal.ToNumerics(), sweepDirection) > 1e-5f;
}
