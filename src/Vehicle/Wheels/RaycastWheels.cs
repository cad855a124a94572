using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;

namespace HoofHaul.Vehicle;

/// <summary>
/// The wheels of one body, as rays: each fixed step every wheel looks down for the ground and
/// pushes the body with its spring and damper, holds it against sliding sideways (tyre grip, capped
/// by the load on the tyre), and pushes it along with the engine, the brakes and a little rolling
/// resistance. A driving controller sets <see cref="DriveForce"/>, <see cref="Brake"/>,
/// <see cref="SteerAngle"/> and <see cref="Hold"/>; with nobody driving the wheels hold the body
/// where it stands, on a slope too.
///
/// The springs tune themselves: each wheel's rate is the load it carries when the body stands level
/// (see <see cref="LoadShares"/>) over half the spring's length, so a body of any mass rests level at
/// its ride height with its springs half in. A frozen body (every axis held) is left alone.
/// </summary>
public sealed class RaycastWheels : Component
{
    /// <summary>How stiffly the parking brake holds each tyre to its spot (natural frequency, radians per second).</summary>
    private const float AnchorRate = 8f;

    /// <summary>A tyre pushed further than this from its spot (metres) is held at the new one instead.</summary>
    private const float AnchorSlip = 0.25f;

    public List<WheelMount> wheels = new();

    /// <summary>Shown at each wheel, spinning with the ground speed and turning with the steering.</summary>
    public Model? wheelModel;

    /// <summary>Where the visual wheels go; the body's own object when empty.</summary>
    public Transform? wheelParent;

    /// <summary>Full travel of each spring, metres; at rest half of it is taken up.</summary>
    public float springLength = 0.4f;

    /// <summary>Share of critical damping in the springs (0.3 bouncy, 1 dead).</summary>
    public float dampingRatio = 0.45f;

    /// <summary>Friction coefficient of the tyres: the grip force is at most this times the load.</summary>
    public float grip = 1.0f;

    /// <summary>Share of a tyre's sideways slide taken out in one step (0..1); more is stiffer but twitchier.</summary>
    public float lateralStiffness = 0.5f;

    /// <summary>Braking force of all wheels together at full brake, newtons.</summary>
    public float brakeForce = 60000f;

    /// <summary>Rolling resistance as a share of each tyre's load.</summary>
    public float rollingResistance = 0.015f;

    /// <summary>Engine force along the rolling direction, newtons, shared by the driven wheels on the ground (negative: backwards).</summary>
    public float DriveForce { get; set; }

    /// <summary>0..1 of <see cref="brakeForce"/>.</summary>
    public float Brake { get; set; }

    /// <summary>Steering angle of the steered wheels, degrees (positive: to the right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Parking brake: the tyres hold the body still along and across, against the slope.</summary>
    public bool Hold { get; set; } = true;

    private readonly WheelState[] emptyStates = [];
    private WheelState[] states = [];
    private Transform?[] visuals = [];
    private Rigidbody? body;
    private bool tuned;
    private bool hasHitchSupport;
    private Vector3 hitchSupport;
    private float hitchLoad;
    private Vector3 payloadPoint;
    private float payloadMass;

    public Rigidbody? Body => body;

    /// <summary>Per-wheel results of the last step, in the order of <see cref="wheels"/>.</summary>
    public ReadOnlySpan<WheelState> States => states.Length == wheels.Count ? states : emptyStates;

    /// <summary>Wheels that touched the ground in the last step.</summary>
    public int GroundedCount { get; private set; }

    /// <summary>Body speed along its forward axis, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>True while the body is held by its constraints (frozen) or is not simulated.</summary>
    public bool IsFrozen => body is null || !body.IsInWorld || body.isKinematic
        || (body.constraints & RigidbodyConstraints.FreezeAll) == RigidbodyConstraints.FreezeAll;

    /// <summary>Distance between the steered axle and the mean of the other wheels, metres (for the steering limit).</summary>
    public float Wheelbase
    {
        get
        {
            float front = 0f, rear = 0f;
            int nf = 0, nr = 0;
            for (int i = 0; i < wheels.Count; i++)
            {
                if (wheels[i].steer) { front += wheels[i].position.Z; nf++; }
                else { rear += wheels[i].position.Z; nr++; }
            }
            return nf > 0 && nr > 0 ? MathF.Abs(front / nf - rear / nr) : 4f;
        }
    }

    /// <summary>The part of this body's weight a hitch at <see cref="SetHitchSupport"/> carries, newtons.</summary>
    public float HitchLoad
    {
        get
        {
            EnsureTuned();
            return hitchLoad;
        }
    }

    /// <summary>Says that the front of this body rests on a hitch at a local point (a trailer's kingpin), not on wheels.</summary>
    public void SetHitchSupport(Vector3 localPoint)
    {
        hasHitchSupport = true;
        hitchSupport = localPoint;
        tuned = false;
    }

    /// <summary>Weight carried on top of this body at a local point (a trailer on the fifth wheel), kilograms.</summary>
    public void SetPayload(Vector3 localPoint, float kilograms)
    {
        payloadPoint = localPoint;
        payloadMass = float.IsFinite(kilograms) && kilograms > 0f ? kilograms : 0f;
        tuned = false;
    }

    /// <summary>Works the spring rates out again at the next step (after the mass or the wheels changed).</summary>
    public void Retune() => tuned = false;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        if (body is null)
            Log.Warning($"RaycastWheels on '{SceneObject.Path}' needs a Rigidbody on the same object; the wheels do nothing.");
        if (!(springLength > 0.01f) || !float.IsFinite(springLength))
        {
            Log.Warning($"RaycastWheels on '{SceneObject.Path}': springLength {springLength} is not usable; using 0.4.");
            springLength = 0.4f;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i] is null)
            {
                Log.Warning($"RaycastWheels on '{SceneObject.Path}': wheel {i} is empty; it is left out.");
                wheels.RemoveAt(i--);
                continue;
            }
            if (!(wheels[i].radius > 0.05f) || !float.IsFinite(wheels[i].radius))
            {
                Log.Warning($"RaycastWheels on '{SceneObject.Path}': wheel '{wheels[i].name}' radius {wheels[i].radius} is not usable; using 0.5.");
                wheels[i].radius = 0.5f;
            }
        }
        states = new WheelState[wheels.Count];
        visuals = new Transform?[wheels.Count];
        MakeVisuals();
    }

    protected override void OnFixedUpdate()
    {
        if (body is null || IsFrozen)
        {
            ForwardSpeed = 0f;
            for (int i = 0; i < states.Length; i++)
                states[i].RollingSpeed = 0f;
            return;
        }
        EnsureTuned();
        if (MovedByCode())
            return;
        Simulate();
    }

    /// <summary>
    /// True when game code has put the body somewhere new since the last step: the simulation only
    /// takes the move at the next step, and a push worked out from the new place would act on the
    /// body at the old one (with a lever as long as the move).
    /// </summary>
    private bool MovedByCode()
    {
        var t = Transform;
        // The transform keeps its rotation normalised, so the two differ in the last bits anyway.
        return Vector3.DistanceSquared(body!.Position, t.Position) > 1e-6f
            || MathF.Abs(Quaternion.Dot(body.Rotation, t.Rotation)) < 1f - 1e-6f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < states.Length; i++)
        {
            ref var s = ref states[i];
            s.SpinAngle += s.RollingSpeed / wheels[i].radius * dt;
            if (s.SpinAngle > MathF.Tau || s.SpinAngle < -MathF.Tau)
                s.SpinAngle %= MathF.Tau;
            PlaceVisual(i);
        }
    }

    private void Simulate()
    {
        var rb = body!;
        var physics = Scene.Physics;
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var velocity = rb.Velocity;
        var spin = rb.AngularVelocity;
        var gravity = physics.Gravity;
        float dt = GameTime.FixedStep;
        float rayLength;
        ForwardSpeed = Vector3.Dot(velocity, forward);

        // First every wheel looks for the ground, so the engine force can be shared by those that touch it.
        int grounded = 0, drivenGrounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var mount = wheels[i];
            ref var s = ref states[i];
            rayLength = springLength + mount.radius;
            var attach = origin + Vector3.Transform(AttachPoint(mount), rotation);
            if (physics.Raycast(attach, -up, rayLength, out var hit, false, rb))
            {
                s.Grounded = true;
                s.HitDistance = hit.Distance;
                s.Compression = Math.Clamp(rayLength - hit.Distance, 0f, springLength);
                s.ContactPoint = hit.Point;
                s.ContactNormal = hit.Normal;
                s.Ground = hit.Collider;
                grounded++;
                if (mount.drive)
                    drivenGrounded++;
            }
            else
            {
                s.Grounded = false;
                s.Ground = null;
                s.HitDistance = rayLength;
                s.Compression = 0f;
                s.Load = 0f;
                s.SlipSpeed = 0f;
                s.GripUsed = 0f;
                s.Anchored = false;
                // A wheel in the air keeps turning and slows down.
                s.RollingSpeed *= 0.98f;
            }
        }
        GroundedCount = grounded;

        SetWheelAngles();
        float drivePerWheel = drivenGrounded > 0 && float.IsFinite(DriveForce) ? DriveForce / drivenGrounded : 0f;
        float brake = float.IsFinite(Brake) ? Math.Clamp(Brake, 0f, 1f) : 0f;
        float totalStatic = 0f;
        for (int i = 0; i < states.Length; i++)
            totalStatic += states[i].StaticLoad;

        for (int i = 0; i < wheels.Count; i++)
        {
            ref var s = ref states[i];
            if (!s.Grounded)
                continue;
            var mount = wheels[i];
            var point = s.ContactPoint;
            var pointVelocity = velocity + Vector3.Cross(spin, point - origin);

            // Spring and damper along the body's up; they only ever push.
            float closing = -Vector3.Dot(pointVelocity, up);
            float suspension = s.SpringRate * s.Compression + s.DamperRate * closing;
            if (s.Compression > springLength * 0.9f)
                suspension += s.SpringRate * 8f * (s.Compression - springLength * 0.9f);
            suspension = Math.Clamp(suspension, 0f, s.StaticLoad * 6f);
            s.Load = suspension;

            // The tyre's frame on the ground.
            var normal = s.ContactNormal;
            var heading = mount.steer ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, Angles.ToRadians(s.SteerAngle))) : forward;
            var along = heading - normal * Vector3.Dot(heading, normal);
            if (along.LengthSquared() < 1e-8f)
                along = forward;
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(normal, along);
            float rolling = Vector3.Dot(pointVelocity, along);
            float sliding = Vector3.Dot(pointVelocity, side);
            s.RollingSpeed = rolling;
            s.SlipSpeed = sliding;

            float normalLoad = suspension * MathF.Max(0f, Vector3.Dot(up, normal));
            float limit = grip * normalLoad;
            float m = s.MassShare;
            float stopForce = MathF.Abs(rolling) * m / dt;

            // Across: take out part of the slide, and stand against the slope's pull.
            float lateral = -sliding * m * lateralStiffness / dt - m * Vector3.Dot(gravity, side);

            float longitudinal;
            if (Hold)
            {
                longitudinal = -rolling * m * 0.5f / dt - m * Vector3.Dot(gravity, along);
                // Held to the spot where the parking brake went on, so a standing body cannot creep.
                if (!s.Anchored || Vector3.DistanceSquared(s.Anchor, point) > AnchorSlip * AnchorSlip)
                {
                    s.Anchored = true;
                    s.Anchor = point;
                }
                var offset = point - s.Anchor;
                float pull = m * AnchorRate * AnchorRate;
                longitudinal -= pull * Vector3.Dot(offset, along);
                lateral -= pull * Vector3.Dot(offset, side);
            }
            else
            {
                s.Anchored = false;
                longitudinal = mount.drive ? drivePerWheel : 0f;
                float share = totalStatic > 0f ? s.StaticLoad / totalStatic : 1f / wheels.Count;
                float resist = brake * brakeForce * share + rollingResistance * normalLoad;
                // Brakes and rolling resistance stop the wheel; they never push it the other way.
                longitudinal -= MathF.Sign(rolling) * MathF.Min(resist, stopForce);
            }

            var tyre = side * lateral + along * longitudinal;
            float magnitude = tyre.Length();
            s.GripUsed = limit > 0f ? MathF.Min(1f, magnitude / limit) : 1f;
            if (magnitude > limit && magnitude > 0f)
                tyre *= limit / magnitude;

            rb.AddForceAtPosition(up * suspension + tyre, point);
        }
    }

    /// <summary>
    /// Each steered wheel's own angle: both point round the same turning centre, level with the
    /// other axles (the inner wheel turns further), so neither scrubs. <see cref="SteerAngle"/> is the
    /// angle of a wheel midway between them.
    /// </summary>
    private void SetWheelAngles()
    {
        float angle = float.IsFinite(SteerAngle) ? Math.Clamp(SteerAngle, -80f, 80f) : 0f;
        float wheelbase = Wheelbase;
        float tan = MathF.Tan(Angles.ToRadians(angle));
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var s = ref states[i];
            if (!wheels[i].steer)
            {
                s.SteerAngle = 0f;
                continue;
            }
            if (MathF.Abs(tan) < 1e-5f)
            {
                s.SteerAngle = 0f;
                continue;
            }
            // Turning centre at x = wheelbase / tan on the rear axles' line; this wheel points square to it.
            float centreX = wheelbase / tan;
            float own = MathF.Atan(wheelbase / (centreX - wheels[i].position.X));
            s.SteerAngle = Angles.ToDegrees(own);
        }
    }

    /// <summary>Where a wheel's ray starts: above the wheel centre by the part of the spring taken up at rest.</summary>
    private Vector3 AttachPoint(WheelMount mount) => mount.position + Vector3.UnitY * (springLength * 0.5f);

    private void EnsureTuned()
    {
        if (tuned || body is null)
            return;
        tuned = true;
        int n = wheels.Count;
        if (n == 0)
            return;
        int supports = n + (hasHitchSupport ? 1 : 0);
        Span<Vector2> points = supports <= 32 ? stackalloc Vector2[supports] : new Vector2[supports];
        Span<float> loads = supports <= 32 ? stackalloc float[supports] : new float[supports];
        for (int i = 0; i < n; i++)
            points[i] = new Vector2(wheels[i].position.X, wheels[i].position.Z);
        if (hasHitchSupport)
            points[n] = new Vector2(hitchSupport.X, hitchSupport.Z);

        float g = MathF.Abs(PhysicsWorld.DefaultGravity.Y);
        float ownMass = body.mass > 0f && float.IsFinite(body.mass) ? body.mass : 1f;
        float totalMass = ownMass + payloadMass;
        // The weight acts at the origin (the centre of mass) and at the payload point.
        var centre = payloadMass > 0f ? new Vector2(payloadPoint.X, payloadPoint.Z) * (payloadMass / totalMass) : Vector2.Zero;
        LoadShares.Solve(points, totalMass * g, centre, loads);

        float wheelTotal = 0f;
        for (int i = 0; i < n; i++)
            wheelTotal += loads[i];
        hitchLoad = hasHitchSupport ? loads[n] : 0f;
        float restCompression = springLength * 0.5f;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref states[i];
            s.StaticLoad = loads[i];
            s.SpringRate = loads[i] / restCompression;
            float sprung = loads[i] / g;
            s.DamperRate = 2f * dampingRatio * MathF.Sqrt(s.SpringRate * sprung);
            // The body's own mass behind each tyre, for grip and holding.
            s.MassShare = wheelTotal > 0f ? ownMass * loads[i] / wheelTotal : ownMass / n;
        }
    }

    private void MakeVisuals()
    {
        if (wheelModel is null)
            return;
        var parent = wheelParent ?? Transform;
        for (int i = 0; i < wheels.Count; i++)
        {
            var obj = Scene.CreateObject(wheels[i].name, parent);
            obj.AddComponent<MeshRenderer>().model = wheelModel;
            visuals[i] = obj.Transform;
            PlaceVisual(i);
        }
    }

    private void PlaceVisual(int i)
    {
        var visual = visuals[i];
        if (visual is null)
            return;
        var mount = wheels[i];
        ref var s = ref states[i];
        // The wheel hangs below its attach point by what the ray found, less its radius.
        float drop = s.Grounded ? s.HitDistance - mount.radius : springLength;
        if (!tuned && !s.Grounded)
            drop = springLength * 0.5f;
        var localCentre = AttachPoint(mount) - Vector3.UnitY * drop;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.SpinAngle);
        if (mount.steer)
            turn = Quaternion.Concatenate(turn, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angles.ToRadians(s.SteerAngle)));
        // The parent may sit anywhere under the body: place the wheel in body space, then into the parent.
        var parent = visual.Parent;
        if (parent is null || parent == Transform)
        {
            visual.LocalPosition = localCentre;
            visual.LocalRotation = turn;
            return;
        }
        var world = Transform.TransformPoint(localCentre);
        visual.LocalPosition = parent.InverseTransformPoint(world);
        visual.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * Transform.Rotation * turn);
    }
}
