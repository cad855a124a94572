using System.Diagnostics;

namespace HoofHaul.Desktop;

/// <summary>
/// How long ago the process started, runtime start-up and JIT included, which is what a player
/// waits through between launching the game and seeing its first frame; and the moments the
/// start-up passed its stages, so a slow start says where its time went.
/// </summary>
internal static class LaunchClock
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Stage, long Milliseconds)> Stages = new();

    // The process's start time is read once; after that the monotonic clock counts on from it.
    private static readonly long LaunchTimestamp = FindLaunchTimestamp();

    public static long MillisecondsSinceLaunch() => (long)Stopwatch.GetElapsedTime(LaunchTimestamp).TotalMilliseconds;

    /// <summary>Notes that the start-up reached <paramref name="stage"/>; callable from any thread.</summary>
    public static void Mark(string stage)
    {
        long now = MillisecondsSinceLaunch();
        lock (Gate)
            Stages.Add((stage, now));
    }

    /// <summary>The stages marked so far in the order they were reached, as "stage 120, other 200".</summary>
    public static string StagesSoFar()
    {
        lock (Gate)
            return string.Join(", ", Stages.OrderBy(s => s.Milliseconds).Select(s => $"{s.Stage} {s.Milliseconds}"));
    }

    private static long FindLaunchTimestamp()
    {
        using var self = Process.GetCurrentProcess();
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - self.StartTime).TotalSeconds;
        return now - (long)(sinceStart * Stopwatch.Frequency);
    }
}
