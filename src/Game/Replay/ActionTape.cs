using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Vehicle;

/// <summary>
/// The actions a level took from the player, as the level took them: every fixed step's pedals and
/// steering and every frame's horn (through <see cref="IDriveTap"/>), every frame's length and its
/// recover, play, pause and resume. Recording, each load of the level scene starts a tape (with a fresh seed and the clocks'
/// instant) and the level's result ends it, handed to <see cref="Recorded"/>. Playing, the tape is
/// what the level takes instead of the devices and panels, and its end is checked against the
/// recorded one. Keys never reach the tape, so a key mapped anew plays the same run.
/// </summary>
public sealed class ActionTape : IDriveTap, IFrameSystem
{
    private const int FirstCapacity = 16 * 1024;

    /// <summary>The drawn bodies under the truck and the trailer, whose poses the ghost takes.</summary>
    public const string TruckBodyName = "TruckBody";
    public const string TrailerBodyName = "TrailerBody";

    private readonly Runtime runtime;
    private TapeFrame[] frames = new TapeFrame[FirstCapacity];
    private TapeStep[] steps = new TapeStep[FirstCapacity];
    private GhostPose[] poses = new GhostPose[FirstCapacity / 4];
    private int frameCount, stepCount, poseCount;
    private bool recording;
    private int level, seed;
    private LevelLook look;
    private GameTimeMark start;

    private ReplayFile? replay;
    private int frameAt = -1, stepAt;
    private bool invoking;
    private long frameRecordedAt = -1;

    private PlayUI? play;
    private GamePlay? rules;
    private Rigidbody? truck;
    private Transform? truckBody, trailerBody;
    private bool inLevel;
    private int levelFrames;
    private double levelSeconds;

    private ActionTape(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.SceneStarting += OnSceneStarting;
    }

    /// <summary>A finished run's replay, at the frame its result came.</summary>
    public event Action<ReplayFile>? Recorded;

    /// <summary>A played-back run reached its recorded end or left the recorded path: the end it came to (null when it never ended), and whether it is the recorded one.</summary>
    public event Action<RunEnd?, bool>? PlayedBack;

    /// <summary>Whether new level runs are recorded; the player's are, the autopilot's when asked.</summary>
    public bool Records { get; set; }

    /// <summary>The replay being played back, or null.</summary>
    public ReplayFile? Replay => replay;

    public bool IsPlaying => replay is not null;

    /// <summary>The level scene is the one loaded: a replay asked for elsewhere starts once it is.</summary>
    public bool InLevel => inLevel;

    /// <summary>Recorded frames of the replay run so far.</summary>
    public int FramesPlayed => frameAt + 1;

    /// <summary>The played-back run has been checked against its recorded end.</summary>
    public bool PlayedToEnd { get; private set; }

    public RunEnd? PlayedEnd { get; private set; }

    public bool PlayedMatch { get; private set; }

    /// <summary>The level's own seconds from the start of its countdown, in the run being recorded or played.</summary>
    public double LevelSeconds => levelSeconds;

    public static ActionTape Install(Runtime runtime)
    {
        var tape = new ActionTape(runtime);
        runtime.Services.Set(tape);
        runtime.Services.Set<IDriveTap>(tape);
        runtime.AddFrameSystem(tape);
        return tape;
    }

    public static ActionTape? Of(IRuntime runtime) => runtime.Services.Get<ActionTape>();

    /// <summary>A press the level takes: recorded as it is, or, playing back, the recorded one in its place.</summary>
    public static bool Press(IRuntime runtime, TapePress press, bool live) => Of(runtime)?.Take(press, live) ?? live;

    /// <summary>
    /// Whether one of the level's panel operations may happen now: always, and noted, while a
    /// player plays; while a replay plays, only when the tape itself presses it.
    /// </summary>
    public static bool Lets(IRuntime runtime, TapePress press)
    {
        if (Of(runtime) is not { } tape)
            return true;
        if (tape.replay is not null)
            return tape.invoking;
        tape.Take(press, true);
        return true;
    }

    /// <summary>Plays <paramref name="file"/> back from the next load of the level scene, which the caller makes.</summary>
    public void Play(ReplayFile file)
    {
        replay = file;
        recording = false;
        Rewind();
        GameState.Of(runtime).LookOverride = file.Look;
        new SavedProgress(runtime.Prefs).Level = file.Level;
    }

    /// <summary>Plays back no more: the level takes the devices and panels again.</summary>
    public void Stop()
    {
        replay = null;
        Rewind();
    }

    /// <summary>Back to the first recorded frame; the level scene loaded next starts the run again.</summary>
    public void Rewind()
    {
        frameAt = -1;
        stepAt = 0;
        PlayedToEnd = false;
        PlayedEnd = null;
        PlayedMatch = false;
    }

    /// <summary>The length of the next recorded frame to run, or null when the tape is through.</summary>
    public double? NextFrameSeconds =>
        replay is not null && frameAt + 1 < replay.Frames.Length ? replay.Frames[frameAt + 1].Seconds : null;

    /// <summary>Called by the level's keys once a frame while a replay plays: the panel presses of this frame, pressed.</summary>
    public void PressPanels(PlayUI level) => PressPanels(level, early: false);

    private void PressPanels(PlayUI? level, bool early)
    {
        if (level is null || replay is null || frameAt < 0 || frameAt >= replay.Frames.Length)
            return;
        var presses = replay.Frames[frameAt].Presses;
        if (((presses & TapePress.Early) != 0) != early)
            return;
        invoking = true;
        try
        {
            if ((presses & TapePress.Play) != 0)
                level.OnPlayClick();
            if ((presses & TapePress.Pause) != 0)
                level.OnPause();
            if ((presses & TapePress.Resume) != 0)
                level.OnResume();
        }
        finally
        {
            invoking = false;
        }
    }

    public void Consume(ref float throttle, ref float brake, ref float steer)
    {
        TapeStep step;
        if (replay is not null)
        {
            step = stepAt < replay.Steps.Length ? replay.Steps[stepAt] : default;
            stepAt++;
        }
        else if (recording)
        {
            step = TapeStep.Of(throttle, brake, steer);
            if (stepCount == steps.Length)
                Array.Resize(ref steps, steps.Length * 2);
            steps[stepCount++] = step;
        }
        else
        {
            return;
        }
        // Recorded or not, the truck drives on the rounded values, so a recording is the run played.
        throttle = step.ThrottleValue;
        brake = step.BrakeValue;
        steer = step.SteerValue;
    }

    public bool Horn(bool held) => Take(TapePress.Horn, held);

    private bool Take(TapePress press, bool live)
    {
        if (replay is not null)
            return frameAt >= 0 && frameAt < replay.Frames.Length && (replay.Frames[frameAt].Presses & press) != 0;
        if (live && recording && inLevel)
        {
            // A click comes as the frame begins, maybe before this frame is written down.
            RecordFrame(runtime);
            if (runtime.Time.InFrameStart)
                press |= TapePress.Early;
            frames[frameCount - 1] = frames[frameCount - 1] with { Presses = frames[frameCount - 1].Presses | press };
        }
        return live;
    }

    private void OnSceneStarting(Scene scene)
    {
        inLevel = scene.Name == PlayUI.LevelSceneName;
        play = null;
        rules = null;
        truck = null;
        levelFrames = 0;
        levelSeconds = 0;
        recording = false;
        if (!inLevel)
            return;
        if (replay is not null)
        {
            Rewind();
            Reseed(replay.Seed);
            runtime.Time.Restore(replay.Start);
            return;
        }
        if (!Records)
            return;
        level = new SavedProgress(runtime.Prefs).Level;
        look = GameState.Of(runtime).LookOverride ?? LevelTable.Of(runtime).Find(level)?.Look ?? LevelLook.Clear;
        // Each run draws its own seed, written down, so whatever the level draws comes again on playback.
        seed = (int)runtime.Random.Range(0f, 16_777_216f);
        Reseed(seed);
        start = runtime.Time.Mark();
        frameCount = stepCount = poseCount = 0;
        frameRecordedAt = -1;
        recording = true;
    }

    private void Reseed(int value)
    {
        if (runtime.Random is SeededRandom seeded)
            seeded.Reseed(value);
    }

    void IFrameSystem.BeginFrame(IRuntime rt)
    {
        if (!inLevel)
            return;
        if (replay is not null)
        {
            frameAt++;
            if (frameAt < replay.Frames.Length && (replay.Frames[frameAt].Presses & TapePress.Early) != 0)
                PressPanels(play ??= runtime.ActiveScene.FindFirst<PlayUI>(), early: true);
            return;
        }
        if (recording)
            RecordFrame(rt);
    }

    private void RecordFrame(IRuntime rt)
    {
        if (frameRecordedAt == rt.Time.FrameCount)
            return;
        frameRecordedAt = rt.Time.FrameCount;
        if (frameCount == frames.Length)
            Array.Resize(ref frames, frames.Length * 2);
        frames[frameCount++] = new TapeFrame(rt.Time.FrameSeconds, TapePress.None);
    }

    void IFrameSystem.EndFrame(IRuntime rt)
    {
        if (!inLevel || !(recording || replay is not null) || PlayedToEnd)
            return;
        // Only the run's own frames count, those on the tape: the frame the level scene loaded at
        // the end of is not one of them, and whether there is such a frame depends on how the
        // level was asked for (at once, or at the end of a frame), not on the run.
        if (replay is not null ? frameAt < 0 : frameCount == 0)
            return;
        if (play is null)
        {
            var scene = runtime.ActiveScene;
            play = scene.FindFirst<PlayUI>();
            rules = scene.FindFirst<GamePlay>();
            truck = scene.Find(LevelSceneNames.Truck)?.GetComponent<Rigidbody>();
            truckBody = scene.Find(LevelSceneNames.Truck + "/" + TruckBodyName)?.Transform;
            trailerBody = scene.Find(LevelSceneNames.Trailer + "/" + TrailerBodyName)?.Transform;
        }
        levelFrames++;
        if (play is null)
            return;
        if (play.IsPlaying || play.LevelEnded)
            levelSeconds += rt.Time.FrameDeltaTime;
        RunEnd? end = play.LevelEnded ? EndNow(play) : null;
        if (replay is not null)
        {
            bool through = frameAt + 1 >= replay.Frames.Length;
            if (end is not null || through)
                FinishPlayback(end);
            return;
        }
        TakePoses();
        if (end is not null)
        {
            recording = false;
            Recorded?.Invoke(new ReplayFile
            {
                GameVersion = ReplayFile.ThisGameVersion,
                Level = level,
                Look = look,
                Seed = seed,
                Start = start,
                Frames = frames.AsSpan(0, frameCount).ToArray(),
                Steps = steps.AsSpan(0, stepCount).ToArray(),
                Track = new GhostTrack(poses.AsSpan(0, poseCount).ToArray()),
                End = end,
            });
        }
    }

    /// <summary>The rig's pose at each sample step of level time passed, for the run's ghost.</summary>
    private void TakePoses()
    {
        if (truckBody is null || trailerBody is null)
            return;
        while (poseCount * (double)GhostTrack.SampleSeconds <= levelSeconds)
        {
            if (poseCount == poses.Length)
                Array.Resize(ref poses, poses.Length * 2);
            poses[poseCount++] = new GhostPose(truckBody.Position, truckBody.Rotation, trailerBody.Position, trailerBody.Rotation);
        }
    }

    private RunEnd EndNow(PlayUI level)
    {
        string? reason = level.IsWon ? null : rules?.FailedBy switch
        {
            TruckFailure.Animal => AutopilotResult.Animal,
            TruckFailure.FailZone => AutopilotResult.FailZone,
            _ => AutopilotResult.Timeout,
        };
        return new RunEnd(level.IsWon, reason, levelSeconds, levelFrames, truck?.Transform.Position ?? default);
    }

    private void FinishPlayback(RunEnd? end)
    {
        PlayedToEnd = true;
        PlayedEnd = end;
        var recorded = replay!;
        PlayedMatch = end is not null && end.Matches(recorded.End);
        if (!PlayedMatch)
            runtime.Log.Warning($"Replay of level {recorded.Level}: the run played back {(end is null ? $"did not end in its {recorded.Frames.Length} frames" : $"ended {end.ResultName} after {end.Frames} frames, {end.Seconds:0.00} s, at {end.Rig}")}, where the recording ended {recorded.End.ResultName} after {recorded.End.Frames} frames, {recorded.End.Seconds:0.00} s, at {recorded.End.Rig}{(recorded.GameVersion == ReplayFile.ThisGameVersion ? "" : $" (recorded by game {recorded.GameVersion}, this is {ReplayFile.ThisGameVersion})")}.");
        PlayedBack?.Invoke(end, PlayedMatch);
    }
}
