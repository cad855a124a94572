/// <summary>
/// How one level (or two levels that play alike) is set up in the level scene. Every list is in
/// the order its step runs; an empty list or a null name skips the step. <see cref="LevelSetup"/>
/// runs the steps in their fixed order.
/// </summary>
public sealed record LevelRow
{
    /// <summary>The stored "Level" values this row sets up.</summary>
    public required int[] Levels { get; init; }

    /// <summary>Entry of <see cref="PlayUI.TruckStartingPositions"/> the truck is put on; null leaves it where the scene has it.</summary>
    public int? StartMarker { get; init; }

    /// <summary>Child of "TruckGarage" whose box collider goes off before anything is activated.</summary>
    public string? GateOffFirst { get; init; }

    public int[] Farms { get; init; } = [];

    public int[] Cages { get; init; } = [];

    public AnimalGroupEntry[] Groups { get; init; } = [];

    /// <summary>Stored objects instantiated as they are stored.</summary>
    public string[] Things { get; init; } = [];

    /// <summary>Child of "TruckGarage" whose box collider goes off once the level's objects are in place.</summary>
    public string? GateOffAfterThings { get; init; }

    /// <summary>Farms (entries of <see cref="PlayUI.AnimalFarms"/>) that play <see cref="PlayUI.SmallAnimalsSound"/>.</summary>
    public int[] FarmSoundOn { get; init; } = [];

    public LevelLook Look { get; init; }

    /// <summary>Seconds the player has.</summary>
    public required int TimeLimit { get; init; }

    /// <summary>The first level: the instructions are shown and the countdown waits for their Play button.</summary>
    public bool WaitsForPlay { get; init; }
}
