using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>What sits at a path, links followed.</summary>
internal enum StoreEntry { Missing, File, Folder, Other }

/// <summary>The few file operations the settings file needs; tests swap in one that fails on cue.</summary>
internal interface IStoreFileSystem
{
    /// <summary>Only a regular file is ever opened: opening a pipe blocks, a device never ends.</summary>
    StoreEntry KindOf(string path);
    /// <summary>The whole file, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    byte[]? ReadAtMost(string path, int limit);
    /// <summary>Creates or truncates the file, writes all bytes and flushes them to the device.</summary>
    void WriteDurably(string path, byte[] data);
    /// <summary>Renames, replacing any file at <paramref name="to"/> in one step.</summary>
    void Replace(string from, string to);
    void Delete(string path);
    /// <summary>Renames whatever is at <paramref name="from"/> (file, folder, link); fails if <paramref name="to"/> exists.</summary>
    void Move(string from, string to);
    /// <summary>The files in <paramref name="folder"/> whose names start and end so, newest first.</summary>
    IReadOnlyList<string> FilesNewestFirst(string folder, string prefix, string suffix);
    void CreateDirectory(string path);
    /// <summary>Makes renames inside the folder durable where the OS allows; never throws.</summary>
    void FlushDirectory(string path);
}

internal sealed class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public StoreEntry KindOf(string path)
    {
        if (Statx.Value is { } statx)
        {
            var mode = statx(path);
            if (mode < 0) return StoreEntry.Missing;
            return (mode & 0xF000) switch { 0x8000 => StoreEntry.File, 0x4000 => StoreEntry.Folder, _ => StoreEntry.Other };
        }
        // Without statx (Windows, macOS) the file type is not known beyond these.
        if (Directory.Exists(path)) return StoreEntry.Folder;
        if (!File.Exists(path)) return StoreEntry.Missing;
        if (OperatingSystem.IsWindows() && (File.GetAttributes(path) & FileAttributes.Device) != 0) return StoreEntry.Other;
        return StoreEntry.File;
    }

    public byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The reported length is only a hint: devices report 0 and never end.
        var buffer = new byte[(int)Math.Clamp(stream.Length + 1, 1, limit + 1L)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > limit) return null;
        return total == buffer.Length ? buffer : buffer[..total];
    }

    public void WriteDurably(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void Move(string from, string to)
    {
        if (Directory.Exists(from) && !File.GetAttributes(from).HasFlag(FileAttributes.ReparsePoint)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    public IReadOnlyList<string> FilesNewestFirst(string folder, string prefix, string suffix)
    {
        if (!Directory.Exists(folder)) return [];
        var found = new List<(string Path, DateTime Written)>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal)) continue;
            try { found.Add((path, File.GetLastWriteTimeUtc(path))); }
            catch (Exception) { /* gone meanwhile */ }
        }
        found.Sort((a, b) => b.Written.CompareTo(a.Written));
        return found.ConvertAll(f => f.Path);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void FlushDirectory(string path)
    {
        // Windows has no way to fsync a folder and commits renames in its journal anyway.
        if (OperatingSystem.IsWindows()) return;
        var c = Libc.Value;
        if (c == null) return;
        try
        {
            int fd = c.Open(Encoding.UTF8.GetBytes(path + "\0"), 0 /* O_RDONLY */);
            if (fd < 0) return;
            c.Fsync(fd);
            c.Close(fd);
        }
        catch (Exception)
        {
            // The rename is atomic either way; only its durability is left to the OS.
        }
    }

    /// <summary>False where folders cannot be flushed: then saves are atomic but the last rename may not survive a power cut.</summary>
    internal static bool CanFlushDirectories => !OperatingSystem.IsWindows() && Libc.Value != null;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int OpenFn(byte[] path, int flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int FdFn(int fd);

    sealed record LibcCalls(OpenFn Open, FdFn Fsync, FdFn Close);

    delegate int StatxMode(string path);

    // statx has one layout on every Linux architecture, unlike stat; the type sits in stx_mode.
    static readonly Lazy<StatxMode?> Statx = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in new[] { "libc.so.6", "libc.so" })
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "statx", out IntPtr fn)) return null;
            var call = Marshal.GetDelegateForFunctionPointer<StatxFn>(fn);
            StatxMode mode = path =>
            {
                var buffer = new byte[256];
                const int AtFdCwd = -100, StatxType = 0x1;
                if (call(AtFdCwd, Encoding.UTF8.GetBytes(path + "\0"), 0, StatxType, buffer) != 0) return -1;
                return BitConverter.ToUInt16(buffer, 28);
            };
            // A kernel without statx answers ENOSYS for everything: then fall back.
            return mode("/") >= 0 ? mode : null;
        }
        return null;
    });

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int StatxFn(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    // Looked up by hand: on glibc "libc.so" is a linker script that cannot be loaded, so a plain
    // DllImport("libc") fails there; Android and musl have libc.so, Apple has libSystem.
    static readonly Lazy<LibcCalls?> Libc = new(() =>
    {
        foreach (var name in new[] { "libc.so.6", "libc.so", "/usr/lib/libSystem.B.dylib", "libc.dylib" })
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "open", out IntPtr open)
                && NativeLibrary.TryGetExport(lib, "fsync", out IntPtr fsync)
                && NativeLibrary.TryGetExport(lib, "close", out IntPtr close))
            {
                return new LibcCalls(
                    Marshal.GetDelegateForFunctionPointer<OpenFn>(open),
                    Marshal.GetDelegateForFunctionPointer<FdFn>(fsync),
                    Marshal.GetDelegateForFunctionPointer<FdFn>(close));
            }
        }
        return null;
    });
}
