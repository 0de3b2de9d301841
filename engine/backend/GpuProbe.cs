using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>Finds out, with a hidden window, whether OpenGL runs on a software rasteriser. Multisampling
/// costs a software renderer more than it gives, and it has to be chosen before the window opens.</summary>
internal static class GpuProbe
{
    const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate IntPtr GetString(uint name);

    public static string Renderer { get; private set; } = "";

    public static bool IsSoftware()
    {
        // the usual switches that force the software path
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!TryLoadGl(out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return false;
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "probe");
            if (!Raylib.IsWindowReady()) return false;
            var get = Marshal.GetDelegateForFunctionPointer<GetString>(fn);
            Renderer = Marshal.PtrToStringAnsi(get(GlRenderer)) ?? "";
            Raylib.CloseWindow();
        }
        catch (Exception) { return false; }
        var r = Renderer.ToLowerInvariant();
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
