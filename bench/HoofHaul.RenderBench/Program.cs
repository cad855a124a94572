
// Render benchmark and snapshots for the 3D renderer.
//
// Benchmark (needs a display; on a machine without one, use a virtual one):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/HoofHaul.RenderBench
// It draws 2,000 static boxes, 200 moving boxes and 2,000 moving boxes, each with our SceneRenderer
// (without shadows, the like-for-like contender, and with them) and with a plain loop of one DrawMesh per object (raylib's own shader, and our shader), beside an
// empty frame (clear and present only), and prints frame times, draw calls, bytes allocated per
// frame and the ratios against the plain loops. A run whose rounds spread too far, a plain loop far
// slower than the other for the same draw calls, or plain loops whose draw calls cost far more over
// the empty frame than a draw call can, is reported as unstable with its figures, and no ratio is
// printed against it.
// Options: --frames N (measured frames per run, default 240).
//
// The level scene in its five looks, with and without shadows, in a multisampled window as the game
// opens it (--no-msaa for a plain one), as ratios to the clear look without shadows:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/HoofHaul.RenderBench -- --looks
//
// Level frames of levels 1, 6, 11 and 20 at each quality tier, beside the reference (the same
// frame drawn by a plain raylib loop at the same resolution and multisampling) and an empty frame,
// as ratios of medians (two child processes, one window each; see LevelFrames):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/HoofHaul.RenderBench -- --levels
//
// The published game's start-up and memory against the bare window (bench/BareWindow), each run
// as a process of its own, taking turns (see LaunchFigures):
//   dotnet publish -c Release -r linux-x64 src/Desktop -o /tmp/game
//   dotnet publish -c Release -r linux-x64 bench/BareWindow -o /tmp/bare
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/HoofHaul.RenderBench -- --launch /tmp/game/HoofHaul /tmp/bare/BareWindow
//
// Snapshots of the farm scene in each weather look, as PNG files in a folder:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/HoofHaul.RenderBench -- --shots /tmp/shots
using System.Diagnostics;
using System.Globalization;
using HoofHaul.Desktop;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HoofHaul.RenderBench;

public static class Program
{
    private const int WarmUpFrames = 30;
    private const int Rounds = 8;

    public static int Main(string[] args)
    {
        int frames = 240;
        string? shots = null;
        bool looks = false;
        bool levels = false;
        string? levelsWindow = null;
        bool msaa = true;
        (string Game, string Bare)? launch = null;
        int runs = 7;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--launch" && i + 2 < args.Length)
            {
                launch = (args[i + 1], args[i + 2]);
                i += 2;
                continue;
            }
            if (args[i] == "--runs" && i + 1 < args.Length)
            {
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                continue;
            }
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Length)
                shots = args[++i];
            else if (args[i] == "--looks")
                looks = true;
            else if (args[i] == "--levels")
                levels = true;
            else if (args[i] == "--levels-window" && i + 1 < args.Length)
                levelsWindow = args[++i];
            else if (args[i] == "--no-msaa")
                msaa = false;
        }

        if (levels)
            return LevelFrames.Run(frames);
        if (launch is { } programs)
            return LaunchFigures.Run(programs.Game, programs.Bare, runs);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if ((looks && msaa) || levelsWindow == "msaa")
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Hoof & Haul render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            if (levelsWindow is not null)
                LevelFrames.RunWindow(levelsWindow == "msaa", frames, WarmUpFrames, Rounds);
            else if (shots is not null)
                Snapshots.Take(shots);
            else if (looks)
                LevelLooks.Run(frames, WarmUpFrames, Rounds, msaa);
            else
                Benchmark(frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Benchmark(int frames)
    {
        var results = new List<FrameStats>();
        foreach (var (name, count, statics) in new[] { ("200 static", 200, true), ("2000 static", 2000, true), ("200 moving", 200, false), ("2000 moving", 2000, false) })
        {
            var json = BenchScenes.Grid(count, statics);
            var contenders = new[]
            {
                Contender.Empty("empty frame", json),
                Contender.Plain("plain (raylib shader)", json, litShader: false),
                Contender.Plain("plain (our shader)", json, litShader: true),
                Contender.Ours("SceneRenderer", json, shadows: false),
                Contender.Ours("SceneRenderer+shadows", json, shadows: true),
            };
            try
            {
                foreach (var c in contenders)
                    c.Run(WarmUpFrames, record: false);
                // Rounds take turns so that load from elsewhere on the machine hits all alike.
                int perRound = Math.Max(frames / Rounds, 1);
                for (int round = 0; round < Rounds; round++)
                {
                    foreach (var c in contenders)
                        c.Run(perRound, record: true);
                }
                foreach (var c in contenders)
                    results.Add(c.Stats(name));
            }
            finally
            {
                foreach (var c in contenders)
                    c.Dispose();
            }
        }
        Print(results);
    }

    private static void Print(List<FrameStats> results)
    {
        var problems = new Dictionary<FrameStats, string>();
        foreach (var r in results)
        {
            var (raylib, ours) = Plains(results, r.Case);
            bool isPlain = r == raylib || r == ours;
            if (Steadiness.Problem(r, r == raylib ? ours : raylib, Empty(results, r.Case), isPlain) is { } problem)
                problems[r] = problem;
        }

        Console.WriteLine();
        Console.WriteLine($"{"case",-12} {"renderer",-22} {"mean ms",8} {"median",8} {"p95",8} {"spread",7} {"draws",6} {"B/frame",8} {"vs plain(raylib)",17} {"vs plain(ours)",15}");
        foreach (var r in results)
        {
            var (raylib, ours) = Plains(results, r.Case);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Case,-12} {r.Renderer,-22} {r.MeanMs,8:F2} {r.MedianMs,8:F2} {r.P95Ms,8:F2} {r.Spread,6:F2}x {r.DrawCalls,6} {r.BytesPerFrame,8:F1} {Ratio(r, raylib, problems),17} {Ratio(r, ours, problems),15}"));
        }
        foreach (var r in results)
        {
            if (problems.TryGetValue(r, out var problem))
                Console.WriteLine($"{(r.Renderer.StartsWith("plain", StringComparison.Ordinal) ? "baseline" : r.Renderer == "empty frame" ? "floor" : "run")} unstable: {r.Case}, {r.Renderer}: {problem}.");
        }
    }

    private static FrameStats Empty(List<FrameStats> results, string @case) =>
        results.First(p => p.Case == @case && p.Renderer == "empty frame");

    private static (FrameStats Raylib, FrameStats Ours) Plains(List<FrameStats> results, string @case) =>
        (results.First(p => p.Case == @case && p.Renderer.StartsWith("plain (raylib", StringComparison.Ordinal)),
         results.First(p => p.Case == @case && p.Renderer.StartsWith("plain (our", StringComparison.Ordinal)));

    private static string Ratio(FrameStats run, FrameStats baseline, Dictionary<FrameStats, string> problems)
    {
        // The empty frame is the floor under every ratio, not a contender.
        if (run.DrawCalls == 0 && run.Renderer == "empty frame")
            return "-";
        if (problems.ContainsKey(baseline))
            return "baseline unstable";
        if (problems.ContainsKey(run))
            return "unstable";
        return string.Create(CultureInfo.InvariantCulture, $"{run.MedianMs / baseline.MedianMs:F2}x");
    }
}
