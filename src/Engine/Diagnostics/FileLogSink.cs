using System.Reflection;
using System.Runtime.InteropServices;

namespace HoofHaul.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file beside the save file, each stamped with the UTC time, after a
/// start-of-run line naming the version and the system. Each line is flushed as it is written,
/// so the log of a crashed session still ends with its last line.
///
/// The file is kept bounded: once it reaches <see cref="RollOverBytes"/> (when opened, or during
/// a long run) it becomes the one backup, <c>hoofhaul.log.1</c>, replacing the older one, and a
/// fresh file is started. The two together never hold much more than twice that.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultRollOverBytes = 1024 * 1024;

    private readonly string path;
    private StreamWriter writer;

    /// <summary>Opens (and creates) the log file; throws if it cannot. <see cref="TryOpen"/> reports instead.</summary>
    public FileLogSink(string path, long rollOverBytes = DefaultRollOverBytes)
    {
        this.path = Path.GetFullPath(path);
        RollOverBytes = rollOverBytes > 0 ? rollOverBytes : DefaultRollOverBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        if (File.Exists(this.path) && new FileInfo(this.path).Length >= RollOverBytes)
            RollOver();
        writer = OpenWriter();
        writer.WriteLine(LogFormat.StartOfRun(DateTime.UtcNow, ProgramVersion(), RuntimeInformation.OSDescription));
    }

    public long RollOverBytes { get; }

    /// <summary>Where the previous file goes when this one is full.</summary>
    public static string BackupPath(string path) => path + ".1";

    /// <summary>
    /// The sink, or null with a one-line reason when the file cannot be opened (a read-only data
    /// folder, a file where the folder should be), so the caller can say so and carry on without it.
    /// </summary>
    public static FileLogSink? TryOpen(string path, out string failure, long rollOverBytes = DefaultRollOverBytes)
    {
        try
        {
            failure = "";
            return new FileLogSink(path, rollOverBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = $"Cannot write the log file '{path}': {ex.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        // Rolled before the line, not after, so the current file always ends with the latest one.
        if (writer.BaseStream.Length >= RollOverBytes)
            RollOverWhileOpen();
        writer.WriteLine(LogFormat.StampedLine(DateTime.UtcNow, level, message));
    }

    public void Dispose() => writer.Dispose();

    private void RollOverWhileOpen()
    {
        writer.Dispose();
        RollOver();
        writer = OpenWriter();
    }

    private void RollOver() => File.Move(path, BackupPath(path), overwrite: true);

    private StreamWriter OpenWriter()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
    }

    private static string ProgramVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        var version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? entry?.GetName().Version?.ToString();
        return string.IsNullOrEmpty(version) ? "(version unknown)" : version;
    }
}
