namespace Engine;

/// <summary>
/// Settings kept in one file (format in <see cref="SettingsFile"/>), with <c>.tmp</c> and <c>.bak</c>
/// siblings so that no crash or failed write can lose the last good copy.
///
/// Save: write <c>.tmp</c> and flush it to disk; copy the current file, if it is sound, to <c>.bak</c>;
/// rename <c>.tmp</c> over the file; flush the folder. Until the rename the old file is untouched, and
/// the rename itself is atomic, so the file is always either the old store or the new one.
///
/// Load: the file; if it is missing or damaged, a complete <c>.tmp</c> (a save that died just before
/// its rename, always newer than the backup); then <c>.bak</c>; then empty. Every fallback is logged.
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    readonly IStoreFileSystem fs;

    public FileSettingsStore(string path, Log log) : this(path, log, RealStoreFileSystem.Instance) { }

    internal FileSettingsStore(string path, Log log, IStoreFileSystem fileSystem) : base(log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        fs = fileSystem;
        FilePath = System.IO.Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }
    public string TempPath => FilePath + ".tmp";
    public string BackupPath => FilePath + ".bak";

    string Folder => System.IO.Path.GetDirectoryName(FilePath) ?? ".";

    void Load()
    {
        var main = Read(FilePath);
        if (main.Entries != null)
        {
            ReplaceAll(main.Entries, dirty: false);
            return;
        }

        bool tmpExists = SafeExists(TempPath), bakExists = SafeExists(BackupPath);
        if (main.Missing && !tmpExists && !bakExists)
        {
            Log.Info($"settings {FilePath}: no file yet, starting with empty settings");
            return;
        }
        Log.Warning($"settings {FilePath}: {main.Reason}; trying the recovery copies");

        foreach (var (path, what) in new[] { (TempPath, "unfinished save"), (BackupPath, "backup") })
        {
            var copy = Read(path);
            if (copy.Entries != null)
            {
                Log.Warning($"settings {FilePath}: recovered {copy.Entries.Count} entries from the {what} {path}");
                // Dirty, so the next save puts a sound main file back.
                ReplaceAll(copy.Entries, dirty: true);
                return;
            }
            if (!copy.Missing) Log.Warning($"settings {FilePath}: the {what} {path} is unusable too: {copy.Reason}");
        }
        Log.Warning($"settings {FilePath}: no usable copy left, starting with empty settings");
    }

    readonly record struct ReadResult(List<KeyValuePair<string, SettingValue>>? Entries, bool Missing, string Reason, byte[]? Data = null);

    ReadResult Read(string path)
    {
        byte[] data;
        try
        {
            if (!fs.Exists(path)) return new(null, true, "the file is missing");
            data = fs.ReadAll(path);
        }
        catch (Exception e)
        {
            return new(null, false, "could not be read: " + e.Message);
        }
        return SettingsFile.TryParse(data, out var entries, out var reason)
            ? new(entries, false, "", data)
            : new(null, false, reason);
    }

    private protected override bool Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> snapshot)
    {
        byte[] data = SettingsFile.Serialize(snapshot);
        try
        {
            fs.CreateDirectory(Folder);
            fs.WriteDurably(TempPath, data);
        }
        catch (Exception e)
        {
            Log.Error($"settings {FilePath}: not saved, writing {TempPath} failed: {e.Message}");
            TryDelete(TempPath);
            return false;
        }

        KeepBackup();

        try
        {
            fs.Replace(TempPath, FilePath);
        }
        catch (Exception e)
        {
            Log.Error($"settings {FilePath}: not saved, replacing it with {TempPath} failed: {e.Message}");
            TryDelete(TempPath);
            return false;
        }

        try
        {
            fs.FlushDirectory(Folder);
        }
        catch (Exception e)
        {
            // The new file is in place; only the durability of the rename is in doubt.
            Log.Warning($"settings {FilePath}: saved, but flushing the folder {Folder} failed: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// Copies the current file to the backup, but only when it is sound: after a load that fell back
    /// to the backup, the damaged file must not push out the one good copy.
    /// </summary>
    void KeepBackup()
    {
        var current = Read(FilePath);
        if (current.Missing) return;
        if (current.Entries == null)
        {
            Log.Warning($"settings {FilePath}: {current.Reason}; keeping the older backup {BackupPath}");
            return;
        }
        try
        {
            fs.WriteDurably(BackupPath, current.Data!);
        }
        catch (Exception e)
        {
            // Saving the new values matters more than refreshing the backup: carry on.
            Log.Warning($"settings {FilePath}: backup {BackupPath} not written: {e.Message}");
        }
    }

    bool SafeExists(string path)
    {
        try { return fs.Exists(path); }
        catch (Exception) { return false; }
    }

    void TryDelete(string path)
    {
        try { fs.Delete(path); }
        catch (Exception) { /* a stale .tmp is harmless: the next save overwrites it */ }
    }
}
