using System.Runtime.InteropServices;

namespace HoofHaul.Desktop;

/// <summary>
/// Starts the window library inside raylib (GLFW) before raylib's window start does, and says
/// whether it could. raylib goes on after a failed start and dies in a segmentation fault, and the
/// display check before it can pass with the display gone a moment later (a virtual X server
/// shutting down, or another program's taking its number). Once started here, GLFW holds its own
/// connection, and raylib's start finds it started and draws through that one. Where raylib's
/// library has no symbol table to read (Windows, macOS) nothing is checked, as before.
/// </summary>
internal static unsafe class WindowLibrary
{
    /// <summary>False, with the window library's own words, when it could not reach the display.</summary>
    public static bool TryStart(out string reason)
    {
        reason = "";
        if (NativeSymbols.Find("glfwInit", "glfwGetError") is not { } found)
            return true;
        if (((delegate* unmanaged<int>)found[0])() != 0)
            return true;
        byte* description = null;
        ((delegate* unmanaged<byte**, int>)found[1])(&description);
        reason = description is null ? "the window library could not start" : Marshal.PtrToStringUTF8((nint)description) ?? "";
        return false;
    }
}
