using Engine;

namespace Engine.Tests.Store;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkshade-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A quiet log that remembers what was said.</summary>
sealed class LogCapture
{
    readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture()
    {
        Log = new Log { ToConsole = false };
        Log.AddListener((level, message) => { lock (lines) lines.Add((level, message)); });
    }

    public Log Log { get; }

    public IReadOnlyList<string> Problems
    {
        get { lock (lines) return lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList(); }
    }

    public void Clear() { lock (lines) lines.Clear(); }
}

enum FsStep { WriteTemp, WriteBackup, Replace, FlushDirectory }

/// <summary>
/// Real files, but a chosen step fails. After the first failure every later write, rename and
/// delete fails too, as if the power went out there: the store's cleanup cannot tidy up, which is
/// the worst case the next start has to survive. <see cref="Heal"/> brings the disk back.
/// </summary>
sealed class FaultyFileSystem : IStoreFileSystem
{
    readonly IStoreFileSystem real = RealStoreFileSystem.Instance;
    bool down;

    public FsStep? FailAt { get; set; }
    /// <summary>The failing write leaves half its bytes behind, as a full disk does.</summary>
    public bool Truncate { get; set; }
    /// <summary>Only the chosen step fails and the disk stays up afterwards.</summary>
    public bool OnlyThatStep { get; set; }
    /// <summary>Every write is refused, as in a read-only folder; unlike a crash this is not sticky.</summary>
    public bool ReadOnly { get; set; }

    public void Heal() { down = false; FailAt = null; Truncate = false; OnlyThatStep = false; ReadOnly = false; }

    public StoreEntry KindOf(string path) => real.KindOf(path);
    public byte[]? ReadAtMost(string path, int limit) => real.ReadAtMost(path, limit);
    public IReadOnlyList<string> FilesNewestFirst(string folder, string prefix, string suffix) => real.FilesNewestFirst(folder, prefix, suffix);

    public void Move(string from, string to)
    {
        Guard(null);
        real.Move(from, to);
    }

    public void CreateDirectory(string path)
    {
        // Creating a folder that exists succeeds even when it is read-only.
        if (down) throw new IOException("device gone");
        real.CreateDirectory(path);
    }

    public void WriteDurably(string path, byte[] data)
    {
        var step = path.EndsWith(".tmp", StringComparison.Ordinal) ? FsStep.WriteTemp : FsStep.WriteBackup;
        if (FailAt == step && Truncate && !down)
        {
            real.WriteDurably(path, data[..(data.Length / 2)]);
            down = !OnlyThatStep;
            throw new IOException("No space left on device");
        }
        Guard(step);
        real.WriteDurably(path, data);
    }

    public void Replace(string from, string to)
    {
        Guard(FsStep.Replace);
        real.Replace(from, to);
    }

    public void Delete(string path)
    {
        Guard(null);
        real.Delete(path);
    }

    public void FlushDirectory(string path)
    {
        Guard(FsStep.FlushDirectory);
        real.FlushDirectory(path);
    }

    void Guard(FsStep? step)
    {
        if (ReadOnly && step != FsStep.FlushDirectory) throw new UnauthorizedAccessException("Read-only file system");
        if (down) throw new IOException("device gone");
        if (step != null && step == FailAt)
        {
            down = !OnlyThatStep;
            throw new IOException("Input/output error");
        }
    }
}

static class Contents
{
    /// <summary>Key → value text with its kind, for whole-store comparisons.</summary>
    public static List<string> Of(SettingsStore store) =>
        store.Snapshot().Select(e => e.Key + " = " + e.Value).ToList();

    public static void Fill(SettingsStore store, IEnumerable<(string Key, object Value)> values)
    {
        store.DeleteAll();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
                default: throw new ArgumentException(value.GetType().Name);
            }
        }
    }
}
