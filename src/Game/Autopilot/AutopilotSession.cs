using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;

/// <summary>
/// The autopilot over a list of levels, one after another: each is stored as the level to play,
/// as the menu's level grid does, and the level scene is loaded fresh for it, so no level inherits
/// anything from the one before. Each result is handed to <c>report</c> as soon as it is known.
///
/// It plays on whatever store the runtime was given; the game's launcher gives it a throwaway one,
/// so autoplay never touches a player's real progress.
/// </summary>
public sealed class AutopilotSession
{
    /// <summary>The seed of the runtime's random numbers for autoplay, so a failure plays the same again.</summary>
    public const int Seed = 11;

    private readonly int[] levels;
    private readonly Action<AutopilotResult> report;
    private readonly int panelWaitFrames;
    private readonly List<AutopilotResult> results = new();
    private int next;
    private Autopilot? current;

    public AutopilotSession(IReadOnlyList<int> levels, Action<AutopilotResult> report, int panelWaitFrames = 0)
    {
        this.levels = levels.ToArray();
        this.report = report;
        this.panelWaitFrames = panelWaitFrames;
    }

    /// <summary>Every level of the shipped table, in order.</summary>
    public static int[] AllLevels => Enumerable.Range(1, SaveKeys.LevelCount).ToArray();

    public IReadOnlyList<AutopilotResult> Results => results;

    /// <summary>Every level has been played and its result reported.</summary>
    public bool IsFinished => next >= levels.Length && current is null;

    /// <summary>Wall-clock seconds spent loading the level scene, a cost of each level that does not grow with its length.</summary>
    public double LoadSeconds { get; private set; }

    /// <summary>The pilot of the level being played now, if any.</summary>
    public Autopilot? Current => current;

    /// <summary>After the devices were read, before the frame runs.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        if (current is null && next < levels.Length)
            StartLevel(runtime, levels[next++]);
        current?.BeforeFrame(runtime);
    }

    /// <summary>After the frame ran.</summary>
    public void AfterFrame(Runtime runtime)
    {
        if (current is null)
            return;
        bool known = current.Result is not null;
        current.AfterFrame(runtime);
        if (!known && current.Result is { } result)
        {
            results.Add(result);
            report(result);
        }
        if (current.Phase == AutopilotPhase.Done)
            current = null;
    }

    private void StartLevel(Runtime runtime, int level)
    {
        new SavedProgress(runtime.Prefs).Level = level;
        // Each level draws the same numbers whatever was played before it, so a level that fails
        // in a run of all of them fails the same way when played on its own.
        if (runtime.Random is SeededRandom seeded)
            seeded.Reseed(Seed);
        current = new Autopilot(level, panelWaitFrames);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool loaded = runtime.Scenes.LoadNow(PlayUI.LevelSceneName);
        LoadSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (!loaded)
            runtime.Log.Error($"Autopilot: the level scene \"{PlayUI.LevelSceneName}\" cannot be loaded for level {level}.");
    }
}
