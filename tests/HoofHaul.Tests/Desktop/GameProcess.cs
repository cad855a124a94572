using HoofHaul.Tests.Support;
using System.Diagnostics;

namespace HoofHaul.Tests.Desktop;

/// <summary>Runs the game's own executable, in a window under xvfb-run, the way a player starts it.</summary>
public static class GameProcess
{
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>The game's entry assembly, built beside the tests.</summary>
    public static string GameAssembly()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "HoofHaul.dll");
        Assert.True(File.Exists(path), $"the game is not built beside the tests: {path}");
        return path;
    }

    public static (int ExitCode, string Output) RunInWindow(TimeSpan timeout, params string[] gameArguments)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed");
        var info = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", DotnetHost.Path(), GameAssembly() })
            info.ArgumentList.Add(a);
        foreach (var a in gameArguments)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeout}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
