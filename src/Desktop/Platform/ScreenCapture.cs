using HoofHaul.Engine.Diagnostics;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Saves what is on screen as a PNG where we say. raylib's own capture writes into the working
/// directory and drops folders from the path, so the image is read back and exported here.
/// Call it after the frame is drawn and before it is presented.
/// </summary>
public static class ScreenCapture
{
    public static bool Save(string path, Log log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                full += ".png";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Cannot save a screenshot to '{path}': {ex.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
            {
                log.Info($"Screenshot saved to '{full}'.");
                return true;
            }
            log.Error($"Cannot save a screenshot to '{full}'.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
