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
    private static readonly List<(string Stage, long Timestamp)> Stages = new();

    public static long MillisecondsSinceLaunch() => Milliseconds(Stopwatch.GetTimestamp());

    /// <summary>Notes that the start-up reached <paramref name="stage"/>; callable from any thread.</summary>
    public static void Mark(string stage)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
            Stages.Add((stage, now));
    }

    /// <summary>The stages marked so far in the order they were reached, as "stage 120, other 200".</summary>
    public static string StagesSoFar()
    {
        lock (Gate)
            return string.Join(", ", Stages.OrderBy(s => s.Timestamp).Select(s => $"{s.Stage} {Milliseconds(s.Timestamp)}"));
    }

    private static long Milliseconds(long timestamp) => (long)((timestamp - Launch.Timestamp) * 1000.0 / Stopwatch.Frequency);

    /// <summary>
    /// The process's start on the monotonic clock, found the first time a figure is asked for
    /// rather than at the first mark: asking the system for the start time costs milliseconds
    /// that the start-up need not wait for, and its answer is the same whenever it is asked.
    /// </summary>
    private static class Launch
    {
        public static readonly long Timestamp = Find();

        private static long Find()
        {
            using var self = Process.GetCurrentProcess();
            long now = Stopwatch.GetTimestamp();
            double sinceStart = (DateTime.Now - self.StartTime).TotalSeconds;
            return now - (long)(sinceStart * Stopwatch.Frequency);
        }
    }
}
