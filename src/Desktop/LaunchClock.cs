using System.Diagnostics;

namespace HoofHaul.Desktop;

/// <summary>
/// How long ago the process started, runtime start-up and JIT included, which is what a player
/// waits through between launching the game and seeing its first frame.
/// </summary>
internal static class LaunchClock
{
    public static long MillisecondsSinceLaunch()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
