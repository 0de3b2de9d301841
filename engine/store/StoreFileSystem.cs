using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>The few file operations the settings file needs; tests swap in one that fails on cue.</summary>
internal interface IStoreFileSystem
{
    bool Exists(string path);
    byte[] ReadAll(string path);
    /// <summary>Creates or truncates the file, writes all bytes and flushes them to the device.</summary>
    void WriteDurably(string path, byte[] data);
    /// <summary>Renames, replacing any file at <paramref name="to"/> in one step.</summary>
    void Replace(string from, string to);
    void Delete(string path);
    void CreateDirectory(string path);
    /// <summary>Makes renames inside the folder durable where the OS allows; never throws.</summary>
    void FlushDirectory(string path);
}

internal sealed class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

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
