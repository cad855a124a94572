using System.Globalization;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// After <see cref="IdleSeconds"/> on the menu with nothing pressed, moved or turned, a level
/// plays by itself behind the menu's panels (an <see cref="AttractRun"/>): the best run kept of an
/// opened level picked at random, or, with none kept, the autopilot on an opened level. The menu
/// stays the scene, its panels and music as they were; the window draws the run's scene under
/// them, and the menu's <see cref="LineName"/> says how to come back. Any input ends it at once,
/// and is taken by the ending, so it does not press the menu's button as well (see
/// <see cref="BeforeFrame"/>); so does the run's end, a moment after, or leaving the menu.
/// </summary>
public sealed class AttractMode : IFrameSystem
{
    public const float IdleSeconds = 30f;

    /// <summary>Seconds the end of a run stays up before the plain menu comes back.</summary>
    public const float EndSeconds = 3f;

    /// <summary>The menu's line shown over a run, a child of its <see cref="CanvasName"/>, hidden until then.</summary>
    public const string LineName = "AttractLine";

    public const string CanvasName = "Canvas";

    private readonly ReplayShelf shelf;
    private readonly List<int> opened = new();
    private float idle;
    private float endShown;
    private SceneObject? line;

    private AttractMode(ReplayShelf shelf) => this.shelf = shelf;

    /// <summary>The run playing behind the menu, or null.</summary>
    public AttractRun? Run { get; private set; }

    /// <summary>The scene the window draws under the menu's UI while a run plays.</summary>
    public Scene? Backdrop => Run?.Scene;

    public static AttractMode Install(Runtime runtime, ReplayShelf shelf)
    {
        var attract = new AttractMode(shelf);
        runtime.Services.Set(attract);
        runtime.AddFrameSystem(attract);
        return attract;
    }

    public static AttractMode? Of(IRuntime runtime) => runtime.Services.Get<AttractMode>();

    /// <summary>
    /// Called once the devices are read, before the frame runs. While a run plays, the frame's
    /// input is latched here as well as when the frame begins, so whatever ends the run (a key, a
    /// click, the pad, the window's own keys too) has been seen by the time the menu's buttons and
    /// keys look, and presses nothing there. With nothing pressed the second latch changes nothing
    /// but a release, and a key held through 30 idle seconds and let go behind a run is no press.
    /// </summary>
    public void BeforeFrame(Runtime runtime)
    {
        if (Run is null)
            return;
        runtime.Input.Latch();
        if (runtime.Input.AnyInput)
            Stop(runtime, "input");
    }

    void IFrameSystem.BeginFrame(IRuntime runtime)
    {
    }

    void IFrameSystem.EndFrame(IRuntime runtime)
    {
        bool onMenu = !runtime.Scenes.HasPendingLoad && runtime.Scenes.Active.BuildIndex == PlayUI.MenuSceneIndex
            && ReplayWatching.Of(runtime) is not { IsWatching: true };
        if (Run is { } run)
        {
            if (!onMenu)
            {
                Stop(runtime, "the menu left");
                return;
            }
            run.Run(runtime.Time.UnscaledDeltaTime);
            if (run.Ended)
                endShown += runtime.Time.UnscaledDeltaTime;
            if (endShown >= EndSeconds)
                Stop(runtime, "its end");
            return;
        }
        if (!onMenu || runtime.Input.AnyInput)
        {
            idle = 0f;
            return;
        }
        idle += runtime.Time.UnscaledDeltaTime;
        if (idle >= IdleSeconds)
            Start(runtime);
    }

    private void Start(IRuntime runtime)
    {
        idle = 0f;
        endShown = 0f;
        var menu = (Runtime)runtime;
        Opened(runtime);
        int withBest = opened.Count(shelf.HasBest);
        ReplayFile? best = null;
        int level;
        if (withBest > 0)
        {
            level = opened.Where(shelf.HasBest).ElementAt(Pick(runtime, withBest));
            best = shelf.Best(level);
        }
        else
        {
            level = opened[Pick(runtime, opened.Count)];
        }
        Run = (best is not null ? AttractRun.Replay(menu, best) : null) ?? AttractRun.Autopilot(menu, level);
        runtime.Log.Info($"The menu stood idle: level {level} plays behind it ({(Run.IsReplay ? "its best run kept" : "the autopilot")}).");
        line = runtime.Scenes.Active.Find(CanvasName)?.Transform.Find(LineName)?.SceneObject;
        if (line?.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.text = string.Create(CultureInfo.InvariantCulture,
                $"Level {level}, {(Run.IsReplay ? "your best run" : "driven by the autopilot")}\nPress any key or click for the menu");
        line?.SetActive(true);
    }

    private void Stop(IRuntime runtime, string why)
    {
        if (Run is null)
            return;
        Run.Dispose();
        Run = null;
        // The two runtimes share the painted assets: a wet or snowy road the run's look put on
        // the road material is taken off again, as the menu's own load had it.
        RenderModule.ResetMaterials(runtime.Assets);
        idle = 0f;
        if (line is { IsDestroyed: false })
            line.SetActive(false);
        line = null;
        runtime.Log.Info($"The run behind the menu ended ({why}).");
    }

    /// <summary>The levels the player has opened, on the menu's grid or with coins in the shop; level 1 always.</summary>
    private void Opened(IRuntime runtime)
    {
        opened.Clear();
        var progress = new SavedProgress(runtime.Prefs);
        var levels = LevelTable.Of(runtime);
        for (int n = 1; n <= levels.Count; n++)
        {
            if (n == 1 || progress.IsOpenedByCompletion(levels, n) || progress.IsOpenedWithCoins(n - 1))
                opened.Add(n);
        }
    }

    private static int Pick(IRuntime runtime, int count) => Math.Min(count - 1, (int)runtime.Random.Range(0f, count));
}
