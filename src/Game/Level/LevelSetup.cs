using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Runs one <see cref="LevelRow"/> on the level scene, step by step in a fixed order: place the
/// truck, open the garage's first gate, activate farms, cages and animal groups, instantiate the
/// level's objects, open the second gate, start the farm sounds, show the instructions, call the
/// look, store the time limit and start the countdown. It only switches things on: the scene loads
/// with every level's objects off, so each load starts from the same state.
///
/// An entry the scene does not have is logged and skipped; the rest of the level is still set up.
/// </summary>
public static class LevelSetup
{

    public static void Run(PlayUI ui, LevelRow row, int level)
    {
        if (row.StartMarker is int marker && Entry(ui, ui.TruckStartingPositions, nameof(PlayUI.TruckStartingPositions), marker, level) is { } start)
        {
            var truck = ui.Scene.Find(LevelSceneNames.Truck);
            if (truck is null)
            {
                ui.Log.Error($"PlayUI: level {level} starts the truck on a marker, but there is no active '{LevelSceneNames.Truck}'.");
            }
            else
            {
                truck.Transform.Position = start.Transform.Position;
                truck.Transform.Rotation = start.Transform.Rotation;
            }
        }
        GateOff(ui, row.GateOffFirst, level);
        Activate(ui, ui.AnimalFarms, nameof(PlayUI.AnimalFarms), row.Farms, level);
        Activate(ui, ui.AnimalCages, nameof(PlayUI.AnimalCages), row.Cages, level);
        foreach (var group in row.Groups)
        {
            var (list, name) = Groups(ui, group.List);
            Entry(ui, list, name, group.Index, level)?.SetActive(true);
        }
        foreach (var thing in row.Things)
            ui.Resources.Instantiate(thing);
        GateOff(ui, row.GateOffAfterThings, level);
        foreach (int farm in row.FarmSoundOn)
        {
            var source = Entry(ui, ui.AnimalFarms, nameof(PlayUI.AnimalFarms), farm, level)?.GetComponent<AudioSource>();
            if (source is null)
                continue;
            source.clip = ui.SmallAnimalsSound;
            source.Play();
        }
        if (row.WaitsForPlay)
            Show(ui, ui.InstructionPanel, nameof(PlayUI.InstructionPanel), level);
        switch (GameState.Of(ui.Runtime).LookOverride ?? row.Look)
        {
            case LevelLook.Rain: ui.SetRainEnvironment(); break;
            case LevelLook.Snow: ui.SetSnowEnvironment(); break;
            case LevelLook.Fog: ui.SetFog(); break;
            case LevelLook.Night: ui.SetNightEnvironment(); break;
        }
        ui.time = row.TimeLimit;
        NumberText.Prepare(row.TimeLimit);
        if (!row.WaitsForPlay)
            ui.StartRoutine(nameof(PlayUI.TimeLeft));
    }

    private static (List<SceneObject> List, string Name) Groups(PlayUI ui, AnimalGroupList list) => list switch
    {
        AnimalGroupList.SmallAnimals => (ui.SmallAnimals, nameof(PlayUI.SmallAnimals)),
        AnimalGroupList.HorseZebraCow => (ui.HorseZebraCow, nameof(PlayUI.HorseZebraCow)),
        AnimalGroupList.LionWolfBear => (ui.LionWolfBear, nameof(PlayUI.LionWolfBear)),
        _ => (ui.BigAnimals, nameof(PlayUI.BigAnimals)),
    };

    private static void Activate(PlayUI ui, List<SceneObject> list, string name, int[] entries, int level)
    {
        foreach (int index in entries)
            Entry(ui, list, name, index, level)?.SetActive(true);
    }

    private static void GateOff(PlayUI ui, string? gate, int level)
    {
        if (gate is null)
            return;
        var garage = ui.Scene.Find(LevelSceneNames.Garage);
        var collider = garage?.Transform.Find(gate)?.SceneObject.GetComponent<BoxCollider>();
        if (collider is null)
        {
            ui.Log.Error($"PlayUI: level {level} opens '{LevelSceneNames.Garage}/{gate}', but the scene has no such gate with a box collider.");
            return;
        }
        collider.Enabled = false;
    }

    private static void Show(PlayUI ui, SceneObject? panel, string name, int level)
    {
        if (panel is null)
            ui.Log.Error($"PlayUI: level {level} shows {name}, which the scene does not set.");
        else
            panel.SetActive(true);
    }

    private static SceneObject? Entry(PlayUI ui, List<SceneObject>? list, string name, int index, int level)
    {
        var entry = list is not null && index >= 0 && index < list.Count ? list[index] : null;
        if (entry is null)
            ui.Log.Error($"PlayUI: level {level} needs entry {index} of {name}, which the scene does not give ({list?.Count ?? 0} entries); skipped.");
        return entry;
    }
}
