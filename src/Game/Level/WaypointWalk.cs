using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// The walk both animal walkers share: each frame the animal aims at its current waypoint and
/// either passes it (when closer than <see cref="ReachedDistance"/>, keeping the body's velocity of
/// this frame) or heads for it at <see cref="Speed"/>, at most one waypoint a frame; a waypoint the
/// scene left unset is skipped with one warning. What happens past the last waypoint is the
/// walker's own (<see cref="PastLastWaypoint"/>). The fields are the walkers' own as far as scene
/// files know ("AnimalMoveToTruck.WayPoints"), since a component's fields include its base's.
/// </summary>
public abstract class WaypointWalk : Component
{
    public const float ReachedDistance = 1f;

    public Transform[] WayPoints = Array.Empty<Transform>();
    public float Speed;
    public int CurWaypoint;
    public Vector3 Target;
    public Vector3 MoveDirection;
    public Vector3 Velocity;

    private Rigidbody? body;
    private bool warnedGap;

    /// <summary>Set once the walker is done for good: from then on it leaves the body alone.</summary>
    protected bool Halted { get; set; }

    protected Rigidbody? Body => body;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        if (CurWaypoint < 0)
        {
            Log.Warning($"{GetType().Name} on '{SceneObject.Path}': CurWaypoint {CurWaypoint} is below 0; starting at waypoint 0.");
            CurWaypoint = 0;
        }
    }

    protected override void OnUpdate()
    {
        if (Halted)
            return;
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
            Target = waypoint.Position;
            MoveDirection = Target - Transform.Position;
            Velocity = body?.Velocity ?? Vector3.Zero;
            if (MoveDirection.Length() < ReachedDistance)
                CurWaypoint += 1;
            else
                Velocity = Vector3.Normalize(MoveDirection) * Speed;
        }
        else
        {
            PastLastWaypoint();
        }
        if (body is not null)
            body.Velocity = Velocity;
        Transform.LookAt(Target, Vector3.UnitY);
    }

    /// <summary>
    /// Called on each frame that finds the walk past its last waypoint, before this frame's
    /// <see cref="Velocity"/> goes to the body.
    /// </summary>
    protected abstract void PastLastWaypoint();

    private void WarnGap()
    {
        if (warnedGap)
            return;
        warnedGap = true;
        Log.Warning($"{GetType().Name} on '{SceneObject.Path}': waypoint {CurWaypoint} is not set; it is skipped.");
    }
}
