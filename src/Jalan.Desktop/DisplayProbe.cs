using System.Runtime.InteropServices;
using System.Text;

namespace Jalan.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib is asked for one: when GLFW cannot start, Raylib's
/// window call does not fail, it takes the process down. On Linux the window goes through X11 (XWayland under
/// Wayland), so the probe connects to the X server the same way and lets go again.
/// </summary>
public static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>False, with the reason in words, when there is certainly no display to open a window on.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            problem = $"{X11Library} is not installed";
            return false;
        }
        try
        {
            if (Connects(x11, display)) return true;
            problem = $"there is no X server at DISPLAY '{display}'";
            return false;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Connects(IntPtr x11, string display)
    {
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name = Encoding.UTF8.GetBytes(display + "\0");
        IntPtr connection;
        fixed (byte* p = name) connection = open(p);
        if (connection == IntPtr.Zero) return false;
        close(connection);
        return true;
    }
}
