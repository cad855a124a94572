using System.Diagnostics;
using System.Globalization;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.RenderBench;

/// <summary>
/// Level frames at each quality tier beside the reference (the same frame drawn by a plain raylib
/// loop at the same resolution and multisampling) and beside an empty frame of the same window.
/// A window's multisampling is fixed for its life, so Low and Medium are measured in a plain
/// window and High in a multisampled one, each in a process of its own (this program started
/// again with --levels-window); the parent prints one table. Every figure is a median; p99/p50 is
/// our renderer's own steadiness; the load average is printed before and after.
/// </summary>
internal static class LevelFrames
{
    private static readonly int[] Levels = [1, 6, 11, 20];
    private const string RowMark = "ROW\t";

    public static int Run(int frames)
    {
        Console.WriteLine($"load average before: {LoadAverage()}; {Environment.ProcessorCount} cores");
        var rows = new List<string[]>();
        foreach (string window in new[] { "plain", "msaa" })
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started as "dotnet bench.dll", the host is the process: the bench's own file goes first.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                start.ArgumentList.Add(typeof(LevelFrames).Assembly.Location);
            foreach (string a in new[] { "--levels-window", window, "--frames", frames.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith(RowMark, StringComparison.Ordinal))
                    rows.Add(line[RowMark.Length..].Split('\t'));
                else
                    Console.WriteLine(line);
            }
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine($"The {window} window's run failed (exit code {child.ExitCode}).");
                return 1;
            }
        }
        Console.WriteLine();
        Console.WriteLine($"{"level",5} {"quality",-7} {"picture",9} {"ours ms",8} {"p99/p50",8} {"ref ms",7} {"lit ms",7} {"empty",6} {"ours/ref",9} {"ours/empty",11} {"ref/empty",10} {"fps",5} {"note",0}");
        foreach (var r in rows)
            Console.WriteLine($"{r[0],5} {r[1],-7} {r[2],9} {r[3],8} {r[4],8} {r[5],7} {r[6],7} {r[7],6} {r[8],9} {r[9],11} {r[10],10} {r[11],5} {r[12]}");
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    /// <summary>The runs of one window: each level's contenders take turns round by round.</summary>
    public static void RunWindow(bool multisampled, int frames, int warmUp, int rounds)
    {
        var tiers = multisampled ? new[] { QualityTier.High } : new[] { QualityTier.Low, QualityTier.Medium };
        foreach (int level in Levels)
        {
            var groups = new List<(QualityTier Tier, Contender Ours, Contender Reference, Contender Lit, Contender Empty)>();
            try
            {
                foreach (var tier in tiers)
                {
                    groups.Add((tier,
                        Contender.Level("ours", LevelRuntime.Open(level, tier.Name), multisampled),
                        Contender.PlainLevel("plain (raylib shader)", LevelRuntime.Open(level, tier.Name), litShader: false, tier.RenderScale),
                        Contender.PlainLevel("plain (our shader)", LevelRuntime.Open(level, tier.Name), litShader: true, tier.RenderScale),
                        Contender.EmptyLevel("empty frame", LevelRuntime.Open(level, tier.Name), tier.RenderScale)));
                }
                var all = groups.SelectMany(g => new[] { g.Ours, g.Reference, g.Lit, g.Empty }).ToList();
                foreach (var c in all)
                    c.Run(warmUp, record: false);
                int perRound = Math.Max(frames / rounds, 1);
                for (int round = 0; round < rounds; round++)
                {
                    foreach (var c in all)
                        c.Run(perRound, record: true);
                }
                foreach (var (tier, ours, reference, lit, empty) in groups)
                    Report(level, tier, ours.Stats("level"), reference.Stats("level"), lit.Stats("level"), empty.Stats("level"));
            }
            finally
            {
                foreach (var g in groups)
                {
                    g.Ours.Dispose();
                    g.Reference.Dispose();
                    g.Lit.Dispose();
                    g.Empty.Dispose();
                }
            }
        }
    }

    private static void Report(int level, QualityTier tier, FrameStats ours, FrameStats reference, FrameStats lit, FrameStats empty)
    {
        var notes = new List<string>();
        foreach (var run in new[] { ours, reference, lit, empty })
        {
            if (run.Spread > Steadiness.MaxSpread)
                notes.Add($"{run.Renderer} unstable (rounds {run.Spread:F1}x apart)");
        }
        if (Math.Max(reference.MedianMs, lit.MedianMs) > Math.Min(reference.MedianMs, lit.MedianMs) * Steadiness.MaxPlainDisagreement * 2)
            notes.Add("plain loops disagree");
        string picture = tier.RenderScale < 1f ? $"{tier.RenderScale:0.##}x" : "1x";
        string R(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Join('\t', RowMark.TrimEnd('\t'), level.ToString(CultureInfo.InvariantCulture), tier.Name.ToString(),
            picture + (tier.Multisampling ? " msaa" : ""), R(ours.MedianMs), R(ours.P99Ms / ours.MedianMs), R(reference.MedianMs), R(lit.MedianMs), R(empty.MedianMs),
            R(ours.MedianMs / reference.MedianMs), R(ours.MedianMs / empty.MedianMs), R(reference.MedianMs / empty.MedianMs),
            (1000 / ours.MedianMs).ToString("F0", CultureInfo.InvariantCulture), notes.Count == 0 ? "" : string.Join("; ", notes)));
    }

    internal static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Trim();
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
