using System.Diagnostics;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Desktop;

/// <summary>
/// Keeps the screen from blanking while the game asks it to (a level being played) and lets it
/// sleep again as soon as the game stops asking, and when the window closes. On X11 it resets the
/// server's idle time every few seconds, as a key press would: the server's screen saver, display
/// power saving and the desktop's idle watchers all count from it, and a reset that stops simply
/// lets them count again, so nothing is left to undo if the game dies. On Windows it tells the
/// system the display is needed. Where neither is available (macOS, Wayland without X) it says so
/// once in the log and does nothing: the game plays on, the screen may just blank.
/// </summary>
internal sealed unsafe partial class ScreenAwake : IDisposable
{
    /// <summary>Well inside the shortest screen-saver delay a desktop offers (a minute).</summary>
    public const double NudgeSeconds = 5.0;

    // SetThreadExecutionState flags.
    private const uint Continuous = 0x80000000;
    private const uint SystemRequired = 0x00000001;
    private const uint DisplayRequired = 0x00000002;

    private readonly Log log;
    private readonly nint xDisplay;
    private readonly delegate* unmanaged[Cdecl]<nint, int> resetSaver;
    private readonly delegate* unmanaged[Cdecl]<nint, int> flush;
    private readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    private bool held;
    private bool disposed;
    private bool toldUnavailable;
    private long lastNudge;

    public ScreenAwake(Log log)
    {
        this.log = log;
        if (OperatingSystem.IsWindows() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XResetScreenSaver", out var reset)
            || !NativeLibrary.TryGetExport(x11, "XFlush", out var flushExport)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return;
        // A connection of our own: the window library's is not ours to use from here.
        xDisplay = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (xDisplay == 0)
            return;
        resetSaver = (delegate* unmanaged[Cdecl]<nint, int>)reset;
        flush = (delegate* unmanaged[Cdecl]<nint, int>)flushExport;
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
    }

    /// <summary>Whether the screen is being kept awake now.</summary>
    public bool IsHeld => held;

    /// <summary>Called once a frame with what the game wants; acts only when that changes, and nudges the idle time while held.</summary>
    public void Hold(bool keepAwake)
    {
        if (keepAwake == held)
        {
            if (held && xDisplay != 0 && Stopwatch.GetElapsedTime(lastNudge).TotalSeconds >= NudgeSeconds)
                Nudge();
            return;
        }
        held = keepAwake;
        if (OperatingSystem.IsWindows())
        {
            SetThreadExecutionState(keepAwake ? Continuous | DisplayRequired | SystemRequired : Continuous);
            return;
        }
        if (xDisplay == 0)
        {
            if (keepAwake && !toldUnavailable)
            {
                toldUnavailable = true;
                log.Info("The screen saver cannot be held off on this system; the screen may blank during a level.");
            }
            return;
        }
        if (keepAwake)
            Nudge();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Hold(false);
        if (xDisplay != 0)
            closeDisplay(xDisplay);
    }

    private void Nudge()
    {
        lastNudge = Stopwatch.GetTimestamp();
        resetSaver(xDisplay);
        flush(xDisplay);
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
