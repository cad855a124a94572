using HoofHaul.Engine.Data;

/// <summary>
/// How one level is set up in the level scene, and what the menus show and the save keeps of it:
/// an entry of the level table (data/Levels.json), where entry n is level n. Every list is in the
/// order its step runs; an empty list or a null name skips the step. <see cref="LevelSetup"/> runs
/// the steps in their fixed order.
/// </summary>
[SceneData]
public sealed class LevelRow
{
    /// <summary>Entry of <see cref="PlayUI.TruckStartingPositions"/> the truck is put on; null leaves it where the scene has it.</summary>
    public int? StartMarker;

    /// <summary>Child of the garage (<see cref="LevelSceneNames.Garage"/>) whose box collider goes off before anything is activated.</summary>
    public string? GateOffFirst;

    public int[] Farms = [];

    public int[] Cages = [];

    public AnimalGroupEntry[] Groups = [];

    /// <summary>Stored objects instantiated as they are stored: the level's layout and the farms' idle animals.</summary>
    public string[] Things = [];

    /// <summary>Child of the garage whose box collider goes off once the level's objects are in place.</summary>
    public string? GateOffAfterThings;

    /// <summary>Farms (entries of <see cref="PlayUI.AnimalFarms"/>) that play <see cref="PlayUI.SmallAnimalsSound"/>.</summary>
    public int[] FarmSoundOn = [];

    public LevelLook Look;

    /// <summary>Seconds the player has.</summary>
    public int TimeLimit;

    /// <summary>The instructions are shown and the countdown waits for their Play button.</summary>
    public bool WaitsForPlay;

    /// <summary>How many animals walking into the trailer make the load complete.</summary>
    public int FullLoad;

    /// <summary>
    /// The save key that holds <see cref="SaveKeys.CompletionOpen"/> once the level before is
    /// finished, opening this one in the menu's grid. The first level has none: it is always open.
    /// Saved files use these strings, so they are part of the save format: never rename one.
    /// </summary>
    public string? CompletionKey;

    /// <summary>Coins the level shop asks to open the level.</summary>
    public int Price;
}
