using HoofHaul.Engine.Diagnostics;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Saves what is on screen where we say, in the format its extension names. raylib's own capture
/// writes into the working directory and drops folders from the path, so the image is read back
/// and exported here. Call <see cref="Save"/> after the frame is drawn and before it is presented.
///
/// A path asked for on the command line is checked with <see cref="TryAccept"/> at start-up, so a
/// screenshot that could never be written is refused before the first frame, not found missing
/// after the last.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The extensions the shipped raylib writes (checked by exporting each under a real window).</summary>
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>
    /// True when a screenshot can be written at <paramref name="path"/>: a file name (not a folder)
    /// with a supported extension, in a folder that exists and takes new files. Otherwise false and
    /// a one-line reason. Nothing is left behind on disk either way.
    /// </summary>
    public static bool TryAccept(string path, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(path))
            return Refuse(path, "no file name given", out problem);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refuse(path, ex.Message, out problem);
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
            return Refuse(path, "it is a folder; give a file name such as shot.png", out problem);
        string extension = Path.GetExtension(full);
        if (!IsSupported(extension))
        {
            string named = extension.Length == 0 ? "a name without an extension" : $"'{extension}'";
            return Refuse(path, $"{named} is not a format we can save; use {string.Join(", ", Extensions)}", out problem);
        }
        string folder = Path.GetDirectoryName(full)!;
        if (File.Exists(folder))
            return Refuse(path, $"'{folder}' is a file, not a folder", out problem);
        if (!Directory.Exists(folder))
            return Refuse(path, $"the folder '{folder}' does not exist", out problem);
        if (!CanWrite(full, folder, out string why))
            return Refuse(path, why, out problem);
        fullPath = full;
        return true;
    }

    /// <summary>
    /// Saves the frame drawn so far; false (and an error in the log) when it could not be written.
    /// A multisampled window's buffer reads back as its samples before they are resolved (hard,
    /// jagged edges), so it is first resolved into a plain target and read from there.
    /// </summary>
    public static bool Save(string path, Log log, bool multisampled = false)
    {
        if (!TryAccept(path, out string full, out string problem))
        {
            log.Error(problem);
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = multisampled ? ResolvedScreen() : Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
            {
                log.Info($"Screenshot saved to '{full}'.");
                return true;
            }
            log.Error($"Cannot save a screenshot to '{full}': the image could not be written.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Image ResolvedScreen()
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            WindowBlit.Into(target, width, height);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // GL's rows run bottom-up; the window's alpha is whatever blending left there, not coverage.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static bool IsSupported(string extension)
    {
        foreach (string supported in Extensions)
        {
            if (string.Equals(extension, supported, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Tries it rather than reading permission bits, which say nothing for root or for read-only
    /// mounts: an existing file must open for writing, a new one must be creatable in its folder.
    /// </summary>
    private static bool CanWrite(string full, string folder, out string why)
    {
        why = "";
        try
        {
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
                return true;
            }
            string trial = Path.Combine(folder, $".hoofhaul-write-check-{Guid.NewGuid():N}");
            using (new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"cannot write there ({ex.Message})";
            return false;
        }
    }

    private static bool Refuse(string path, string reason, out string problem)
    {
        problem = $"Cannot save a screenshot to '{path}': {reason.TrimEnd('.')}.";
        return false;
    }
}
