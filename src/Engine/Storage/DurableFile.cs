namespace HoofHaul.Engine.Storage;

/// <summary>
/// Replaces a whole file so that a crash at any instant leaves either the old content or the new,
/// never a mix: the new bytes go to a temporary file in the same folder, are forced to disk, and
/// are then renamed over the target, which the file system does in one step.
/// </summary>
public static class DurableFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> by way of <paramref name="tempPath"/>.
    /// Throws the IO error when the new content could not be put in place, in which case the target
    /// is untouched. Returns false (with the reason) when it was put in place but the folder could
    /// not be synced, so the rename may not survive a power cut.
    /// </summary>
    public static bool Replace(string path, string tempPath, ReadOnlySpan<byte> bytes, out string syncFailure)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);

        // A temp file left by a killed run is removed rather than truncated, so the new one is
        // created fresh and gets owner-only permissions whatever the old one had.
        File.Delete(tempPath);
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 0,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(tempPath, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            // A half-written temp file is useless and, on a full disk, holds space the retry needs.
            TryDelete(tempPath);
            throw;
        }

        return DirectorySync.TrySync(folder, out syncFailure);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next save deletes it first anyway.
        }
    }
}
