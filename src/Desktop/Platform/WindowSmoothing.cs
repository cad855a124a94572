using HoofHaul.Engine.Rendering;

namespace HoofHaul.Desktop;

/// <summary>
/// Whether to open the window with a multisampled buffer, which must be settled before the window
/// exists and cannot change in its life. High wants it, Low and Medium do not; Auto wants it unless
/// the GPU is a software rasterizer, which only the window can name for sure: so the name seen at
/// the last launch is kept in the data folder's cache, and a first launch guesses from the system
/// (Mesa told to draw in software, or no GPU device to draw with).
/// </summary>
public static class WindowSmoothing
{
    private const string RememberedFile = "gpu.txt";

    public static bool Wanted(GraphicsQuality choice, bool refused, string cacheFolder)
    {
        if (refused)
            return false;
        return choice switch
        {
            GraphicsQuality.High => true,
            GraphicsQuality.Low or GraphicsQuality.Medium => false,
            _ => !(Remembered(cacheFolder) is { } name ? AutoQuality.IsSoftware(name) : LooksLikeSoftware()),
        };
    }

    /// <summary>Keeps the GPU's name for the next launch's choice; a cache that cannot be written only costs that guess.</summary>
    public static void Remember(string cacheFolder, string? gpuName)
    {
        if (string.IsNullOrWhiteSpace(gpuName))
            return;
        try
        {
            Directory.CreateDirectory(cacheFolder);
            File.WriteAllText(Path.Combine(cacheFolder, RememberedFile), gpuName.Trim());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string? Remembered(string cacheFolder)
    {
        try
        {
            string path = Path.Combine(cacheFolder, RememberedFile);
            if (!File.Exists(path) || new FileInfo(path).Length > 512)
                return null;
            string name = File.ReadAllText(path).Trim();
            return name.Length == 0 ? null : name;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool LooksLikeSoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
            return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } driver && AutoQuality.IsSoftware(driver))
            return true;
        // A Linux machine without a direct-rendering device has only Mesa's software rasterizer.
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }
}
