using System.Numerics;

/// <summary>
/// Walks an animal that is not part of the load along its own waypoints: round and round while
/// <see cref="Petrol"/> is set, otherwise once to the end, where it stands still facing the last one.
/// </summary>
public sealed class AnimalMoving : WaypointWalk
{
    /// <summary>Start the path again after its last waypoint.</summary>
    public bool Petrol = true;

    protected override void PastLastWaypoint()
    {
        // Velocity keeps last frame's value for this one frame.
        if (Petrol)
            CurWaypoint = 0;
        else
            Velocity = Vector3.Zero;
    }
}
