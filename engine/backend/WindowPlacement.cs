using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What the window needs from the desktop before it opens: a display to open on, and a size
/// that fits the screen it lands on.</summary>
public static class WindowPlacement
{
    /// <summary>Share of the screen's width and height a first window may take: room for a title bar,
    /// a panel and a glimpse of the desktop around it.</summary>
    public const float WidthShare = 0.9f, HeightShare = 0.85f;

    const float Aspect = 16f / 9f;

    /// <summary>
    /// The size to open at on a screen of <paramref name="screenW"/> x <paramref name="screenH"/>: the
    /// wanted size when it fits inside the margin, otherwise the largest 16:9 size that does. An unknown
    /// screen (zero) leaves the wanted size alone.
    /// </summary>
    public static (int w, int h) Fit(int w, int h, int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return (w, h);
        int maxW = (int)(screenW * WidthShare), maxH = (int)(screenH * HeightShare);
        if (w <= maxW && h <= maxH) return (w, h);
        int fw = Math.Min(maxW, (int)(maxH * Aspect));
        int fh = Math.Min(maxH, (int)MathF.Round(fw / Aspect));
        return (Math.Max(1, fw), Math.Max(1, fh));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>The window's OpenGL context comes through the display's GLX extension.</summary>
    static bool HasGlx(IntPtr display, out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            reason = "OpenGL (libGL.so.1) is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var fn)) return true; // cannot ask: let the window try
        var query = Marshal.GetDelegateForFunctionPointer<GlxQueryExtension>(fn);
        if (query(display, out _, out _) != 0) return true;
        reason = "the display offers no OpenGL (GLX)";
        return false;
    }

    /// <summary>Closes the connection the check kept; called once the window is open (or failed to open).</summary>
    public static void ReleaseDisplay()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>The connection of a check that found a display, kept until the window has its own.</summary>
    static IntPtr held;

    /// <summary>
    /// Whether a window can be opened here. The window library crashes the process when it finds no
    /// display or no OpenGL on it, so this asks the display server first (X11 on Linux, which the
    /// window library uses; a Wayland desktop provides it too). A display that answered stays connected
    /// until <see cref="ReleaseDisplay"/>: a server whose last client leaves resets itself, so a fresh
    /// virtual screen would reset between this check and the window; and a second check is free.
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (held != IntPtr.Zero) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"the display {display} cannot be reached";
                return false;
            }
            if (!HasGlx(d, out reason)) { XCloseDisplay(d); return false; }
            held = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
    }
}
