namespace Engine;

/// <summary>
/// One data folder serves one running game: two copies saving into one store would each write back
/// their own old snapshot over the other's progress. The lock is the OS's, on an open file, so it goes
/// with the process however that ends (kill -9 included) and a stale lock file means nothing. The file
/// is never deleted: a copy starting while another deletes it could lock a file no one else sees.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder until <see cref="Dispose"/> or its end.</summary>
        Held,
        /// <summary>Another running copy holds it.</summary>
        Busy,
        /// <summary>The lock file could not be made (read-only folder, say): run, but unguarded.</summary>
        Unavailable,
    }

    FileStream? stream;

    DataFolderLock(Outcome outcome, string path, string problem, FileStream? stream)
    {
        Result = outcome;
        Path = path;
        Problem = problem;
        this.stream = stream;
    }

    public Outcome Result { get; }
    public string Path { get; }
    /// <summary>Why the lock is not held, for the log; empty when it is.</summary>
    public string Problem { get; }

    public static DataFolderLock Take(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        FileStream? s = null;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix; the byte-range lock below is a second,
            // per-process guard that holds even where .NET's flock is switched off (macOS has only the flock).
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (!OperatingSystem.IsMacOS()) s.Lock(0, 1);
            return new DataFolderLock(Outcome.Held, path, "", s);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            s?.Dispose();
            // The sharing violation (Windows) or the held lock (Unix): someone else has the folder.
            return new DataFolderLock(Outcome.Busy, path, e.Message, null);
        }
        catch (Exception e)
        {
            s?.Dispose();
            return new DataFolderLock(Outcome.Unavailable, path, e.Message, null);
        }
    }

    // EWOULDBLOCK (Linux, macOS) from the locks; sharing and lock violations on Windows.
    static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
