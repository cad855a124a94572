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
public sealed class AnimalMoveToTruck : Component
{
    public const string TrailerBodyName = "TrailerBody";

    public Transform[] WayPoints = Array.Empty<Transform>();
    public float Speed;
    public int CurWaypoint;
    public Vector3 Target;
    public Vector3 MoveDirection;
    public Vector3 Velocity;

    private bool Stop;

    private Rigidbody? body;
    private bool warnedGap;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        if (CurWaypoint < 0)
        {
            Log.Warning($"AnimalMoveToTruck on '{SceneObject.Path}': CurWaypoint {CurWaypoint} is below 0; starting at waypoint 0.");
            CurWaypoint = 0;
        }
    }

    protected override void OnUpdate()
    {
        if (Stop)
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
            WaypointWalk.Step(Transform, body, waypoint, Speed, ref CurWaypoint, out Target, out MoveDirection, out Velocity);
        }
        else
        {
            Velocity = Vector3.Zero;
            StopAnimal();
            Stop = true;
        }
        if (body is not null)
            body.Velocity = Velocity;
        Transform.LookAt(Target, Vector3.UnitY);
    }

    private void StopAnimal()
    {
        // Removal takes effect at the end of the frame, so this frame's velocity still lands.
        if (body is not null)
            Scene.Destroy(body);
        GetComponent<Animator>()?.SetBool("Walk", false);
        var trailerBody = Scene.Find(TrailerBodyName);
        if (trailerBody is null)
            Log.Warning($"AnimalMoveToTruck on '{SceneObject.Path}': no active '{TrailerBodyName}' to ride in; the animal stays where it stopped.");
        else
            Transform.SetParent(trailerBody.Transform, keepWorld: true);

        var state = GameState.Of(Runtime);
        state.LoadedAnimals += 1;
        if (state.LoadedAnimals != LevelTable.FullLoad(new SavedProgress(Prefs).Level))
            return;
        var cage = Scene.Find(GamePlay.CageDoorName)?.GetComponent<Animator>();
        if (cage is null)
            Log.Warning($"AnimalMoveToTruck: no active '{GamePlay.CageDoorName}' with an Animator to close.");
        cage?.SetBool("CageClose", true);
        VehicleFreeze.Unfreeze(Scene.Find(LevelSetup.TruckName), Scene.Find(GamePlay.TrailerName));
        Scene.Find(GamePlay.LoadingCamera)?.SetActive(false);
        state.IsAllAnimalsLoaded = true;
    }

    private void WarnGap()
    {
        if (warnedGap)
            return;
        warnedGap = true;
        Log.Warning($"AnimalMoveToTruck on '{SceneObject.Path}': waypoint {CurWaypoint} is not set; it is skipped.");
    }
}
