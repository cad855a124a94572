using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

/// <summary>
/// Watching a replay in the window, from the level-complete panel, the level select or the
/// command line: the player's store takes a scratch layer (so the run played back pays and unlocks
/// nothing, and shows no ads), the level scene is loaded for the replay with the viewer laid over
/// it, and leaving takes the layer off, puts the clocks and the look back and opens the menu.
/// </summary>
public sealed class ReplayWatching
{
    /// <summary>The stored object laid over the level scene while a replay is watched.</summary>
    public const string ViewerResource = "ReplayViewer";

    private readonly Runtime runtime;
    private readonly ActionTape tape;
    private readonly ReplayDeck deck;
    private readonly LevelLook? launchLook;
    private GameTimeMark before;
    private long watchStarted;

    private ReplayWatching(Runtime runtime, ActionTape tape, ReplayDeck deck, LevelLook? launchLook)
    {
        this.runtime = runtime;
        this.tape = tape;
        this.deck = deck;
        this.launchLook = launchLook;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        tape.Recorded += run => LastRun = run;
    }

    /// <summary>The run recorded last in this launch, for the complete panel's Watch.</summary>
    public ReplayFile? LastRun { get; private set; }

    public bool IsWatching => tape.IsPlaying;

    public static ReplayWatching Install(Runtime runtime, ActionTape tape, ReplayDeck deck, LevelLook? launchLook)
    {
        var watching = new ReplayWatching(runtime, tape, deck, launchLook);
        runtime.Services.Set(watching);
        runtime.Services.Set(deck);
        return watching;
    }

    public static ReplayWatching? Of(IRuntime runtime) => runtime.Services.Get<ReplayWatching>();

    /// <summary>Starts watching <paramref name="replay"/>: the level scene is loaded for it at the end of this frame (or at once, outside a frame).</summary>
    public void Watch(ReplayFile replay, bool now = false)
    {
        if (!tape.IsPlaying)
        {
            before = runtime.Time.Mark();
            watchStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (runtime.Prefs is OverlayPreferenceStore overlay)
        {
            overlay.Overlaid = true;
            overlay.SetInt(SaveKeys.AdsOff, SaveKeys.AdsSwitchedOff);
        }
        deck.Load(replay);
        tape.Play(replay);
        runtime.Log.Info($"Watching the replay of level {replay.Level} ({replay.Frames.Length} frames, recorded by game {replay.GameVersion}).");
        if (now)
            runtime.Scenes.LoadNow(PlayUI.LevelSceneName);
        else
            runtime.Scenes.Load(PlayUI.LevelSceneName);
    }

    /// <summary>Back from the replay to the menu, the player's store and clocks as they were (the clocks on by the time watched).</summary>
    public void Leave()
    {
        if (!tape.IsPlaying)
            return;
        tape.Stop();
        if (runtime.Prefs is OverlayPreferenceStore overlay)
            overlay.Overlaid = false;
        GameState.Of(runtime).LookOverride = launchLook;
        double watched = System.Diagnostics.Stopwatch.GetElapsedTime(watchStarted).TotalSeconds;
        runtime.Time.Restore(before with { Elapsed = before.Elapsed + watched, UnscaledElapsed = before.UnscaledElapsed + watched, TimeScale = 1f });
        runtime.Scenes.Load(PlayUI.MenuSceneIndex);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!tape.IsPlaying || scene.Name != PlayUI.LevelSceneName)
            return;
        if (runtime.Resources.Instantiate(ViewerResource) is { } viewer)
            scene.BringToFront(viewer);
        else
            runtime.Log.Warning($"No '{ViewerResource}' to watch the replay with; it plays without its bar and keys.");
    }
}
