using System.Diagnostics;
using System.Globalization;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

namespace HoofHaul.Bench;

/// <summary>
/// The autopilot over every level (or those named after --autoplay), headless and flat out as
/// --autoplay runs it, on a store in memory: the table of results with the margin per level, the
/// levels under the goal of a quarter of the limit to spare, and for each level how many times
/// faster than real time it ran (its simulated frames against its wall time, scene load included).
/// </summary>
public static class AutoplayReport
{
    /// <summary>The share of the limit a layout should leave to spare, in percent.</summary>
    public const double GoalMargin = 25.0;

    public static void Run(IReadOnlyList<string> levelArguments)
    {
        int[] levels = levelArguments.Count == 0
            ? AutopilotSession.AllLevels
            : levelArguments.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Log = new Log(),
            Registry = GameComponents.Registry(),
            Assets = GameAssets.Catalog(FolderContentSource.Default(), new Log()),
            Prefs = new MemoryPreferenceStore(),
            Random = new SeededRandom(AutopilotSession.Seed),
        });
        var wall = new List<double>();
        var frames = new List<long>();
        var clock = Stopwatch.StartNew();
        long framesBefore = 0;
        var session = new AutopilotSession(levels, _ => { });
        var loop = new GameLoop(runtime, new AutopilotPlatform(new HeadlessPlatform(), session), FrameClock.Fixed());
        long frame = 0;
        int reported = 0;
        while (!session.IsFinished)
        {
            loop.Step();
            frame++;
            // A level's stretch ends when the next one starts (or the run ends): its Next press and menu load count.
            if (session.Results.Count > reported && session.Current is null)
            {
                reported = session.Results.Count;
                wall.Add(clock.Elapsed.TotalSeconds);
                frames.Add(frame - framesBefore);
                framesBefore = frame;
                clock.Restart();
            }
        }

        Console.WriteLine("level  result     reason     seconds  limit  margin   speed");
        for (int i = 0; i < session.Results.Count; i++)
        {
            var r = session.Results[i];
            double simulated = frames[i] * FrameClock.DefaultFrameSeconds;
            string flag = r.Completed && r.Margin < GoalMargin ? "  < goal" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {(r.Completed ? "completed" : "failed"),-9}  {r.Reason ?? "",-9}  {r.Seconds,7:0.0}  {r.Limit,5}  {r.Margin,6:0.0}  {simulated / Math.Max(wall[i], 1e-6),5:0}x{flag}"));
        }
        int completed = session.Results.Count(r => r.Completed);
        int goal = session.Results.Count(r => r.Completed && r.Margin >= GoalMargin);
        double allSimulated = frames.Sum() * FrameClock.DefaultFrameSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{completed} of {session.Results.Count} completed, {goal} with at least {GoalMargin:0} % to spare; {allSimulated:0} s of play in {wall.Sum():0.0} s ({allSimulated / Math.Max(wall.Sum(), 1e-6):0}x real time)"));
    }
}
