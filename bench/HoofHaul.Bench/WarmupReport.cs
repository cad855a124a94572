using System.Diagnostics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Bench;

/// <summary>
/// How soon a fresh process reaches its steady frame cost: the game's first scene (or the one
/// named after --warmup) from the shipped content, run headless as --headless runs it, with the median frame time printed for
/// stretches of frames from the first one on. The JIT's tiering settings (runtimeconfig or
/// DOTNET_ variables) decide how long the early stretches stay slow.
/// </summary>
public static class WarmupReport
{
    private static readonly int[] Stretches = [0, 10, 100, 300, 1_000, 3_000, 10_000, 20_000, 30_000];

    public static void Run(string? scene)
    {
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Log = new Log(),
            Registry = GameComponents.Registry(),
            Assets = GameAssets.Catalog(FolderContentSource.Default(), new Log()),
        });
        if (!(scene is null ? host.Start() : host.Start(scene)))
            throw new InvalidOperationException($"The scene '{scene ?? "at build index 0"}' did not load.");
        double startMs = clock.Elapsed.TotalMilliseconds;

        var ticks = new long[Stretches[^1]];
        for (int i = 0; i < ticks.Length; i++)
        {
            long before = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - before;
        }

        Console.WriteLine($"scene loaded in {startMs:F0} ms; a level of 1,000 frames took {Milliseconds(ticks, 1_000):F0} ms, of 3,000 {Milliseconds(ticks, 3_000):F0} ms, of 10,000 {Milliseconds(ticks, 10_000):F0} ms");
        Console.WriteLine("frame time (us) by frames:");
        for (int s = 0; s + 1 < Stretches.Length; s++)
        {
            var stretch = ticks[Stretches[s]..Stretches[s + 1]];
            double mean = stretch.Average() * 1e6 / Stopwatch.Frequency;
            Array.Sort(stretch);
            double median = stretch[stretch.Length / 2] * 1e6 / Stopwatch.Frequency;
            Console.WriteLine($"  {Stretches[s],6}..{Stretches[s + 1],-6} median {median,8:F1}  mean {mean,8:F1}");
        }
    }

    private static double Milliseconds(long[] ticks, int frames) => ticks.AsSpan(0, frames).ToArray().Sum() * 1e3 / Stopwatch.Frequency;
}
