using System.Runtime.InteropServices;

namespace HoofHaul.Desktop;

/// <summary>
/// Says whether a window can be opened, before raylib tries: with no X display its GLFW only
/// warns and the process then dies with a segmentation fault, long before our own message.
///
/// On Linux and the other Unixes (without Wayland) the DISPLAY variable must name an X server we
/// can really connect to, and that server must offer OpenGL (its GLX extension: a bare VNC or
/// forwarded X server may not, and raylib then dies the same way); libX11 and libGL are asked
/// directly, and a system without libX11 has no display to offer. Windows and macOS always have one for a desktop session. libX11 is looked up by hand, as
/// the engine's folder sync does with libc, so no DllImport resolver is claimed in this assembly;
/// it stays loaded, since GLFW loads it next anyway.
/// </summary>
public static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";
    private const string GlLibrary = "libGL.so.1";

    /// <summary>True when a window can be opened; otherwise false and why, in a few words.</summary>
    public static bool IsAvailable(out string reason) => Check(Environment.GetEnvironmentVariable, out reason);

    /// <summary>The same check with the environment given, so each case can be tried in one process.</summary>
    internal static bool Check(Func<string, string?> environment, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return true;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad(X11Library, out nint library))
        {
            reason = $"{X11Library} is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
        {
            reason = $"{X11Library} has no XOpenDisplay";
            return false;
        }
        switch (Connect(display, open, close))
        {
            case Connection.Refused:
                reason = $"cannot connect to the X display '{display}'";
                return false;
            case Connection.WithoutOpenGl:
                reason = $"the X display '{display}' offers no OpenGL (GLX)";
                return false;
            default:
                return true;
        }
    }

    private enum Connection
    {
        Made,
        Refused,
        WithoutOpenGl,
    }

    /// <summary>
    /// Opens a connection to the named display and closes it again. The name is passed rather than
    /// null because .NET keeps its own copy of the environment: libX11 would read the one the
    /// process started with.
    /// </summary>
    private static Connection Connect(string display, nint openExport, nint closeExport)
    {
        var open = (delegate* unmanaged<byte*, nint>)openExport;
        var close = (delegate* unmanaged<nint, int>)closeExport;
        int length = System.Text.Encoding.UTF8.GetByteCount(display);
        Span<byte> name = length < 256 ? stackalloc byte[length + 1] : new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(display, name);
        name[length] = 0;
        nint connection;
        fixed (byte* p = name)
            connection = open(p);
        if (connection == 0)
            return Connection.Refused;
        bool openGl = OffersOpenGl(connection);
        close(connection);
        return openGl ? Connection.Made : Connection.WithoutOpenGl;
    }

    /// <summary>
    /// Whether the server has the GLX extension. Without libGL the question cannot be asked here,
    /// and is left to the window library, as before this check.
    /// </summary>
    private static bool OffersOpenGl(nint connection)
    {
        if (!NativeLibrary.TryLoad(GlLibrary, out nint gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out nint query))
            return true;
        int errorBase, eventBase;
        return ((delegate* unmanaged<nint, int*, int*, int>)query)(connection, &errorBase, &eventBase) != 0;
    }
}
