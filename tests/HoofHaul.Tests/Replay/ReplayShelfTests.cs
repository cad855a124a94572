/*
 * Hands made-up one-frame replays to a shelf in a scratch folder, then checks what it kept, both
 * through the shelf and straight from its files. No level is played, so the outcomes and times are
 * chosen freely.
 */
using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Replay;

/// <summary>The data folder's replays: the best completed run of each level and the last few runs, whatever is already there.</summary>
public class ReplayShelfTests
{
    private static ReplayFile Run(int level, bool completed, double seconds) => new()
    {
        GameVersion = ReplayFile.ThisGameVersion,
        Level = level,
        Look = LevelLook.Clear,
        Seed = 1,
        Start = new GameTimeMark(0, 0, 0, 0, 1f),
        Frames = [new TapeFrame(1 / 60.0, TapePress.None)],
        Steps = [],
        End = new RunEnd(completed, completed ? null : "timeout", seconds, 1, Vector3.Zero),
    };

    [Fact]
    public void The_fastest_completed_run_is_kept_as_the_best_and_only_the_last_runs_besides()
    {
        using var folder = new TempFolder();
        var shelf = new ReplayShelf(folder.Path, new Log(new MemoryLogSink()));

        // Slower, faster, a failure faster still, slower again; then more runs of another level.
        foreach (var (completed, seconds) in new[] { (true, 90.0), (true, 70.0), (false, 20.0), (true, 80.0) })
            shelf.Keep(Run(4, completed, seconds));
        // As many failures as the shelf keeps recent runs push out the four of level 4, while that
        // level's best must outlive them.
        for (int n = 0; n < ReplayShelf.LastRuns; n++)
            shelf.Keep(Run(5, false, 100 + n));

        // The 20.0 s run is quicker but was not completed, and the later 80.0 s is slower, so 70.0
        // stands.
        Assert.Equal(70.0, shelf.Best(4)!.End.Seconds);
        Assert.Null(shelf.Best(5));
        // A file that fails to load counts as level 0, so the comparison below fails for an
        // unreadable run as well as for a leftover of level 4.
        var runs = Directory.GetFiles(shelf.Folder, "run-*.json").Select(f => ReplayFile.TryLoad(f, out var r, out _) ? r!.Level : 0).ToArray();
        Assert.Equal(Enumerable.Repeat(5, ReplayShelf.LastRuns), runs);
        Assert.Empty(Directory.GetFiles(shelf.Folder, "*.tmp"));
    }

    [Fact]
    public void A_kept_best_that_cannot_be_read_is_said_in_the_log_and_the_next_completed_run_takes_its_place()
    {
        using var folder = new TempFolder();
        var lines = new MemoryLogSink();
        var shelf = new ReplayShelf(folder.Path, new Log(lines));
        Directory.CreateDirectory(shelf.Folder);
        // The text breaks off inside a property name, so it cannot be parsed.
        File.WriteAllText(shelf.BestPath(3), "{ \"format\": \"hoofhaul-replay\", \"version\": 1, \"lev");

        Assert.Null(shelf.Best(3));
        shelf.Keep(Run(3, true, 150.0));

        Assert.Contains(lines.Lines, l => l.Message.Contains("refused", StringComparison.Ordinal));
        Assert.Equal(150.0, shelf.Best(3)!.End.Seconds);
    }
}
