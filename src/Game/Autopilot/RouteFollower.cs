using System.Numerics;
using HoofHaul.Engine.Mathematics;

/// <summary>
/// Turns a route of points on the ground into a driver's pedals and steering, frame by frame, and
/// stops on the route's last point. It only looks at where the truck is, which way it faces and
/// how fast it goes, as a driver looking out of the cab would, so what the truck then does is up
/// to the truck.
///
/// It steers at a point a little way ahead on the route (further the faster it goes) and plans its
/// speed ahead: every bend has a speed that keeps the sideways pull of the rig gentle, every gate
/// near the route a slow crawl through it, and the end a stop; the speed wanted here is the
/// lowest that still lets it brake down in time for each of them.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>Speed on a straight, m/s.</summary>
    public float CruiseSpeed = 11f;

    /// <summary>The slowest any bend is taken, m/s.</summary>
    public float SlowestBend = 3f;

    /// <summary>Sideways pull allowed in a bend, m/s²; the truck's grip allows more, the trailer likes less.</summary>
    public float BendPull = 2.2f;

    /// <summary>Speed through a farm gate, m/s, from <see cref="GateReach"/> before it to as far after it.</summary>
    public float GateSpeed = 4.5f;

    public float GateReach = 8f;

    /// <summary>A gate this close to the route is driven through.</summary>
    public float GateNearRoute = 8f;

    /// <summary>The braking the speed plan counts on, m/s²; the truck can do more, so there is room.</summary>
    public float PlannedDeceleration = 2.5f;

    /// <summary>Stopped this close to the last point (along the route) counts as there, m.</summary>
    public float StopWithin = 1.2f;

    /// <summary>The slowest the truck is moved on towards the end, m/s.</summary>
    public float CreepSpeed = 1.2f;

    private const float StoppedSpeed = 0.3f;

    private Vector2[] points = [];
    private float[] along = [];
    private float[] bendSpeed = [];
    private float[] gatesAlong = [];
    private int segment;

    /// <summary>Metres along the route to where the truck stands now.</summary>
    public float Progress { get; private set; }

    /// <summary>Metres left to the last point; negative once past it.</summary>
    public float Remaining => Length - Progress;

    public float Length { get; private set; }

    /// <summary>How far the truck stands to the side of the route, m.</summary>
    public float OffRoute { get; private set; }

    /// <summary>Stopped on the last point.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The speed the last update drove for, m/s: the lowest of cruise, the bends and gates ahead and the stop.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>
    /// A new route, driven from <paramref name="from"/> (where the truck stands) through
    /// <paramref name="route"/>; <paramref name="gates"/> are the places of the farm gates in the level.
    /// </summary>
    public void Start(Vector3 from, IReadOnlyList<Vector3> route, IReadOnlyList<Vector3> gates)
    {
        var flat = new List<Vector2>(route.Count + 1) { Flat(from) };
        foreach (var p in route)
        {
            var q = Flat(p);
            // Points on top of each other give a bend no direction.
            if (Vector2.Distance(q, flat[^1]) > 0.05f)
                flat.Add(q);
        }
        if (flat.Count == 1)
            flat.Add(flat[0]);
        points = flat.ToArray();
        along = new float[points.Length];
        for (int k = 1; k < points.Length; k++)
            along[k] = along[k - 1] + Vector2.Distance(points[k - 1], points[k]);
        Length = along[^1];
        bendSpeed = new float[points.Length];
        for (int k = 0; k < points.Length; k++)
            bendSpeed[k] = BendSpeedAt(k);
        var near = new List<float>();
        foreach (var g in gates)
        {
            var (s, side) = Project(Flat(g), 0, points.Length - 1);
            if (side <= GateNearRoute)
                near.Add(s);
        }
        gatesAlong = near.ToArray();
        segment = 0;
        Progress = 0f;
        OffRoute = 0f;
        Arrived = false;
    }

    /// <summary>The pedals and steering for a truck at <paramref name="position"/> facing <paramref name="forward"/> at <paramref name="forwardSpeed"/> (m/s, negative backwards).</summary>
    public DriveCommand Update(Vector3 position, Vector3 forward, float forwardSpeed)
    {
        if (points.Length < 2)
            return DriveCommand.Release;
        var here = Flat(position);
        // Only a few legs around the one it is on, so a route that passes near itself is never
        // mistaken for its later part; backwards too, since the truck may have backed up.
        var (s, side) = Project(here, Math.Max(0, segment - 2), Math.Min(segment + 3, points.Length - 1));
        Progress = s;
        OffRoute = side;
        while (segment < points.Length - 2 && Progress >= along[segment + 1])
            segment++;
        while (segment > 0 && Progress < along[segment])
            segment--;

        float speed = forwardSpeed;
        if (Remaining <= StopWithin)
        {
            TargetSpeed = 0f;
            if (MathF.Abs(speed) < StoppedSpeed)
            {
                Arrived = true;
                return DriveCommand.Release;
            }
            return Brake(speed, 0f, Steering(here, forward, speed));
        }
        Arrived = false;
        float wanted = WantedSpeed(speed);
        float steer = Steering(here, forward, speed);
        // A sharp turn still to make here asks for less, as a driver eases off to turn in.
        wanted *= MathF.Max(0.35f, 1f - MathF.Abs(HeadingError(here, forward, speed)) / 1.6f);
        wanted = MathF.Max(wanted, MathF.Min(CreepSpeed, Remaining));
        TargetSpeed = wanted;
        if (speed < wanted - 0.15f)
            return new DriveCommand(Math.Clamp((wanted - speed) * 0.5f + 0.2f, 0f, 1f), 0f, steer);
        return Brake(speed, wanted, steer);
    }

    private DriveCommand Brake(float speed, float wanted, float steer)
    {
        // At a standstill the brake pedal backs the truck up, so it is only pressed while rolling.
        if (speed <= 0.5f || speed <= wanted + 0.6f)
            return new DriveCommand(0f, 0f, steer);
        return new DriveCommand(0f, Math.Clamp((speed - wanted) * 0.35f, 0.15f, 1f), steer);
    }

    private float WantedSpeed(float speed)
    {
        float wanted = CruiseSpeed;
        float a2 = 2f * PlannedDeceleration;
        // The stop at the end.
        wanted = MathF.Min(wanted, MathF.Sqrt(a2 * MathF.Max(0f, Remaining - StopWithin * 0.5f)));
        // Every bend ahead, up to as far as braking from cruise could need.
        float horizon = CruiseSpeed * CruiseSpeed / a2 + 10f;
        for (int k = segment + 1; k < points.Length - 1; k++)
        {
            float d = along[k] - Progress;
            if (d > horizon)
                break;
            wanted = MathF.Min(wanted, MathF.Sqrt(bendSpeed[k] * bendSpeed[k] + a2 * MathF.Max(0f, d)));
        }
        foreach (float g in gatesAlong)
        {
            float d = g - Progress;
            if (d < -GateReach)
                continue;
            float before = MathF.Max(0f, d - GateReach);
            wanted = MathF.Min(wanted, MathF.Sqrt(GateSpeed * GateSpeed + a2 * before));
        }
        return wanted;
    }

    /// <summary>Steering towards the point ahead: full lock for a heading error of about a radian and a half.</summary>
    private float Steering(Vector2 here, Vector3 forward, float speed) =>
        Math.Clamp(HeadingError(here, forward, speed) * 1.8f, -1f, 1f);

    private float HeadingError(Vector2 here, Vector3 forward, float speed)
    {
        float lookAhead = Math.Clamp(MathF.Abs(speed) * 0.9f, 4.5f, 12f);
        var aim = PointAt(Progress + lookAhead);
        var to = aim - here;
        if (to.LengthSquared() < 1e-4f)
            return 0f;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float bearing = MathF.Atan2(to.X, to.Y);
        return Angles.WrapRadians(bearing - heading);
    }

    /// <summary>The point <paramref name="s"/> metres along the route; past the end, on along the last leg, so the aim stays steady while stopping.</summary>
    private Vector2 PointAt(float s)
    {
        int k = 0;
        while (k < points.Length - 2 && s > along[k + 1])
            k++;
        float legLength = along[k + 1] - along[k];
        if (legLength < 1e-4f)
            return points[k + 1];
        float t = (s - along[k]) / legLength;
        return Vector2.Lerp(points[k], points[k + 1], t);
    }

    /// <summary>
    /// The speed for the bend at point <paramref name="k"/>: the turn through its angle is taken
    /// as an arc that starts and ends within half its shorter leg, and the speed is the one whose
    /// sideways pull on that arc is <see cref="BendPull"/>.
    /// </summary>
    private float BendSpeedAt(int k)
    {
        if (k == 0 || k >= points.Length - 1)
            return CruiseSpeed;
        var a = points[k] - points[k - 1];
        var b = points[k + 1] - points[k];
        float la = a.Length(), lb = b.Length();
        float cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle < 0.02f)
            return CruiseSpeed;
        float radius = 0.5f * MathF.Min(la, lb) / MathF.Tan(angle * 0.5f);
        return Math.Clamp(MathF.Sqrt(BendPull * radius), SlowestBend, CruiseSpeed);
    }

    /// <summary>The distance along the route of the nearest point on legs <paramref name="first"/> to <paramref name="last"/>, and how far off it <paramref name="p"/> is.</summary>
    private (float Along, float Side) Project(Vector2 p, int first, int last)
    {
        float bestAlong = along[first];
        float best = float.MaxValue;
        for (int k = first; k < last; k++)
        {
            var a = points[k];
            var ab = points[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            // Past the end of the last leg the distance still grows, so a truck that overshoots knows it.
            if (k == points.Length - 2 && len2 >= 1e-6f)
                t = MathF.Max(0f, Vector2.Dot(p - a, ab) / len2);
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d < best)
            {
                best = d;
                bestAlong = along[k] + t * MathF.Sqrt(len2);
            }
        }
        return (bestAlong, best);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
