using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace HoofHaul.Desktop;

/// <summary>
/// Standard output kept for the autopilot's reports alone while a window is open. The window
/// library prints its own warnings with printf onto the same file descriptor, in between the
/// reports; so on Linux and macOS the descriptor is copied for the reports and standard output
/// itself is pointed at standard error, where the log goes too. Where that cannot be done (Windows,
/// no libc) the reports share standard output as before.
/// </summary>
internal static unsafe class ReportOutput
{
    private const int StandardOutput = 1;
    private const int StandardError = 2;

    public static TextWriter SetAside()
    {
        if (OperatingSystem.IsWindows() || !TryLoad(out var dup, out var dup2))
            return Console.Out;
        Console.Out.Flush();
        int copy = dup(StandardOutput);
        if (copy < 0)
            return Console.Out;
        if (dup2(StandardError, StandardOutput) < 0)
        {
            new SafeFileHandle(copy, ownsHandle: true).Dispose();
            return Console.Out;
        }
        var stream = new FileStream(new SafeFileHandle(copy, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private static bool TryLoad(out delegate* unmanaged<int, int> dup, out delegate* unmanaged<int, int, int> dup2)
    {
        dup = null;
        dup2 = null;
        string[] candidates = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib", "libc.dylib"] : ["libc.so.6", "libc.so"];
        foreach (string name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out nint handle)
                && NativeLibrary.TryGetExport(handle, "dup", out nint d)
                && NativeLibrary.TryGetExport(handle, "dup2", out nint d2))
            {
                dup = (delegate* unmanaged<int, int>)d;
                dup2 = (delegate* unmanaged<int, int, int>)d2;
                return true;
            }
        }
        return false;
    }
}
