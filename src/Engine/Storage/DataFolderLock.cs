namespace HoofHaul.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder one copy is already using: two copies would
/// overwrite each other's saves and logs. The lock is the operating system's own lock on an open
/// file (an exclusive <c>flock</c> on Unix, a sharing lock on Windows), not a file holding a process
/// id, so it ends with the process however the process ends: a copy killed outright never leaves
/// the folder locked. The lock file itself stays behind, empty; its presence means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "hoofhaul.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    public enum Outcome
    {
        Taken,

        /// <summary>Another process holds the folder.</summary>
        InUse,

        /// <summary>The folder cannot hold a lock file (read-only, full): no copy can write there, so none can spoil another's files.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the folder for this process until <see cref="Dispose"/> or the process ends. Writes
    /// nothing when the folder is taken already, so a refused copy leaves the first one's files
    /// as they were. <paramref name="problem"/> says what went wrong, in one line, when not taken.
    /// </summary>
    public static Outcome TryTake(string dataFolder, out DataFolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        string path = Path.Combine(dataFolder, LockFileName);
        try
        {
            // FileShare.None is what makes .NET take the exclusive lock on Unix.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            taken = new DataFolderLock(new FileStream(path, options));
            return Outcome.Taken;
        }
        catch (IOException ex) when (HeldByAnother(ex))
        {
            problem = $"Another copy of the game is already using the data folder {dataFolder}; close it first, or start this one with --data-dir and another folder.";
            return Outcome.InUse;
        }
        catch (UnauthorizedAccessException)
        {
            problem = $"the data folder {dataFolder} cannot be written to";
            return Outcome.Unavailable;
        }
        catch (IOException ex)
        {
            problem = $"the data folder {dataFolder} cannot be written to ({ex.Message.TrimEnd('.')})";
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => file.Dispose();

    /// <summary>
    /// A lock held elsewhere, told apart from a folder that refuses the file: EWOULDBLOCK (11 on
    /// Linux, 35 on macOS and the BSDs) from .NET's flock on Unix, a sharing or lock violation on Windows.
    /// </summary>
    private static bool HeldByAnother(IOException ex) => ex.HResult switch
    {
        11 or 35 => !OperatingSystem.IsWindows(),
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        _ => false,
    };
}
