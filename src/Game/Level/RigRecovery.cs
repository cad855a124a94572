using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Vehicle;

/// <summary>
/// The recover key (Backspace): sets a stuck or overturned rig upright on the road behind where it
/// stands, facing along the road there, at the price of <see cref="penaltySeconds"/> off the
/// countdown (never below its last second). Only while driving: not on the instruction, pause or
/// result panels, and not while the truck is parked for loading.
///
/// "The road behind" is the truck's own trail: every <see cref="sampleSpacing"/> metres it drove
/// upright, its place and heading are kept; a recovery goes to the newest of them at least
/// <see cref="backDistance"/> metres from where it stands, and pressing again goes further back.
///
/// "Along the road" is the level's route at that place (the layout's route hints, towards the
/// pick-up until the load is aboard, towards the drop after), so a rig that swerved into a fence is
/// not set down facing the fence again. Off every route, or on a track with none, it faces the way
/// it was driving there.
/// </summary>
public sealed class RigRecovery : Component
{
    /// <summary>The recover action's default key.</summary>
    public const string RecoverKey = "backspace";

    public Rigidbody? truck;

    public TrailerController? trailer;

    /// <summary>The level's controller, charged for each recovery; the first in the scene when empty, none on a test track.</summary>
    public PlayUI? play;

    public int penaltySeconds = 10;

    public float backDistance = 8f;

    public float sampleSpacing = 2f;

    /// <summary>Farthest from the route, in metres, that its direction still says which way the road runs.</summary>
    public float routeReach = 15f;

    /// <summary>Farthest from the route, in metres, that a place on the trail counts as on the road.</summary>
    public float roadReach = 4f;

    private const int TrailLength = 64;
    private const float UprightUp = 0.9f;

    private readonly Vector3[] trailPlaces = new Vector3[TrailLength];
    private readonly Vector3[] trailHeadings = new Vector3[TrailLength];
    private int newest = -1;
    private int kept;
    private TruckController? driving;
    private DriveCamera[] cameras = [];
    private AutopilotRoute? route;

    /// <summary>How many times the rig has been set upright.</summary>
    public int Recoveries { get; private set; }

    protected override void OnStart()
    {
        truck ??= Scene.Find(LevelSceneNames.Truck)?.GetComponent<Rigidbody>();
        trailer ??= Scene.FindFirst<TrailerController>();
        play ??= Scene.FindFirst<PlayUI>();
        if (truck is null)
        {
            Log.Warning($"RigRecovery on '{SceneObject.Path}' has no truck; the recover key does nothing.");
            return;
        }
        driving = truck.GetComponent<TruckController>();
        cameras = RigPlacement.CamerasFollowing(Scene, truck.Transform);
        if (play is not null)
            route = AutopilotRoute.Find(Scene, play.PlayedLevel, out _);
    }

    protected override void OnFixedUpdate()
    {
        if (truck is null || !IsDriving)
            return;
        var t = truck.Transform;
        if (!(t.Up.Y > UprightUp))
            return;
        var place = t.Position;
        if (newest >= 0 && Vector3.DistanceSquared(place, trailPlaces[newest]) < sampleSpacing * sampleSpacing)
            return;
        newest = (newest + 1) % TrailLength;
        trailPlaces[newest] = place;
        trailHeadings[newest] = t.Forward;
        kept = Math.Min(kept + 1, TrailLength);
    }

    protected override void OnUpdate()
    {
        if (ActionTape.Press(Runtime, TapePress.Recover, GameControls.Pressed(Runtime, GameControls.Recover)))
            Recover();
    }

    /// <summary>Sets the rig upright on its trail behind it, now; nothing while it may not be (not driving, no truck).</summary>
    public void Recover()
    {
        if (truck is null || !IsDriving || (play is not null && !play.IsPlaying))
            return;
        var here = truck.Transform.Position;
        var place = here;
        var heading = truck.Transform.Forward;
        // Newest first; the samples passed over are dropped, so the next press starts further back.
        for (int n = 0; n < kept; n++)
        {
            int i = (newest - n + TrailLength) % TrailLength;
            place = trailPlaces[i];
            heading = trailHeadings[i];
            if (Vector3.DistanceSquared(place, here) >= backDistance * backDistance)
            {
                newest = i;
                kept -= n;
                break;
            }
        }
        if (route is not null)
        {
            var leg = GameState.Of(Runtime).IsAllAnimalsLoaded ? route.ToDrop : route.ToPickUp;
            // A rig that drove off into a field goes back to where its trail left the road, not
            // to a place in the field behind it.
            if (!Near(leg, place, roadReach) && OnRoadBehind(leg) is { } onRoad)
                (place, heading) = onRoad;
            if (RoadDirection(leg, place, out int segment) is { } along)
                heading = IsBacked(leg, segment) ? -along : along;
        }
        RigPlacement.PutUpright(truck, trailer, place, heading, cameras);
        play?.TakeTime(penaltySeconds);
        Recoveries++;
        Log.Info($"'{truck.SceneObject.Path}' set upright at ({place.X:F1}, {place.Y:F1}, {place.Z:F1}), {Vector3.Distance(place, here):F1} m back.");
    }

    /// <summary>The newest place left on the trail that is on the road, dropping the ones after it; none when the trail never was.</summary>
    private (Vector3 Place, Vector3 Heading)? OnRoadBehind(IReadOnlyList<Vector3> leg)
    {
        for (int n = 0; n < kept; n++)
        {
            int i = (newest - n + TrailLength) % TrailLength;
            if (!Near(leg, trailPlaces[i], roadReach))
                continue;
            newest = i;
            kept -= n;
            return (trailPlaces[i], trailHeadings[i]);
        }
        return null;
    }

    private bool Near(IReadOnlyList<Vector3> leg, Vector3 place, float reach) => RoadDirection(leg, place, out _, reach) is not null;

    /// <summary>A segment the rig backs along, into a dock: there it faces the other way from the route.</summary>
    private bool IsBacked(IReadOnlyList<Vector3> leg, int segment) =>
        route is not null && ReferenceEquals(leg, route.ToDrop) && segment >= route.BackFrom;

    /// <summary>
    /// The direction, level, of the route's segment nearest <paramref name="place"/>, and in
    /// <paramref name="segment"/> the index of the point it runs to; none when every segment is out of reach.
    /// </summary>
    private Vector3? RoadDirection(IReadOnlyList<Vector3> points, Vector3 place, out int segment, float? reach = null)
    {
        segment = -1;
        var at = new Vector2(place.X, place.Z);
        float best = (reach ?? routeReach) * (reach ?? routeReach);
        Vector2? direction = null;
        for (int n = 1; n < points.Count; n++)
        {
            var a = new Vector2(points[n - 1].X, points[n - 1].Z);
            var b = new Vector2(points[n].X, points[n].Z);
            var ab = b - a;
            float length2 = ab.LengthSquared();
            if (length2 < 1e-4f)
                continue;
            float t = Math.Clamp(Vector2.Dot(at - a, ab) / length2, 0f, 1f);
            float d2 = Vector2.DistanceSquared(at, a + t * ab);
            if (d2 <= best)
            {
                best = d2;
                direction = ab / MathF.Sqrt(length2);
                segment = n;
            }
        }
        return direction is { } d ? new Vector3(d.X, 0f, d.Y) : null;
    }

    // Parked for loading or delivered, the truck's controller is off: the rig stays where the rules put it.
    private bool IsDriving => driving is null || driving.Enabled;
}
