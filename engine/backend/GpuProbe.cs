using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Whether OpenGL runs on a software rasteriser, where multisampling and a full-size backdrop cost more
/// than a frame's budget. The renderer's name is read from the game's own window once it is open;
/// multisampling has to be chosen before that, from what can be known without a window.
/// </summary>
internal static class GpuProbe
{
    const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate IntPtr GetString(uint name);

    /// <summary>The usual switches that force Mesa's software path.</summary>
    public static bool SoftwareForced()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        return Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr";
    }

    /// <summary>On Linux a GPU driver shows a device node; without one Mesa can only rasterise in software.</summary>
    public static bool GpuDevicePresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any()) return true;
            return File.Exists("/dev/nvidia0");
        }
        catch (Exception) { return true; }
    }

    /// <summary>GL_RENDERER of the context current on this thread ("" when it cannot be read).</summary>
    public static string CurrentRenderer()
    {
        if (!TryLoadGl(out var lib)) return "";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return "";
            var get = Marshal.GetDelegateForFunctionPointer<GetString>(fn);
            return Marshal.PtrToStringAnsi(get(GlRenderer)) ?? "";
        }
        catch (Exception) { return ""; }
    }

    public static bool IsSoftwareName(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swiftshader") || r.Contains("software");
    }

    static bool TryLoadGl(out IntPtr lib)
    {
        lib = IntPtr.Zero;
        if (OperatingSystem.IsLinux()) return NativeLibrary.TryLoad("libGL.so.1", out lib);
        if (OperatingSystem.IsWindows()) return NativeLibrary.TryLoad("opengl32.dll", out lib);
        return false;
    }
}
