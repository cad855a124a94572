using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Puts its object under the physics: gravity, forces and contacts move it, and after every fixed
/// step its pose is written to the object's transform. Colliders on the object and on children
/// without a body of their own make up its shape. Moving the transform from game code teleports the
/// body: at the next step, or at once when a call here needs its pose (a push at a point, a twist),
/// so joints and pushes always start from where it was put. The body turns about its object's
/// origin, so put that where the weight is. Field changes are picked up at the next step; the
/// run-time calls act at once. Between steps the object is drawn part of the way from its last
/// pose to its newest (see <see cref="Transform.DrawMatrix"/>), so it moves on screen every frame.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kilograms; spread over the solid colliders for turning.</summary>
    public float mass = 1f;

    public bool useGravity = true;

    /// <summary>Moved only by game code (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or the transform); pushes others, is never pushed.</summary>
    public bool isKinematic;

    public RigidbodyConstraints constraints;

    /// <summary>How quickly the body's speed dies away on its own, per second (0: never).</summary>
    public float linearDamping;

    /// <summary>How quickly the body's spin dies away on its own, per second.</summary>
    public float angularDamping = 0.05f;

    private float appliedMass = float.NaN;
    private bool appliedGravity;
    private bool appliedKinematic;
    private RigidbodyConstraints appliedConstraints;
    private float appliedLinearDamping = float.NaN;
    private float appliedAngularDamping = float.NaN;
    private float effectiveMass = 1f;

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The mass in use (a bad <see cref="mass"/> is replaced and logged).</summary>
    public float Mass => effectiveMass;

    /// <summary>True while the body is simulated; false before it is enabled or after it is removed.</summary>
    public bool IsInWorld => Body is not null;

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (Body is { } b && !b.IsStaticMotion && JitterMath.IsFinite(value))
                b.Jitter.Velocity = value.ToJitter();
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (Body is { } b && !b.IsStaticMotion && JitterMath.IsFinite(value))
                b.Jitter.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>
    /// The body's position as the simulation has it (the transform gets it after each step). Where
    /// game code has moved the transform since, the body is put there first.
    /// </summary>
    public Vector3 Position => Synced() is { } b ? b.Jitter.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => Synced() is { } b ? b.Jitter.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body rests and costs (almost) nothing; any push, contact change or teleport wakes it.</summary>
    public bool IsSleeping => Body is not { } b || !b.Jitter.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void WakeUp()
    {
        if (Body is { } b && !b.IsStaticMotion)
            b.Jitter.SetActivationState(true);
    }

    /// <summary>Pushes the body through its middle; see <see cref="ForceMode"/> for what the vector means.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force))
            return;
        var impulse = ToImpulse(force, mode).ToJitter();
        Body!.Jitter.ApplyImpulse(impulse, true);
    }

    /// <summary>Pushes the body at a world point, so it turns as well.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !JitterMath.IsFinite(position))
            return;
        // The lever is from where the body is now, moved by game code or not.
        Synced();
        var impulse = ToImpulse(force, mode).ToJitter();
        var at = position.ToJitter();
        Body!.Jitter.ApplyImpulse(impulse, at, true);
    }

    /// <summary>Turns the body about world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque))
            return;
        var body = Synced()!.Jitter;
        float dt = GameTime.FixedStep;
        var spin = mode switch
        {
            ForceMode.VelocityChange => torque.ToJitter(),
            ForceMode.Acceleration => (torque * dt).ToJitter(),
            _ => JVector.Transform((mode == ForceMode.Force ? torque * dt : torque).ToJitter(), body.Data.InverseInertiaWorld),
        };
        body.AngularVelocity += spin;
    }

    /// <summary>
    /// Moves a kinematic body to a world position over the next step, carrying what stands on it
    /// and pushing what is in the way. A dynamic body is put there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Synced() is not { } b || !JitterMath.IsFinite(position))
            return;
        if (b.IsDynamic)
        {
            b.Jitter.Position = position.ToJitter();
            BodySync.WriteBack(b);
            b.SettleDrawPose();
            return;
        }
        b.HasMoveTarget = true;
        b.MoveTarget = position;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Synced() is not { } b || !JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
            return;
        rotation = Quaternion.Normalize(rotation);
        if (b.IsDynamic)
        {
            b.Jitter.Orientation = rotation.ToJitter();
            BodySync.WriteBack(b);
            b.SettleDrawPose();
            return;
        }
        b.HasRotateTarget = true;
        b.RotateTarget = rotation;
    }

    protected override void OnEnable()
    {
        World = Scene.Physics;
        World.AddRigidbody(this);
    }

    protected override void OnDisable()
    {
        World?.RemoveRigidbody(this);
        World = null;
    }

    /// <summary>The motion type the fields ask for; holding every axis makes the body a fixed obstacle.</summary>
    internal MotionType WantedMotion =>
        (constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll ? MotionType.Static
        : isKinematic ? MotionType.Kinematic
        : MotionType.Dynamic;

    /// <summary>Copies changed fields onto the body; true when the mass needs working out again.</summary>
    internal bool ApplySettings()
    {
        var body = Body!.Jitter;
        bool massChanged = false;
        if (mass != appliedMass)
        {
            appliedMass = mass;
            float wanted = float.IsFinite(mass) && mass > 0f ? mass : 1e-3f;
            if (wanted != mass)
                Log.Warning($"Rigidbody on '{SceneObject.Path}': mass {mass} must be above 0; using {wanted}.");
            effectiveMass = wanted;
            massChanged = true;
        }
        if (isKinematic != appliedKinematic || constraints != appliedConstraints || body.MotionType != WantedMotion)
        {
            appliedKinematic = isKinematic;
            appliedConstraints = constraints;
            ApplyMotion(body);
        }
        if (useGravity != appliedGravity)
        {
            appliedGravity = useGravity;
            body.AffectedByGravity = useGravity;
        }
        if (linearDamping != appliedLinearDamping || angularDamping != appliedAngularDamping)
        {
            appliedLinearDamping = linearDamping;
            appliedAngularDamping = angularDamping;
            body.Damping = (StepFactor(linearDamping), StepFactor(angularDamping));
        }
        return massChanged;
    }

    /// <summary>Forgets what was applied, so a body made again gets every field.</summary>
    internal void ResetApplied()
    {
        appliedMass = float.NaN;
        appliedLinearDamping = float.NaN;
        appliedAngularDamping = float.NaN;
        appliedGravity = !useGravity;
        appliedKinematic = !isKinematic;
    }

    private void ApplyMotion(Jitter2.Dynamics.RigidBody body)
    {
        var wanted = WantedMotion;
        if (body.MotionType != wanted)
        {
            bool wasStatic = body.MotionType == MotionType.Static;
            body.MotionType = wanted;
            if (wasStatic)
                body.SetActivationState(true);
        }
        if (wanted == MotionType.Static)
            return;
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != axes)
            body.AllowedMotion = axes;
    }

    /// <summary>Jitter takes damping as the share of speed lost per step; ours is per second.</summary>
    private static float StepFactor(float perSecond)
    {
        if (!float.IsFinite(perSecond) || perSecond <= 0f)
            return 0f;
        float keep = 1f / (1f + perSecond * GameTime.FixedStep);
        return Math.Clamp(1f - keep, 0f, 1f);
    }

    /// <summary>The body, put first where game code has moved the transform since the last step.</summary>
    private PhysicsBody? Synced()
    {
        if (Body is { } b)
            World?.TakePose(b);
        return Body;
    }

    private bool CanPush(Vector3 amount) => Body is { } b && b.IsDynamic && JitterMath.IsFinite(amount);

    private Vector3 ToImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Impulse => force,
        ForceMode.VelocityChange => force * effectiveMass,
        ForceMode.Acceleration => force * (effectiveMass * GameTime.FixedStep),
        _ => force * GameTime.FixedStep,
    };
}
