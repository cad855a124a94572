using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Vehicle;

/// <summary>
/// Walks one animal of the level's load from its farm up into the trailer, waypoint by waypoint,
/// by setting its body's velocity each frame. It waits switched off until the truck's pick-up
/// enables it. Past the last waypoint the animal gives up its body and rides on as part of the
/// trailer; the animal that makes the full load closes the cage, lets the truck go and tells the
/// drop zone everyone is aboard.
/// </summary>
public sealed class AnimalMoveToTruck : WaypointWalk
{
    protected override void PastLastWaypoint()
    {
        Velocity = Vector3.Zero;
        StopAnimal();
        Halted = true;
    }

    private void StopAnimal()
    {
        // Removal takes effect at the end of the frame, so this frame's velocity still lands.
        if (Body is not null)
            Scene.Destroy(Body);
        GetComponent<Animator>()?.SetBool("Walk", false);
        var trailerBody = Scene.Find(LevelSceneNames.TrailerBody);
        if (trailerBody is null)
            Log.Warning($"AnimalMoveToTruck on '{SceneObject.Path}': no active '{LevelSceneNames.TrailerBody}' to ride in; the animal stays where it stopped.");
        else
            Transform.SetParent(trailerBody.Transform, keepWorld: true);

        var state = GameState.Of(Runtime);
        state.LoadedAnimals += 1;
        if (state.LoadedAnimals != LevelTable.Of(Runtime).FullLoad(new SavedProgress(Prefs).Level))
            return;
        var cage = Scene.Find(LevelSceneNames.CageDoor)?.GetComponent<Animator>();
        if (cage is null)
            Log.Warning($"AnimalMoveToTruck: no active '{LevelSceneNames.CageDoor}' with an Animator to close.");
        cage?.SetBool("CageClose", true);
        VehicleFreeze.Unfreeze(Scene.Find(LevelSceneNames.Truck), Scene.Find(LevelSceneNames.Trailer));
        Scene.Find(LevelSceneNames.LoadingCamera)?.SetActive(false);
        state.IsAllAnimalsLoaded = true;
    }
}
