using System.Runtime.InteropServices;

namespace HoofHaul.Engine.Storage;

/// <summary>
/// Flushes a folder's own entry list to disk. A rename is only durable once the folder that holds
/// it has been synced; without this a power cut right after a save can bring back the old file or,
/// on some file systems, no file at all.
///
/// .NET has no API for this, so on Linux and macOS it calls libc <c>open</c>/<c>fsync</c>/<c>close</c>.
/// The functions are looked up by hand instead of through a DllImport resolver because a resolver
/// can be installed only once per assembly, and the engine's native bindings may need that slot.
///
/// Windows is skipped on purpose: NTFS journals the rename itself, and flushing a folder handle
/// there needs backup privileges a game does not have.
/// </summary>
internal static unsafe class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY is 0 on both Linux and macOS.
    private const int Interrupted = 4; // EINTR, the same on both.

    private static readonly Api? Libc = OperatingSystem.IsWindows() ? null : Api.Load();

    /// <summary>True when the folder was synced or there is nothing to do on this platform.</summary>
    public static bool TrySync(string folder, out string failure)
    {
        failure = "";
        if (OperatingSystem.IsWindows())
            return true;
        if (Libc is null)
        {
            failure = "libc could not be loaded";
            return false;
        }
        return Libc.Sync(folder, out failure);
    }

    private sealed class Api
    {
        private readonly delegate* unmanaged<byte*, int, int> open;
        private readonly delegate* unmanaged<int, int> fsync;
        private readonly delegate* unmanaged<int, int> close;

        private Api(nint o, nint f, nint c)
        {
            open = (delegate* unmanaged<byte*, int, int>)o;
            fsync = (delegate* unmanaged<int, int>)f;
            close = (delegate* unmanaged<int, int>)c;
        }

        public static Api? Load()
        {
            string[] candidates = OperatingSystem.IsMacOS()
                ? ["/usr/lib/libSystem.B.dylib", "libc.dylib"]
                : ["libc.so.6", "libc.so", "libc"];
            foreach (string name in candidates)
            {
                if (!NativeLibrary.TryLoad(name, out nint handle))
                    continue;
                if (NativeLibrary.TryGetExport(handle, "open", out nint o)
                    && NativeLibrary.TryGetExport(handle, "fsync", out nint f)
                    && NativeLibrary.TryGetExport(handle, "close", out nint c))
                    return new Api(o, f, c);
            }
            return null;
        }

        public bool Sync(string folder, out string failure)
        {
            failure = "";
            // open() is variadic in C; leaving out the mode argument keeps the call inside the fixed
            // part, which is passed the same way as an ordinary function on every ABI we ship on.
            int length = System.Text.Encoding.UTF8.GetByteCount(folder);
            Span<byte> path = length < 1024 ? stackalloc byte[length + 1] : new byte[length + 1];
            System.Text.Encoding.UTF8.GetBytes(folder, path);
            path[length] = 0;

            int fd;
            fixed (byte* p = path)
            {
                do
                    fd = open(p, ReadOnly);
                while (fd < 0 && Marshal.GetLastSystemError() == Interrupted);
            }
            if (fd < 0)
            {
                failure = Describe("open", Marshal.GetLastSystemError());
                return false;
            }

            int result;
            do
                result = fsync(fd);
            while (result != 0 && Marshal.GetLastSystemError() == Interrupted);
            int error = result != 0 ? Marshal.GetLastSystemError() : 0;
            close(fd);
            if (result != 0)
            {
                failure = Describe("fsync", error);
                return false;
            }
            return true;
        }

        private static string Describe(string call, int errno) => $"{call} failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
    }
}
