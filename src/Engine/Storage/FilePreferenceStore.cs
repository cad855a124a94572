using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Storage;

/// <summary>
/// The preference store on disk: one JSON file (see <see cref="PreferenceDocument"/>) plus a
/// backup copy beside it. Reads and writes work on memory; <see cref="Flush"/> replaces both files
/// atomically when something changed.
///
/// Nothing in here throws because of what is on disk or because the disk refuses a write: a bad
/// file is logged, moved aside for recovery by hand, and the backup used instead; a failed save is
/// logged, leaves the previous file as it was and keeps the changes pending for the next flush.
/// The store belongs to the main loop and is not safe to use from several threads.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    // Far beyond anything the game writes; a file this big is damage, and reading it whole would
    // only cost memory before failing anyway.
    private const long MaxFileBytes = PreferenceDocument.MaxBytes;

    private readonly Log log;
    private readonly string tempPath;
    private readonly string backupTempPath;
    private PreferenceTable table = new();
    private int failedSaves;
    private bool syncWarningLogged;
    private bool backupWarningLogged;
    private bool disposed;

    public FilePreferenceStore(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
        tempPath = Path + ".tmp";
        backupTempPath = BackupPath + ".tmp";
        Load();
    }

    /// <summary>The store file.</summary>
    public string Path { get; }

    /// <summary>Why the last save failed, for telling the player; null once a save has gone through.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>The copy of the last good save, used when the store file is damaged or missing.</summary>
    public string BackupPath { get; }

    public bool IsDirty { get; private set; }

    public int GetInt(string key) => table.GetInt(key);

    public float GetFloat(string key) => table.GetFloat(key);

    public string GetString(string key) => table.GetString(key);

    public bool HasKey(string key) => table.HasKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfString(value));
    }

    public void Flush()
    {
        if (!IsDirty)
            return;

        byte[] bytes = PreferenceDocument.Write(table);
        string syncFailure;
        try
        {
            if (!DurableFile.Replace(Path, tempPath, bytes, out syncFailure))
                WarnSyncOnce(syncFailure);
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            // Only the first failure of a run of them is logged: the game flushes every frame it
            // writes something, and a full disk would otherwise bury the log in identical lines.
            SaveFailure = ex.Message;
            if (failedSaves++ == 0)
                log.Error($"could not save preferences to '{Path}': {ex.Message} The previous file is untouched; the changes are kept in memory and saving will be retried.");
            return;
        }

        IsDirty = false;
        SaveFailure = null;
        if (failedSaves > 0)
        {
            log.Info($"saved preferences to '{Path}' after {failedSaves} failed attempt(s)");
            failedSaves = 0;
        }

        // The main file already holds the new state, so a backup that cannot be written costs only
        // the safety net, not the save.
        try
        {
            if (!DurableFile.Replace(BackupPath, backupTempPath, bytes, out syncFailure))
                WarnSyncOnce(syncFailure);
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            if (!backupWarningLogged)
                log.Warning($"could not update the preferences backup '{BackupPath}': {ex.Message}");
            backupWarningLogged = true;
        }
    }

    /// <summary>Saves anything still pending. Writes after this throw; a further Flush is allowed.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Flush();
        disposed = true;
    }

    private void Set(string key, in PreferenceValue value)
    {
        // A write after dispose would be lost without a trace, which is worse than failing loudly.
        ObjectDisposedException.ThrowIf(disposed, this);
        if (table.Set(key, value))
            IsDirty = true;
    }

    private void Load()
    {
        var main = TryLoad(Path, out bool mainPresent);
        if (main is not null)
        {
            table = main;
            return;
        }

        var backup = TryLoad(BackupPath, out bool backupPresent);
        if (backup is not null)
        {
            table = backup;
            // Marked dirty so the next flush puts a store file back in place.
            IsDirty = true;
            if (mainPresent)
                log.Info($"restored {backup.Count} preference(s) from the backup '{BackupPath}'");
            else
                log.Warning($"the preferences file '{Path}' is missing; restored {backup.Count} preference(s) from the backup '{BackupPath}'");
            return;
        }

        if (mainPresent || backupPresent)
            log.Error($"no readable copy of the preferences is left; starting with empty preferences at '{Path}'");
    }

    /// <summary>
    /// Reads one file. Null when it is absent or cannot be trusted; an untrusted file is moved
    /// aside so the next save does not destroy what someone might still recover from it.
    /// </summary>
    private PreferenceTable? TryLoad(string path, out bool present)
    {
        present = File.Exists(path);
        if (!present)
            return null;

        string? failure;
        var loaded = new PreferenceTable();
        var skipped = new List<string>();
        try
        {
            var info = new FileInfo(path);
            failure = info.Length > MaxFileBytes
                ? $"it is {info.Length} bytes long, far more than a preferences file can be"
                : PreferenceDocument.TryRead(File.ReadAllBytes(path), loaded, skipped);
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            failure = "it cannot be read: " + ex.Message;
        }

        if (failure is not null)
        {
            log.Error($"the preferences file '{path}' is unreadable: {failure}");
            MoveAside(path);
            return null;
        }

        if (skipped.Count > 0)
        {
            foreach (string problem in skipped)
                log.Warning($"in the preferences file '{path}', {problem}");
            // The skipped entries vanish from the file at the next save; keep the original bytes.
            CopyAside(path);
            // Rewritten at the next flush, so the same warnings do not come back on every launch.
            IsDirty = true;
        }
        return loaded;
    }

    private void MoveAside(string path)
    {
        try
        {
            string aside = FreeAsidePath(path);
            File.Move(path, aside, overwrite: false);
            log.Error($"moved the unreadable file to '{aside}' so it can be recovered by hand");
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            log.Error($"could not move '{path}' aside ({ex.Message}); it will be replaced at the next save");
        }
    }

    private void CopyAside(string path)
    {
        try
        {
            // A game that crashes before its first save loads the same file again next time; one
            // copy of it is enough.
            if (ExistingCopy(path) is { } copy)
            {
                log.Warning($"the original file is already kept as '{copy}'");
                return;
            }
            string aside = FreeAsidePath(path);
            File.Copy(path, aside, overwrite: false);
            log.Warning($"kept the original file as '{aside}'");
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            log.Warning($"could not keep a copy of '{path}' ({ex.Message})");
        }
    }

    private static string? ExistingCopy(string path)
    {
        byte[]? original = null;
        for (int n = 1; ; n++)
        {
            string candidate = $"{path}.corrupt-{n}";
            if (!File.Exists(candidate))
            {
                if (Directory.Exists(candidate))
                    continue;
                return null;
            }
            if (new FileInfo(candidate).Length != new FileInfo(path).Length)
                continue;
            original ??= File.ReadAllBytes(path);
            if (File.ReadAllBytes(candidate).AsSpan().SequenceEqual(original))
                return candidate;
        }
    }

    private static string FreeAsidePath(string path)
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{path}.corrupt-{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
                return candidate;
        }
    }

    private void WarnSyncOnce(string failure)
    {
        if (syncWarningLogged)
            return;
        syncWarningLogged = true;
        log.Warning($"saved '{Path}' but could not sync its folder ({failure}); a power cut right now could undo the save");
    }

    private static bool IsStorageFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException;
}
