using System.Diagnostics;

namespace HoofHaul.Tests.Audio;

/// <summary>
/// The sound server the capture tests record from: PulseAudio, with its command-line tools
/// (pactl to make a sink, parec to record its monitor). Found once per test run.
/// </summary>
internal static class SoundServer
{
    private static readonly Lazy<string?> missing = new(FindMissing);

    /// <summary>Why there is no server to record from; null when there is one.</summary>
    public static string? Missing => missing.Value;

    /// <summary>
    /// Runs a pulse tool to its end; its standard output, or a failure with what it said. The
    /// server turns a connection away now and then when many clients come at once (tests run side
    /// by side): that is tried again a few times before it counts.
    /// </summary>
    public static string Run(string tool, params string[] arguments)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return RunOnce(tool, arguments);
            }
            catch (InvalidOperationException ex) when (attempt < 5 && ex.Message.Contains("Connection refused", StringComparison.Ordinal))
            {
                Thread.Sleep(200 * attempt);
            }
        }
    }

    private static string RunOnce(string tool, string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} hung");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors.Result}");
        return output.Result;
    }

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux())
            return "the sound capture records from PulseAudio, which these tests only drive on Linux";
        try
        {
            Run("parec", "--version");
            Run("pactl", "info");
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "no PulseAudio server to record from (Debian: apt-get install pulseaudio pulseaudio-utils, then start it as .ci/run does): " + ex.Message;
        }
    }
}

/// <summary>
/// A test that records what the game plays through the sound server. Without a server it is
/// skipped with the reason; HOOFHAUL_REQUIRE_AUDIO=1 (CI) runs it anyway, so a machine that lost
/// its server fails loudly instead of skipping quietly.
/// </summary>
internal sealed class SoundCaptureFactAttribute : FactAttribute
{
    public SoundCaptureFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("HOOFHAUL_REQUIRE_AUDIO") != "1")
            Skip = SoundServer.Missing;
    }
}

/// <summary>The theory form of <see cref="SoundCaptureFactAttribute"/>.</summary>
internal sealed class SoundCaptureTheoryAttribute : TheoryAttribute
{
    public SoundCaptureTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable("HOOFHAUL_REQUIRE_AUDIO") != "1")
            Skip = SoundServer.Missing;
    }
}
