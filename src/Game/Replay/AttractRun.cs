using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

/// <summary>
/// A level that plays by itself behind the menu, in a runtime of its own: a kept best run played
/// back, or the autopilot driving. It has its own store in memory, its own input and no sound
/// device, so nothing it does reaches the player's progress, coins, replays or settings, and the
/// menu's music plays on over a silent world; the window draws its scene under the menu's UI.
/// </summary>
public sealed class AttractRun : IDisposable
{
    /// <summary>The longest frame the run takes at once: a hitch of the menu's is not a leap of the truck.</summary>
    public const double MaxFrameSeconds = 0.05;

    private readonly Runtime runtime;
    private readonly IPlatform platform;
    private readonly ActionTape? tape;
    private readonly AutopilotSession? pilot;
    private double owed;

    private AttractRun(Runtime runtime, IPlatform platform, int level, ActionTape? tape, AutopilotSession? pilot)
    {
        this.runtime = runtime;
        this.platform = platform;
        this.tape = tape;
        this.pilot = pilot;
        Level = level;
    }

    public int Level { get; }

    /// <summary>True for a kept best run played back, false for the autopilot.</summary>
    public bool IsReplay => tape is not null;

    /// <summary>The level scene the run plays in, for the window to draw behind the menu.</summary>
    public Scene Scene => runtime.ActiveScene;

    /// <summary>The run is over: the replay reached its end, or the autopilot's level was won or lost.</summary>
    public bool Ended => tape is not null ? tape.PlayedToEnd : pilot!.Results.Count > 0 || pilot.IsFinished;

    /// <summary>The best run <paramref name="best"/> played back behind the menu of <paramref name="menu"/>; null (the reason in the log) when its level scene cannot be opened.</summary>
    public static AttractRun? Replay(Runtime menu, ReplayFile best)
    {
        var runtime = NewRuntime(menu, best.Seed);
        var tape = ActionTape.Install(runtime);
        tape.Play(best);
        if (!runtime.Scenes.LoadNow(PlayUI.LevelSceneName))
        {
            runtime.Dispose();
            return null;
        }
        var platform = new ReplayPlatform(new HeadlessPlatform(), tape, new ReplayDeck(), watched: true);
        return new AttractRun(runtime, platform, best.Level, tape, null);
    }

    /// <summary>The autopilot playing <paramref name="level"/> behind the menu of <paramref name="menu"/>; it never presses the complete panel's Next.</summary>
    public static AttractRun Autopilot(Runtime menu, int level)
    {
        var runtime = NewRuntime(menu, AutopilotSession.Seed);
        var session = new AutopilotSession([level], _ => { }, panelWaitFrames: int.MaxValue / 2);
        var platform = new AutopilotPlatform(new HeadlessPlatform(), session);
        return new AttractRun(runtime, platform, level, null, session);
    }

    /// <summary>
    /// Runs what belongs to one of the menu's frames, <paramref name="seconds"/> long: a replay
    /// its recorded frames, the autopilot frames of the fixed length it is made for, as many as
    /// the time owes (the menu draws at 30 a second).
    /// </summary>
    public void Run(double seconds)
    {
        seconds = Math.Clamp(seconds, 0.0, MaxFrameSeconds);
        if (platform is IFrameRunner runner)
        {
            if (platform.BeginFrame(runtime))
            {
                runner.RunFrames(runtime, seconds);
                platform.EndFrame(runtime, lastFrame: false);
            }
            return;
        }
        owed += seconds;
        while (owed >= FrameClock.DefaultFrameSeconds && platform.BeginFrame(runtime))
        {
            owed -= FrameClock.DefaultFrameSeconds;
            runtime.RunFrame(FrameClock.DefaultFrameSeconds);
            platform.EndFrame(runtime, lastFrame: false);
        }
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Over the menu's content, components and painted assets (nothing is read or painted twice),
    /// with a store of its own that starts with the player's colour-safe marks, so the bays look
    /// as the player chose, and otherwise the settings' defaults, which the autopilot drives by;
    /// the log is the menu's, so a fault in the run is seen.
    /// </summary>
    private static Runtime NewRuntime(Runtime menu, int seed)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.ColourSafe, menu.Prefs.GetInt(SaveKeys.ColourSafe));
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = menu.Content,
            Registry = menu.Registry,
            Assets = menu.Assets,
            Prefs = store,
            Log = menu.Log,
            Random = new HoofHaul.Engine.Diagnostics.SeededRandom(seed),
            Display = new HoofHaul.Engine.Services.FixedDisplay(),
        });
        return runtime;
    }
}
