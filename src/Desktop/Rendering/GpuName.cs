using System.Runtime.InteropServices;

namespace HoofHaul.Desktop;

/// <summary>
/// The name the GL driver gives its renderer ("llvmpipe (LLVM 15.0.6, 256 bits)", "NVIDIA GeForce
/// ..."), read with glGetString from the system's GL library, which the window has loaded already.
/// raylib prints it but hands it to nobody. Call it on the thread whose context is current; null
/// where the library or the function cannot be found.
/// </summary>
internal static unsafe class GpuName
{
    private const uint Renderer = 0x1F01;

    public static string? Read()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out nint handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out nint function))
            return null;
        var getString = (delegate* unmanaged<uint, byte*>)function;
        byte* text = getString(Renderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
