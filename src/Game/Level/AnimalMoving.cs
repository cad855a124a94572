using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Walks an animal that is not part of the load along its own waypoints: round and round while
/// <see cref="Petrol"/> is set, otherwise once to the end, where it stands still facing the last one.
/// </summary>
public sealed class AnimalMoving : Component
{
    public Transform[] WayPoints = Array.Empty<Transform>();
    public float Speed;
    public int CurWaypoint;

    /// <summary>Start the path again after its last waypoint.</summary>
    public bool Petrol = true;

    public Vector3 Target;
    public Vector3 MoveDirection;
    public Vector3 Velocity;

    private Rigidbody? body;
    private bool warnedGap;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        if (CurWaypoint < 0)
        {
            Log.Warning($"AnimalMoving on '{SceneObject.Path}': CurWaypoint {CurWaypoint} is below 0; starting at waypoint 0.");
            CurWaypoint = 0;
        }
    }

    protected override void OnUpdate()
    {
        var waypoints = WayPoints ?? Array.Empty<Transform>();
        if (CurWaypoint < waypoints.Length)
        {
            var waypoint = waypoints[CurWaypoint];
            if (waypoint is null)
            {
                WarnGap();
                CurWaypoint += 1;
                return;
            }
            WaypointWalk.Step(Transform, body, waypoint, Speed, ref CurWaypoint, out Target, out MoveDirection, out Velocity);
        }
        else if (Petrol)
        {
            // Velocity keeps last frame's value for this one frame.
            CurWaypoint = 0;
        }
        else
        {
            Velocity = Vector3.Zero;
        }
        if (body is not null)
            body.Velocity = Velocity;
        Transform.LookAt(Target, Vector3.UnitY);
    }

    private void WarnGap()
    {
        if (warnedGap)
            return;
        warnedGap = true;
        Log.Warning($"AnimalMoving on '{SceneObject.Path}': waypoint {CurWaypoint} is not set; it is skipped.");
    }
}
