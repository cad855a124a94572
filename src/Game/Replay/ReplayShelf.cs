using System.Globalization;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;

/// <summary>
/// The replays kept in the data folder's <c>replays/</c>: the best completed run of each level
/// (<c>best-level-07.json</c>, the fewest seconds; a tie keeps the older) and the last few runs
/// of any level (<c>run-000042.json</c>, the oldest dropped). Each file is replaced whole, as the
/// save is; a file that cannot be written or read is a line in the log and the game plays on.
/// </summary>
public sealed class ReplayShelf
{
    public const string FolderName = "replays";

    /// <summary>Runs kept besides the best ones.</summary>
    public const int LastRuns = 5;

    private readonly Log log;

    public ReplayShelf(string dataFolder, Log log)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.log = log;
    }

    public string Folder { get; }

    public string BestPath(int level) => Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"best-level-{level:00}.json"));

    /// <summary>Keeps a finished run: among the last runs, and as its level's best when it is.</summary>
    public void Keep(ReplayFile run)
    {
        byte[] bytes = run.ToBytes();
        int number = RunNumbers().DefaultIfEmpty(0).Max() + 1;
        if (Write(Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"run-{number:000000}.json")), bytes))
            DropOldRuns();
        if (run.End.Completed && IsBetterThanKept(run))
            Write(BestPath(run.Level), bytes);
    }

    /// <summary>The best kept run of <paramref name="level"/>, or null (and the refusal in the log when a file is there but unreadable).</summary>
    public ReplayFile? Best(int level)
    {
        string path = BestPath(level);
        if (!File.Exists(path))
            return null;
        if (ReplayFile.TryLoad(path, out var replay, out string problem))
            return replay;
        log.Warning(problem);
        return null;
    }

    public bool HasBest(int level) => File.Exists(BestPath(level));

    private bool IsBetterThanKept(ReplayFile run)
    {
        string path = BestPath(run.Level);
        if (!File.Exists(path))
            return true;
        // A kept best that cannot be read is no best: the new run takes its place.
        return !ReplayFile.TryLoad(path, out var kept, out _) || run.End.Seconds < kept!.End.Seconds;
    }

    private IEnumerable<int> RunNumbers()
    {
        if (!Directory.Exists(Folder))
            yield break;
        foreach (string file in Directory.EnumerateFiles(Folder, "run-*.json"))
        {
            string stem = Path.GetFileNameWithoutExtension(file)[4..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                yield return n;
        }
    }

    private void DropOldRuns()
    {
        foreach (int n in RunNumbers().OrderByDescending(n => n).Skip(LastRuns).ToList())
        {
            try
            {
                File.Delete(Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"run-{n:000000}.json")));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"An old replay could not be removed from {Folder}: {ex.Message}");
            }
        }
    }

    private bool Write(string path, byte[] bytes)
    {
        try
        {
            if (!DurableFile.Replace(path, path + ".tmp", bytes, out string syncFailure))
                log.Warning($"Replay {path} written, but its folder could not be synced ({syncFailure}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay {path} could not be written: {ex.Message}");
            return false;
        }
    }
}
