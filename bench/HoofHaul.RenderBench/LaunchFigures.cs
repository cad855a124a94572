using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HoofHaul.RenderBench;

/// <summary>
/// The game's start-up and memory against the bare window (bench/BareWindow: raylib with the
/// game's window flags, drawing cleared frames), each run as its own process, taking turns so load
/// from elsewhere falls on both alike. Start-up: the game's "First frame drawn" line (its first
/// scene's frame) and its splash stage, against the bare window's first frame, all in milliseconds
/// since the process started, from a data folder one run has already warmed (pictures cached).
/// Memory: the game's "Frames in" line (working set) at the end of 600 frames of level 6 and of
/// 900 frames from launch (the splash, then the menu), against the bare window's after 600 frames.
/// Medians, with the range, and the load average before and after.
/// </summary>
internal static partial class LaunchFigures
{
    public static int Run(string game, string bare, int runs)
    {
        Console.WriteLine($"load average before: {LevelFrames.LoadAverage()}; {Environment.ProcessorCount} cores");
        string data = Directory.CreateTempSubdirectory("hoofhaul-launch-").FullName;
        try
        {
            string log = Path.Combine(data, "hoofhaul.log");
            Start(game, "--data-dir", data, "--frames", "30");
            var first = new List<double>();
            var splash = new List<double>();
            var bareFirst = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                Start(game, "--data-dir", data, "--frames", "30");
                var line = LastLine(log, "First frame drawn");
                first.Add(Number(FirstFrame(), line));
                if (SplashStage().Match(line) is { Success: true } stage)
                    splash.Add(double.Parse(stage.Groups[1].Value, CultureInfo.InvariantCulture));
                bareFirst.Add(Number(FirstFrame(), Start(bare, "--frames", "30")));
            }
            Console.WriteLine();
            Console.WriteLine($"start-up over {runs} runs each, ms after launch: median (range)");
            Console.WriteLine($"  bare window first frame   {Summary(bareFirst)}");
            Console.WriteLine($"  game splash               {Summary(splash)}   {Ratio(splash, bareFirst)}");
            Console.WriteLine($"  game first scene frame    {Summary(first)}   {Ratio(first, bareFirst)}");

            var level = new List<double>();
            var menu = new List<double>();
            var bareMemory = new List<double>();
            for (int i = 0; i < Math.Max(1, runs / 2); i++)
            {
                Start(game, "--data-dir", data, "--level", "6", "--frames", "600");
                level.Add(Number(Memory(), LastLine(log, "Frames in 'GamePlay'")));
                Start(game, "--data-dir", data, "--frames", "900");
                menu.Add(Number(Memory(), LastLine(log, "Frames in '")));
                bareMemory.Add(Number(Memory(), Start(bare, "--frames", "600")));
            }
            Console.WriteLine();
            Console.WriteLine("memory (working set), MB: median (range)");
            Console.WriteLine($"  bare window               {Summary(bareMemory)}");
            Console.WriteLine($"  game, level 6             {Summary(level)}   {Ratio(level, bareMemory)}");
            Console.WriteLine($"  game, from launch (menu)  {Summary(menu)}   {Ratio(menu, bareMemory)}");
            Console.WriteLine($"load average after: {LevelFrames.LoadAverage()}");
            return 0;
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs a program (a .dll through the dotnet host) to its end; its standard output.</summary>
    private static string Start(string program, params string[] arguments)
    {
        bool library = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(library ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (library)
            start.ArgumentList.Add(program);
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} exited with {process.ExitCode}: {errors.Result.Trim()}");
        return output;
    }

    private static string LastLine(string log, string containing) =>
        File.ReadLines(log).LastOrDefault(l => l.Contains(containing, StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"The game's log has no line with '{containing}'.");

    private static double Number(Regex pattern, string text) =>
        pattern.Match(text) is { Success: true } found
            ? double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"No figure in: {text.Trim()}");

    private static string Summary(List<double> values)
    {
        if (values.Count == 0)
            return "none";
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{Median(sorted),6:F0} ({sorted[0]:F0}-{sorted[^1]:F0})");
    }

    private static string Ratio(List<double> ours, List<double> reference) =>
        ours.Count == 0 || reference.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{Median(ours.Order().ToList()) / Median(reference.Order().ToList()):F2}x the bare window");

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"splash (\d+)")]
    private static partial Regex SplashStage();

    [GeneratedRegex(@"memory (\d+) MB")]
    private static partial Regex Memory();
}
