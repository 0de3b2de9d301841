namespace Engine;

/// <summary>
/// Settings kept in one file (format in <see cref="SettingsFile"/>), with temp and <c>.bak</c>
/// siblings so that no crash or failed write can lose the last good copy.
///
/// Save: write a temp file of its own (<c>&lt;file&gt;.&lt;pid&gt;.&lt;random&gt;.tmp</c>, so two writers never
/// share one) and flush it to disk; copy the current file, if it is sound, to <c>.bak</c>; rename the
/// temp over the file; flush the folder. Until the rename the old file is untouched, and the rename
/// itself is atomic, so the file is always either the old store or the new one.
///
/// Load: the file; if it is missing or damaged, the newest complete temp left behind (a save that died
/// just before its rename, always newer than the backup); then <c>.bak</c>; then empty. Every fallback
/// is logged. Leftover temps go once a save has replaced them.
///
/// Only regular files are opened, and at most <see cref="MaxFileBytes"/> are read: a pipe, a device or
/// a huge file is refused like a damaged one. Anything else in the way of a save (a folder, a pipe) is
/// renamed aside to a dated name so saving goes on.
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    /// <summary>Far above any real store; a file beyond it is not one of ours.</summary>
    public const int MaxFileBytes = 4 << 20;

    readonly IStoreFileSystem fs;
    readonly Func<string> tempSuffix;
    readonly List<string> staleTemps = new();

    public FileSettingsStore(string path, Log log) : this(path, log, RealStoreFileSystem.Instance) { }

    internal FileSettingsStore(string path, Log log, IStoreFileSystem fileSystem, Func<string>? tempSuffix = null) : base(log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        fs = fileSystem;
        this.tempSuffix = tempSuffix ?? RandomSuffix;
        FilePath = System.IO.Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>A fresh temp name for one save.</summary>
    internal string NextTempPath() => FilePath + "." + tempSuffix() + ".tmp";

    static string RandomSuffix() =>
        Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));

    string Folder => System.IO.Path.GetDirectoryName(FilePath) ?? ".";
    string FileName => System.IO.Path.GetFileName(FilePath);

    /// <summary>Temps of saves that never reached their rename, newest first (the plain <c>.tmp</c> of older builds too).</summary>
    List<string> LeftoverTemps()
    {
        try { return new List<string>(fs.FilesNewestFirst(Folder, FileName + ".", ".tmp")); }
        catch (Exception) { return new List<string>(); }
    }

    void Load()
    {
        var main = Read(FilePath);
        var temps = LeftoverTemps();
        staleTemps.AddRange(temps);
        if (main.Entries != null)
        {
            ReplaceAll(main.Entries, dirty: false);
            return;
        }

        bool bakExists = SafeKind(BackupPath) != StoreEntry.Missing;
        if (main.Missing && temps.Count == 0 && !bakExists)
        {
            Log.Info($"settings {FilePath}: no file yet, starting with empty settings");
            return;
        }
        Log.Warning($"settings {FilePath}: {main.Reason}; trying the recovery copies");

        var copies = temps.ConvertAll(t => (t, "unfinished save"));
        copies.Add((BackupPath, "backup"));
        foreach (var (path, what) in copies)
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
        byte[]? data;
        try
        {
            switch (fs.KindOf(path))
            {
                case StoreEntry.Missing: return new(null, true, "the file is missing");
                case StoreEntry.Folder: return new(null, false, "is a folder, not a file");
                case StoreEntry.Other: return new(null, false, "is not a regular file (a pipe, device or socket), not opened");
            }
            data = fs.ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e)
        {
            return new(null, false, "could not be read: " + e.Message);
        }
        if (data == null) return new(null, false, $"is larger than {MaxFileBytes} bytes, not read");
        return SettingsFile.TryParse(data, out var entries, out var reason)
            ? new(entries, false, "", data)
            : new(null, false, reason);
    }

    private protected override bool Persist(IReadOnlyList<KeyValuePair<string, SettingValue>> snapshot)
    {
        byte[] data = SettingsFile.Serialize(snapshot);
        if (data.Length > MaxFileBytes)
        {
            // It could never be loaded again.
            Log.Error($"settings {FilePath}: not saved, {data.Length} bytes is over the {MaxFileBytes} limit");
            return false;
        }
        string temp = NextTempPath();
        try
        {
            fs.CreateDirectory(Folder);
            if (!ClearWay(temp)) return false;
            fs.WriteDurably(temp, data);
        }
        catch (Exception e)
        {
            Log.Error($"settings {FilePath}: not saved, writing {temp} failed: {e.Message}");
            TryDelete(temp);
            return false;
        }

        KeepBackup();

        try
        {
            if (!ClearWay(FilePath)) { TryDelete(temp); return false; }
            fs.Replace(temp, FilePath);
        }
        catch (Exception e)
        {
            Log.Error($"settings {FilePath}: not saved, replacing it with {temp} failed: {e.Message}");
            TryDelete(temp);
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

        // The file now holds newer values than any temp an earlier run left behind.
        foreach (var stale in staleTemps) TryDelete(stale);
        staleTemps.Clear();
        return true;
    }

    /// <summary>
    /// Renames a folder, pipe or device at <paramref name="path"/> aside, so the save can use the name.
    /// False when it is still in the way; <paramref name="failure"/> is logged then.
    /// </summary>
    bool ClearWay(string path, string failure = "not saved", LogLevel level = LogLevel.Error)
    {
        var kind = SafeKind(path);
        if (kind is StoreEntry.Missing or StoreEntry.File) return true;
        string what = kind == StoreEntry.Folder ? "a folder" : "not a regular file";
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n <= 100; n++)
        {
            string aside = path + ".moved-" + stamp + (n > 1 ? "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            if (SafeKind(aside) != StoreEntry.Missing) continue;
            try
            {
                fs.Move(path, aside);
                Log.Warning($"settings {FilePath}: {path} is {what}; moved it aside to {aside}");
                return true;
            }
            catch (Exception e)
            {
                Log.Write(level, $"settings {FilePath}: {failure}, {path} is {what} and could not be moved aside: {e.Message}");
                return false;
            }
        }
        Log.Write(level, $"settings {FilePath}: {failure}, {path} is {what} and no free name was left to move it aside");
        return false;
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
            // Saving the new values matters more than refreshing the backup: on failure, carry on.
            if (!ClearWay(BackupPath, $"backup {BackupPath} not written", LogLevel.Warning)) return;
            fs.WriteDurably(BackupPath, current.Data!);
        }
        catch (Exception e)
        {
            Log.Warning($"settings {FilePath}: backup {BackupPath} not written: {e.Message}");
        }
    }

    StoreEntry SafeKind(string path)
    {
        try { return fs.KindOf(path); }
        catch (Exception) { return StoreEntry.Missing; }
    }

    void TryDelete(string path)
    {
        try { fs.Delete(path); }
        catch (Exception) { /* a leftover temp is harmless: the next start can still use it */ }
    }
}
