using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

/// <summary>
/// Plays one level of the level scene the way a player does, through the inputs a player has: a
/// gamepad's stick and triggers for the truck, Return for the panels' Play and Next buttons. It
/// never moves the truck or calls the level's rules; it looks at the scene the way a player looks
/// at the screen (where the truck is, whether the panels are up, whether the load is aboard) and
/// decides the next frame's input from that.
///
/// The level goes start → drive to the pick-up → wait while the game loads the animals → drive to
/// the drop (on a layout that asks for it, on past the dock and then back the trailer into it) → result. The way is the route hints of the level's layout (<see cref="AutopilotRoute"/>);
/// a level without them fails at once with "no route". A truck that makes no headway backs up and
/// tries again, then uses the recover key, and after that gives up as "stuck".
///
/// Call <see cref="BeforeFrame"/> after the devices were read and before the frame runs, and
/// <see cref="AfterFrame"/> once it has run.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Seconds of driving without getting a metre further along the route before backing up.</summary>
    public const float NoHeadwaySeconds = 8f;

    /// <summary>Seconds stopped on the pick-up point without the game starting the loading.</summary>
    public const float ParkedWithoutLoadingSeconds = 6f;

    /// <summary>Times the truck backs up to try again before the recover key is pressed; after that, it is stuck.</summary>
    public const int BackUpsBeforeRecoverKey = 2;

    private const int NextPanelPatienceFrames = 60;

    private const float BackUpSeconds = 2.5f;
    private const float ExtraSecondsPastLimit = 5f;

    /// <summary>
    /// Wall-clock seconds past the limit after which a level whose own clock stands still (a panel
    /// that no key answers, a pause nobody ends) is given up as stuck rather than waited on for ever.
    /// </summary>
    private const float StoodStillSecondsPastLimit = 60f;
    private const int FramesToFindLevel = 10;

    private readonly RouteFollower follower = new();
    private readonly BackingFollower backer = new();
    private readonly List<Vector3> gates = new();
    private readonly int panelWaitFrames;

    private Scene? scene;
    private PlayUI? play;
    private GamePlay? rules;
    private Rigidbody? truck;
    private Transform? trailer;
    private Vector3 trailerAxle;
    private TruckController? driving;
    private AutopilotRoute? route;
    private int framesLooking;
    private bool keyHeld;
    private int panelFrames;

    private float bestProgress;
    private float sinceHeadway;
    private float backingUp;
    private int recoveries;
    private bool backing;
    private float pullingOut;
    private bool pressRecover;
    private double unscaledSeconds;

    /// <param name="level">The level the scene was loaded for: it says which row, layout and limit count.</param>
    /// <param name="panelWaitFrames">Frames to leave the complete panel up before pressing Next, so a watcher sees it.</param>
    public Autopilot(int level, int panelWaitFrames = 0)
    {
        Level = level;
        this.panelWaitFrames = panelWaitFrames;
    }

    public int Level { get; }

    public AutopilotPhase Phase { get; private set; } = AutopilotPhase.Starting;

    /// <summary>Known once the level is won or lost; the pilot may still be pressing Next after that.</summary>
    public AutopilotResult? Result { get; private set; }

    /// <summary>The level's own seconds since its countdown started.</summary>
    public double Seconds { get; private set; }

    public void BeforeFrame(Runtime runtime)
    {
        var input = runtime.Input;
        // A press is held for one frame and let go for the next, so each one reads as a new press.
        bool letGo = keyHeld;
        if (keyHeld)
        {
            input.SetKey(UiFocus.SubmitKey, false);
            keyHeld = false;
        }
        switch (Phase)
        {
            case AutopilotPhase.Starting:
                if (!letGo && play is not null && play.IsShowingInstructions)
                    Press(input);
                Drive(input, DriveCommand.Release);
                break;
            case AutopilotPhase.DrivingToPickUp:
            case AutopilotPhase.DrivingToDrop:
                Drive(input, Steer(runtime));
                break;
            case AutopilotPhase.Loading:
                Drive(input, DriveCommand.Release);
                break;
            case AutopilotPhase.Leaving:
                Drive(input, DriveCommand.Release);
                if (play is { IsWon: true } && ++panelFrames == panelWaitFrames + 1)
                    Press(input);
                break;
        }
    }

    public void AfterFrame(Runtime runtime)
    {
        if (Phase == AutopilotPhase.Done)
            return;
        Observe(runtime);
        // Whoever plays next finds the stick, pedals and keys let go, not held from this level.
        if (Phase == AutopilotPhase.Done)
        {
            Drive(runtime.Input, DriveCommand.Release);
            runtime.Input.SetKey(UiFocus.SubmitKey, false);
            keyHeld = false;
        }
    }

    private void Observe(Runtime runtime)
    {
        if (Phase == AutopilotPhase.Leaving)
        {
            // Next loads the menu: the level scene going is the end of this level's run. A panel
            // that ignores Next for a second ends it too, rather than hold up the levels after it.
            if (!ReferenceEquals(runtime.ActiveScene, scene) || panelFrames > panelWaitFrames + NextPanelPatienceFrames)
                Phase = AutopilotPhase.Done;
            return;
        }
        if (scene is null || !ReferenceEquals(runtime.ActiveScene, scene))
        {
            if (!TakeScene(runtime))
                return;
        }
        if (play!.IsPlaying || play.LevelEnded)
            Seconds += runtime.Time.FrameDeltaTime;
        unscaledSeconds += runtime.Time.UnscaledDeltaTime;
        if (CheckEnd(runtime))
            return;

        switch (Phase)
        {
            case AutopilotPhase.Starting:
                if (play.IsPlaying)
                {
                    BeginLeg(route!.ToPickUp);
                    Phase = AutopilotPhase.DrivingToPickUp;
                }
                break;
            case AutopilotPhase.DrivingToPickUp:
                // The game parks and freezes the truck for the loading: its controller goes off.
                if (driving is { Enabled: false })
                    Phase = AutopilotPhase.Loading;
                else
                    Watch(runtime.Time.FrameDeltaTime, parkedMatters: true);
                break;
            case AutopilotPhase.Loading:
                if (GameState.Of(runtime).IsAllAnimalsLoaded && driving is { Enabled: true })
                {
                    BeginLeg(route!.EndsBacking ? route.ToDrop.Take(route.BackFrom).ToList() : route.ToDrop);
                    Phase = AutopilotPhase.DrivingToDrop;
                }
                break;
            case AutopilotPhase.DrivingToDrop:
                if (!backing && route!.EndsBacking && follower.Arrived && trailer is not null)
                    BeginBacking();
                Watch(runtime.Time.FrameDeltaTime, parkedMatters: backing);
                break;
        }
    }

    /// <summary>Finds what the pilot looks at in a freshly loaded level scene; false while it is not there yet.</summary>
    private bool TakeScene(Runtime runtime)
    {
        var active = runtime.ActiveScene;
        play = active.FindFirst<PlayUI>();
        if (play is null)
        {
            if (++framesLooking >= FramesToFindLevel)
                Finish(AutopilotResult.Failure(Level, "no level scene", 0, 0));
            return false;
        }
        scene = active;
        rules = active.FindFirst<GamePlay>();
        var truckObject = active.Find(LevelSceneNames.Truck);
        truck = truckObject?.GetComponent<Rigidbody>();
        var trailerObject = active.Find(LevelSceneNames.Trailer);
        trailer = trailerObject?.Transform;
        trailerAxle = AxleOf(trailerObject);
        driving = truckObject?.GetComponent<TruckController>();
        gates.Clear();
        foreach (var gate in active.FindAllWithTag(GamePlay.GateTag))
            gates.Add(gate.Transform.Position);
        route = AutopilotRoute.Find(active, Level, out string problem);
        if (route is null || truck is null || driving is null || rules is null)
        {
            if (route is null)
                runtime.Log.Warning($"Autopilot: level {Level} cannot be driven: {problem}.");
            else
                runtime.Log.Warning($"Autopilot: level {Level} has no truck with its controller and rules.");
            Finish(AutopilotResult.Failure(Level, AutopilotResult.NoRoute, 0, play.TimeLimit));
            return false;
        }
        return true;
    }

    /// <summary>True once the level has ended one way or another (and the result is taken).</summary>
    private bool CheckEnd(Runtime runtime)
    {
        var p = play!;
        if (p.IsWon)
        {
            Finish(AutopilotResult.Success(Level, Seconds, p.TimeLimit));
            return true;
        }
        if (p.LevelEnded)
        {
            string reason = rules!.FailedBy switch
            {
                TruckFailure.Animal => AutopilotResult.Animal,
                TruckFailure.FailZone => AutopilotResult.FailZone,
                _ => AutopilotResult.Timeout,
            };
            if (reason == AutopilotResult.Timeout)
                SayWhereItWas(runtime, "ran out of time");
            Finish(AutopilotResult.Failure(Level, reason, Seconds, p.TimeLimit));
            return true;
        }
        // A level whose countdown never ends it (no limit set up) still ends here.
        if (p.TimeLimit <= 0 || Seconds > p.TimeLimit + ExtraSecondsPastLimit)
        {
            Finish(AutopilotResult.Failure(Level, AutopilotResult.Timeout, Seconds, p.TimeLimit));
            return true;
        }
        if (unscaledSeconds > p.TimeLimit + StoodStillSecondsPastLimit)
        {
            runtime.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Autopilot: level {Level} stood still: {unscaledSeconds:0} s went by with {Seconds:0.0} s of the level played ({(p.IsShowingInstructions ? "the instructions never went" : p.IsPaused ? "paused" : "frozen")})."));
            Finish(AutopilotResult.Failure(Level, AutopilotResult.Stuck, Seconds, p.TimeLimit));
            return true;
        }
        if (recoveries > BackUpsBeforeRecoverKey + 1)
        {
            SayWhereItWas(runtime, "is stuck");
            Finish(AutopilotResult.Failure(Level, AutopilotResult.Stuck, Seconds, p.TimeLimit));
            return true;
        }
        return false;
    }

    /// <summary>For whoever lays out the level: where on which route the truck was when the level was lost.</summary>
    private void SayWhereItWas(Runtime runtime, string what)
    {
        string leg = Phase switch
        {
            AutopilotPhase.DrivingToPickUp => AutopilotRoute.ToPickUpName,
            AutopilotPhase.DrivingToDrop => AutopilotRoute.ToDropName,
            _ => "",
        };
        var at = truck?.Transform.Position ?? Vector3.Zero;
        string where = leg.Length == 0
            ? $"while {(Phase == AutopilotPhase.Loading ? "the animals were loading" : "starting")}"
            : LegArrived
                ? $"stopped on the last point of {leg}, which the level did not take as its zone"
                : backing
                    ? $"{backer.Progress:0} m into the {backer.Length:0} m backed at the end of {leg}, {backer.OffRoute:0.0} m off it, the cab at {Angles.ToDegrees(backer.WantedAngle):0}° wanted"
                    : $"{follower.Progress:0} m along {leg} of {follower.Length:0} m, {follower.OffRoute:0.0} m off it";
        runtime.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Autopilot: level {Level} {what} at ({at.X:0.0}, {at.Z:0.0}), {where}, after {Seconds:0.0} s."));
    }

    private void Finish(AutopilotResult result)
    {
        Result = result;
        Phase = result.Completed ? AutopilotPhase.Leaving : AutopilotPhase.Done;
    }

    private void BeginLeg(IReadOnlyList<Vector3> points)
    {
        follower.Start(truck!.Transform.Position, points, gates);
        backing = false;
        bestProgress = 0f;
        sinceHeadway = 0f;
        backingUp = 0f;
    }

    /// <summary>Stopped past the dock: from the point before the backed ones to the drop, trailer first.</summary>
    private void BeginBacking()
    {
        var points = route!.ToDrop;
        backer.Start(points.Skip(route.BackFrom - 1).ToList());
        backing = true;
        bestProgress = 0f;
        sinceHeadway = 0f;
        pullingOut = 0f;
    }

    private float LegProgress => backing ? backer.Progress : follower.Progress;

    private bool LegArrived => backing ? backer.Arrived : follower.Arrived;

    /// <summary>The middle of the trailer's axles in its own space: what a driver backing watches go where it should.</summary>
    private static Vector3 AxleOf(SceneObject? trailerObject)
    {
        var wheels = trailerObject?.GetComponent<RaycastWheels>()?.wheels;
        if (wheels is null || wheels.Count == 0)
            return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var w in wheels)
            sum += w.position;
        return sum / wheels.Count;
    }

    private DriveCommand Steer(Runtime runtime)
    {
        var t = truck!.Transform;
        float forwardSpeed = Vector3.Dot(truck.Velocity, t.Forward);
        if (backing)
        {
            if (pullingOut > 0f)
            {
                // Folded or against something: draw forward a little to straighten the rig, then back again.
                pullingOut -= runtime.Time.FrameDeltaTime;
                return new DriveCommand(forwardSpeed < 1.2f ? 0.35f : 0f, 0f, 0f);
            }
            return backer.Update(t.Position, t.Forward, trailer!.TransformPoint(trailerAxle), trailer.Forward, forwardSpeed);
        }
        var command = follower.Update(t.Position, t.Forward, forwardSpeed);
        if (backingUp > 0f)
        {
            backingUp -= runtime.Time.FrameDeltaTime;
            // The brake held at a standstill drives backwards, straight, to get off whatever it is against.
            return new DriveCommand(0f, 1f, 0f);
        }
        return command;
    }

    /// <summary>Keeps an eye on the headway while driving a leg; no headway for too long calls for a recovery.</summary>
    private void Watch(float dt, bool parkedMatters)
    {
        if (backingUp > 0f)
            return;
        bool parked = LegArrived;
        if (LegProgress > bestProgress + 1f)
        {
            bestProgress = LegProgress;
            sinceHeadway = 0f;
            return;
        }
        if (parked && (!parkedMatters || backing))
        {
            // Standing on the drop point: the game counts the stay, nothing to fix.
            sinceHeadway = 0f;
            return;
        }
        sinceHeadway += dt;
        float patience = parked ? ParkedWithoutLoadingSeconds : NoHeadwaySeconds;
        if (sinceHeadway < patience)
            return;
        sinceHeadway = 0f;
        recoveries++;
        if (backing && recoveries <= BackUpsBeforeRecoverKey)
            pullingOut = BackUpSeconds;
        else if (recoveries <= BackUpsBeforeRecoverKey)
            backingUp = BackUpSeconds;
        else if (recoveries == BackUpsBeforeRecoverKey + 1)
            pressRecover = true;
        // Each try gets its own time to make headway.
        bestProgress = LegProgress;
    }

    private void Drive(InputState input, DriveCommand command)
    {
        input.SetGamepadAxis(GamepadAxis.LeftX, command.Steer);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, command.Throttle);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, command.Brake);
        input.SetKey(RigRecovery.RecoverKey, pressRecover);
        pressRecover = false;
    }

    private void Press(InputState input)
    {
        input.SetKey(UiFocus.SubmitKey, true);
        keyHeld = true;
    }
}
