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

    public static (int ExitCode, string Output) RunInWindow(TimeSpan timeout, params string[] gameArguments) =>
        RunInWindowFrom(Environment.CurrentDirectory, timeout, gameArguments);

    /// <summary>The game in a window, started in <paramref name="workingDirectory"/> as a player's shell would.</summary>
    public static (int ExitCode, string Output) RunInWindowFrom(string workingDirectory, TimeSpan timeout, params string[] gameArguments) =>
        RunInWindowOnScreen("1280x720", workingDirectory, timeout, gameArguments);

    /// <summary>The game in a window on an X screen of the given size ("1600x900"), larger than the window when it should be.</summary>
    public static (int ExitCode, string Output) RunInWindowOnScreen(string screenSize, string workingDirectory, TimeSpan timeout, params string[] gameArguments)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed");
        // A number some other program holds makes the server fail at once: try the next.
        for (int attempt = 0; ; attempt++)
        {
            var result = Run(xvfb!, ["-n", NextDisplay().ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", $"-screen 0 {screenSize}x24", DotnetHost.Path(), GameAssembly(), .. gameArguments], workingDirectory, timeout);
            if (attempt == 4 || !result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal))
                return result;
        }
    }

    /// <summary>
    /// The game on a virtual X server of its own begun with <paramref name="serverArguments"/>
    /// (extensions left out, say). The server picks a free display number itself and names it
    /// (-displayfd), so no other program's server can stand in for it, as one can when two are
    /// started on one number at the same moment and the test must know which one the game met.
    /// </summary>
    public static (int ExitCode, string Output) RunOnOwnServer(string[] serverArguments, TimeSpan timeout, params string[] gameArguments)
    {
        var xvfb = FindOnPath("Xvfb");
        Assert.True(xvfb is not null, "Xvfb is not installed");
        var info = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-nolisten", "tcp", .. serverArguments])
            info.ArgumentList.Add(a);
        using var server = Process.Start(info)!;
        _ = server.StandardError.ReadToEndAsync();
        try
        {
            var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb named no display");
            var (exit, stdout, stderr) = RunApart(DotnetHost.Path(), [GameAssembly(), .. gameArguments], Environment.CurrentDirectory, timeout, withoutDisplay: false, display: ":" + number.Trim());
            return (exit, stdout + stderr);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    private static int lastDisplay = 120 + Environment.ProcessId % 400 * 4;

    /// <summary>
    /// A display number of its own for each window: xvfb-run's "-a" looks for a free number and
    /// then starts the server, so two windows opened at the same moment can pick the same one.
    /// Numbers are handed out in turn from a start that differs from one test run to the next.
    /// </summary>
    private static int NextDisplay() => 120 + (Interlocked.Increment(ref lastDisplay) - 120) % 1800;

    /// <summary>The game with --headless and the given arguments, started in <paramref name="workingDirectory"/>.</summary>
    public static (int ExitCode, string Output) RunHeadlessFrom(string workingDirectory, TimeSpan timeout, params string[] gameArguments) =>
        Run(DotnetHost.Path(), [GameAssembly(), "--headless", "--flat-out", .. gameArguments], workingDirectory, timeout);

    /// <summary>As <see cref="RunHeadlessFrom"/>, with standard output and standard error apart.</summary>
    public static (int ExitCode, string StandardOutput, string StandardError) RunHeadlessApart(string workingDirectory, TimeSpan timeout, params string[] gameArguments) =>
        RunApart(DotnetHost.Path(), [GameAssembly(), "--headless", .. gameArguments], workingDirectory, timeout, withoutDisplay: false);

    /// <summary>The game with no X display at all, as over a plain SSH session.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(TimeSpan timeout, params string[] gameArguments) =>
        Run(DotnetHost.Path(), [GameAssembly(), .. gameArguments], Environment.CurrentDirectory, timeout, withoutDisplay: true);

    private static (int ExitCode, string Output) Run(string program, string[] arguments, string workingDirectory, TimeSpan timeout, bool withoutDisplay = false)
    {
        var (exit, stdout, stderr) = RunApart(program, arguments, workingDirectory, timeout, withoutDisplay);
        return (exit, stdout + stderr);
    }

    private static (int ExitCode, string StandardOutput, string StandardError) RunApart(string program, string[] arguments, string workingDirectory, TimeSpan timeout, bool withoutDisplay, string? display = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        if (withoutDisplay || display is not null)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeout}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
