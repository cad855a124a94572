using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one scene, over Jitter2. Stepped once per fixed step (0.02 s) with
/// substeps inside, on the calling thread, in Jitter's deterministic solve mode, so the same scene
/// played the same way ends in the same poses, bit for bit.
///
/// One step: field and transform changes made by game code are taken in (a moved transform
/// teleports its body), then shapes, masses and joints are made from those poses, Jitter steps, the
/// new poses are written to the transforms, and then the trigger and collision reports of the step
/// are delivered. Queries see the colliders as of the last step, plus any added since. Moving
/// bodies are drawn between their last two poses (<see cref="DrawFraction"/> of the way).
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// How far from the origin (ten thousand kilometres) a body or any part of a shape may be. Past
    /// it floats are too coarse to simulate, and Jitter refuses a shape that large with an exception.
    /// </summary>
    public const float MaxReach = 1e7f;

    private readonly World? jitter;
    private readonly Log log;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> movers = new();
    private readonly List<StaticEntry> statics = new();
    private readonly List<Collider> colliders = new();
    private readonly Dictionary<ulong, Collider> owners = new();
    private readonly List<RigidBodyShape> built = new();
    private readonly ContactTracker contacts = new();
    private readonly TriggerTracker triggers = new();
    private readonly PhysicsQueries? queries;
    private readonly TriggerProbe? probe;
    private readonly JointLinker? joints;
    private bool structureDirty;
    private bool jointsDirty;
    private bool staticsMoved;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
        : this(scene, live: true)
    {
    }

    private PhysicsWorld(Scene scene, bool live)
    {
        Scene = scene;
        log = scene.Runtime.Log;
        if (!live)
        {
            disposed = true;
            return;
        }
        jitter = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = DefaultGravity.ToJitter(),
        };
        jitter.NarrowPhaseFilter = new NarrowPhaseGate(this, triggers);
        queries = new PhysicsQueries(this, jitter.DynamicTree);
        probe = new TriggerProbe(this, jitter.DynamicTree, triggers);
        joints = new JointLinker(jitter, log);
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => jitter is null ? DefaultGravity : jitter.Gravity.ToNumerics();
        set
        {
            if (jitter is null || disposed)
                return;
            if (!JitterMath.IsFinite(value))
            {
                log.Warning($"Physics in '{Scene.Name}': gravity {value} is not a number; keeping {Gravity}.");
                return;
            }
            jitter.Gravity = value.ToJitter();
        }
    }

    /// <summary>Solver passes inside each 0.02 s step (1 to 8); two keep each pass at 0.01 s.</summary>
    public int SubstepCount
    {
        get => jitter?.SubstepCount ?? 1;
        set
        {
            if (jitter is not null && !disposed)
                jitter.SubstepCount = Math.Clamp(value, 1, 8);
        }
    }

    /// <summary>Whether resting bodies may fall asleep (and cost almost nothing) until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => jitter?.AllowDeactivation ?? false;
        set
        {
            if (jitter is not null && !disposed)
                jitter.AllowDeactivation = value;
        }
    }

    /// <summary>Bodies in the world: one per enabled Rigidbody, static collider and character controller.</summary>
    public int BodyCount
    {
        get
        {
            EnsureStructure();
            return bodies.Count;
        }
    }

    /// <summary>Trigger–body pairs overlapping after the last step.</summary>
    public int TriggerOverlapCount => triggers.Count;

    /// <summary>Solid collider pairs touching after the last step.</summary>
    public int ContactCount => contacts.Count;

    public long StepCount { get; private set; }

    internal bool IsDisposed => disposed;

    /// <summary>How far the frame is from the last step's poses towards the newest (0 to 1).</summary>
    internal float DrawFraction => Scene.Runtime.Time.FixedStepFraction;

    /// <summary>
    /// The first solid collider along a ray from <paramref name="origin"/>. Colliders the ray starts
    /// inside are not hit. Triggers only with <paramref name="includeTriggers"/>; the colliders of
    /// <paramref name="ignore"/> never.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false, Rigidbody? ignore = null) =>
        RaycastIgnoring(origin, direction, maxDistance, out hit, includeTriggers, ignore?.Body);

    /// <summary>
    /// The first solid collider a sphere of <paramref name="radius"/> meets when swept from
    /// <paramref name="origin"/>; colliders it starts touching are passed by.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        if (disposed || !PhysicsQueries.IsSensible(origin, direction, maxDistance) || !(radius > 0f) || !float.IsFinite(radius))
            return false;
        EnsureStructure();
        return queries!.SphereCast(origin, radius, direction, maxDistance, out hit, includeTriggers, ignore?.Body?.Jitter);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var body in bodies)
        {
            body.IsRemoved = true;
            StopDrawing(body);
            if (body.Rigidbody is { } rb)
                rb.Body = null;
        }
        foreach (var collider in colliders)
        {
            collider.Body = null;
            collider.OwnBody = null;
            collider.Shapes.Clear();
        }
        joints?.ForgetAll();
        bodies.Clear();
        movers.Clear();
        statics.Clear();
        colliders.Clear();
        owners.Clear();
        triggers.Clear();
        contacts.Clear();
        jitter?.Dispose();
    }

    internal static PhysicsWorld Detached(Scene scene) => new(scene, live: false);

    internal Collider? OwnerOf(RigidBodyShape shape) => owners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers, PhysicsBody? ignore)
    {
        hit = default;
        if (disposed || !PhysicsQueries.IsSensible(origin, direction, maxDistance))
            return false;
        EnsureStructure();
        return queries!.Raycast(origin, direction, maxDistance, out hit, includeTriggers, ignore?.Jitter);
    }

    internal bool CapsuleCast(float radius, float halfLength, Vector3 center, Vector3 direction, float maxDistance, PhysicsBody? ignore, out RaycastHit hit)
    {
        hit = default;
        return !disposed && maxDistance > 0f && queries!.CapsuleCast(radius, halfLength, center, direction, maxDistance, ignore?.Jitter, out hit);
    }

    internal List<IDynamicTreeProxy> ShapesNear(in JBoundingBox box) => queries!.ShapesNear(box);

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.Body is not null)
            return;
        var t = rb.Transform;
        if (!WithinReach(t.Position))
        {
            log.Error($"Rigidbody on '{rb.SceneObject.Path}' is at {t.Position}, past {MaxReach} m from the origin; it is left out of physics.");
            return;
        }
        var jb = jitter!.CreateRigidBody();
        jb.Position = t.Position.ToJitter();
        jb.Orientation = t.Rotation.ToJitter();
        var body = new PhysicsBody(this, jb, BodyKind.Rigid, rb.SceneObject, rb, null)
        {
            SyncedVersion = BodySync.ChainVersion(t, null),
        };
        rb.Body = body;
        rb.ResetApplied();
        rb.ApplySettings();
        body.SettleDrawPose();
        t.DrawPose = body;
        bodies.Add(body);
        movers.Add(body);
        MarkMassDirty(body);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
            return;
        rb.Body = null;
        if (disposed)
            return;
        joints!.RemoveOf(body);
        // Its colliders stay in the world: they go to a body further up, or become static.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Detach(c, leaving: true);
            c.NeedsRebuild = true;
        }
        RemoveBody(body);
        structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (disposed)
            return;
        colliders.Add(c);
        c.NeedsRebuild = true;
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (disposed)
            return;
        Detach(c, leaving: true);
        colliders.Remove(c);
        if (c.OwnBody is { } own)
        {
            c.OwnBody = null;
            RemoveBody(own);
        }
    }

    internal void AddJoint(Joint joint)
    {
        if (disposed)
            return;
        joints!.Add(joint);
        structureDirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!disposed)
            joints!.Remove(joint);
    }

    /// <summary>Puts a body where game code has put its object, now rather than at the step, for a call that needs its pose.</summary>
    internal void TakePose(PhysicsBody body)
    {
        if (!disposed && BodySync.TakePose(body))
            structureDirty = true;
    }

    internal void ContactBegan(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (owners.TryGetValue(data.Key.Key1, out var a) && owners.TryGetValue(data.Key.Key2, out var b))
            contacts.Began(arbiter, a, b);
    }

    internal void ContactEnded(Arbiter arbiter) => contacts.Ended(arbiter);

    /// <summary>Puts every collider on the body it belongs to and rebuilds the shapes that changed.</summary>
    internal void EnsureStructure()
    {
        if (!structureDirty || disposed)
            return;
        structureDirty = false;
        jointsDirty = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rigid = RigidBodyFor(c);
            var target = rigid?.Body ?? (c.OwnBody ??= CreateOwnBody(c));
            if (c.Body != target || c.NeedsRebuild)
            {
                Detach(c, leaving: false);
                Attach(c, target);
            }
            if (rigid is not null && c.OwnBody is { } own)
            {
                c.OwnBody = null;
                RemoveBody(own);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.MassDirty)
            {
                body.MassDirty = false;
                SetMassAndSurface(body);
            }
        }
    }

    internal void Step(float deltaSeconds)
    {
        if (disposed || !(deltaSeconds > 0f))
            return;
        // Poses first: the shapes, joints and pushes of this step all start from where game code put things.
        if (BodySync.TakeChanges(movers, statics, ref staticsMoved))
            structureDirty = true;
        EnsureStructure();
        if (jointsDirty)
        {
            jointsDirty = false;
            joints!.ResolveAll();
        }
        BodySync.ApplyMoveTargets(movers, deltaSeconds);
        probe!.BeforeStep(movers, staticsMoved ? bodies : movers);
        jitter!.Step(deltaSeconds, multiThread: false);
        StepCount++;
        BodySync.AfterStep(movers);
        if (staticsMoved)
            SettleStatics();
        triggers.EndStep();
        triggers.Deliver();
        contacts.Deliver();
    }

    private void SettleStatics()
    {
        staticsMoved = false;
        for (int i = 0; i < statics.Count; i++)
            statics[i].Body.Teleported = false;
    }

    private static void StopDrawing(PhysicsBody body)
    {
        var t = body.Transform;
        if (ReferenceEquals(t.DrawPose, body))
            t.DrawPose = null;
    }

    private Rigidbody? RigidBodyFor(Collider c)
    {
        if (c is CharacterController)
            return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { Body: { IsRemoved: false } } rb)
            {
                if (c.CanMove)
                    return rb;
                log.Warning($"{c.GetType().Name} on '{c.SceneObject.Path}' cannot move with the Rigidbody on '{rb.SceneObject.Path}'; it stays static.");
                return null;
            }
        }
        return null;
    }

    private PhysicsBody CreateOwnBody(Collider c)
    {
        var jb = jitter!.CreateRigidBody();
        PhysicsBody body;
        if (c is CharacterController controller)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.AffectedByGravity = false;
            jb.Position = controller.CapsuleCenter.ToJitter();
            body = new PhysicsBody(this, jb, BodyKind.Controller, c.SceneObject, null, c);
            movers.Add(body);
        }
        else
        {
            jb.MotionType = MotionType.Static;
            jb.Position = c.Transform.Position.ToJitter();
            jb.Orientation = c.Transform.Rotation.ToJitter();
            body = new PhysicsBody(this, jb, BodyKind.Static, c.SceneObject, null, c);
        }
        body.SyncedVersion = BodySync.ChainVersion(c.Transform, null);
        if (body.Kind == BodyKind.Static)
            statics.Add(new StaticEntry(body));
        bodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
            Detach(body.Colliders[i], leaving: true);
        body.IsRemoved = true;
        StopDrawing(body);
        bodies.Remove(body);
        if (body.Kind != BodyKind.Static)
            movers.Remove(body);
        for (int i = 0; i < statics.Count; i++)
        {
            if (statics[i].Body == body)
            {
                statics.RemoveAt(i);
                break;
            }
        }
        jitter!.Remove(body.Jitter);
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        c.CaptureParameters();
        var placement = Placement(c, body);
        built.Clear();
        if (!GuardedCall.Run(c, nameof(Collider.BuildShapes), (built, placement), static (c, a) => ((Collider)c).BuildShapes(a.built, a.placement)))
            built.Clear();
        if (!ShapesWithinReach(c, body))
            built.Clear();
        for (int i = 0; i < built.Count; i++)
        {
            var shape = built[i];
            try
            {
                body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            catch (ArgumentException ex)
            {
                // Whatever else Jitter refuses: the collider is left out whole rather than in part.
                log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' was refused by physics ({ex.Message}); it is left out.");
                foreach (var added in c.Shapes)
                {
                    owners.Remove(added.ShapeId);
                    body.Jitter.RemoveShape(added, MassInertiaUpdateMode.Preserve);
                }
                c.Shapes.Clear();
                break;
            }
            owners[shape.ShapeId] = c;
            c.Shapes.Add(shape);
        }
        built.Clear();
        if (c.IsTriggerInWorld)
            body.TriggerCount++;
        body.Colliders.Add(c);
        c.Body = body;
        c.NeedsRebuild = false;
        c.BuiltScale = c.Transform.LossyScale;
        c.PlacementVersion = body.Kind == BodyKind.Rigid ? BodySync.ChainVersion(c.Transform, body.Transform) : 0;
        // A controller's body sits at the capsule's middle, which a new centre moves.
        if (body.Kind == BodyKind.Controller)
            body.Jitter.Position = ((CharacterController)c).CapsuleCenter.ToJitter();
        // New shapes: their overlaps are looked for at once, whatever Jitter thinks of the body.
        body.Teleported = true;
        if (body.Kind == BodyKind.Static)
            staticsMoved = true;
        MarkMassDirty(body);
    }

    private bool ShapesWithinReach(Collider c, PhysicsBody body)
    {
        var orientation = body.Jitter.Orientation;
        var position = body.Jitter.Position;
        for (int i = 0; i < built.Count; i++)
        {
            built[i].CalculateBoundingBox(orientation, position, out var box);
            if (!WithinReach(box.Min.ToNumerics()) || !WithinReach(box.Max.ToNumerics()))
            {
                log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' reaches from {box.Min.ToNumerics()} to {box.Max.ToNumerics()}, past {MaxReach} m from the origin; it is left out of physics.");
                return false;
            }
        }
        return true;
    }

    private static bool WithinReach(Vector3 v) =>
        JitterMath.IsFinite(v) && MathF.Abs(v.X) <= MaxReach && MathF.Abs(v.Y) <= MaxReach && MathF.Abs(v.Z) <= MaxReach;

    /// <summary>
    /// Takes a collider's shapes off its body. Its touches end (the partner hears it); a collider
    /// that is <paramref name="leaving"/> the world also ends its trigger overlaps, while one that is
    /// only rebuilt keeps them if it still overlaps at the next step.
    /// </summary>
    private void Detach(Collider c, bool leaving)
    {
        if (c.Body is not { } body)
            return;
        if (leaving)
            triggers.EndAllOf(c);
        contacts.EndAllOf(c);
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            owners.Remove(shape.ShapeId);
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        if (c.IsTriggerInWorld)
            body.TriggerCount--;
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.Kind == BodyKind.Rigid && !body.IsRemoved)
            MarkMassDirty(body);
    }

    private static ColliderPlacement Placement(Collider c, PhysicsBody body)
    {
        var t = c.Transform;
        var scale = JitterMath.Abs(t.LossyScale);
        if (body.Kind == BodyKind.Controller)
            return new ColliderPlacement(Matrix4x4.Identity, Quaternion.Identity, scale);
        var frameTransform = body.Kind == BodyKind.Rigid ? body.Transform : t;
        var frameRotation = frameTransform.Rotation;
        var frame = Matrix4x4.CreateFromQuaternion(frameRotation) * Matrix4x4.CreateTranslation(frameTransform.Position);
        Matrix4x4.Invert(frame, out var toFrame);
        var rotation = Quaternion.Normalize(Quaternion.Inverse(frameRotation) * t.Rotation);
        return new ColliderPlacement(t.WorldMatrix * toFrame, rotation, scale);
    }

    private void MarkMassDirty(PhysicsBody body)
    {
        body.MassDirty = true;
        structureDirty = true;
    }

    /// <summary>
    /// Spreads the body's mass like its solid shapes (triggers weigh nothing), and gives it the
    /// grip and bounce of its grippiest and bounciest solid colliders.
    /// </summary>
    private static void SetMassAndSurface(PhysicsBody body)
    {
        float grip = 0f;
        float bounce = 0f;
        bool solid = false;
        foreach (var c in body.Colliders)
        {
            if (c.IsTriggerInWorld)
                continue;
            solid = true;
            grip = MathF.Max(grip, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        if (solid)
        {
            body.Jitter.Friction = grip;
            body.Jitter.Restitution = bounce;
        }
        if (body.Rigidbody is not { } rb)
            return;
        float mass = rb.Mass;
        var inertia = new JSymmetricMatrix(0f, 0f, 0f, 0f, 0f, 0f);
        float shapeMass = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTriggerInWorld)
                continue;
            foreach (var shape in c.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
        }
        try
        {
            if (shapeMass > 1e-9f && float.IsFinite(shapeMass))
                body.Jitter.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / shapeMass), mass, false);
            else
                body.Jitter.SetMassInertia(mass);
        }
        catch (InvalidOperationException)
        {
            body.Jitter.SetMassInertia(mass);
        }
    }
}
