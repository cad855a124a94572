using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Replay;

/// <summary>
/// The ghost of the best run, raced by the autopilot, which drives level 1 the same way each time:
/// a ghost of that very run rides on the rig and says no gap; one of a run a second slower or
/// faster says the second at every point; switched off, or with no best run kept, there is none.
/// </summary>
public class GhostTests
{
    private static readonly Lazy<ReplayFile> Level1 = new(() => ReplayRun.Record(1));

    /// <summary>The autopilot plays level 1 with <paramref name="best"/> kept as its best run; the ghost, if any, with what it said.</summary>
    private static (RunGhost? Ghost, List<float> Gaps, float FarthestApart) Race(ReplayFile? best, bool ghostOn = true)
    {
        using var folder = new TempFolder();
        var log = new Log(new MemoryLogSink());
        var shelf = new ReplayShelf(folder.Path, log);
        if (best is not null)
            shelf.Keep(best);
        var store = new MemoryPreferenceStore();
        new GameSettings(store).Ghost = ghostOn;
        using var runtime = new Runtime(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = store,
            Log = log,
            Random = new SeededRandom(AutopilotSession.Seed),
        });
        var tape = ActionTape.Install(runtime);
        GhostRace.Install(runtime, tape, shelf);
        var session = new AutopilotSession([1], _ => { });
        var loop = new GameLoop(runtime, new AutopilotPlatform(new HeadlessPlatform(), session), FrameClock.Fixed());
        RunGhost? ghost = null;
        var gaps = new List<float>();
        float apart = 0f;
        for (int n = 0; n < 60 * 60 && session.Results.Count == 0; n++)
        {
            loop.Step();
            ghost ??= runtime.ActiveScene.FindFirst<RunGhost>();
            if (ghost is null)
                continue;
            if (!float.IsNaN(ghost.LastGap) && (gaps.Count == 0 || gaps[^1] != ghost.LastGap))
                gaps.Add(ghost.LastGap);
            var rig = runtime.ActiveScene.Find("Truck/TruckBody")!.Transform.Position;
            var shown = runtime.ActiveScene.Find("Ghost/GhostTruck");
            if (shown is { ActiveSelf: true })
                apart = MathF.Max(apart, Vector3.Distance(rig, shown.Transform.Position));
        }
        return (ghost, gaps, apart);
    }

    private static ReplayFile Shifted(ReplayFile best, int samples)
    {
        var poses = best.Track.Poses;
        var moved = samples >= 0
            ? Enumerable.Repeat(poses[0], samples).Concat(poses).ToArray()
            : poses.Skip(-samples).ToArray();
        return new ReplayFile
        {
            GameVersion = best.GameVersion,
            Level = best.Level,
            Look = best.Look,
            Seed = best.Seed,
            Start = best.Start,
            Frames = best.Frames,
            Steps = best.Steps,
            End = best.End,
            Track = new GhostTrack(moved),
        };
    }

    [Fact]
    public void The_ghost_of_the_same_run_rides_on_the_rig_and_says_no_gap_at_any_point()
    {
        var (ghost, gaps, apart) = Race(Level1.Value);

        Assert.NotNull(ghost);
        Assert.True(gaps.Count >= 5, $"gaps said at {gaps.Count} points");
        Assert.All(gaps, g => Assert.InRange(g, -GhostTrack.SampleSeconds, GhostTrack.SampleSeconds));
        // Between two samples 0.2 s apart the ghost cuts a corner by a little, never by a truck's width.
        Assert.InRange(apart, 0f, 1.5f);
    }

    [Theory]
    [InlineData(5, -1.0)]
    [InlineData(-5, 1.0)]
    public void A_best_run_a_second_slower_or_faster_shows_the_second_at_each_point(int samplesLater, double gap)
    {
        var (_, gaps, _) = Race(Shifted(Level1.Value, samplesLater));

        Assert.NotEmpty(gaps);
        // The first points are passed while the best run is still standing at the start or already gone by.
        Assert.All(gaps.Skip(2), g => Assert.InRange(g, gap - GhostTrack.SampleSeconds, gap + GhostTrack.SampleSeconds));
    }

    [Fact]
    public void Switched_off_or_with_no_best_run_there_is_no_ghost()
    {
        Assert.Null(Race(Level1.Value, ghostOn: false).Ghost);
        Assert.Null(Race(best: null).Ghost);
    }
}
