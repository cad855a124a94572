using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// Keeps the trailer on the truck and behaving: its <see cref="BallJoint"/> at the kingpin, a
/// damper on the hitch that takes out the trailer's swinging against the truck (a steady turn is
/// left alone), a soft stop before the trailer can fold into the cab, brakes that follow the
/// truck's, and a parking brake whenever the truck stands, is frozen or is not being driven, or this
/// controller is switched off.
///
/// The joint is made only when the kingpin sits on the truck's fifth wheel and both bodies are
/// where their objects are. When the truck has been put somewhere else (a level start, a parking
/// spot) the trailer is first set back on the hitch: turned about its axles to face the truck,
/// or, if it is far off, put straight behind it.
/// </summary>
public sealed class TrailerController : Component
{
    public Rigidbody? truck;

    /// <summary>Where the trailer hangs on the truck, in the trailer's local space.</summary>
    public Vector3 kingpin = new(0f, 1.2f, 4.5f);

    /// <summary>Where the kingpin sits, in the truck's local space.</summary>
    public Vector3 fifthWheel = new(0f, 1.2f, -1.8f);

    /// <summary>Damping of the trailer's swing against the truck, newton-metres per radian per second.</summary>
    public float hitchDamping = 120000f;

    /// <summary>Furthest the trailer may fold against the truck before the soft stop pushes back, degrees.</summary>
    public float maxArticulation = 80f;

    /// <summary>Stiffness of that stop, newton-metres per radian past it.</summary>
    public float articulationStiffness = 2000000f;

    /// <summary>
    /// While the truck backs up, a pull towards straight behind it, newton-metres per radian: a
    /// real trailer folds up when reversed, this one is helped to follow.
    /// </summary>
    public float reverseStraightening = 300000f;

    /// <summary>A kingpin further than this from the fifth wheel (metres) means the truck was moved: the trailer is set back on.</summary>
    public float reseatDistance = 0.3f;

    private Rigidbody? body;
    private RaycastWheels? wheels;
    private RaycastWheels? truckWheels;
    private TruckController? truckController;
    private BallJoint? hitch;

    public BallJoint? Hitch => hitch;

    /// <summary>True while the joint holds the trailer on the truck.</summary>
    public bool IsHitched => hitch is { Enabled: true, IsConnected: true };

    public Vector3 KingpinWorld => Transform.TransformPoint(kingpin);

    public Vector3 FifthWheelWorld => truck is null ? KingpinWorld : truck.Transform.TransformPoint(fifthWheel);

    /// <summary>Distance between the kingpin and the fifth wheel, metres.</summary>
    public float HitchGap => Vector3.Distance(KingpinWorld, FifthWheelWorld);

    /// <summary>Angle of the trailer against the truck about the truck's up, degrees (positive: trailer swung to the truck's right).</summary>
    public float Articulation => truck is null ? 0f : Angles.ToDegrees(SignedYaw(truck.Transform.Forward, Transform.Forward, truck.Transform.Up));

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        wheels = GetComponent<RaycastWheels>();
        if (body is null)
            Log.Warning($"TrailerController on '{SceneObject.Path}' needs a Rigidbody on the same object.");
        if (truck is null)
        {
            Log.Warning($"TrailerController on '{SceneObject.Path}' has no truck to hang on; it only parks.");
        }
        else
        {
            truckWheels = truck.SceneObject.GetComponent<RaycastWheels>();
            truckController = truck.SceneObject.GetComponent<TruckController>();
        }
        wheels?.SetHitchSupport(kingpin);
        if (body is not null && truck is not null)
        {
            hitch = GetComponent<BallJoint>() ?? SceneObject.AddComponent<BallJoint>();
            hitch.connectedBody = truck;
            hitch.anchor = kingpin;
            // Made once the trailer is seated (see the class comment).
            hitch.Enabled = false;
        }
    }

    protected override void OnStart()
    {
        // The truck's springs carry the trailer's front as well as the truck.
        if (wheels is not null && truckWheels is not null)
            truckWheels.SetPayload(fifthWheel, wheels.HitchLoad / MathF.Abs(PhysicsWorld.DefaultGravity.Y));
    }

    protected override void OnEnable()
    {
        if (wheels is not null)
            wheels.Hold = true;
    }

    protected override void OnDisable()
    {
        if (wheels is null)
            return;
        wheels.Brake = 0f;
        wheels.DriveForce = 0f;
        wheels.Hold = true;
    }

    protected override void OnFixedUpdate()
    {
        if (body is null || wheels is null)
            return;
        bool truckFrozen = truck is null || truckWheels?.IsFrozen != false;
        bool driven = truckController is { IsActiveAndEnabled: true };
        wheels.DriveForce = 0f;
        wheels.SteerAngle = 0f;
        wheels.Brake = truckWheels?.Brake ?? 0f;
        wheels.Hold = truckFrozen || !driven || truckWheels!.Hold;
        if (truck is null || hitch is null || wheels.IsFrozen || truckFrozen)
            return;

        float gap = HitchGap;
        if (hitch.Enabled)
        {
            if (gap > reseatDistance)
            {
                hitch.Enabled = false;
                Seat();
            }
        }
        else if (gap > 0.05f)
        {
            Seat();
        }
        else if (InStep(body) && InStep(truck))
        {
            hitch.Enabled = true;
        }

        if (hitch.Enabled)
            SteadyHitch();
    }

    /// <summary>Puts the trailer back on the truck's fifth wheel (it moves on the next step).</summary>
    public void Seat()
    {
        if (truck is null || body is null)
            return;
        var t = Transform;
        var coupling = FifthWheelWorld;
        var pin = KingpinWorld;
        // Near by: swing it round its axles onto the hitch. Far off, or folded too far that way: straight behind.
        var rotation = truck.Transform.Rotation;
        if (Vector3.Distance(coupling, pin) <= 3f)
        {
            var axle = t.TransformPoint(AxleCentre());
            float turn = SignedYaw(pin - axle, coupling - axle, Vector3.UnitY);
            var swung = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * t.Rotation);
            var truckT = truck.Transform;
            float folded = Angles.ToDegrees(SignedYaw(truckT.Forward, Vector3.Transform(Vector3.UnitZ, swung), truckT.Up));
            if (MathF.Abs(folded) < maxArticulation * 0.75f)
                rotation = swung;
        }
        Place(rotation);
    }

    /// <summary>Puts the trailer straight behind the truck on its fifth wheel, wherever it was (it moves on the next step).</summary>
    public void SeatStraightBehind()
    {
        if (truck is null || body is null)
            return;
        Place(truck.Transform.Rotation);
    }

    private void Place(Quaternion rotation)
    {
        var t = Transform;
        var position = FifthWheelWorld - Vector3.Transform(kingpin * t.LossyScale, rotation);
        t.SetPositionAndRotation(position, rotation);
        body!.Velocity = truck!.Velocity;
        body.AngularVelocity = Vector3.Zero;
    }

    private void SteadyHitch()
    {
        var up = truck!.Transform.Up;
        float relative = Vector3.Dot(body!.AngularVelocity - truck.AngularVelocity, up);
        float torque = -hitchDamping * relative;
        float angle = SignedYaw(truck.Transform.Forward, Transform.Forward, up);
        float limit = Angles.ToRadians(maxArticulation);
        float excess = MathF.Abs(angle) - limit;
        if (excess > 0f)
        {
            torque -= MathF.Sign(angle) * articulationStiffness * excess;
            // Folding further is damped hard too, so the stop does not bounce.
            if (relative * angle > 0f)
                torque -= hitchDamping * 4f * relative;
        }
        if (Vector3.Dot(truck.Velocity, truck.Transform.Forward) < -0.3f)
            torque -= reverseStraightening * angle;
        if (!float.IsFinite(torque))
            return;
        body.AddTorque(up * torque);
        truck.AddTorque(-up * torque);
    }

    private Vector3 AxleCentre()
    {
        if (wheels is null || wheels.wheels.Count == 0)
            return Vector3.Zero;
        var sum = Vector3.Zero;
        for (int i = 0; i < wheels.wheels.Count; i++)
            sum += wheels.wheels[i].position;
        return sum / wheels.wheels.Count;
    }

    /// <summary>True when the simulation has the body where its object is (no move waiting for the next step).</summary>
    private static bool InStep(Rigidbody rb)
    {
        var t = rb.Transform;
        return Vector3.DistanceSquared(rb.Position, t.Position) < 1e-8f && MathF.Abs(Quaternion.Dot(rb.Rotation, t.Rotation)) > 0.999999f;
    }

    /// <summary>Angle from a to b about an axis, radians, from their parts across that axis.</summary>
    private static float SignedYaw(Vector3 a, Vector3 b, Vector3 axis)
    {
        a -= axis * Vector3.Dot(a, axis);
        b -= axis * Vector3.Dot(b, axis);
        if (a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f)
            return 0f;
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), axis), Vector3.Dot(a, b));
    }
}
