using System.Numerics;
using HoofHaul.Engine.Mathematics;

/// <summary>
/// Backs the rig along a route of points on the ground, trailer first, and stops when the truck
/// stands on the last one: the way a driver reverses into a loading dock, looking at the trailer
/// rather than the cab.
///
/// The trailer is what has to go where the route goes, so it is steered like a car reversing: its
/// axle aims at a point a little way further back along the route. A trailer turns the other way
/// from the cab when pushed, so that aim is turned into the angle the cab should make with the
/// trailer, and the steering holds the cab at that angle.
/// </summary>
public sealed class BackingFollower
{
    /// <summary>Reversing speed on the way in, m/s.</summary>
    public float BackingSpeed = 1.8f;

    /// <summary>The slowest it backs towards the end, m/s.</summary>
    public float CreepSpeed = 0.5f;

    /// <summary>Braking counted on for the stop at the end, m/s².</summary>
    public float PlannedDeceleration = 0.8f;

    /// <summary>How far back along the route the trailer's axle aims, m.</summary>
    public float AimBehind = 6f;

    /// <summary>Cab angle to the trailer asked for per radian the trailer is off its aim.</summary>
    public float AngleForAim = 1.2f;

    /// <summary>The most the cab is turned against the trailer, radians: past about this, pushing folds the rig.</summary>
    public float MostAngle = 0.55f;

    /// <summary>Steering per radian between the cab's angle to the trailer and the one asked for.</summary>
    public float SteerForAngle = 6f;

    /// <summary>Stopped this close to the last point (along the route) counts as there, m.</summary>
    public float StopWithin = 0.8f;

    private const float StoppedSpeed = 0.3f;

    /// <summary>The route runs on this far past its last point, so the trailer, which is further back than the truck, has a way to aim along.</summary>
    private const float RunOn = 20f;

    private RoutePath? path;

    public float Progress { get; private set; }

    public float Length { get; private set; }

    public float Remaining => Length - Progress;

    public float OffRoute { get; private set; }

    public bool Arrived { get; private set; }

    /// <summary>The cab's angle to the trailer asked for on the last update, radians.</summary>
    public float WantedAngle { get; private set; }

    public void Start(IReadOnlyList<Vector3> route)
    {
        var given = new RoutePath(route);
        var last = given.Point(given.PointCount - 1);
        var way = last - given.Point(given.PointCount - 2);
        way = way.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(way);
        var runOn = last + way * RunOn;
        path = new RoutePath([.. route, new Vector3(runOn.X, 0f, runOn.Y)]);
        Length = given.Length;
        Progress = 0f;
        OffRoute = 0f;
        Arrived = false;
    }

    /// <param name="truck">Where the truck stands.</param>
    /// <param name="truckForward">Which way the cab faces.</param>
    /// <param name="axle">The middle of the trailer's axles.</param>
    /// <param name="trailerForward">Which way the trailer faces.</param>
    /// <param name="forwardSpeed">The truck's speed along its facing, m/s; negative while backing.</param>
    public DriveCommand Update(Vector3 truck, Vector3 truckForward, Vector3 axle, Vector3 trailerForward, float forwardSpeed)
    {
        if (path is null)
            return DriveCommand.Release;
        var (s, side) = path.Nearest(new Vector2(truck.X, truck.Z));
        Progress = MathF.Min(s, Length + 5f);
        OffRoute = side;
        float back = -forwardSpeed;
        float steer = Steering(truckForward, axle, trailerForward);
        if (Remaining <= StopWithin)
        {
            if (MathF.Abs(forwardSpeed) < StoppedSpeed)
            {
                Arrived = true;
                return DriveCommand.Release;
            }
            // Rolling backwards, the accelerator is the brake.
            return back > 0f ? new DriveCommand(Math.Clamp(back * 0.8f, 0.2f, 1f), 0f, steer) : new DriveCommand(0f, 0f, steer);
        }
        Arrived = false;
        float wanted = MathF.Min(BackingSpeed, MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(0f, Remaining - StopWithin * 0.5f)));
        wanted = MathF.Max(wanted, MathF.Min(CreepSpeed, Remaining));
        if (back < wanted - 0.1f)
            return new DriveCommand(0f, Math.Clamp((wanted - back) * 0.6f + 0.25f, 0f, 1f), steer);
        if (back > wanted + 0.4f)
            return new DriveCommand(Math.Clamp((back - wanted) * 0.35f, 0.1f, 1f), 0f, steer);
        return new DriveCommand(0f, 0f, steer);
    }

    private float Steering(Vector3 truckForward, Vector3 axle, Vector3 trailerForward)
    {
        var here = new Vector2(axle.X, axle.Z);
        var to = path!.PointAt(path.Nearest(here).Along + AimBehind) - here;
        float trailerYaw = Yaw(trailerForward.X, trailerForward.Z);
        float aim = to.LengthSquared() < 1e-4f ? 0f : Angles.WrapRadians(Yaw(to.X, to.Y) - Yaw(-trailerForward.X, -trailerForward.Z));
        // Pushed, the trailer swings away from the side the cab is turned to.
        WantedAngle = Math.Clamp(AngleForAim * aim, -MostAngle, MostAngle);
        float angle = Angles.WrapRadians(Yaw(truckForward.X, truckForward.Z) - trailerYaw);
        // Backing, the cab turns against the steering: steering right closes the angle.
        return Math.Clamp(SteerForAngle * (angle - WantedAngle), -1f, 1f);
    }

    private static float Yaw(float x, float z) => MathF.Atan2(x, z);
}
