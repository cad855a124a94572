using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Copies what the window's buffer holds into a plain render target, resolving a multisampled
/// buffer on the way: for screenshots, and for keeping the 3D picture of a still frame.
/// </summary>
internal static class WindowBlit
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>The window's buffer, <paramref name="width"/> by <paramref name="height"/> pixels, into <paramref name="target"/> of the same size.</summary>
    public static void Into(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        NativeBlit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>raylib's own blit; its binding in Raylib-cs lost the parameters.</summary>
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void NativeBlit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
