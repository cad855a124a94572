/// <summary>Where the autopilot is in a level, in the order a level is played.</summary>
public enum AutopilotPhase
{
    /// <summary>The level scene is coming up, or its instructions wait for Play.</summary>
    Starting,
    DrivingToPickUp,
    /// <summary>Parked at the farm while the animals walk in.</summary>
    Loading,
    DrivingToDrop,
    /// <summary>The result is known; on the complete panel, Next is pressed and the menu awaited.</summary>
    Leaving,
    Done,
}
